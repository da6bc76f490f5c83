using System.Globalization;

namespace HexSiege.Engine.Configuration;

/// <summary>The program's settings as flat keys with ':' between sections ("Ads:Mobile:AppId"), compared
/// without regard to case.</summary>
/// <remarks>The executable fills them from its configuration layers; tests make them from a dictionary. A value
/// that does not parse as the type asked for reads as the default, and the fault is reported once through
/// <see cref="Faults"/> so that a host can log it.</remarks>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values;
    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _faults = [];

    /// <summary>Settings holding <paramref name="values"/>; null values are left out.</summary>
    public Settings(IEnumerable<KeyValuePair<string, string?>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, string?> kv in values)
        {
            if (kv.Value is not null)
            {
                _values[kv.Key] = kv.Value;
            }
        }
    }

    /// <summary>No settings at all: every read gives its default.</summary>
    public static Settings Empty { get; } = new([]);

    /// <summary>Descriptions of values that could not be read as the type asked for, in the order found.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Raised with each new entry of <see cref="Faults"/> (once per key) as it is found, so a host can log
    /// it: "Setting KEY = "VALUE" is not EXPECTED; using DEFAULT."</summary>
    public event Action<string>? FaultFound;

    /// <summary>Every key and value, for diagnostics.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    public string? GetString(string key, string? fallback = null) => _values.TryGetValue(key, out string? v) ? v : fallback;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback) =>
        Read(key, fallback, static (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    /// <summary>The number under <paramref name="key"/>, or <paramref name="fallback"/>; NaN and infinities are faults.</summary>
    public double GetDouble(string key, double fallback) =>
        Read(key, fallback, static (string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v), "a number");

    /// <summary>The switch under <paramref name="key"/> ("true"/"false"), or <paramref name="fallback"/>.</summary>
    public bool GetBool(string key, bool fallback) =>
        Read(key, fallback, static (string s, out bool v) => bool.TryParse(s, out v), "true or false");

    /// <summary>The items of a list section ("Key:0", "Key:1" ...) in index order, or an empty list.</summary>
    public IReadOnlyList<string> GetList(string key)
    {
        var items = new List<string>();
        for (int i = 0; _values.TryGetValue(string.Create(CultureInfo.InvariantCulture, $"{key}:{i}"), out string? v); i++)
        {
            items.Add(v);
        }

        return items;
    }

    /// <summary>These settings with <paramref name="changes"/> laid over them (a null value removes its key). The
    /// faults found so far and the handlers of <see cref="FaultFound"/> carry over, so a fault is still reported once.</summary>
    public Settings With(IReadOnlyDictionary<string, string?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, string> kv in _values)
        {
            merged[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, string?> kv in changes)
        {
            merged[kv.Key] = kv.Value;
        }

        var next = new Settings(merged);
        next._faults.AddRange(_faults);
        next._reported.UnionWith(_reported);
        next.FaultFound = FaultFound;
        return next;
    }

    private delegate bool Parser<T>(string text, out T value);

    private T Read<T>(string key, T fallback, Parser<T> parse, string expected)
    {
        if (!_values.TryGetValue(key, out string? text))
        {
            return fallback;
        }

        if (parse(text.Trim(), out T value))
        {
            return value;
        }

        if (_reported.Add(key))
        {
            string fault = string.Create(CultureInfo.InvariantCulture, $"Setting {key} = \"{Diagnostics.TextEcho.Printable(text)}\" is not {expected}; using {Show(fallback)}.");
            _faults.Add(fault);
            FaultFound?.Invoke(fault);
        }

        return fallback;
    }

    private static string Show<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "nothing",
    };
}
