using System.Collections.Frozen;

namespace HexSiege.Hosting;

/// <summary>Every setting the game reads (README, "Settings" and "Advertising settings"), to catch a key that is
/// misspelt and so would be silently ignored.</summary>
internal static class KnownSettings
{
    /// <summary>Sections whose keys are names of the user's choosing.</summary>
    public static readonly IReadOnlyList<string> OpenSections = ["Ads:Second:Network:Placements"];

    /// <summary>The fixed keys, compared without regard to case.</summary>
    public static readonly FrozenSet<string> Keys = FrozenSet.Create(
        StringComparer.OrdinalIgnoreCase,
        "Window:Width",
        "Window:Height",
        "Window:Fullscreen",
        "Window:VSync",
        "Window:FixedStep",
        "Ads:Mobile:AndroidAppId",
        "Ads:Mobile:AndroidBanner",
        "Ads:Mobile:AndroidInterstitial",
        "Ads:Mobile:AndroidReward",
        "Ads:Mobile:IosAppId",
        "Ads:Mobile:IosBanner",
        "Ads:Mobile:IosInterstitial",
        "Ads:Mobile:IosReward",
        "Ads:Mobile:TestDevices:0",
        "Ads:Mobile:TestDevices:1",
        "Ads:Mobile:BannerPosition",
        "Ads:Mobile:Test",
        "Ads:Mobile:Network:SampleAppId",
        "Ads:Mobile:Network:SampleBanner",
        "Ads:Mobile:Network:SampleInterstitial",
        "Ads:Mobile:Network:SampleReward",
        "Ads:Mobile:Network:LoadSeconds",
        "Ads:Mobile:Network:BannerFill",
        "Ads:Mobile:Network:InterstitialFill",
        "Ads:Mobile:Network:RewardFill",
        "Ads:Mobile:Network:NoFillMessage",
        "Ads:Mobile:Network:InterstitialSeconds",
        "Ads:Mobile:Network:VideoSeconds",
        "Ads:Mobile:Network:RewardType",
        "Ads:Mobile:Network:RewardAmount",
        "Ads:Second:AndroidGameId",
        "Ads:Second:IosGameId",
        "Ads:Second:Test",
        "Ads:Second:RewardPlacement",
        "Ads:Second:BannerPlacement",
        "Ads:Second:InterstitialPlacement",
        "Ads:Second:BannerPosition",
        "Ads:Second:Network:ReadySeconds",
        "Ads:Second:Network:RetrySeconds",
        "Ads:Second:Network:Fill",
        "Ads:Second:Network:NoFillMessage",
        "Ads:Second:Network:InterstitialSeconds",
        "Ads:Second:Network:VideoSeconds");

    /// <summary>True for a key the game reads.</summary>
    public static bool IsKnown(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Keys.Contains(key))
        {
            return true;
        }

        foreach (string section in OpenSections)
        {
            if (key.Length > section.Length + 1 && key.StartsWith(section, StringComparison.OrdinalIgnoreCase) && key[section.Length] == ':')
            {
                return true;
            }
        }

        return false;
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
}
