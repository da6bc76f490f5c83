/*
 * Checks how InputState turns a host's reports into per-frame state. Reports of keys, buttons,
 * positions, scroll and axes wait until BeginFrame takes them, and the down and up edges it
 * produces last until the next BeginFrame. So the tests report, begin a frame and then query, in
 * that order, on an InputState of their own; the last one lets Runtime.Step take the input
 * instead. Axis holds, the focus flag and the screen size are shown to apply without a frame.
 */
using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Key_edges_last_exactly_one_frame_and_the_hold_lasts_until_the_release_is_taken()
    {
        var input = new InputState();
        input.SetKey(Key.Return, true);
        Assert.False(input.GetKey(Key.Return)); // nothing is seen before the frame takes it

        input.BeginFrame();
        Assert.Equal((true, true, false), Read(input, Key.Return));

        input.SetKey(Key.Return, true); // a host reporting every key every frame
        input.BeginFrame();
        // Repeating the same report is no new press: the key stays held, but the down edge is
        // gone.
        Assert.Equal((true, false, false), Read(input, Key.Return));

        input.SetKey(Key.Return, false);
        input.BeginFrame();
        Assert.Equal((false, false, true), Read(input, Key.Return));

        input.BeginFrame();
        Assert.Equal((false, false, false), Read(input, Key.Return));
    }

    [Fact]
    public void Press_and_release_between_two_frames_are_both_seen_in_one_frame_and_never_held()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        // Both reports reach the same BeginFrame, and the key ends as it began, released.
        // Comparing only the final state with the previous frame's would lose the tap, so both
        // edges must be remembered between frames.
        input.SetKey(Key.Space, false);
        input.BeginFrame();
        Assert.Equal((false, true, true), Read(input, Key.Space));
        Assert.True(input.AnyKeyDown);

        input.BeginFrame();
        Assert.Equal((false, false, false), Read(input, Key.Space));
        Assert.False(input.AnyKeyDown);
    }

    [Fact]
    public void Pointer_button_edges_last_one_frame_and_the_first_position_moves_nothing()
    {
        var input = new InputState();
        // With no earlier position to measure from, the delta must be zero rather than (100, 50),
        // or the first frame would look like a large movement.
        input.SetPointerPosition(new Vector2(100, 50));
        input.SetPointerButton(PointerButton.Primary, true);
        input.BeginFrame();
        Assert.True(input.GetPointerButtonDown());
        Assert.True(input.GetPointerButton());
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(new Vector2(100, 50), input.PointerPosition);

        input.SetPointerPosition(new Vector2(110, 40));
        input.BeginFrame();
        Assert.False(input.GetPointerButtonDown());
        Assert.Equal(new Vector2(10, -10), input.PointerDelta);
        // The axes give 0.1 per pixel: x goes from 100 to 110, so 10 pixels become 1; y goes from
        // 50 to 40, a delta of -10, and the flipped sign makes that 1 as well.
        Assert.Equal(1f, input.GetAxis(AxisNames.MouseX), 5);
        Assert.Equal(1f, input.GetAxis(AxisNames.MouseY), 5); // the axis points up, the window's y down

        input.SetPointerButton(PointerButton.Primary, false);
        input.BeginFrame();
        Assert.True(input.GetPointerButtonUp());
        Assert.False(input.GetPointerButton());
        // No position was reported for this frame, so the movement falls back to zero while the
        // position stays.
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        input.BeginFrame();
        Assert.False(input.GetPointerButtonUp());
    }

    [Fact]
    public void Scroll_reports_add_up_within_a_frame_and_reset_after_it()
    {
        var input = new InputState();
        input.AddScroll(1);
        input.AddScroll(2);
        // The NaN report is dropped. Added in, it would turn the whole sum into NaN; instead 1 + 2
        // gives 3, which the wheel axis scales by 0.1 to 0.3.
        input.AddScroll(float.NaN);
        input.BeginFrame();
        Assert.Equal(3f, input.ScrollDelta);
        Assert.Equal(0.3f, input.GetAxis(AxisNames.MouseScrollWheel), 5);

        input.BeginFrame();
        Assert.Equal(0f, input.ScrollDelta);
    }

    /// <summary>
    /// Values end up in -1 to 1: NaN becomes 0, since no clamp by comparison would catch it, and
    /// infinity becomes 1 like other values that are too large.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Axes_are_clamped_whether_the_host_reports_or_a_script_holds(float value, float expected)
    {
        var input = new InputState();
        input.SetAxis(AxisNames.Horizontal, value);
        input.BeginFrame();
        Assert.Equal(expected, input.GetAxis(AxisNames.Horizontal));

        // This second path needs no BeginFrame, so it has to clamp by itself and not rely on the
        // step that takes the host's reports.
        input.HoldAxis(AxisNames.Vertical, value);
        Assert.Equal(expected, input.GetAxis(AxisNames.Vertical));
    }

    [Fact]
    public void A_held_axis_overrides_the_host_until_released()
    {
        var input = new InputState();
        input.SetAxis(AxisNames.Horizontal, -0.5f);
        input.BeginFrame();

        input.HoldAxis(AxisNames.Horizontal, 1f);
        Assert.Equal(1f, input.GetAxis(AxisNames.Horizontal)); // at once, without a frame
        // The host's report is hidden by the hold but not lost: it is taken in the next frame, so
        // after the release the axis reads 0 and not the earlier -0.5.
        input.SetAxis(AxisNames.Horizontal, 0f);
        input.BeginFrame();
        Assert.Equal(1f, input.GetAxis(AxisNames.Horizontal));

        input.ReleaseAxis(AxisNames.Horizontal);
        Assert.Equal(0f, input.GetAxis(AxisNames.Horizontal));
    }

    [Fact]
    public void Unknown_axes_and_writes_to_pointer_axes_are_refused()
    {
        var input = new InputState();
        // A misspelt name throws instead of reading as a resting axis. The mouse axes can be read
        // but not written, since their values come from pointer movement and scroll reports.
        Assert.Throws<ArgumentException>(() => input.GetAxis("Horizonta"));
        Assert.Throws<ArgumentException>(() => input.SetAxis(AxisNames.MouseX, 1f));
        Assert.Throws<ArgumentException>(() => input.HoldAxis(AxisNames.MouseScrollWheel, 1f));
        Assert.True(input.HasAxis(AxisNames.MouseY));
        Assert.False(input.HasAxis("Fire"));
    }

    [Fact]
    public void Losing_the_focus_releases_what_is_held_in_the_next_frame()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetPointerButton(PointerButton.Primary, true);
        input.BeginFrame();

        // The flag changes at once, but the held key and button are let go only by the next
        // BeginFrame. That way scripts get an ordinary up edge and not a hold that vanishes
        // without one.
        input.SetFocus(false);
        Assert.False(input.HasFocus);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.W));
        Assert.True(input.GetPointerButtonUp());
        Assert.False(input.GetKey(Key.W));
    }

    [Fact]
    public void Screen_size_applies_at_once_and_never_drops_below_one_pixel()
    {
        var input = new InputState();
        Assert.Equal(new Vector2(InputState.DefaultScreenWidth, InputState.DefaultScreenHeight), input.ScreenSize);
        // Both 0 and -4 are raised to 1, so code that divides by the size never meets zero or a
        // negative number.
        input.SetScreenSize(0, -4);
        Assert.Equal(new Vector2(1, 1), input.ScreenSize);
    }

    [Fact]
    public void Runtime_takes_the_input_at_the_start_of_the_frame_so_updates_see_each_edge_once()
    {
        Runtime rt = TestWorld.Create();
        var seen = new List<bool>();
        rt.Scene().CreateObject("reader").AddComponent(new Probe { OnUpdate = () => seen.Add(rt.Input.GetKeyDown(Key.Return)) });
        // This step already runs the probe's update once, with no key reported, which gives the
        // first false in the list.
        rt.Step(TestWorld.Frame); // start

        int frame = 0;
        // FrameStarted fires before the input is taken, so a press reported here is seen in the
        // same frame. The counter reaches 1 in the first of the three frames and the key is
        // reported released afterwards, which gives true, false, false.
        rt.FrameStarted += r => r.Input.SetKey(Key.Return, ++frame == 1); // the host polls: held in frame 1 only
        rt.Run(3);
        Assert.Equal([false, true, false, false], seen);
    }

    private static (bool Held, bool Down, bool Up) Read(InputState input, Key key) =>
        (input.GetKey(key), input.GetKeyDown(key), input.GetKeyUp(key));
}
