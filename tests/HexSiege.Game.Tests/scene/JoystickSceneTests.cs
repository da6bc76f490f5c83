using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The in-play joystick as the assembled scene lays it out, pressed and dragged with the pointer through the
/// UI's own routing, in windows of several sizes and aspects (so under several canvas scales).</summary>
public sealed class JoystickSceneTests
{
    private const float Tolerance = 2e-3f;

    // Pointer positions as fractions of the background's drawn square, from its top-left (window pixels run y down),
    // and the deflection each must give.
    public static TheoryData<int, int, string, float, float, float, float> Points()
    {
        var data = new TheoryData<int, int, string, float, float, float, float>();
        (int, int)[] windows = [(1280, 720), (1920, 1080), (800, 600), (2560, 1080), (720, 1280)];
        foreach ((int width, int height) in windows)
        {
            data.Add(width, height, "centre", 0.5f, 0.5f, 0f, 0f);
            data.Add(width, height, "middle of the left edge", 0f, 0.5f, -1f, 0f);
            data.Add(width, height, "middle of the bottom edge", 0.5f, 1f, 0f, -1f);
            data.Add(width, height, "middle of the right edge", 1f, 0.5f, 1f, 0f);
            data.Add(width, height, "middle of the top edge", 0.5f, 0f, 0f, 1f);
            data.Add(width, height, "quarter towards the bottom-left", 0.25f, 0.75f, -0.5f, -0.5f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void A_drag_from_the_centre_deflects_the_stick_by_where_the_pointer_is_on_the_drawn_pad(
        int width, int height, string where, float u, float v, float x, float z)
    {
        using var w = PlayingIn(width, height);
        VirtualJoystick stick = w.Manager.joystick!;
        Rect pad = RectTransform.Of(stick.SceneObject).ScreenRect;

        Press(w, pad.Center);
        Assert.True(Near(Vector3.Zero, stick.InputDirection), $"press at the centre in {width} × {height}: {stick.InputDirection}");
        AssertKnobAt(stick, pad.Center);

        // Over the drag threshold first, so that the drag under test is one the UI routes as a drag.
        MoveTo(w, pad.Center + new Vector2(20f, 20f));
        MoveTo(w, new Vector2(pad.X + (u * pad.Width), pad.Y + (v * pad.Height)));

        Assert.True(Near(new Vector3(x, 0f, z), stick.InputDirection), $"{where} in {width} × {height}: {stick.InputDirection}");
        // The knob is one third of the pad away from its centre per unit of deflection, y up on the screen.
        Vector2 third = pad.Size / 3f;
        AssertKnobAt(stick, pad.Center + new Vector2(x * third.X, -z * third.Y));

        Release(w);
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        AssertKnobAt(stick, pad.Center);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void A_press_anywhere_on_the_pad_deflects_the_stick_at_once_and_a_press_at_its_centre_leaves_it_at_rest(int width, int height)
    {
        using var w = PlayingIn(width, height);
        VirtualJoystick stick = w.Manager.joystick!;
        Rect pad = RectTransform.Of(stick.SceneObject).ScreenRect;
        AssertKnobAt(stick, pad.Center);

        Press(w, pad.Center + new Vector2(-pad.Width / 4f, 0f));
        Assert.True(Near(new Vector3(-0.5f, 0f, 0f), stick.InputDirection), $"{stick.InputDirection}");
        Release(w);

        Press(w, pad.Center + new Vector2(0f, pad.Height / 4f));
        Assert.True(Near(new Vector3(0f, 0f, -0.5f), stick.InputDirection), $"{stick.InputDirection}");
        Release(w);

        Press(w, pad.Center);
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        AssertKnobAt(stick, pad.Center);
    }

    [Fact]
    public void Holding_the_pad_down_and_to_the_left_turns_the_barrel_left_and_lowers_it()
    {
        using var w = PlayingIn(1920, 1080);
        GameManager m = w.Manager;
        Rect pad = RectTransform.Of(m.joystick!.SceneObject).ScreenRect;
        Vector3 before = m.rotate;

        Press(w, pad.Center);
        MoveTo(w, pad.Center + new Vector2(-pad.Width / 3f, pad.Height / 3f));
        w.RunSeconds(1);

        Assert.InRange(m.rotate.Y - before.Y, -GameManager.HeadingRate * 1.1f, -GameManager.HeadingRate * 0.9f);
        Assert.InRange(m.rotate.X - before.X, -GameManager.ElevationRate * 1.1f, -GameManager.ElevationRate * 0.9f);
    }

    // The controls slide in within a second of the start button; two leave them settled.
    private static GameplayWorld PlayingIn(int width, int height)
    {
        GameplayWorld w = GameplayWorld.Start();
        w.Runtime.Input.SetScreenSize(width, height);
        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(2);
        return w;
    }

    private static void Press(GameplayWorld w, Vector2 at)
    {
        w.Runtime.Input.SetPointerPosition(at);
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, true);
        w.Step();
        Assert.Same(w.Manager.joystick!.SceneObject, w.Runtime.Ui.PressedObject);
    }

    private static void MoveTo(GameplayWorld w, Vector2 at)
    {
        w.Runtime.Input.SetPointerPosition(at);
        w.Step();
    }

    private static void Release(GameplayWorld w)
    {
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, false);
        w.Step();
    }

    private static void AssertKnobAt(VirtualJoystick stick, Vector2 expected)
    {
        Vector2 knob = stick.joystick!.RectTransform.ScreenRect.Center;
        Assert.True(Vector2.Distance(expected, knob) < 0.5f, $"the knob is drawn at {knob}, not at {expected}");
    }

    private static bool Near(Vector3 expected, Vector3 actual) => Vector3.Distance(expected, actual) < Tolerance;
}
