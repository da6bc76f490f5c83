/*
 * Runs the mobile ads adapter in a world with two simulated networks and checks what it requests,
 * shows, logs and reports. The evidence is mostly the world's timeline, where the networks' "ad
 * ..." lines and the adapter's "info: ..." lines stand in one sequence, so order across both can
 * be asserted. Tests that need loaded ads first run about a second of world time; several then
 * clear the timeline, so that only the lines caused by the next action are compared. The fill
 * options decide whether a network has an ad to give, which is how the failure and fallback paths
 * are reached.
 */
using HexSiege.Game.Ads;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;

namespace HexSiege.Game.Tests.Ads;

public sealed class AdmodManagerTests
{
    /// <summary>
    /// Compared as a sequence, so it fixes both the order and the count: one request for each kind
    /// of ad.
    /// </summary>
    private static readonly string[] s_requests = ["ad mobile banner requested", "ad mobile interstitial requested", "ad mobile rewarded requested"];

    /// <summary>
    /// No frame is stepped here: by the time Create returns, the adapter has already started and
    /// made its requests.
    /// </summary>
    [Fact]
    public void Start_initialises_the_sdk_and_requests_banner_interstitial_and_video_in_that_order()
    {
        using var w = AdsWorld.Create();

        Assert.Equal(TestAdNetworks.App(1), w.Mobile.AppId);
        Assert.True(w.Mobile.PausesOnBackground);
        Assert.Same(w.Mobile.RewardBasedVideo, w.Admod.rewardBasedVideo);
        Assert.Equal(s_requests, w.Lines("ad mobile"));
        Assert.Equal(TestAdNetworks.Unit(1), w.Admod.bannerView!.AdUnitId);
        Assert.Equal(AdPosition.Top, w.Admod.bannerView.Position);
        Assert.Equal(TestAdNetworks.Unit(2), w.Admod.interstitial!.AdUnitId);
        // The video is requested last, so the network's most recent unit identifier is the
        // video's.
        Assert.Equal(TestAdNetworks.Unit(3), w.Mobile.LastAdUnitId);
    }

    [Fact]
    public void Test_mode_uses_the_sdks_four_sample_identifiers_and_none_of_the_configured_ones()
    {
        // The switch has to be set before the adapter starts, since the identifiers are used in
        // its very first requests.
        using var w = AdsWorld.Create(configure: a => a.isTest = true);
        MobileAdsSampleIds samples = w.Mobile.SampleIds;

        Assert.Equal(samples.AppId, w.Mobile.AppId);
        Assert.Equal(samples.BannerId, w.Admod.bannerView!.AdUnitId);
        Assert.Equal(samples.InterstitialId, w.Admod.interstitial!.AdUnitId);
        Assert.Equal(samples.RewardId, w.Mobile.LastAdUnitId);
    }

    [Fact]
    public void Every_load_carries_the_games_request_with_the_test_devices_in_and_outside_test_mode()
    {
        using var w = AdsWorld.Create();
        // This is the request of the latest load, the rewarded video's. Test mode is off, yet the
        // test devices still go along, with the simulator first.
        AdRequest r = w.Mobile.LastRequest!;

        Assert.Equal([AdRequest.TestDeviceSimulator, new string('A', 40), new string('B', 40)], r.TestDevices);
        Assert.Equal(["game"], r.Keywords);
        Assert.Equal(Gender.Male, r.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), r.Birthday);
        Assert.False(r.ChildDirectedTreatment);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Extras);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_without_the_second_network_and_a_new_one_is_requested_when_it_closes()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);
        // Kept because the adapter replaces its interstitial on closing; the comparison below
        // needs the old object.
        IInterstitialAd first = w.Admod.interstitial!;

        w.Admod.ShowInterstitial();
        Assert.Equal("Test Ad · Mobile ads · Interstitial", w.Display.Current!.Title);
        // Nobody clicks here: 5.2 s is long enough for the ad to run out and close by itself.
        w.RunSeconds(5.2);

        Assert.Empty(w.Lines("ad second interstitial requested"));
        Assert.DoesNotContain("info: Interstitial is not ready yet", w.Timeline);
        Assert.NotSame(first, w.Admod.interstitial);
        // Each filter must yield exactly one line, so the ad opened once and closed once.
        Assert.Equal(
            ["info: HandleInterstitialOpened event received", "info: HandleInterstitialClosed event received"],
            w.Lines("info: HandleInterstitialOpened").Concat(w.Lines("info: HandleInterstitialClosed")));
        // The replacement was requested only at closing and needs this extra time to load.
        w.RunSeconds(0.6);
        Assert.True(w.Admod.interstitial!.IsLoaded());
    }

    [Fact]
    public void With_no_interstitial_loaded_the_second_network_is_asked_first_and_then_the_line_is_logged()
    {
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { InterstitialFill = 0 });
        w.RunSeconds(1);
        w.Timeline.Clear();

        w.Admod.ShowInterstitial();

        // The "not ready" line speaks of the mobile network alone: it is logged even though the
        // second network's video is now on screen.
        Assert.Equal(["ad second interstitial requested", "info: Interstitial is not ready yet"], w.Timeline);
        Assert.Equal("Tavro Ads · Video", w.Display.Current!.Title);
    }

    [Fact]
    public void With_neither_network_ready_only_the_line_is_logged()
    {
        // Both networks need a zero fill; with only the first one empty, the second could step in
        // and cover the display.
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { RewardFill = 0 }, TestAdNetworks.TavroOptions with { Fill = 0 });
        w.RunSeconds(1);
        w.Timeline.Clear();

        w.Admod.ShowRewardBasedVideo();
        // Two frames give a late cover or log line the chance to appear before the timeline is
        // compared.
        w.Step(2);

        Assert.Equal(["info: Reward based video ad is not ready yet"], w.Timeline);
        Assert.False(w.Display.IsCovering);
    }

    [Fact]
    public void A_loaded_video_clears_the_flag_shows_and_calls_the_reward_callback_before_logging()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);
        Assert.True(w.Admod.isVideoLoaded);
        w.Timeline.Clear();

        w.Admod.ShowRewardBasedVideo();
        // The flag drops as soon as the video is shown, not when it ends, so it can't vouch for a
        // video already used.
        Assert.False(w.Admod.isVideoLoaded);
        Assert.True(w.Display.IsCovering);
        w.RunSeconds(5.2);

        // The order is the point of this test. The reward callback runs before the adapter's own
        // reward line, and the next video is requested before the closing line is logged. The
        // network's "rewarded" line comes before the adapter's handling, but its "closed" line
        // comes after it.
        Assert.Equal(
            [
                "info: HandleRewardBasedVideoOpened event received",
                "ad mobile rewarded shown",
                "info: HandleRewardBasedVideoStarted event received",
                "ad mobile rewarded rewarded",
                "reward complete",
                "info: HandleRewardBasedVideoRewarded event received for ",
                "ad mobile rewarded requested",
                "info: HandleRewardBasedVideoClosed event received",
                "ad mobile rewarded closed",
            ],
            w.Timeline);
    }

    [Fact]
    public void A_video_closed_before_its_reward_reports_nothing_to_the_facade()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);

        w.Admod.ShowRewardBasedVideo();
        // Two seconds in, the video is open but has not yet earned its reward, so closing it now
        // counts as a skip.
        w.RunSeconds(2);
        w.Click(AdDisplay.CloseButtonName);
        w.Step(2);

        Assert.Empty(w.Lines("reward complete"));
        // The filter also lets the "rewarded" line through, so its absence from the expected list
        // is part of the check.
        Assert.Equal(
            ["ad mobile rewarded skipped", "ad mobile rewarded closed"],
            w.Timeline.Where(l => l is "ad mobile rewarded skipped" or "ad mobile rewarded closed" or "ad mobile rewarded rewarded"));
    }

    [Fact]
    public void No_video_is_requested_while_one_is_loaded()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);
        int loads = w.Mobile.LoadCount;

        // Start's request has been filled by now, so this call must return without a load; the
        // count and the single request line both show it.
        w.Admod.RequestRewardBasedVideo();
        w.RunSeconds(1);

        Assert.Equal(loads, w.Mobile.LoadCount);
        Assert.Single(w.Lines("ad mobile rewarded requested"));
    }

    [Fact]
    public void A_banner_that_fails_to_load_gives_way_to_the_second_networks_banner_and_is_not_asked_for_again()
    {
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { BannerFill = 0 });

        w.RunSeconds(1.1);

        Assert.Contains("info: HandleFailedToReceiveAd event received with message: No fill", w.Timeline);
        Assert.True(w.Tavro.IsBannerShown);
        // The failed banner leaves no object behind in the scene, so the two networks' banners
        // don't both remain.
        Assert.Null(w.Scene.FindObject("MobileAdBanner"));
        // Ten more seconds would reveal a retry on a timer.
        w.RunSeconds(10);
        Assert.Single(w.Lines("ad mobile banner requested"));
    }

    /// <summary>
    /// Each row pairs the ad that must fail with the log line expected for it; the first value only
    /// selects which fill is set to zero.
    /// </summary>
    public static TheoryData<string, string> FailureLines => new()
    {
        { "banner", "info: HandleFailedToReceiveAd event received with message: Nothing here" },
        { "interstitial", "info: HandleInterstitialFailedToLoad event received with message: Nothing here" },
        { "video", "info: HandleRewardBasedVideoFailedToLoad event received with message: Nothing here" },
    };

    [Theory]
    [MemberData(nameof(FailureLines))]
    public void A_load_failure_is_logged_with_the_sdks_message_and_not_retried(string ad, string line)
    {
        // The message differs from the "No fill" seen in the banner test, which proves that the
        // logged text comes from the network. The other two ads load normally.
        MobileAdsNetworkOptions options = TestAdNetworks.MobileOptions with
        {
            NoFillMessage = "Nothing here",
            BannerFill = ad == "banner" ? 0 : 1,
            InterstitialFill = ad == "interstitial" ? 0 : 1,
            RewardFill = ad == "video" ? 0 : 1,
        };
        using var w = AdsWorld.Create(options);

        w.RunSeconds(20);

        Assert.Single(w.Timeline, line);
        // Three loads are the banner, interstitial and video requested at the start; any retry
        // within the 20 s would raise the count.
        Assert.Equal(3, w.Mobile.LoadCount);
    }

    [Fact]
    public void Each_load_report_is_answered_with_its_line_after_its_action()
    {
        using var w = AdsWorld.Create();

        w.RunSeconds(1);

        Assert.Equal(
            [
                "info: HandleAdLoaded event received",
                "info: HandleInterstitialLoaded event received",
                "info: HandleRewardBasedVideoLoaded event received",
            ],
            w.Lines("info: Handle"));
        // The banner's action on loading is to become visible, which the log line alone would not
        // prove.
        Assert.True(w.Scene.FindObject("MobileAdBanner")!.ActiveSelf);
    }

    [Fact]
    public void Clicking_the_banner_and_the_ads_themselves_is_answered_with_their_lines()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);
        w.Timeline.Clear();

        w.Click("MobileAdBanner");
        w.Step();
        w.Admod.ShowInterstitial();
        w.Click(AdDisplay.VisitButtonName);
        w.Click(AdDisplay.CloseButtonName);
        w.Step();
        // Closing the interstitial requests another, and this second lets it load. That is why an
        // interstitial "loaded" line stands between the two ads in the expected list.
        w.RunSeconds(1);
        w.Admod.ShowRewardBasedVideo();
        w.Click(AdDisplay.VisitButtonName);
        w.Step();

        // The banner opens, leaves the application and closes from one click, while the
        // interstitial needs a separate click to close. The list ends with the video's visit
        // because the video is never closed.
        Assert.Equal(
            [
                "info: HandleAdOpened event received",
                "info: HandleAdLeftApplication event received",
                "info: HandleAdClosed event received",
                "info: HandleInterstitialOpened event received",
                "info: HandleInterstitialLeftApplication event received",
                "info: HandleInterstitialClosed event received",
                "info: HandleInterstitialLoaded event received",
                "info: HandleRewardBasedVideoOpened event received",
                "info: HandleRewardBasedVideoStarted event received",
                "info: HandleRewardBasedVideoLeftApplication event received",
            ],
            w.Lines("info: Handle"));
    }

    /// <summary>
    /// The rewarded video belongs to the network and not to the scene, so it outlives a reload. An
    /// old adapter still subscribed to it would log the same line a second time.
    /// </summary>
    [Fact]
    public void After_a_reload_only_the_new_scenes_adapter_answers_the_shared_video()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);

        w.Runtime.Scenes.Reload();
        // The new scene starts in this frame; clearing afterwards leaves only the answers to its
        // loads.
        w.Step();
        w.Timeline.Clear();
        w.RunSeconds(1);

        Assert.Single(w.Timeline, "info: HandleRewardBasedVideoLoaded event received");
        Assert.True(w.Admod.isVideoLoaded);
    }
}
