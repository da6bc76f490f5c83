/*
 * Drives the simulated Tavro ad network through a stepped runtime and checks what its listeners
 * hear. A Journal added as a listener turns callbacks into text lines such as "ready video" or
 * "finish video Skipped", and tests compare those lists whole, so order and count matter as much
 * as content. Callbacks arrive while the runtime steps, not inside the call that causes them, so a
 * test acts, steps one frame or runs some seconds, and then asserts. Ready does the shared start;
 * tests that look at starting up build their stage by hand.
 */
using System.Numerics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Tavro;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Ads;

public sealed class TavroAdsTests
{
    /// <summary>
    /// The 0.6 s run outlasts the load time of about half a second, so with the default options the
    /// three placements are ready on return. The journal then already holds their "ready" lines,
    /// which is why callers that compare later lines clear it first. Null options make AdStage use
    /// its own TavroOptions.
    /// </summary>
    private static (AdStage Stage, Journal Journal) Ready(TavroAdsNetworkOptions? options = null)
    {
        var stage = AdStage.Create(tavro: options);
        var journal = new Journal(stage.Runtime);
        stage.Tavro.Initialize("1234567", testMode: true);
        stage.Tavro.AddListener(journal);
        stage.RunSeconds(0.6);
        return (stage, journal);
    }

    [Fact]
    public void Initialising_makes_every_placement_ready_after_its_load_time()
    {
        var stage = AdStage.Create();
        var journal = new Journal(stage.Runtime);
        stage.Tavro.Initialize("1234567", testMode: false);
        stage.Tavro.AddListener(journal);

        // Brackets the load time instead of meeting it exactly: no line at 0.45 s, three lines at
        // 0.55 s.
        stage.RunSeconds(0.45);
        Assert.Empty(journal.Lines);
        Assert.False(stage.Tavro.IsReady("video"));
        stage.RunSeconds(0.1);

        Assert.Equal(["ready video", "ready rewardedVideo", "ready banner"], journal.Lines);
        Assert.True(stage.Tavro.IsReady("rewardedVideo"));
        // Placement names are compared with regard to case.
        Assert.False(stage.Tavro.IsReady("RewardedVideo"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_game_identifier_is_reported_and_nothing_loads(string gameId)
    {
        var stage = AdStage.Create();
        var journal = new Journal(stage.Runtime);
        stage.Tavro.AddListener(journal);

        stage.Tavro.Initialize(gameId, testMode: false);
        // Two seconds is several load times, so a load begun in spite of the error would show as a
        // further line.
        stage.RunSeconds(2);

        Assert.Equal(["error: Initialization failed: the game identifier is empty."], journal.Lines);
        Assert.False(stage.Tavro.IsInitialized);
        Assert.False(stage.Tavro.IsReady("video"));
    }

    [Fact]
    public void A_rewarded_placement_left_alone_finishes_and_loads_again()
    {
        (AdStage stage, Journal journal) = Ready();
        journal.Clear();

        stage.Tavro.Show("rewardedVideo");
        Assert.Equal("Test Ad · Tavro Ads · Rewarded video", stage.TextOf("AdTitle"));
        // Showing uses up the loaded ad at once, before any step has run.
        Assert.False(stage.Tavro.IsReady("rewardedVideo"));
        stage.Step();
        Assert.Equal(["start rewardedVideo"], journal.Lines);
        stage.RunSeconds(5.1);
        Assert.Equal(["start rewardedVideo", "finish rewardedVideo Finished"], journal.Lines);

        // The network starts the next load itself when the ad ends; no call from the game asks for
        // it.
        stage.RunSeconds(0.6);
        Assert.Equal("ready rewardedVideo", journal.Lines[^1]);
        Assert.True(stage.Tavro.IsReady("rewardedVideo"));
    }

    [Theory]
    [InlineData("video")]
    [InlineData("rewardedVideo")]
    public void A_placement_closed_early_finishes_skipped(string placement)
    {
        (AdStage stage, Journal journal) = Ready();
        journal.Clear();

        stage.Tavro.Show(placement);
        stage.RunSeconds(1);
        // One second is well short of the ad's own end, so the finish can come only from this
        // click. The result is asserted because a button that is absent or blocked would otherwise
        // surface later as a puzzling journal.
        Assert.Equal(ClickResult.Clicked, stage.Click(AdDisplay.CloseButtonName));
        stage.Step();

        Assert.Equal(["start " + placement, $"finish {placement} Skipped"], journal.Lines);
    }

    /// <summary>
    /// Holds the placement, whether to initialise first, and the error expected. "video" is a
    /// placement that can be shown, so in the last row the missing initialisation alone stops it.
    /// </summary>
    public static TheoryData<string, bool, string> FailedShows => new()
    {
        { "unknown", true, "error: Show failed: placement 'unknown' does not exist." },
        { "banner", true, "error: Show failed: placement 'banner' is a banner placement." },
        { "video", false, "error: Show failed: the SDK is not initialised." },
    };

    [Theory]
    [MemberData(nameof(FailedShows))]
    public void A_show_that_cannot_begin_reports_an_error_and_a_failed_finish(string placement, bool initialise, string error)
    {
        var stage = AdStage.Create();
        var journal = new Journal(stage.Runtime);
        stage.Tavro.AddListener(journal);
        if (initialise)
        {
            stage.Tavro.Initialize("1234567", testMode: false);
            stage.RunSeconds(0.6);
            journal.Clear();
        }

        stage.Tavro.Show(placement);
        // Show itself must not call listeners; the error and then the failed finish come with the
        // next step.
        Assert.Empty(journal.Lines);
        stage.Step();

        Assert.Equal([error, $"finish {placement} Failed"], journal.Lines);
        Assert.False(stage.Display.IsCovering);
    }

    [Fact]
    public void A_placement_shown_before_it_is_ready_fails()
    {
        var stage = AdStage.Create();
        var journal = new Journal(stage.Runtime);
        stage.Tavro.Initialize("1234567", testMode: false);
        stage.Tavro.AddListener(journal);

        // No time has passed since Initialize, so the load is still running.
        stage.Tavro.Show("rewardedVideo");
        stage.Step();

        Assert.Equal(["error: Show failed: placement 'rewardedVideo' is not ready.", "finish rewardedVideo Failed"], journal.Lines);
    }

    [Fact]
    public void A_load_that_finds_nothing_is_reported_and_tried_again_after_the_retry_time()
    {
        (AdStage stage, Journal journal) = Ready(AdStage.TavroOptions with { Fill = 0.5 });

        // Loads report in the order video, rewardedVideo, banner. At a fill of 0.5 the expected
        // results alternate across them: miss, hit, miss here, then hit, miss on the two retries
        // below.
        Assert.Equal(
            ["error: No fill for placement 'video'.", "ready rewardedVideo", "error: No fill for placement 'banner'."],
            journal.Lines);
        journal.Clear();
        // The misses come at about 0.5 s; 2 s of retry wait and another half second of loading
        // bring the second results to about 3.0 s, and this run ends at 3.2 s. rewardedVideo adds
        // no line because it is already loaded.
        stage.RunSeconds(2.0 + 0.6);

        Assert.Equal(["ready video", "error: No fill for placement 'banner'."], journal.Lines);
    }

    [Fact]
    public void Initialising_again_reports_the_ready_placements_to_the_listeners_of_then()
    {
        (AdStage stage, Journal first) = Ready();
        var second = new Journal(stage.Runtime);
        stage.Tavro.RemoveListener(first);
        first.Clear();

        // A second Initialize keeps the first identifier and test mode and merely has the ready
        // placements reported again. The second journal joins after this call and still hears
        // them, since the reports go to whoever is listening when the step delivers them.
        stage.Tavro.Initialize("7654321", testMode: false);
        stage.Tavro.AddListener(second);
        stage.Step();

        Assert.Empty(first.Lines);
        Assert.Equal(["ready video", "ready rewardedVideo", "ready banner"], second.Lines);
        Assert.Equal("1234567", stage.Tavro.GameId);
        Assert.True(stage.Tavro.TestMode);
    }

    [Fact]
    public void Adding_a_listener_twice_tells_it_once()
    {
        var stage = AdStage.Create();
        var journal = new Journal(stage.Runtime);
        stage.Tavro.AddListener(journal);
        stage.Tavro.AddListener(journal);

        stage.Tavro.Initialize("1234567", testMode: false);
        stage.RunSeconds(0.6);

        // Counts just the lines equal to "ready video", so those of the other placements do not
        // disturb it.
        Assert.Single(journal.Lines, "ready video");
    }

    /// <summary>
    /// Anchors run from 0 at the left and bottom to 1 at the right and top, so TopRight is (1, 1).
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.TopLeft, 0f, 1f)]
    [InlineData(BannerPosition.TopCenter, 0.5f, 1f)]
    [InlineData(BannerPosition.TopRight, 1f, 1f)]
    [InlineData(BannerPosition.BottomLeft, 0f, 0f)]
    [InlineData(BannerPosition.BottomCenter, 0.5f, 0f)]
    [InlineData(BannerPosition.BottomRight, 1f, 0f)]
    [InlineData(BannerPosition.Center, 0.5f, 0.5f)]
    public void The_banner_of_a_ready_banner_placement_is_drawn_at_the_position_set(BannerPosition position, float x, float y)
    {
        (AdStage stage, _) = Ready();

        stage.Tavro.Banner.SetPosition(position);
        stage.Tavro.Banner.Show("banner");

        Assert.True(stage.Tavro.IsBannerShown);
        Assert.Equal(new Vector2(x, y), stage.Scene.FindObject(SimulatedTavroAds.BannerObjectName)!.GetComponent<RectTransform>()!.AnchorMin);
    }

    [Fact]
    public void The_banner_hides_and_is_made_anew_after_being_destroyed()
    {
        (AdStage stage, _) = Ready();
        stage.Tavro.Banner.Show("banner");

        stage.Tavro.Banner.Hide(false);
        Assert.False(stage.Tavro.IsBannerShown);
        stage.Tavro.Banner.Show("banner");
        Assert.True(stage.Tavro.IsBannerShown);

        // Passing true destroys the banner's scene object, and the step lets that take effect
        // before the lookup. Show must then build a new one.
        stage.Tavro.Banner.Hide(true);
        stage.Step();
        Assert.Null(stage.Scene.FindObject(SimulatedTavroAds.BannerObjectName));
        stage.Tavro.Banner.Show("banner");
        Assert.True(stage.Tavro.IsBannerShown);
    }

    /// <summary>
    /// "video" is loaded but of the wrong kind and "nothing" does not exist; both get the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("video")]
    [InlineData("nothing")]
    public void A_banner_shown_from_a_placement_that_is_not_a_ready_banner_is_refused_with_an_error(string placement)
    {
        (AdStage stage, Journal journal) = Ready();
        journal.Clear();

        stage.Tavro.Banner.Show(placement);
        stage.Step();

        Assert.False(stage.Tavro.IsBannerShown);
        Assert.Equal([$"error: Banner failed: placement '{placement}' is not a ready banner placement."], journal.Lines);
    }

    [Fact]
    public void A_show_refused_because_another_ad_covers_the_window_fails_and_stays_ready()
    {
        (AdStage stage, Journal journal) = Ready();
        stage.Tavro.Show("video");
        stage.Step();
        journal.Clear();

        stage.Tavro.Show("rewardedVideo");
        stage.Step();

        Assert.Equal(["error: Show failed: another advertisement covers the window.", "finish rewardedVideo Failed"], journal.Lines);
        // A refused show must not use up the loaded ad, unlike one that begins.
        Assert.True(stage.Tavro.IsReady("rewardedVideo"));
    }
}
