using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Ads.Tavro;

/// <summary>How the simulated Tavro Ads network behaves: its placements, how long they take to become ready, how
/// often a load is filled, and how long its videos run. The defaults make every placement ready within a second.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Advertising settings").
/// Placements are listed as <c>Placements:NAME = Interstitial | Rewarded | Banner</c>; without any listed the network
/// serves none.</remarks>
public sealed record TavroAdsNetworkOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "Ads:Second:Network";

    /// <summary>The placements the network serves, by exact name.</summary>
    public IReadOnlyDictionary<string, TavroPlacementKind> Placements { get; init; } = new Dictionary<string, TavroPlacementKind>(StringComparer.Ordinal);

    /// <summary>Real seconds from initialisation (or the end of a show) until a placement's load is reported.</summary>
    public double ReadySeconds { get; init; } = 1;

    /// <summary>Real seconds after a load that found nothing before the placement tries again.</summary>
    public double RetrySeconds { get; init; } = 10;

    /// <summary>Share of placement loads that find an advertisement, 0…1.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>The start of the error message of a load that found nothing; the placement's name follows.</summary>
    public string NoFillMessage { get; init; } = "No fill for placement";

    /// <summary>Real seconds an interstitial placement runs unless closed.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded placement runs before it finishes.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>Reads the options from <paramref name="settings"/>; each value that is unreadable or out of range
    /// keeps its default and adds a line to <paramref name="warnings"/>.</summary>
    public static TavroAdsNetworkOptions FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var read = new SettingsReader(settings, Section, warnings);
        var d = new TavroAdsNetworkOptions();
        var placements = new Dictionary<string, TavroPlacementKind>(StringComparer.Ordinal);
        string prefix = read.Key("Placements") + ":";
        foreach (KeyValuePair<string, string> kv in settings.Values)
        {
            if (!kv.Key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || kv.Key.Length == prefix.Length)
            {
                continue;
            }

            string name = kv.Key[prefix.Length..];
            if (name.Contains(':', StringComparison.Ordinal) || !Enum.TryParse(kv.Value.Trim(), ignoreCase: true, out TavroPlacementKind kind)
                || !Enum.IsDefined(kind))
            {
                warnings.Add($"Setting {kv.Key} = \"{kv.Value}\" is not Interstitial, Rewarded or Banner; the placement is left out.");
                continue;
            }

            placements[name] = kind;
        }

        return new TavroAdsNetworkOptions
        {
            Placements = placements,
            ReadySeconds = read.Number("ReadySeconds", d.ReadySeconds, 0, 3600),
            RetrySeconds = read.Seconds("RetrySeconds", d.RetrySeconds),
            Fill = read.Fraction("Fill", d.Fill),
            NoFillMessage = read.Text("NoFillMessage", d.NoFillMessage),
            InterstitialSeconds = read.Seconds("InterstitialSeconds", d.InterstitialSeconds),
            VideoSeconds = read.Seconds("VideoSeconds", d.VideoSeconds),
        };
    }
}
