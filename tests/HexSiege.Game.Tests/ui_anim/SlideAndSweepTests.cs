/*
 * Checks two timed motions, the UIMoveAnimation slide and the ClearAnimation banner, by placing
 * each in a Runtime and asserting positions at chosen moments. A slide waits off screen until
 * MoveToOriginal is called, then takes one second of game time to reach its place in the layout.
 * The banner needs no call: being enabled starts its 2.5 second cycle, which ends by switching off
 * its parent, or itself when it has none.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class SlideAndSweepTests
{
    /// <summary>
    /// Both where the banner starts and where it returns to when a test leaves its left field
    /// alone.
    /// </summary>
    private static readonly Vector3 s_left = new(-2000f, 0f, 0f);

    [Theory]
    [InlineData(MoveType.Left, -900f, 200f)]
    [InlineData(MoveType.Right, 1100f, 200f)]
    [InlineData(MoveType.Top, 100f, 1200f)]
    [InlineData(MoveType.Bottom, 100f, -800f)]
    public void Slide_in_element_waits_off_screen_at_depth_0_and_bounces_home_in_one_second(MoveType type, float x, float y)
    {
        Runtime rt = Create();
        var home = new Vector3(100f, 200f, 5f);
        UIMoveAnimation slide = rt.Place<UIMoveAnimation>(m => m.type = type, home);
        // The waiting place is 1000 units from home along one axis, with depth set to 0: Left
        // gives 100 - 1000 = -900, Top gives 200 + 1000 = 1200.
        var away = new Vector3(x, y, 0f);

        rt.Step(Frame);
        Assert.Equal(away, slide.Transform.LocalPosition);
        Assert.Equal(home, slide.originalPos);

        // Twice the slide's length passes without a call, to show that it does not start by
        // itself.
        rt.RunSeconds(2f);
        Assert.Equal(away, slide.Transform.LocalPosition);

        slide.MoveToOriginal();
        rt.RunSeconds(0.5f);
        // In-out bounce passes the middle at half time.
        AssertNear((home + away) / 2f, slide.Transform.LocalPosition);
        rt.RunSeconds(0.5f);
        Assert.Equal(home, slide.Transform.LocalPosition);

        rt.RunSeconds(2f);
        Assert.Equal(home, slide.Transform.LocalPosition);
    }

    [Fact]
    public void A_slide_asked_for_before_the_first_frame_still_ends_in_the_layouts_place()
    {
        // Play started on the very first frame (a soak, a script's "0 click Start"): the controls once ended at their
        // anchors, half off screen, for the rest of the session.
        Runtime rt = Create();
        var home = new Vector3(100f, 200f, 5f);
        UIMoveAnimation slide = rt.Place<UIMoveAnimation>(m => m.type = MoveType.Left, home);

        // Called before any Step, yet originalPos must still come out as the layout's (100, 200,
        // 5), not the waiting place.
        slide.MoveToOriginal();
        rt.RunSeconds(2f);

        Assert.Equal(home, slide.originalPos);
        Assert.Equal(home, slide.Transform.LocalPosition);
    }

    [Fact]
    public void Slide_back_runs_on_game_time_and_stands_still_while_paused()
    {
        Runtime rt = Create();
        UIMoveAnimation slide = rt.Place<UIMoveAnimation>(m => m.type = MoveType.Left, new Vector3(0f, 50f, 0f));
        rt.Step(Frame);
        slide.MoveToOriginal();

        rt.Clock.TimeScale = 0f;
        // Three times the slide's length at time scale 0 leaves it at 0 - 1000 = -1000.
        rt.RunSeconds(3f);
        Assert.Equal(new Vector3(-1000f, 50f, 0f), slide.Transform.LocalPosition);

        rt.Clock.TimeScale = 1f;
        // One full second is still needed after the pause, so paused time did not count towards
        // the slide.
        rt.RunSeconds(1f);
        Assert.Equal(new Vector3(0f, 50f, 0f), slide.Transform.LocalPosition);
    }

    [Fact]
    public void Clear_banner_sweeps_in_rests_sweeps_out_then_returns_left_and_hides_its_parent_and_replays_on_enabling()
    {
        Runtime rt = Create();
        SceneObject clear = rt.Scenes.ActiveScene!.CreateObject("objClear");
        ClearAnimation banner = rt.Place<ClearAnimation>(localPosition: s_left, parent: clear);
        Transform t = banner.Transform;

        // The second pass starts from the SetActive at the end of the first and must repeat the
        // same timing.
        for (int pass = 0; pass < 2; pass++)
        {
            rt.RunSeconds(0.5f);
            Assert.Equal(Vector3.Zero, t.LocalPosition);

            rt.RunSeconds(1.5f);
            AssertNear(Vector3.Zero, t.LocalPosition);

            // The sweep out takes 30 frames, from 2.0 s to 2.5 s. After 29 the banner is almost at
            // X = 2000 and the parent is still active; the 30th puts it back on the left and hides
            // the parent in the same frame.
            rt.Run(29, Frame);
            Assert.InRange(t.LocalPosition.X, 1990f, 2000f);
            Assert.True(clear.ActiveSelf);

            rt.Step(Frame);
            Assert.Equal(s_left, t.LocalPosition);
            Assert.False(clear.ActiveSelf);
            Assert.True(banner.SceneObject.ActiveSelf);

            // Nothing moves while the parent is inactive; enabling it again begins the next pass.
            rt.RunSeconds(3f);
            Assert.Equal(s_left, t.LocalPosition);
            clear.SetActive(true);
        }
    }

    [Fact]
    public void Clear_banner_keeps_only_its_vertical_place_and_takes_the_whole_left_position_at_the_end()
    {
        Runtime rt = Create();
        SceneObject clear = rt.Scenes.ActiveScene!.CreateObject("objClear");
        // The start and left differ in Y, 40 against 10, to tell them apart: the banner rests at
        // its own height of 40, then takes all of left, Y included.
        ClearAnimation banner = rt.Place<ClearAnimation>(b => b.left = new Vector3(-3000f, 10f, 0f), new Vector3(-2000f, 40f, 0f), clear);

        rt.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 40f, 0f), banner.Transform.LocalPosition);
        rt.RunSeconds(2f);
        Assert.Equal(new Vector3(-3000f, 10f, 0f), banner.Transform.LocalPosition);
    }

    [Fact]
    public void Clear_banner_without_a_parent_hides_itself()
    {
        Runtime rt = Create();
        ClearAnimation banner = rt.Place<ClearAnimation>(localPosition: s_left);

        // The whole cycle: 0.5 s in, 1.5 s at rest and 0.5 s out.
        rt.RunSeconds(2.5f);

        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.Equal(s_left, banner.Transform.LocalPosition);
    }
}
