/*
 * Follows the Continue button from a lost game through a rewarded video and back into play, or
 * back to the game over screen if the video is skipped. Lost prepares the ended game and picks the
 * network that can serve the video; the tests then click, let time run and check the timeline, the
 * manager and the clock. Both networks must give the same outcome.
 */
using HexSiege.Engine.UI;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Ads;

namespace HexSiege.Game.Tests.Ads;

public sealed class ContinueFlowTests
{
    // Five zombies through the base: the game is over and its screen offers Continue.
    private static AdsWorld Lost(bool mobileVideo = true)
    {
        // Zero mobile reward fill forces the second network. The world is returned undisposed, so
        // the calling test owns it and must dispose it.
        AdsWorld w = AdsWorld.Create(mobileVideo ? null : TestAdNetworks.MobileOptions with { RewardFill = 0 }, withGame: true);
        w.RunSeconds(1);
        for (int i = 0; i < 5; i++)
        {
            w.Manager.Health -= 0.2f;
        }

        Assert.True(w.Manager.isOver);
        // Drops the lines logged while losing, such as health changes, so that the tests see only
        // what Continue causes.
        w.Timeline.Clear();
        return w;
    }

    [Theory]
    [InlineData(true, "mobile")]
    [InlineData(false, "second")]
    public void Continue_plays_a_rewarded_video_whose_end_continues_the_level_with_full_health(bool mobileVideo, string network)
    {
        using AdsWorld w = Lost(mobileVideo);

        Assert.Equal(ClickResult.Clicked, w.Click("Continue"));
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        // The video covers the screen, so a second click cannot start another one. The video still
        // runs to its end although the time scale is 0.
        Assert.Equal(ClickResult.Blocked, w.Click("Continue"));
        w.RunSeconds(5.2);

        List<string> flow = w.Timeline.FindAll(l =>
            l is "continued" || l.StartsWith("health", StringComparison.Ordinal)
            || l == $"ad {network} rewarded shown" || l == $"ad {network} rewarded rewarded");
        // Order matters here: the reward comes first, then health is refilled, and only then is
        // the level reported as continued.
        Assert.Equal([$"ad {network} rewarded shown", $"ad {network} rewarded rewarded", "health value=1 shown=100", "continued"], flow);
        Assert.False(w.Manager.isOver);
        Assert.Equal(1f, w.Manager.Health);
        Assert.True(w.Manager.playUI!.SceneObject.ActiveSelf);
        Assert.False(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(true, "mobile")]
    [InlineData(false, "second")]
    public void A_skipped_video_leaves_the_game_over_screen_up(bool mobileVideo, string network)
    {
        using AdsWorld w = Lost(mobileVideo);

        w.Click("Continue");
        w.RunSeconds(2);
        Assert.Equal(ClickResult.Clicked, w.Click(AdDisplay.CloseButtonName));
        // Waits longer than a full video lasts, so a reward arriving late after the skip would be
        // caught.
        w.RunSeconds(6);

        Assert.Contains($"ad {network} rewarded skipped", w.Timeline);
        Assert.DoesNotContain("continued", w.Timeline);
        Assert.True(w.Manager.isOver);
        Assert.True(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal(ClickResult.Clicked, w.Click("Continue"));
    }
}
