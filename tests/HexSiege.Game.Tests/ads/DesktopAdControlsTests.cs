/*
 * Checks how desktop input meets the ads: Escape closes a rewarded video without granting the
 * continue, and losing window focus pauses the game only when no ad covers it. The tests drive a
 * world with the game in it through its simulated keyboard and focus, then check the display, the
 * manager and the clock.
 */
using HexSiege.Engine.Input;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Ads;

public sealed class DesktopAdControlsTests
{
    [Fact]
    public void Escape_skips_a_rewarded_video_and_the_game_over_screen_stays()
    {
        using var w = AdsWorld.Create(withGame: true);
        w.RunSeconds(1);
        w.Manager.Health = 0f;
        w.Click("Continue");

        w.Press(Key.Escape);
        w.RunSeconds(6);

        Assert.False(w.Display.IsCovering);
        Assert.Contains("ad mobile rewarded skipped", w.Timeline);
        Assert.DoesNotContain("continued", w.Timeline);
        Assert.True(w.Manager.overUI!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The focus is lost and regained while the ad is up, and the ad then ends without a click. Had
    /// the focus loss paused the game as in the next test, IsPlaying would still be false
    /// afterwards.
    /// </summary>
    [Fact]
    public void Losing_the_focus_under_an_interstitial_leaves_the_game_running_once_it_has_gone()
    {
        using var w = AdsWorld.Create(withGame: true);
        w.RunSeconds(1);
        w.Manager.IsStart = true;
        w.Facade.ShowInterstitial(true);
        Assert.True(w.Display.IsCovering);

        w.Runtime.Input.SetFocus(false);
        w.RunSeconds(1);
        w.Runtime.Input.SetFocus(true);
        w.RunSeconds(5.2);

        Assert.False(w.Display.IsCovering);
        Assert.True(w.Manager.IsPlaying);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_in_play_still_pauses_when_no_ad_covers_the_window()
    {
        using var w = AdsWorld.Create(withGame: true);
        w.Manager.IsStart = true;

        w.Runtime.Input.SetFocus(false);
        // The focus change takes effect in a frame, so one step is needed before checking.
        w.Step();

        Assert.False(w.Manager.IsPlaying);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }
}
