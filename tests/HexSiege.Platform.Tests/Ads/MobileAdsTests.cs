/*
 * Checks the mobile ad network's banners, interstitials and rewarded videos by the order of the
 * events they raise. Started initialises the network and returns a stage with a Journal, which
 * turns the events of each ad it listens to into short lines such as "loaded" or "closed". A test
 * asks for a load, steps the stage past the load time, shows or clicks the ad, and compares the
 * lines. Events arrive on later frames and not inside the call that causes them, so many tests
 * look at the journal both before and after a step.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Ads;

public sealed class MobileAdsTests
{
    /// <summary>
    /// The keyword and the colour are not filler: the interstitial test expects "game" in the ad's
    /// caption and 9B30FF as its backdrop. Passing the simulator marker as a test device puts "Test
    /// Ad" in front of the titles.
    /// </summary>
    private static AdRequest Request(params string[] testDevices)
    {
        var b = new AdRequestBuilder();
        foreach (string d in testDevices)
        {
            b.AddTestDevice(d);
        }

        return b.AddKeyword("game").AddExtra("color_bg", "9B30FF").Build();
    }

    /// <summary>
    /// The journal hears nothing until a test passes it an ad through Listen.
    /// </summary>
    private static (AdStage Stage, Journal Journal) Started(MobileAdsNetworkOptions? options = null)
    {
        var stage = AdStage.Create(mobile: options);
        stage.Mobile.Initialize(TestAdNetworks.App(1));
        return (stage, new Journal(stage.Runtime));
    }

    [Fact]
    public void A_load_is_reported_after_its_load_time_and_never_inside_the_call()
    {
        (AdStage stage, Journal journal) = Started();
        IInterstitialAd ad = stage.Mobile.CreateInterstitialAd(TestAdNetworks.Unit(2));
        journal.Listen(ad);

        ad.LoadAd(Request());
        Assert.Empty(journal.Lines);
        // The configured load time falls between this check at 0.45 seconds and the next at 0.55.
        // The other tests wait 0.6 to be past it.
        stage.RunSeconds(0.45);
        Assert.Empty(journal.Lines);
        Assert.False(ad.IsLoaded());

        stage.RunSeconds(0.1);
        Assert.Equal(["loaded"], journal.Lines);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// The first text is more than a label: the test compares it to decide which unit identifier to
    /// use. A null app identifier means Initialize is not called at all. The two bad identifiers
    /// are well formed but of the other kind, since an app has ~ before its last digits and a unit
    /// has a slash.
    /// </summary>
    public static TheoryData<string, string?, string> RefusedLoads => new()
    {
        { "not initialised", null, "The SDK is not initialised: Initialize it with the app identifier before loading." },
        { "app id of the wrong form", "tt-app-pub-1111111111111111/0000000001", "Invalid application identifier 'tt-app-pub-1111111111111111/0000000001'." },
        { "unit id of the wrong form", TestAdNetworks.App(1), "Invalid ad unit identifier 'tt-app-pub-1111111111111111~0000000002'." },
    };

    [Theory]
    [MemberData(nameof(RefusedLoads))]
    public void A_load_that_cannot_begin_fails_on_the_next_frame_with_a_message(string why, string? appId, string message)
    {
        var stage = AdStage.Create();
        if (appId is not null)
        {
            stage.Mobile.Initialize(appId);
        }

        var journal = new Journal(stage.Runtime);
        // An app identifier stands where a unit belongs, so only the separator is wrong.
        string unit = why == "unit id of the wrong form" ? TestAdNetworks.App(2) : TestAdNetworks.Unit(2);
        IInterstitialAd ad = stage.Mobile.CreateInterstitialAd(unit);
        journal.Listen(ad);

        ad.LoadAd(Request());
        Assert.Empty(journal.Lines);
        // One frame is enough, because a load that cannot begin does not wait for the load time.
        stage.Step();

        Assert.Equal(["failed: " + message], journal.Lines);
    }

    /// <summary>
    /// At a rate of 0.5 every second load is filled, beginning with a failure, so four loads give a
    /// fixed sequence and the test needs no random seed.
    /// </summary>
    [Fact]
    public void Loads_are_filled_at_the_configured_rate_and_report_the_configured_message_otherwise()
    {
        (AdStage stage, Journal journal) = Started(TestAdNetworks.MobileOptions with { InterstitialFill = 0.5, NoFillMessage = "Nothing to show" });
        IInterstitialAd ad = stage.Mobile.CreateInterstitialAd(TestAdNetworks.Unit(2));
        journal.Listen(ad);

        for (int i = 0; i < 4; i++)
        {
            ad.LoadAd(Request());
            // Each load has to finish before the next begins, or the four results would not line
            // up with the four calls.
            stage.RunSeconds(0.6);
        }

        Assert.Equal(["failed: Nothing to show", "loaded", "failed: Nothing to show", "loaded"], journal.Lines);
    }

    /// <summary>
    /// The expected anchors are fractions of the window with y running upwards, so 1 is the top
    /// edge and 0 the bottom; 0.5 centres the banner on that axis.
    /// </summary>
    public static TheoryData<AdPosition, float, float> Positions => new()
    {
        { AdPosition.Top, 0.5f, 1f },
        { AdPosition.Bottom, 0.5f, 0f },
        { AdPosition.TopLeft, 0f, 1f },
        { AdPosition.TopRight, 1f, 1f },
        { AdPosition.BottomLeft, 0f, 0f },
        { AdPosition.BottomRight, 1f, 0f },
        { AdPosition.Center, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_banner_is_drawn_at_its_position_once_loaded(AdPosition position, float x, float y)
    {
        (AdStage stage, Journal journal) = Started();
        IBannerView banner = stage.Mobile.CreateBannerView(TestAdNetworks.Unit(1), AdSize.Banner, position);
        journal.Listen(banner);
        banner.LoadAd(Request(AdRequest.TestDeviceSimulator));
        // A banner has no object in the scene until its load has finished.
        Assert.Null(stage.Scene.FindObject("MobileAdBanner"));

        stage.RunSeconds(0.6);

        var rect = stage.Scene.FindObject("MobileAdBanner")!.GetComponent<RectTransform>()!;
        Assert.Equal(["loaded"], journal.Lines);
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(320, 50), rect.Size);
        Assert.Equal("Test Ad · Mobile ads banner", stage.TextOf("Caption"));
    }

    [Fact]
    public void A_hidden_banner_stays_loaded_and_a_destroyed_one_reports_nothing_more()
    {
        (AdStage stage, Journal journal) = Started();
        IBannerView banner = stage.Mobile.CreateBannerView(TestAdNetworks.Unit(1), AdSize.Banner, AdPosition.Top);
        journal.Listen(banner);
        // Hiding before the load shows that the two are independent: the load still completes and
        // is reported, but nothing is drawn until Show.
        banner.Hide();
        banner.LoadAd(Request());
        stage.RunSeconds(0.6);
        Assert.Equal(["loaded"], journal.Lines);
        Assert.Null(stage.Scene.FindObject("MobileAdBanner"));

        banner.Show();
        Assert.True(stage.Scene.FindObject("MobileAdBanner")!.ActiveSelf);

        banner.LoadAd(Request());
        // Destroyed while its second load is still running. The wait of a second outlasts the load
        // time, so a load that was not dropped would add another "loaded" line.
        banner.Destroy();
        stage.RunSeconds(1);
        Assert.Equal(["loaded"], journal.Lines);
        Assert.Null(stage.Scene.FindObject("MobileAdBanner"));
    }

    [Fact]
    public void Clicking_a_banner_opens_it_leaves_the_application_and_comes_back_on_the_next_frame()
    {
        (AdStage stage, Journal journal) = Started();
        IBannerView banner = stage.Mobile.CreateBannerView(TestAdNetworks.Unit(1), AdSize.Banner, AdPosition.Bottom);
        journal.Listen(banner);
        banner.LoadAd(Request());
        stage.RunSeconds(0.6);
        // Drops the "loaded" line so that the comparison below sees the click's events alone.
        journal.Clear();

        stage.Click("MobileAdBanner");
        // The click itself raises nothing; all three events come together on the next frame, in
        // this order.
        Assert.Empty(journal.Lines);
        stage.Step();

        Assert.Equal(["opening", "left", "closed"], journal.Lines);
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_closes_itself_at_the_end_of_its_countdown()
    {
        (AdStage stage, Journal journal) = Started();
        IInterstitialAd ad = stage.Mobile.CreateInterstitialAd(TestAdNetworks.Unit(2));
        journal.Listen(ad);
        ad.LoadAd(Request(AdRequest.TestDeviceSimulator));
        stage.RunSeconds(0.6);
        journal.Clear();

        ad.Show();
        Assert.True(stage.Display.IsCovering);
        // Showing uses up the load, so the same ad needs another LoadAd before it can be shown
        // again.
        Assert.False(ad.IsLoaded());
        Assert.Equal("Test Ad · Mobile ads · Interstitial", stage.TextOf("AdTitle"));
        Assert.Equal("Sponsored · game", stage.TextOf("AdCaption"));
        Assert.Equal(Color.ParseHtml("#9B30FF"), stage.Scene.FindObject("AdBackdrop")!.GetComponent<Image>()!.Color);
        // The countdown ends between 4.9 and 5.1 seconds, so these two runs check the moment from
        // both sides.
        stage.RunSeconds(4.9);
        Assert.Equal(["opening"], journal.Lines);

        stage.RunSeconds(0.2);
        Assert.False(stage.Display.IsCovering);
        Assert.Equal(["opening", "closed"], journal.Lines);
    }

    /// <summary>
    /// An early Show is ignored without an exception or an event. The three steps give a delayed
    /// one time to appear.
    /// </summary>
    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_does_nothing()
    {
        (AdStage stage, Journal journal) = Started();
        IInterstitialAd ad = stage.Mobile.CreateInterstitialAd(TestAdNetworks.Unit(2));
        journal.Listen(ad);

        ad.Show();
        stage.Step(3);

        Assert.False(stage.Display.IsCovering);
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void A_video_left_alone_plays_to_its_end_earns_its_reward_and_closes()
    {
        (AdStage stage, Journal journal) = Started(TestAdNetworks.MobileOptions with { RewardType = "lives", RewardAmount = 2 });
        IRewardBasedVideoAd video = stage.Mobile.RewardBasedVideo;
        journal.Listen(video);
        video.LoadAd(Request(), TestAdNetworks.Unit(3));
        stage.RunSeconds(0.6);
        journal.Clear();

        video.Show();
        Assert.False(video.IsLoaded());
        stage.Step();
        Assert.Equal(["opening", "started"], journal.Lines);
        stage.RunSeconds(5.1);

        // The reward comes before the close, so a game can already count it when it handles the
        // closing.
        Assert.Equal(["opening", "started", "rewarded 2 lives", "closed"], journal.Lines);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_video_skipped_with_the_close_button_earns_nothing()
    {
        (AdStage stage, Journal journal) = Started();
        IRewardBasedVideoAd video = stage.Mobile.RewardBasedVideo;
        journal.Listen(video);
        video.LoadAd(Request(), TestAdNetworks.Unit(3));
        stage.RunSeconds(0.6);
        video.Show();
        stage.RunSeconds(2);

        Assert.Equal(ClickResult.Clicked, stage.Click(AdDisplay.CloseButtonName));
        // Together with the 2 seconds before the click this passes the video's full length, so a
        // reward from a countdown that was still running would show up here.
        stage.RunSeconds(5);

        Assert.Equal(["loaded", "opening", "started", "closed"], journal.Lines);
    }

    /// <summary>
    /// Neither request names a test device, so the "Test Ad" prefix can come only from the unit
    /// being the network's own sample.
    /// </summary>
    [Theory]
    [InlineData(true, "Test Ad · Mobile ads · Rewarded video")]
    [InlineData(false, "Mobile ads · Rewarded video")]
    public void Sample_units_serve_test_ads_without_the_simulator_marker(bool sample, string title)
    {
        (AdStage stage, _) = Started();
        IRewardBasedVideoAd video = stage.Mobile.RewardBasedVideo;
        video.LoadAd(new AdRequestBuilder().Build(), sample ? stage.Mobile.SampleIds.RewardId : TestAdNetworks.Unit(3));
        stage.RunSeconds(0.6);

        video.Show();

        Assert.Equal(title, stage.TextOf("AdTitle"));
    }

    [Fact]
    public void The_countdown_holds_while_unfocused_only_after_the_app_asked_to_pause_in_the_background()
    {
        (AdStage stage, Journal journal) = Started();
        // Set before the video is shown, as the ad under test must already hold when focus goes.
        stage.Mobile.SetAppPauseOnBackground(true);
        IRewardBasedVideoAd video = stage.Mobile.RewardBasedVideo;
        journal.Listen(video);
        video.LoadAd(Request(), TestAdNetworks.Unit(3));
        stage.RunSeconds(0.6);
        video.Show();
        stage.Runtime.Input.SetFocus(false);

        // Twice the length of the video passes without focus and it must still be up. After focus
        // returns, 5.1 more seconds bring the reward, so the countdown kept its time.
        stage.RunSeconds(10);
        Assert.DoesNotContain("closed", journal.Lines);
        stage.Runtime.Input.SetFocus(true);
        stage.RunSeconds(5.1);

        Assert.Contains("rewarded 1 coins", journal.Lines);
    }

    [Fact]
    public void The_request_keeps_its_settings_in_order()
    {
        AdRequest r = new AdRequestBuilder()
            .AddTestDevice(AdRequest.TestDeviceSimulator)
            .AddTestDevice("0123456789ABCDEF0123456789ABCDEF01234567")
            .AddKeyword("game")
            .SetGender(Gender.Male)
            .SetBirthday(new DateOnly(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();

        Assert.Equal([AdRequest.TestDeviceSimulator, "0123456789ABCDEF0123456789ABCDEF01234567"], r.TestDevices);
        Assert.Equal(["game"], r.Keywords);
        Assert.Equal(Gender.Male, r.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), r.Birthday);
        Assert.False(r.ChildDirectedTreatment);
        Assert.Equal("9B30FF", r.Extras["color_bg"]);
        // The answer is true even for a null device, in a request whose list includes the
        // simulator marker.
        Assert.True(r.IsTestDevice(null));
    }

    /// <summary>
    /// The accepted form is the prefix, 16 digits, a separator and 10 digits, where ~ makes it an
    /// app and a slash a unit. The third row moves one digit across the separator, so the total
    /// length is right and only the groups are wrong. The next ones have a digit too few, a letter
    /// among the digits and a space in the prefix. Empty and null are answered with false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("tt-app-pub-1111111111111111~0000000001", true, false)]
    [InlineData("tt-app-pub-1111111111111111/0000000001", false, true)]
    [InlineData("tt-app-pub-111111111111111~00000000011", false, false)]
    [InlineData("tt-app-pub-1111111111111111~000000001", false, false)]
    [InlineData("tt-app-pub-11111111111x1111~0000000001", false, false)]
    [InlineData("tt app-pub-1111111111111111~0000000001", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Identifiers_have_the_networks_form(string? id, bool app, bool unit)
    {
        Assert.Equal(app, MobileAdIds.IsAppId(id));
        Assert.Equal(unit, MobileAdIds.IsAdUnitId(id));
    }
}
