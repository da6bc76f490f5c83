/*
 * Checks how AdSettings.Apply moves configuration keys onto the fields of the two ad adapters, and
 * what it does with values it can't parse or doesn't like. Most of the tests share one path: a
 * detached adapter, settings built in memory and an empty warnings list go into Apply, and the
 * test then reads the fields and the list. The last test leaves Apply out and starts a whole ads
 * world, to show where a malformed identifier surfaces once the network sees it.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Ads;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Game.Tests.Ads;

public sealed class AdSettingsTests
{
    private static Settings Settings(params (string Key, string Value)[] values) =>
        new(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)));

    // The adapters are plain components until their object joins a scene, so fields can be set and read without one.
    private static T Detached<T>()
        where T : Behaviour, new() => new SceneObject("Detached").AddComponent<T>();

    [Fact]
    public void Every_mobile_key_lands_on_its_field()
    {
        var warnings = new List<string>();
        var admod = Detached<AdmodManager>();
        // Forty characters pass without a warning. The second device is the same text in upper
        // case, so the assertion on the pair also fails if the letter case were changed or the two
        // fields swapped.
        string device = new('c', 40);

        // The identifiers carry different numbers within each kind, so a key that landed on its
        // neighbour's field would show. The position is given in lower case on purpose: the enum
        // name must match whatever its case.
        AdSettings.Apply(admod, Settings(
            ("Ads:Mobile:AndroidAppId", TestAdNetworks.App(1)),
            ("Ads:Mobile:AndroidBanner", TestAdNetworks.Unit(1)),
            ("Ads:Mobile:AndroidInterstitial", TestAdNetworks.Unit(2)),
            ("Ads:Mobile:AndroidReward", TestAdNetworks.Unit(3)),
            ("Ads:Mobile:IosAppId", TestAdNetworks.App(4)),
            ("Ads:Mobile:IosBanner", TestAdNetworks.Unit(5)),
            ("Ads:Mobile:IosInterstitial", TestAdNetworks.Unit(6)),
            ("Ads:Mobile:IosReward", TestAdNetworks.Unit(7)),
            ("Ads:Mobile:TestDevices:0", device),
            ("Ads:Mobile:TestDevices:1", device.ToUpperInvariant()),
            ("Ads:Mobile:BannerPosition", "bottomright"),
            ("Ads:Mobile:Test", "true")), warnings);

        Assert.Equal(
            (TestAdNetworks.App(1), TestAdNetworks.Unit(1), TestAdNetworks.Unit(2), TestAdNetworks.Unit(3)),
            (admod.AndroidAppID, admod.AndroidBanner, admod.AndroidInterstitial, admod.AndroidReward));
        Assert.Equal(
            (TestAdNetworks.App(4), TestAdNetworks.Unit(5), TestAdNetworks.Unit(6), TestAdNetworks.Unit(7)),
            (admod.IosAppID, admod.IosBanner, admod.IosInterstitial, admod.IosReward));
        Assert.Equal((device, device.ToUpperInvariant()), (admod.testDevice1, admod.testDevice2));
        Assert.Equal(AdPosition.BottomRight, admod.position);
        Assert.True(admod.isTest);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Every_second_network_key_lands_on_its_field_and_absent_keys_keep_the_defaults()
    {
        var warnings = new List<string>();
        var second = Detached<TavroAdsManager>();

        // Only two keys are given, so the assertions below read the component's own defaults for
        // the rest.
        AdSettings.Apply(second, Settings(("Ads:Second:AndroidGameId", "1234567"), ("Ads:Second:Test", "True")), warnings);

        Assert.Equal(("1234567", string.Empty, true), (second.androidId, second.iosId, second.isTest));
        Assert.Equal(("rewardedVideo", "banner", "video"), (second.rewardPlacementId, second.bannerPlacementId, second.interstitialPlacementId));
        Assert.Equal(BannerPosition.BottomCenter, second.bannerPosition);

        // Applied to the same component, so these values must replace the defaults just asserted.
        // The warnings list is shared too, and its final check covers both calls.
        AdSettings.Apply(second, Settings(
            ("Ads:Second:IosGameId", "7654321"),
            ("Ads:Second:RewardPlacement", "reward"),
            ("Ads:Second:BannerPlacement", "strip"),
            ("Ads:Second:InterstitialPlacement", "between"),
            ("Ads:Second:BannerPosition", "TopCenter")), warnings);

        Assert.Equal(("7654321", "reward", "strip", "between"), (second.iosId, second.rewardPlacementId, second.bannerPlacementId, second.interstitialPlacementId));
        Assert.Equal(BannerPosition.TopCenter, second.bannerPosition);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The value "3" matters because .NET's enum parsing accepts numbers by default; here only a
    /// name may count as a position. Likewise "yes" is no boolean to .NET, which takes "true" or
    /// "false".
    /// </summary>
    [Theory]
    [InlineData("Ads:Mobile:BannerPosition", "Middle")]
    [InlineData("Ads:Mobile:BannerPosition", "3")]
    [InlineData("Ads:Mobile:Test", "yes")]
    public void A_position_or_switch_that_does_not_parse_keeps_the_field_with_a_warning(string key, string value)
    {
        var warnings = new List<string>();
        var admod = Detached<AdmodManager>();

        AdSettings.Apply(admod, Settings((key, value)), warnings);

        Assert.Equal((AdPosition.Top, false), (admod.position, admod.isTest));
        // Assert.Single returns the only warning, which must name the offending key.
        Assert.Contains(key, Assert.Single(warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a position or switch, an identifier is plain text and can be stored as it is: "0123"
    /// reaches the field although it is far shorter than the forty characters accepted above.
    /// </summary>
    [Theory]
    [InlineData("Ads:Mobile:AndroidAppId", "my-app")]
    [InlineData("Ads:Mobile:AndroidBanner", "tt-app-pub-2222222222222222~0000000001")]
    [InlineData("Ads:Mobile:TestDevices:0", "0123")]
    public void An_identifier_of_the_wrong_form_is_set_with_a_warning_for_the_network_to_refuse(string key, string value)
    {
        var warnings = new List<string>();
        var admod = Detached<AdmodManager>();

        AdSettings.Apply(admod, Settings((key, value)), warnings);

        // Each case sets one of these three fields, so one search serves them all.
        Assert.Contains(value, new[] { admod.AndroidAppID, admod.AndroidBanner, admod.testDevice1 });
        Assert.Contains(key, Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_app_identifier_reaches_the_log_through_the_networks_refusal()
    {
        // The identifier is put straight on the field, so the line below comes from the running
        // adapter and not from a settings warning.
        using var w = AdsWorld.Create(configure: a => a.AndroidAppID = "my-app");

        w.Step();

        Assert.Contains("info: HandleFailedToReceiveAd event received with message: Invalid application identifier 'my-app'.", w.Timeline);
    }
}
