/*
 * Tests the second network's adapter, which passes show requests to the simulated Tavro SDK and
 * turns the SDK's reports into log lines and a watched-or-not callback. Some tests let the SDK run
 * in simulated time, others call the adapter's report methods directly to reach results without
 * playing an ad. The adapter treats its placements differently: the rewarded video depends on a
 * remembered ready report, the interstitial on the placement's present state, and a banner asked
 * for early is shown later.
 */
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Game.Tests.Ads;

public sealed class TavroAdsManagerTests
{
    /// <summary>
    /// Replaces the handler that the facade installed with one that records each result, so no
    /// reward event is raised through it. Mobile rewarded and interstitial ads are switched off.
    /// The caller must dispose the returned world.
    /// </summary>
    private static (AdsWorld World, List<bool> Results) WithCallback(TavroAdsNetworkOptions? tavro = null)
    {
        AdsWorld w = AdsWorld.Create(TestAdNetworks.MobileOptions with { RewardFill = 0, InterstitialFill = 0 }, tavro);
        var results = new List<bool>();
        w.Second.OnShowVideoRewardedFinish = results.Add;
        return (w, results);
    }

    [Fact]
    public void At_creation_the_sdk_is_initialised_with_the_game_identifier_and_the_adapter_listens()
    {
        using var w = AdsWorld.Create();

        Assert.Equal(AdsWorld.GameId, w.Tavro.GameId);
        Assert.False(w.Tavro.TestMode);
        Assert.Equal([w.Second], w.Tavro.Listeners);
        Assert.Equal("rewardedVideo", w.Second.RewardPlacementId);
    }

    [Fact]
    public void The_rewarded_video_is_shown_only_after_its_first_ready_report()
    {
        using var w = AdsWorld.Create(tavro: TestAdNetworks.TavroOptions with { ReadySeconds = 2 });

        // Asked two seconds too early, the adapter does nothing and logs no warning. The request
        // has to be made again once the ready report has arrived.
        w.Second.ShowVideoRewarded();
        w.Step();
        Assert.False(w.Display.IsCovering);
        Assert.False(w.Second.IsRewardedVideoReady);
        Assert.DoesNotContain(w.Timeline, l => l.StartsWith("warn:", StringComparison.Ordinal));

        w.RunSeconds(2.1);
        Assert.True(w.Second.IsRewardedVideoReady);
        w.Second.ShowVideoRewarded();

        Assert.Equal("Tavro Ads · Rewarded video", w.Display.Current!.Title);
    }

    /// <summary>
    /// Even a fully watched interstitial must stay out of the callback, or it would count as a
    /// rewarded view. The results stay empty for all three outcomes.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_finish_of_the_interstitial_placement_never_reaches_the_callback(ShowResult result)
    {
        (AdsWorld w, List<bool> results) = WithCallback();
        using (w)
        {
            w.Second.OnTavroAdsDidFinish("video", result);

            Assert.Empty(results);
        }
    }

    /// <summary>
    /// Skipped and failed videos are reported too, as false, so whoever waits on the callback hears
    /// of an ending without a reward.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void A_finish_of_the_rewarded_placement_reaches_the_callback_true_only_when_watched_to_the_end(ShowResult result, bool expected)
    {
        (AdsWorld w, List<bool> results) = WithCallback();
        using (w)
        {
            w.Second.OnTavroAdsDidFinish("rewardedVideo", result);

            Assert.Equal([expected], results);
        }
    }

    [Fact]
    public void Placement_names_compare_exactly()
    {
        (AdsWorld w, List<bool> results) = WithCallback();
        using (w)
        {
            // Differs from the real placement name only in its first letter's case, so a
            // comparison that ignored case would wrongly record a true.
            w.Second.OnTavroAdsDidFinish("RewardedVideo", ShowResult.Finished);
            w.Second.OnTavroAdsReady("RewardedVideo ");

            Assert.Empty(results);
        }
    }

    /// <summary>
    /// The callback may be null, and a finish report must then pass without an exception.
    /// </summary>
    [Fact]
    public void A_finish_with_no_callback_installed_does_nothing()
    {
        using var w = AdsWorld.Create();
        w.Second.OnShowVideoRewardedFinish = null;

        w.Second.OnTavroAdsDidFinish("rewardedVideo", ShowResult.Finished);

        Assert.Empty(w.Lines("reward complete"));
    }

    [Fact]
    public void Once_ready_the_rewarded_video_is_asked_for_every_time_and_a_show_the_network_refuses_reports_false()
    {
        (AdsWorld w, List<bool> results) = WithCallback();
        using (w)
        {
            w.RunSeconds(1);
            w.Second.ShowVideoRewarded();
            w.RunSeconds(5.2);
            Assert.Equal([true], results);
            // The video just watched is used up, so the network is not ready, yet the adapter's
            // own flag stays true from the first report. The next request therefore goes to the
            // network, which refuses it, and the error comes back as a warning and a false result.
            Assert.False(w.Tavro.IsReady("rewardedVideo"));

            w.Second.ShowVideoRewarded();
            w.Step(2);

            Assert.True(w.Second.IsRewardedVideoReady);
            Assert.Equal([true, false], results);
            Assert.Contains("warn: OnTavroAdsDidError with message: Show failed: placement 'rewardedVideo' is not ready.", w.Timeline);
        }
    }

    [Fact]
    public void The_interstitial_is_shown_only_while_its_placement_is_ready()
    {
        using var w = AdsWorld.Create(tavro: TestAdNetworks.TavroOptions with { ReadySeconds = 2 });

        w.Second.ShowInterstitial();
        w.Step(2);
        Assert.False(w.Display.IsCovering);
        // The shared prefix matches start, finish and error reports alike, so its absence shows
        // that the early request never reached the network. A refused show would have logged an
        // error.
        Assert.DoesNotContain(w.Timeline, l => l.Contains("OnTavroAdsDid", StringComparison.Ordinal));

        w.RunSeconds(2);
        w.Second.ShowInterstitial();
        Assert.Equal("Tavro Ads · Video", w.Display.Current!.Title);
    }

    [Fact]
    public void The_banner_asked_for_before_its_placement_is_ready_shows_within_half_a_second_of_it()
    {
        using var w = AdsWorld.Create(tavro: TestAdNetworks.TavroOptions with { ReadySeconds = 2 });

        w.Second.ShowBanner();
        int frames = 0;
        while (!w.Tavro.IsReady("banner"))
        {
            Assert.False(w.Tavro.IsBannerShown);
            w.Step();
            frames++;
        }

        int readyAt = frames;
        // The limit of 60 frames ends the loop if the banner never comes, leaving the assertion
        // below to fail. If the placement were ready at frame 120, the banner would have to show
        // by frame 150 and the loop would give up at 180.
        while (!w.Tavro.IsBannerShown && frames < readyAt + 60)
        {
            w.Step();
            frames++;
        }

        Assert.True(w.Tavro.IsBannerShown);
        Assert.InRange(frames - readyAt, 0, 30);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), w.Scene.FindObject(SimulatedTavroAds.BannerObjectName)!.GetComponent<RectTransform>()!.AnchorMin);
    }

    [Fact]
    public void Its_reports_are_answered_with_their_lines_and_levels()
    {
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { RewardFill = 0 });
        w.RunSeconds(1);

        w.Second.ShowVideoRewarded();
        w.Step();
        w.Click(AdDisplay.CloseButtonName);
        w.Step();

        // The whole list is compared, so closing the video early must add no further adapter line.
        // Ready reports are logged as information, but a start is logged as a warning.
        Assert.Equal(
            [
                "info: OnTavroAdsReady: video",
                "info: OnTavroAdsReady: rewardedVideo",
                "info: OnTavroAdsReady: banner",
                "warn: OnTavroAdsDidStart at placementId: rewardedVideo",
            ],
            w.Timeline.Where(l => l.Contains("OnTavroAds", StringComparison.Ordinal)));
        // Loaded comes before requested because this network loads by itself, and the request is
        // logged only when the video is asked for.
        Assert.Equal(
            ["ad second rewarded loaded", "ad second rewarded requested", "ad second rewarded shown", "ad second rewarded skipped", "ad second rewarded closed"],
            w.Lines("ad second rewarded"));
    }

    [Fact]
    public void A_destroyed_adapter_stops_listening_so_only_the_new_scenes_answers()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);

        w.Runtime.Scenes.Reload();
        w.Step();
        // Cleared after the first step so that only the following frame is examined. An old
        // adapter still listening would log a second ready line there, and the new one needs that
        // report to set its own flag.
        w.Timeline.Clear();
        w.Step();

        Assert.Equal([w.Second], w.Tavro.Listeners);
        Assert.Single(w.Timeline, "info: OnTavroAdsReady: rewardedVideo");
        Assert.True(w.Second.IsRewardedVideoReady);
    }
}
