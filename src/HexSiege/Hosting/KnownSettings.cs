using System.Collections.Frozen;
using Microsoft.Extensions.Configuration;

namespace HexSiege.Hosting;

/// <summary>Every setting the game reads (README, "Settings" and "Advertising settings"), to catch a key that is
/// misspelt and so would be silently ignored.</summary>
internal static class KnownSettings
{
    /// <summary>Sections whose keys are names or list positions of the user's choosing.</summary>
    public static readonly IReadOnlyList<string> OpenSections = ["Ads:Second:Network:Placements", "Games:Leaderboards", "MoreGames"];

    /// <summary>The fixed keys, compared without regard to case: every key of the defaults file built into the
    /// executable (the same <c>appsettings.json</c> that ships beside it), so a new setting is known the moment it
    /// has a default there.</summary>
    public static readonly FrozenSet<string> Keys = ReadDefaults();

    /// <summary>True for a key the game reads.</summary>
    public static bool IsKnown(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Keys.Contains(key))
        {
            return true;
        }

        return OpenSections.Any(section => IsIn(key, section));
    }

    /// <summary>The known key <paramref name="key"/> most likely meant, or null when none is close: a few letters
    /// off, a section misspelt, or the key put in the wrong section.</summary>
    public static string? Suggest(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string known in Keys)
        {
            int d = Distance(key.ToUpperInvariant(), known.ToUpperInvariant());
            if (d < bestDistance)
            {
                (best, bestDistance) = (known, d);
            }
        }

        if (best is not null && bestDistance <= Math.Max(2, key.Length / 6))
        {
            return best;
        }

        // The right name in the wrong section ("Display:Width"): the one known key ending the same way.
        string last = key[(key.LastIndexOf(':') + 1)..];
        string[] sameName = [.. Keys.Where(k => k.EndsWith(":" + last, StringComparison.OrdinalIgnoreCase))];
        return sameName.Length == 1 ? sameName[0] : null;
    }

    // Levenshtein distance, two rows.
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }

    private static FrozenSet<string> ReadDefaults()
    {
        using Stream stream = typeof(KnownSettings).Assembly.GetManifestResourceStream("HexSiege.appsettings.json")
                              ?? throw new InvalidOperationException("The built-in defaults (appsettings.json) are missing.");
        IConfigurationRoot defaults = new ConfigurationBuilder().AddJsonStream(stream).Build();
        return defaults.AsEnumerable()
            .Where(kv => kv.Value is not null && !OpenSections.Any(section => IsIn(kv.Key, section)))
            .Select(kv => kv.Key)
            .ToFrozenSet(StringComparer.OrdinalIgnoreCase);
    }

    private static bool IsIn(string key, string section) =>
        key.Length > section.Length + 1 && key.StartsWith(section, StringComparison.OrdinalIgnoreCase) && key[section.Length] == ':';
}
