/*
 * Holds typed values under case-sensitive keys compared ordinally. The typed getters go through
 * Find and return a value only when its stored kind matches the one asked for, so a missing key
 * and a key of another kind both give the caller's default.
 */
namespace HexSiege.Engine.Storage;

/// <summary>The typed values of a store, by key, with the reading rules every store shares.</summary>
internal sealed class ValueTable
{
    private readonly Dictionary<string, StoredValue> _values;

    public ValueTable() => _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);

    public ValueTable(ValueTable other) => _values = new Dictionary<string, StoredValue>(other._values, StringComparer.Ordinal);

    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding a key while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public IEnumerable<KeyValuePair<string, StoredValue>> Entries => _values;

    public int GetInt(string key, int defaultValue) =>
        Find(key) is { Kind: StoredKind.Int } v ? v.Int : defaultValue;

    /// <summary>
    /// Kinds are not converted: with the int 2 stored under a key, asking for a float with default
    /// 1 returns 1.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        Find(key) is { Kind: StoredKind.Float } v ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Find(key) is { Kind: StoredKind.String } v ? v.String! : defaultValue;

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public void SetString(string key, string value)
    {
        // Set does not look inside the value, so null is refused here; GetString hands the string
        // out as non-null.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    private StoredValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) ? value : null;
    }
}
