using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Ads.Mobile;

/// <summary>How the simulated mobile ads network behaves: its published sample identifiers, how long loads take, how
/// often they are filled, and how long its advertisements run. The defaults serve every load within a second.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Advertising settings").</remarks>
public sealed record MobileAdsNetworkOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "Ads:Mobile:Network";

    /// <summary>The identifiers the network publishes for test builds; empty unless configured.</summary>
    public MobileAdsSampleIds SampleIds { get; init; } = new(string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>Real seconds from a load request to its report.</summary>
    public double LoadSeconds { get; init; } = 1;

    /// <summary>Share of banner loads that find an advertisement, 0…1.</summary>
    public double BannerFill { get; init; } = 1;

    /// <summary>Share of interstitial loads that find an advertisement, 0…1.</summary>
    public double InterstitialFill { get; init; } = 1;

    /// <summary>Share of rewarded-video loads that find a video, 0…1.</summary>
    public double RewardFill { get; init; } = 1;

    /// <summary>The failure message of a load that found no advertisement.</summary>
    public string NoFillMessage { get; init; } = "No fill";

    /// <summary>Real seconds an interstitial covers the window unless closed.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded video plays before it earns its reward.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>The type of the reward a video earns.</summary>
    public string RewardType { get; init; } = "coins";

    /// <summary>The amount of the reward a video earns.</summary>
    public double RewardAmount { get; init; } = 1;

    /// <summary>Reads the options from <paramref name="settings"/>; each value that is unreadable or out of range
    /// keeps its default and adds a line to <paramref name="warnings"/>.</summary>
    public static MobileAdsNetworkOptions FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var read = new SettingsReader(settings, Section, warnings);
        var d = new MobileAdsNetworkOptions();
        return new MobileAdsNetworkOptions
        {
            SampleIds = new MobileAdsSampleIds(
                read.Text("SampleAppId", string.Empty),
                read.Text("SampleBanner", string.Empty),
                read.Text("SampleInterstitial", string.Empty),
                read.Text("SampleReward", string.Empty)),
            LoadSeconds = read.Number("LoadSeconds", d.LoadSeconds, 0, 3600),
            BannerFill = read.Fraction("BannerFill", d.BannerFill),
            InterstitialFill = read.Fraction("InterstitialFill", d.InterstitialFill),
            RewardFill = read.Fraction("RewardFill", d.RewardFill),
            NoFillMessage = read.Text("NoFillMessage", d.NoFillMessage),
            InterstitialSeconds = read.Seconds("InterstitialSeconds", d.InterstitialSeconds),
            VideoSeconds = read.Seconds("VideoSeconds", d.VideoSeconds),
            RewardType = read.Text("RewardType", d.RewardType),
            RewardAmount = read.Number("RewardAmount", d.RewardAmount, 0, 1e9),
        };
    }
}
