/*
 * Exercises the ad facade, which decides when an interstitial is due, picks a network for a
 * rewarded video and raises the reward event, together with the banner of its mobile adapter. Each
 * test builds an AdsWorld with chosen fill rates and stored count, runs simulated time so that ads
 * can load, calls the facade, then reads the display, the store or the timeline. The countdown
 * lives both in the store and in the static Constance.COUNT_ROUND, so tests check that the two
 * agree.
 */
using HexSiege.Game.Ads;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Ads;

namespace HexSiege.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>Makes counted calls one by one (each followed by closing what it showed and letting the next
    /// interstitial load) and tells which of them showed one.</summary>
    private static List<bool> CountedCalls(AdsWorld w, int calls)
    {
        var shown = new List<bool>();
        for (int i = 0; i < calls; i++)
        {
            w.Facade.ShowInterstitial(false);
            // Read before Close, because closing takes the ad off the display and the answer would
            // then be false for each call.
            shown.Add(w.Display.IsCovering);
            w.Display.Close();
            w.RunSeconds(1);
        }

        return shown;
    }

    /// <summary>
    /// A call that finds the count at zero or below shows an ad and sets it to 2; otherwise it
    /// takes one off. From 1: the first call leaves 0, the second shows and stores 2. An empty
    /// store acts like 2, so the third call is the first to show. Each row ends on a showing call,
    /// hence the final 2.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { false, false, true, false, false, true }, 2)]
    [InlineData(0, new[] { true, false, false, true }, 2)]
    [InlineData(-5, new[] { true }, 2)]
    [InlineData(1, new[] { false, true }, 2)]
    [InlineData(2, new[] { false, false, true }, 2)]
    public void Every_third_counted_call_shows_an_interstitial_counting_from_what_the_store_holds(int? stored, bool[] expected, int finalStored)
    {
        using var w = AdsWorld.Create(stored: stored);
        w.RunSeconds(1);

        List<bool> shown = CountedCalls(w, expected.Length);

        Assert.Equal(expected, shown);
        Assert.Equal(finalStored, w.StoredCount);
        Assert.Equal(finalStored, Constance.COUNT_ROUND);
    }

    /// <summary>
    /// Start only reads: with no stored value COUNT_ROUND is 0 and the store stays empty. That 0
    /// must not count as a finished countdown, or a new player's first counted call would show an
    /// ad; the call stores 1 instead.
    /// </summary>
    [Fact]
    public void A_fresh_store_gets_the_countdown_on_the_first_counted_call_and_keeps_no_other_key()
    {
        using var w = AdsWorld.Create();
        Assert.Null(w.StoredCount);
        Assert.Equal(0, Constance.COUNT_ROUND);

        w.Facade.ShowInterstitial(false);

        Assert.Equal(1, w.StoredCount);
        Assert.Equal([Constance.COUNT_STRING], w.Store.Keys);
    }

    /// <summary>
    /// With both networks at zero fill the due call has nothing to show, yet the count goes from 0
    /// to 2. The next attempt therefore comes three calls later, not on the next call.
    /// </summary>
    [Fact]
    public void A_counted_call_with_nothing_loaded_anywhere_still_resets_the_countdown()
    {
        using var w = AdsWorld.Create(
            TestAdNetworks.MobileOptions with { InterstitialFill = 0 },
            TestAdNetworks.TavroOptions with { Fill = 0 },
            stored: 0);
        w.RunSeconds(1);

        w.Facade.ShowInterstitial(false);

        Assert.False(w.Display.IsCovering);
        Assert.Equal(2, w.StoredCount);
    }

    /// <summary>
    /// Passing true skips the countdown altogether. The stored 1 would make a counted call show
    /// nothing, so an ad on the first pass proves that the count is not consulted.
    /// </summary>
    [Fact]
    public void Every_pause_shows_an_interstitial_and_leaves_the_count_alone()
    {
        using var w = AdsWorld.Create(stored: 1);
        w.RunSeconds(1);

        for (int i = 0; i < 3; i++)
        {
            w.Facade.ShowInterstitial(true);
            Assert.True(w.Display.IsCovering);
            w.Display.Close();
            w.RunSeconds(1);
        }

        Assert.Equal(1, w.StoredCount);
        Assert.Equal(1, Constance.COUNT_ROUND);
    }

    [Fact]
    public void The_countdown_is_read_from_the_store_at_start()
    {
        using var w = AdsWorld.Create(stored: 7);

        Assert.Equal(7, Constance.COUNT_ROUND);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_second_network_rewarded_video_continues_only_when_watched_to_its_end(bool watched, int completions)
    {
        // With no mobile rewarded video to fill the request, the facade has to turn to the second
        // network.
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { RewardFill = 0 });
        w.RunSeconds(1);

        w.Facade.ShowReward();
        Assert.Equal("Tavro Ads · Rewarded video", w.Display.Current!.Title);
        if (watched)
        {
            // Slightly longer than the video, so it ends by itself and counts as watched.
            w.RunSeconds(5.2);
        }
        else
        {
            w.RunSeconds(1);
            w.Click(AdDisplay.CloseButtonName);
            w.Step(2);
        }

        Assert.Equal(completions, w.Lines("reward complete").Count);
    }

    [Fact]
    public void A_mobile_rewarded_video_watched_to_its_end_raises_the_reward_event_once()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(1);

        w.Facade.ShowReward();
        Assert.Equal("Test Ad · Mobile ads · Rewarded video", w.Display.Current!.Title);
        w.RunSeconds(5.2);

        Assert.Single(w.Lines("reward complete"));
    }

    /// <summary>
    /// Calls the installed handlers directly, with no ad on screen. Two of the three calls pass
    /// true, one for each adapter, and only those add a completion line, so the false in between is
    /// ignored.
    /// </summary>
    [Fact]
    public void The_facade_installs_its_handler_on_both_adapters_replacing_theirs()
    {
        using var w = AdsWorld.Create();
        Assert.NotNull(w.Admod.OnShowVideoRewardedFinish);
        Assert.NotNull(w.Second.OnShowVideoRewardedFinish);

        w.Admod.OnShowVideoRewardedFinish!(true);
        w.Second.OnShowVideoRewardedFinish!(false);
        w.Second.OnShowVideoRewardedFinish!(true);

        Assert.Equal(2, w.Lines("reward complete").Count);
    }

    [Fact]
    public void The_banner_asked_for_before_the_adapter_made_it_is_shown_on_its_load_report()
    {
        using var w = AdsWorld.Create(withGame: true);
        Assert.Null(w.Scene.FindObject("MobileAdBanner"));
        Assert.DoesNotContain("ad mobile banner shown", w.Timeline);
        // The view exists as soon as the banner is requested, while its scene object appears only
        // after loading. A non-null bannerView therefore does not mean that there is something to
        // show.
        Assert.NotNull(w.Admod.bannerView);

        w.RunSeconds(0.6);

        Assert.True(w.Scene.FindObject("MobileAdBanner")!.ActiveSelf);
        Assert.Equal(["ad mobile banner requested", "ad mobile banner loaded", "ad mobile banner shown"], w.Lines("ad mobile banner"));
    }

    /// <summary>
    /// A failed load leaves bannerView non-null, so both the facade and the adapter reach a view
    /// with nothing loaded. Neither path may create the scene object or log a banner as shown.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_a_banner_that_failed_to_load_draws_nothing_and_reports_nothing_shown(bool throughFacade)
    {
        using var w = AdsWorld.Create(TestAdNetworks.MobileOptions with { BannerFill = 0 });
        w.RunSeconds(1.1);
        Assert.Contains("ad mobile banner failed", w.Timeline);
        Assert.NotNull(w.Admod.bannerView);

        if (throughFacade)
        {
            w.Facade.ShowBanner();
        }
        else
        {
            w.Admod.ShowBanner();
        }

        w.Step();
        Assert.Null(w.Scene.FindObject("MobileAdBanner"));
        Assert.DoesNotContain("ad mobile banner shown", w.Timeline);
    }

    [Fact]
    public void Showing_the_banner_once_it_exists_shows_the_adapters_banner()
    {
        using var w = AdsWorld.Create();
        w.RunSeconds(0.6);
        // Hiding first makes the active check below depend on the facade call. The banner had
        // already been shown once after loading, which is why two shown lines are expected.
        w.Admod.bannerView!.Hide();

        w.Facade.ShowBanner();

        Assert.True(w.Scene.FindObject("MobileAdBanner")!.ActiveSelf);
        Assert.Equal(2, w.Lines("ad mobile banner shown").Count);
    }
}
