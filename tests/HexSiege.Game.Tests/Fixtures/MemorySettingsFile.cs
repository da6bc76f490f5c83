using HexSiege.Engine.Configuration;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A user settings file held in memory: every save is laid over <see cref="Values"/>; <see cref="Refuse"/>
/// makes saves fail as a full disk would.</summary>
internal sealed class MemorySettingsFile : IUserSettingsFile
{
    public Dictionary<string, string?> Values { get; } = new(StringComparer.OrdinalIgnoreCase);

    public int Saves { get; private set; }

    public string? Refuse { get; set; }

    public string Path => "memory/settings.json";

    public string? Save(IReadOnlyDictionary<string, string?> values)
    {
        if (Refuse is not null)
        {
            return Refuse;
        }

        Saves++;
        foreach (KeyValuePair<string, string?> kv in values)
        {
            Values[kv.Key] = kv.Value;
        }

        return null;
    }
}
