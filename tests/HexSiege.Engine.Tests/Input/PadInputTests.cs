/*
 * Checks that gamepad buttons go through the same cycle as keys, with reports taken by BeginFrame
 * and edges that last one frame, while their state stays apart from the keyboard's. Each test
 * reports to its own InputState, begins a frame and reads the held, down and up flags, mostly
 * through Read. Losing the focus or the pad also lets go of held buttons, and values outside the
 * enum are refused.
 */
using HexSiege.Engine.Input;

namespace HexSiege.Engine.Tests.Input;

public sealed class PadInputTests
{
    [Theory]
    [InlineData(PadButton.South)]
    [InlineData(PadButton.West)]
    [InlineData(PadButton.LeftShoulder)]
    [InlineData(PadButton.RightShoulder)]
    [InlineData(PadButton.Start)]
    public void Pad_button_edges_last_one_frame_like_a_key(PadButton button)
    {
        var input = new InputState();
        // No SetPadConnected call comes first: a button report counts without one.
        input.SetPadButton(button, true);
        Assert.False(input.GetPadButton(button)); // nothing is seen before the frame takes it

        input.BeginFrame();
        Assert.Equal((true, true, false), Read(input, button));

        input.SetPadButton(button, true); // a host reporting every button every frame
        input.BeginFrame();
        Assert.Equal((true, false, false), Read(input, button));

        input.SetPadButton(button, false);
        input.BeginFrame();
        Assert.Equal((false, false, true), Read(input, button));

        input.BeginFrame();
        Assert.Equal((false, false, false), Read(input, button));
    }

    [Fact]
    public void Pad_buttons_are_independent_of_each_other_and_of_the_keys()
    {
        var input = new InputState();
        input.SetPadButton(PadButton.South, true);
        input.BeginFrame();

        Assert.True(input.GetPadButtonDown(PadButton.South));
        Assert.False(input.GetPadButtonDown(PadButton.East));
        Assert.False(input.GetKeyDown(Key.Space));
        // AnyKeyDown looks at keys alone, so code waiting for "any key" has to ask for pad buttons
        // separately.
        Assert.False(input.AnyKeyDown);
    }

    [Fact]
    public void A_tap_between_two_frames_is_seen_down_and_up_in_one_frame_and_never_held()
    {
        var input = new InputState();
        input.SetPadButton(PadButton.Start, true);
        // The button ends as it began, so only edges recorded at each report can show the tap.
        input.SetPadButton(PadButton.Start, false);
        input.BeginFrame();
        Assert.Equal((false, true, true), Read(input, PadButton.Start));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_or_the_pad_releases_its_held_buttons_in_the_next_frame(bool byFocus)
    {
        var input = new InputState();
        input.SetPadConnected(true);
        input.SetPadButton(PadButton.West, true);
        input.BeginFrame();
        Assert.True(input.IsPadConnected);
        Assert.True(input.GetPadButton(PadButton.West));

        // Both ways out must give the same result, because in either case the host may no longer
        // be able to report the release.
        if (byFocus)
        {
            input.SetFocus(false);
        }
        else
        {
            input.SetPadConnected(false);
        }

        Assert.True(input.GetPadButton(PadButton.West)); // the current frame keeps what it read
        input.BeginFrame();
        Assert.Equal((false, false, true), Read(input, PadButton.West));
        // Losing the focus leaves the pad connected, so the flag is true in that case and false
        // only after the disconnect.
        Assert.Equal(byFocus, input.IsPadConnected);
    }

    [Fact]
    public void A_value_outside_the_pad_buttons_is_refused()
    {
        var input = new InputState();
        // A cast lets any integer through the compiler, so the range is checked at run time, on
        // writes and reads alike; 42 and -1 try both sides of it.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetPadButton((PadButton)42, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPadButtonDown((PadButton)(-1)));
    }

    private static (bool Held, bool Down, bool Up) Read(InputState input, PadButton button) =>
        (input.GetPadButton(button), input.GetPadButtonDown(button), input.GetPadButtonUp(button));
}
