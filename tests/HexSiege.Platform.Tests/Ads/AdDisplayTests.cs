/*
 * Drives the ad display through an AdStage, a test scene with a Fire button whose frames advance
 * only when a test steps it. Most tests start from Covered, which puts up a five-second ad and
 * collects the ways it ends in a list. They then step frames, click or reload the scene, and check
 * that list together with the game clock, which stands still while an ad covers the window.
 */
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Ads;

public sealed class AdDisplayTests
{
    private static readonly FullScreenAd s_video = new(FullScreenAdKind.RewardedVideo, "Test Ad", "Sponsored", Color.Blue, 5f);

    /// <summary>
    /// Asserts that the ad was accepted, so a test that starts here fails at once rather than later
    /// on an empty list of ends.
    /// </summary>
    private static (AdStage Stage, List<FullScreenAdEnd> Ends) Covered(FullScreenAd? ad = null)
    {
        var stage = AdStage.Create();
        var ends = new List<FullScreenAdEnd>();
        Assert.True(stage.Display.Cover(ad ?? s_video, ends.Add));
        return (stage, ends);
    }

    [Fact]
    public void Every_scene_gets_the_hidden_screen_so_its_close_button_is_found_before_any_ad()
    {
        var stage = AdStage.Create();

        Assert.NotNull(stage.Runtime.Ui.FindButton(AdDisplay.CloseButtonName));
        // The screen is in the scene but inactive, so the button is found and the click reports
        // Hidden instead of failing to find it.
        Assert.Equal(ClickResult.Hidden, stage.Click(AdDisplay.CloseButtonName));
        Assert.Equal(ClickResult.Clicked, stage.Click("Fire"));

        // A reload replaces the scene, and one step later the new one must have both roots again.
        stage.Runtime.Scenes.Reload();
        stage.Step();
        Assert.NotNull(stage.Scene.FindRoot(AdDisplay.ScreenName));
        Assert.NotNull(stage.Scene.FindRoot(AdDisplay.BannersName));
    }

    /// <summary>
    /// The zero case is a game that was already paused: setting the scale to 1 at the end, rather
    /// than to the value found, would wrongly resume it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_covering_ad_holds_the_game_still_and_gives_back_the_time_scale_it_found(float scaleBefore)
    {
        var stage = AdStage.Create();
        stage.Runtime.Clock.TimeScale = scaleBefore;
        var ends = new List<FullScreenAdEnd>();
        stage.Display.Cover(s_video, ends.Add);

        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);
        Assert.Equal(ClickResult.Blocked, stage.Click("Fire"));
        double gameTime = stage.Runtime.Clock.TimeAsDouble;
        stage.RunSeconds(2);
        // Exact equality is meant: at scale 0 the game clock must not creep at all, though the
        // countdown goes on.
        Assert.Equal(gameTime, stage.Runtime.Clock.TimeAsDouble);
        Assert.Empty(stage.Fired);

        // With the 2 seconds above this makes 5.1, just past the ad's 5.
        stage.RunSeconds(3.1);
        Assert.Equal([FullScreenAdEnd.Completed], ends);
        Assert.Equal(scaleBefore, stage.Runtime.Clock.TimeScale);
        Assert.Null(stage.Runtime.Ui.InputOwner);
        Assert.Equal(ClickResult.Clicked, stage.Click("Fire"));
    }

    [Fact]
    public void The_countdown_runs_in_real_seconds_and_ends_on_the_frame_it_reaches_zero()
    {
        (AdStage stage, List<FullScreenAdEnd> ends) = Covered();

        Assert.Equal("Reward in 5", stage.TextOf("AdCountdown"));
        Assert.Equal("Skip", stage.TextOf("Label"));
        stage.RunSeconds(1.5);
        // The label rounds up: 3.5 seconds are left and it shows 4.
        Assert.Equal("Reward in 4", stage.TextOf("AdCountdown"));
        // The counts fit 60 frames a second: 1.5 seconds are 90 frames, these make 299, and the
        // single step below is the 300th, exactly 5 seconds.
        stage.Step(209);
        Assert.Empty(ends);
        Assert.True(stage.Display.IsCovering);
        stage.Step();
        Assert.Equal([FullScreenAdEnd.Completed], ends);
        // Ending the ad deactivates the screen and leaves it in the scene for the next one.
        Assert.False(stage.Scene.FindRoot(AdDisplay.ScreenName)!.ActiveSelf);
    }

    [Fact]
    public void The_close_button_ends_the_ad_early_once()
    {
        (AdStage stage, List<FullScreenAdEnd> ends) = Covered(s_video with { Kind = FullScreenAdKind.Interstitial });
        Assert.Equal("Close", stage.TextOf("Label"));
        stage.RunSeconds(1);

        Assert.Equal(ClickResult.Clicked, stage.Click(AdDisplay.CloseButtonName));
        // Runs well past the original end, to show that a closed ad does not report Completed as
        // well.
        stage.RunSeconds(6);

        Assert.Equal([FullScreenAdEnd.Closed], ends);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_second_ad_is_refused_while_one_covers_the_window()
    {
        (AdStage stage, _) = Covered();

        Assert.False(stage.Display.Cover(s_video with { Title = "Other" }, _ => { }));
        // The refused ad must not have overwritten the texts of the one on screen.
        Assert.Equal("Test Ad", stage.TextOf("AdTitle"));
    }

    [Fact]
    public void An_ad_whose_scene_unloads_is_lost_and_the_game_gets_its_time_back()
    {
        (AdStage stage, List<FullScreenAdEnd> ends) = Covered();

        stage.Runtime.Scenes.Reload();
        stage.Step();

        Assert.Equal([FullScreenAdEnd.Lost], ends);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
        Assert.False(stage.Display.IsCovering);
        // A new ad is accepted in the new scene, so the lost one left no state that blocks it.
        Assert.True(stage.Display.Cover(s_video, ends.Add));
    }

    [Theory]
    [InlineData(true, 5.0)]
    [InlineData(false, 0.0)]
    public void An_ad_that_holds_while_unfocused_keeps_its_countdown_while_the_window_has_no_focus(bool holds, double left)
    {
        (AdStage stage, _) = Covered(s_video with { HoldWhileUnfocused = holds });
        stage.Runtime.Input.SetFocus(false);

        stage.RunSeconds(3);

        // Held, all 5 seconds remain; otherwise 3 of them pass without focus and 2 are left,
        // compared to three decimals.
        Assert.Equal(holds ? left : 2.0, stage.Display.RemainingSeconds, 3);
    }

    [Fact]
    public void Clicking_the_ad_itself_reaches_its_visit_handler_and_leaves_it_up()
    {
        int visits = 0;
        (AdStage stage, List<FullScreenAdEnd> ends) = Covered(s_video with { Visited = () => visits++ });

        stage.Click(AdDisplay.VisitButtonName);

        Assert.Equal(1, visits);
        Assert.Empty(ends);
        Assert.True(stage.Display.IsCovering);
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false, so a plain test for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void An_ad_with_no_length_is_refused(float seconds)
    {
        var stage = AdStage.Create();

        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Display.Cover(s_video with { Seconds = seconds }, _ => { }));
        Assert.False(stage.Display.IsCovering);
    }

    [Fact]
    public void A_banner_strip_goes_with_the_scene_it_was_shown_in()
    {
        var stage = AdStage.Create();
        BannerStrip strip = stage.Display.CreateBanner("Strip", "Ad", new(320, 50), Color.Red, null);
        strip.Show();
        Assert.True(strip.IsShown);

        stage.Runtime.Scenes.Reload();
        stage.Step();
        Assert.False(strip.IsShown);

        // The strip outlives its scene object: Show after the reload puts it into the current
        // scene.
        strip.Show();
        Assert.True(strip.IsShown);
        Assert.Same(stage.Scene, strip.SceneObject!.Scene);
    }

    [Fact]
    public void Frames_with_every_ad_loaded_and_a_banner_up_allocate_nothing()
    {
        var stage = AdStage.Create();
        stage.Mobile.Initialize(TestAdNetworks.App(1));
        stage.Tavro.Initialize("1234567", testMode: false);
        IBannerView banner = stage.Mobile.CreateBannerView(TestAdNetworks.Unit(1), AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequestBuilder().Build());
        // Lets the loads finish and the first frames do their one-time allocations, so that the
        // measured frames show only the steady cost.
        stage.RunSeconds(1);
        stage.Step(10);

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
