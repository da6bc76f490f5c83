using System.Globalization;
using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Ads;

/// <summary>Reads the simulated networks' numbers and texts from the settings, with a warning for each value that
/// is unreadable or out of range (the default is used instead).</summary>
internal sealed class SettingsReader(Settings settings, string section, ICollection<string> warnings)
{
    public string Key(string name) => section + ":" + name;

    public string Text(string name, string fallback) => settings.GetString(Key(name)) ?? fallback;

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Number(string name, double fallback, double min, double max)
    {
        string key = Key(name);
        string? raw = settings.GetString(key);
        if (raw is null)
        {
            return fallback;
        }

        if (!double.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
        {
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = \"{raw}\" is not a number; using {fallback}."));
            return fallback;
        }

        if (value < min || value > max)
        {
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = {value} is outside {min} to {max}; using {fallback}."));
            return fallback;
        }

        return value;
    }

    /// <summary>A length of time in seconds, above 0 and at most an hour.</summary>
    public double Seconds(string name, double fallback) => Number(name, fallback, 0.001, 3600);

    /// <summary>A fill rate from 0 (no load is filled) to 1 (every load is).</summary>
    public double Fraction(string name, double fallback) => Number(name, fallback, 0, 1);
}
