using System.Globalization;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Testing;

/// <summary>The simulated ad networks as the tests set them up: identifiers of the mobile network's form, made up for
/// tests, and quick networks (loads take half a second, Tavro's three placements are ready after half a second).</summary>
public static class TestAdNetworks
{
    /// <summary>An application identifier of the mobile network's form; 9 and above are the samples.</summary>
    public static string App(int n) => "tt-app-pub-" + new string('1', 16) + "~" + n.ToString("D10", CultureInfo.InvariantCulture);

    /// <summary>An ad unit identifier of the mobile network's form; 91 to 93 are the samples.</summary>
    public static string Unit(int n) => "tt-app-pub-" + new string('1', 16) + "/" + n.ToString("D10", CultureInfo.InvariantCulture);

    /// <summary>The mobile network: loads take half a second, the sample identifiers are <c>App(9)</c> and
    /// <c>Unit(91)</c> to <c>Unit(93)</c> (banner, interstitial, reward).</summary>
    public static MobileAdsNetworkOptions MobileOptions { get; } = new()
    {
        SampleIds = new MobileAdsSampleIds(App(9), Unit(91), Unit(92), Unit(93)),
        LoadSeconds = 0.5,
    };

    /// <summary>The Tavro network: "video" (interstitial), "rewardedVideo" and "banner", each ready half a second
    /// after initialising; a failed load retries after the network's default pause.</summary>
    public static TavroAdsNetworkOptions TavroOptions { get; } = new()
    {
        Placements = new Dictionary<string, TavroPlacementKind>(StringComparer.Ordinal)
        {
            ["video"] = TavroPlacementKind.Interstitial,
            ["rewardedVideo"] = TavroPlacementKind.Rewarded,
            ["banner"] = TavroPlacementKind.Banner,
        },
        ReadySeconds = 0.5,
    };
}
