namespace HexSiege.Engine.Storage;

/// <summary>A store that lives in memory only: the runtime's store until the host gives it the file store, and
/// the store of tests.</summary>
/// <remarks>It keeps what <see cref="Save"/> last saved apart from the live values, so a test can
/// <see cref="Reopen"/> it as the next run of the game would see it.</remarks>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly ValueTable _values;
    private ValueTable _saved = new();

    /// <summary>Makes an empty store.</summary>
    public MemoryKeyValueStore() => _values = new ValueTable();

    private MemoryKeyValueStore(ValueTable values)
    {
        _values = new ValueTable(values);
        _saved = values;
    }

    /// <summary>A store holding <paramref name="values"/>, as if they had been saved.</summary>
    internal static MemoryKeyValueStore Holding(ValueTable values) => new(values);

    /// <summary>How many times <see cref="Save"/> has been called.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc/>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values.Set(key, StoredValue.Of(value));

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _values.Set(key, StoredValue.Of(value));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => _values.SetString(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.DeleteKey(key);

    /// <inheritdoc/>
    public void DeleteAll() => _values.DeleteAll();

    /// <inheritdoc/>
    public void Save()
    {
        _saved = new ValueTable(_values);
        SaveCount++;
    }

    /// <summary>A new store holding what was last saved here, as the next run of the game would read it
    /// (changes since the last <see cref="Save"/> are not in it).</summary>
    public MemoryKeyValueStore Reopen() => new(_saved);
}
