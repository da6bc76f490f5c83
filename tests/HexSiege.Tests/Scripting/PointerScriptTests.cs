/*
 * Covers the script commands that act as a pointer: press, move and release. The first tests check
 * how the lines are parsed and refused; the next plays a script on a real Runtime through
 * RuntimeScriptTarget, against a mouse that reports something else each frame. The last shows that
 * a target without a pointer is turned down at validation.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Scripting;

namespace HexSiege.Tests.Scripting;

public sealed class PointerScriptTests
{
    [Fact]
    public void Press_move_and_release_lines_are_read_with_their_pixels()
    {
        IReadOnlyList<ScriptCommand> commands = InputScript.Parse("1 press 640 360\n1.1 move 700.5 -20 # off the top\n1.2 release", "p.txt");

        // Fractions and negative pixels are accepted, so a drag may leave the window. Release
        // takes no position and leaves the numbers at their defaults.
        Assert.Equal(
            [
                new ScriptCommand(1, 1, ScriptVerb.Press, "press", 640f, 360f),
                new ScriptCommand(2, 1.1, ScriptVerb.Move, "move", 700.5f, -20f),
                new ScriptCommand(3, 1.2, ScriptVerb.Release, "release"),
            ],
            commands);
    }

    /// <summary>
    /// NaN and Infinity are refused by name because .NET's float parsing accepts both as numbers.
    /// </summary>
    [Theory]
    [InlineData("1 press 640", "p.txt:1: expected 'T press X Y'")]
    [InlineData("1 move 1 2 3", "p.txt:1: expected 'T move X Y'")]
    [InlineData("1 release now", "p.txt:1: expected 'T release'")]
    [InlineData("1 press left 360", "p.txt:1: 'left' is not a pointer x in pixels")]
    [InlineData("1 move 10 NaN", "p.txt:1: 'NaN' is not a pointer y in pixels")]
    [InlineData("1 move 10 Infinity", "p.txt:1: 'Infinity' is not a pointer y in pixels")]
    [InlineData("1 drag 1 2", "p.txt:1: unknown command 'drag' (click, axis, key, screenshot, skip, press, move or release)")]
    public void A_bad_pointer_line_is_named_in_the_message(string text, string expectedStart)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "p.txt"));
        Assert.StartsWith(expectedStart, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_drives_the_runtimes_pointer_and_the_real_mouse_no_longer_does()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Empty", _ => { });
        runtime.Scenes.Load("Empty");
        var target = new RuntimeScriptTarget(runtime, screenshots: null);
        var player = new ScriptPlayer(InputScript.Parse("0 press 300 200\n0.05 move 340 190\n0.1 release", "p.txt"));
        player.Validate(target, "p.txt");
        var seen = new List<(Vector2 At, bool Held, Vector2 Delta)>();
        // Ten frames of 1/60 s reach 0.15 s at the start of the last one, which is past the
        // release at 0.1 s.
        for (int frame = 0; frame < 10; frame++)
        {
            // The order within a frame matters: the script acts first, then the mouse reports,
            // then the step. The mouse thus has the last word before the step, and the script's
            // pointer must still win.
            target.BeginFrame();
            player.RunDue(runtime.Clock.UnscaledTimeAsDouble, target);

            // What a window host reports every frame: the real mouse, standing elsewhere, not pressed.
            runtime.Input.SetPointerPosition(new Vector2(5f, 5f));
            runtime.Input.SetPointerButton(PointerButton.Primary, false);
            runtime.Step(1f / 60f);
            seen.Add((runtime.Input.PointerPosition, runtime.Input.GetPointerButton(), runtime.Input.PointerDelta));
        }

        // The pointer arrives at the press point with no movement, so the jump there is not taken
        // for a drag.
        Assert.Equal((new Vector2(300f, 200f), true, Vector2.Zero), seen[0]);
        // The delta is the move itself: 340 - 300 = 40 and 190 - 200 = -10.
        Assert.Contains((new Vector2(340f, 190f), true, new Vector2(40f, -10f)), seen);
        // After the release the pointer stays where the script left it and does not fall back to
        // the mouse at (5, 5).
        Assert.Equal((new Vector2(340f, 190f), false, Vector2.Zero), seen[^1]);
        Assert.All(seen.TakeWhile(s => s.At == new Vector2(300f, 200f)), s => Assert.True(s.Held));
    }

    [Fact]
    public void A_target_without_a_pointer_refuses_pointer_lines_before_anything_runs()
    {
        var player = new ScriptPlayer(InputScript.Parse("0 key Return\n2 press 1 2", "p.txt"));
        ScriptException e = Assert.Throws<ScriptException>(() => player.Validate(new KeysOnly(), "p.txt"));
        Assert.Equal("p.txt:2: this run has no pointer to press.", e.Message);
    }

    private sealed class KeysOnly : IScriptTarget
    {
        public bool HasButton(string name) => false;

        public bool IsKey(string name) => true;

        public void Click(string name)
        {
        }

        public void HoldAxis(string axis, float value)
        {
        }

        public void PressKey(string name)
        {
        }

        public void Screenshot(string path)
        {
        }

        public void Skip(double seconds)
        {
        }
    }
}
