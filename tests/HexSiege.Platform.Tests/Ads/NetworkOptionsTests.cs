/*
 * Checks how the two ad networks' options are read from text settings, and how a fill rate becomes
 * a fixed series of filled and unfilled loads. Each FromSettings call takes the settings and a
 * list to which it adds warnings. A bad value therefore throws nothing: it leaves its default, or
 * leaves its placement out, and adds one line to the list. The tests look at the options and the
 * warnings together.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Platform.Tests.Ads;

public sealed class NetworkOptionsTests
{
    /// <summary>
    /// Builds settings from key and value pairs; with no arguments it gives empty settings, in
    /// which every key is absent.
    /// </summary>
    private static Settings Settings(params (string Key, string Value)[] values) =>
        new(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)));

    [Fact]
    public void Absent_settings_give_networks_that_fill_every_load_within_a_second()
    {
        var warnings = new List<string>();

        MobileAdsNetworkOptions mobile = MobileAdsNetworkOptions.FromSettings(Settings(), warnings);
        TavroAdsNetworkOptions tavro = TavroAdsNetworkOptions.FromSettings(Settings(), warnings);

        // Compares by value, so an option that strayed from its default is caught even if the line
        // below does not list it.
        Assert.Equal(new MobileAdsNetworkOptions(), mobile);
        Assert.Equal((1.0, 1.0, 1.0, 1.0, 5.0), (mobile.BannerFill, mobile.InterstitialFill, mobile.RewardFill, mobile.LoadSeconds, mobile.VideoSeconds));
        Assert.Equal((1.0, 1.0), (tavro.Fill, tavro.ReadySeconds));
        Assert.Empty(tavro.Placements);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Settings_give_the_sample_identifiers_and_numbers()
    {
        var warnings = new List<string>();
        Settings s = Settings(
            ("Ads:Mobile:Network:SampleAppId", "a"),
            ("Ads:Mobile:Network:SampleBanner", "b"),
            ("Ads:Mobile:Network:SampleInterstitial", "i"),
            ("Ads:Mobile:Network:SampleReward", "r"),
            ("Ads:Mobile:Network:LoadSeconds", "0"),
            ("Ads:Mobile:Network:RewardFill", "0.25"),
            ("Ads:Mobile:Network:NoFillMessage", "Nothing"),
            ("Ads:Mobile:Network:VideoSeconds", "3"));

        MobileAdsNetworkOptions o = MobileAdsNetworkOptions.FromSettings(s, warnings);

        Assert.Equal(new MobileAdsSampleIds("a", "b", "i", "r"), o.SampleIds);
        Assert.Equal((0.0, 0.25, "Nothing", 3.0), (o.LoadSeconds, o.RewardFill, o.NoFillMessage, o.VideoSeconds));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The rows cover a rate above 1, one below 0, a word, a length of zero, NaN and a negative
    /// time. NaN parses as a number, so it has to be refused by the range check and not by the
    /// parser.
    /// </summary>
    [Theory]
    [InlineData("BannerFill", "1.5")]
    [InlineData("BannerFill", "-0.1")]
    [InlineData("BannerFill", "most")]
    [InlineData("VideoSeconds", "0")]
    [InlineData("VideoSeconds", "NaN")]
    [InlineData("LoadSeconds", "-1")]
    public void A_number_out_of_range_or_unreadable_keeps_its_default_with_a_warning_naming_the_key(string name, string value)
    {
        var warnings = new List<string>();

        MobileAdsNetworkOptions o = MobileAdsNetworkOptions.FromSettings(Settings(("Ads:Mobile:Network:" + name, value)), warnings);

        // The whole set must equal the defaults, so one bad number may not disturb the others.
        Assert.Equal(new MobileAdsNetworkOptions(), o);
        Assert.Single(warnings);
        Assert.Contains("Ads:Mobile:Network:" + name, warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Placements_are_read_by_name_and_a_bad_kind_leaves_its_placement_out_with_a_warning()
    {
        var warnings = new List<string>();
        Settings s = Settings(
            ("Ads:Second:Network:Placements:video", "Interstitial"),
            ("Ads:Second:Network:Placements:rewardedVideo", "rewarded"),
            ("Ads:Second:Network:Placements:banner", "Banner"),
            ("Ads:Second:Network:Placements:odd", "Popup"),
            ("Ads:Second:Network:Fill", "0.5"));

        TavroAdsNetworkOptions o = TavroAdsNetworkOptions.FromSettings(s, warnings);

        Assert.Equal(
            new Dictionary<string, TavroPlacementKind>
            {
                ["video"] = TavroPlacementKind.Interstitial,
                ["rewardedVideo"] = TavroPlacementKind.Rewarded,
                ["banner"] = TavroPlacementKind.Banner,
            },
            o.Placements);
        Assert.Equal(0.5, o.Fill);
        Assert.Single(warnings);
        Assert.Contains("Placements:odd", warnings[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A load is filled when the running sum of the rate reaches a new whole number. At 0.75 the
    /// sums are 0.75, 1.5, 2.25 and 3, so the first load fails and the next three are filled: 0111.
    /// These rates are exact in binary, so the sums do not drift.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1111")]
    [InlineData(0.0, "0000")]
    [InlineData(0.5, "0101")]
    [InlineData(0.25, "00010001")]
    [InlineData(0.75, "01110111")]
    public void The_fill_rate_picks_the_filled_loads_without_chance(double rate, string pattern)
    {
        var fill = new FillCounter(rate);

        // The pattern's length sets how many loads are asked for; its digits are ignored here and
        // compared only below.
        string got = string.Concat(pattern.Select(_ => fill.Next() ? '1' : '0'));

        Assert.Equal(pattern, got);
    }
}
