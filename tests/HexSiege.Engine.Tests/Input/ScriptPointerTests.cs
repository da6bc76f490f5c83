/*
 * Checks that a script can drive the pointer through ScriptPointer with the frame behaviour of a
 * real device. A call queues a position, a primary button state or both, and BeginFrame takes
 * them; a null position or an omitted button state leaves that part as it was. From the first call
 * on, the script owns the position and the primary button, and the host keeps only the other
 * buttons.
 */
using System.Numerics;
using HexSiege.Engine.Input;

namespace HexSiege.Engine.Tests.Input;

public sealed class ScriptPointerTests
{
    [Fact]
    public void A_scripted_pointer_presses_drags_and_releases_frame_by_frame_like_a_device()
    {
        var input = new InputState();
        input.ScriptPointer(new Vector2(400f, 300f), primaryHeld: true);
        Assert.False(input.GetPointerButton());

        input.BeginFrame();
        Assert.True(input.GetPointerButtonDown() && input.GetPointerButton());
        Assert.Equal(new Vector2(400f, 300f), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        // The button argument is left out, so the press from before goes on and this becomes a
        // drag.
        input.ScriptPointer(new Vector2(430f, 280f));
        input.BeginFrame();
        Assert.True(input.GetPointerButton() && !input.GetPointerButtonDown());
        Assert.Equal(new Vector2(30f, -20f), input.PointerDelta);
        // Movement of (30, -20) pixels at 0.1 per pixel, with y flipped, gives 3 and 2.
        Assert.Equal(3f, input.GetAxis(AxisNames.MouseX), 5);
        Assert.Equal(2f, input.GetAxis(AxisNames.MouseY), 5);

        // Releases where the pointer already is: null keeps (430, 280).
        input.ScriptPointer(null, primaryHeld: false);
        input.BeginFrame();
        Assert.True(input.GetPointerButtonUp() && !input.GetPointerButton());
        Assert.Equal(new Vector2(430f, 280f), input.PointerPosition);
    }

    [Fact]
    public void A_press_elsewhere_places_the_pointer_without_movement_but_a_move_moves_it()
    {
        var input = new InputState();
        input.ScriptPointer(new Vector2(100f, 100f));
        input.BeginFrame();
        // A new press far away counts as a jump, like a finger put down elsewhere, so the delta is
        // zero and not (800, 400). The later call has no new press and does report its full
        // movement.
        input.ScriptPointer(new Vector2(900f, 500f), primaryHeld: true);
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(new Vector2(900f, 500f), input.PointerPosition);

        input.ScriptPointer(new Vector2(100f, 100f));
        input.BeginFrame();
        Assert.Equal(new Vector2(-800f, -400f), input.PointerDelta);
    }

    [Fact]
    public void Once_a_script_has_the_pointer_the_hosts_position_and_primary_button_are_ignored()
    {
        var input = new InputState();
        input.SetPointerPosition(new Vector2(10f, 10f));
        input.BeginFrame();
        Assert.False(input.IsPointerScripted);

        input.ScriptPointer(new Vector2(500f, 400f), primaryHeld: true);
        // The host's reports come after the script's on purpose: if the last write simply won, the
        // pointer would be at (20, 20) with the button up.
        input.SetPointerPosition(new Vector2(20f, 20f));
        input.SetPointerButton(PointerButton.Primary, false);
        input.SetPointerButton(PointerButton.Secondary, true);
        input.BeginFrame();
        Assert.True(input.IsPointerScripted);
        Assert.Equal(new Vector2(500f, 400f), input.PointerPosition);
        Assert.True(input.GetPointerButton());
        Assert.True(input.GetPointerButton(PointerButton.Secondary));

        // A window that loses the focus does not let go of the scripted press.
        input.SetFocus(false);
        // Only the secondary button, which the host pressed, is released by the lost focus.
        input.BeginFrame();
        Assert.True(input.GetPointerButton());
        Assert.False(input.GetPointerButton(PointerButton.Secondary));
    }

    [Fact]
    public void Non_finite_scripted_coordinates_are_ignored()
    {
        var input = new InputState();
        input.ScriptPointer(new Vector2(5f, 6f));
        input.BeginFrame();
        // One bad component rejects the whole position, so y stays 6 and does not become 1, but
        // the press in the same call still counts.
        input.ScriptPointer(new Vector2(float.NaN, 1f), primaryHeld: true);
        input.BeginFrame();
        Assert.Equal(new Vector2(5f, 6f), input.PointerPosition);
        Assert.True(input.GetPointerButton());
    }
}
