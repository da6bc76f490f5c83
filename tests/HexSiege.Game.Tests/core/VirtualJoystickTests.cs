/*
 * Drives a VirtualJoystick with simulated pointer and keyboard input and checks its deflection,
 * its knob and its two axes. Create builds an 800 × 600 screen holding a canvas, a background with
 * the stick on it and a knob as its child; Press and Move then set the input and run one frame,
 * since the stick reacts during a step. Screen y grows downwards while the deflection's z grows
 * upwards, so a pixel above the centre gives a positive z. Expected values come from the
 * background's half size, 150 by 75 pixels.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Core;

public sealed class VirtualJoystickTests
{
    // An 800 × 600 window with the stick's background, 300 × 150, centred on pixel (400, 300).
    private const float CentreX = 400f;
    private const float CentreY = 300f;
    private const float Width = 300f;
    private const float Height = 150f;
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each row gives a pixel and the deflection expected there: the offset from the centre over
    /// 150 across and 75 up, shortened to length 1 if longer. The far point is (1500 / 150, -750 /
    /// 75) = (10, -10), which becomes (0.70711, -0.70711); the quarter point has length 0.707 and
    /// stays as it is.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Drags => new()
    {
        { "centre", CentreX, CentreY, 0f, 0f },
        { "middle of the right edge", CentreX + 150f, CentreY, 1f, 0f },
        { "middle of the top edge", CentreX, CentreY - 75f, 0f, 1f },
        { "quarter towards the bottom-left", CentreX - 75f, CentreY + 37.5f, -0.5f, -0.5f },
        { "top-right corner", CentreX + 150f, CentreY - 75f, 0.70711f, 0.70711f },
        { "far outside", CentreX + 1500f, CentreY + 750f, 0.70711f, -0.70711f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_maps_the_point_on_the_background_to_a_deflection_of_length_at_most_1(string where, float px, float py, float x, float z)
    {
        (Runtime rt, VirtualJoystick stick) = Create();
        // The press lands off the centre so that the "centre" row can pass only if the later move
        // is handled.
        Press(rt, CentreX + 10f, CentreY + 10f);

        Move(rt, px, py);

        Assert.True(Near(new Vector3(x, 0f, z), stick.InputDirection), $"{where}: {stick.InputDirection}");
        Vector2 knob = stick.joystick!.RectTransform.AnchoredPosition;
        // The knob travels a third of the background's size at full deflection, so 100 units
        // across and 50 up; at the top-right corner it stands near (70.7, 35.4).
        Assert.Equal(x * Width / 3f, knob.X, Tolerance);
        Assert.Equal(z * Height / 3f, knob.Y, Tolerance);
    }

    [Fact]
    public void A_press_is_taken_as_a_drag_to_the_same_point()
    {
        (Runtime rt, VirtualJoystick stick) = Create();

        // No move follows: 75 / 150 gives 0.5 from the press alone, and the knob goes to 0.5 × 100
        // = 50.
        Press(rt, CentreX + 75f, CentreY);

        Assert.True(Near(new Vector3(0.5f, 0f, 0f), stick.InputDirection));
        Assert.Equal(new Vector2(50f, 0f), stick.joystick!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_drag_follows_the_finger_and_stays_on_the_circle_outside_the_background()
    {
        (Runtime rt, VirtualJoystick stick) = Create();
        Press(rt, CentreX, CentreY);

        Move(rt, CentreX + 100f, CentreY);
        Assert.True(Near(new Vector3(2f / 3f, 0f, 0f), stick.InputDirection));

        // The raw deflection is (-20, 0.133), far beyond length 1, so it is scaled back and keeps
        // its direction.
        Move(rt, CentreX - 3000f, CentreY - 10f);
        Assert.Equal(1f, stick.InputDirection.Length(), Tolerance);
        Vector2 knob = stick.joystick!.RectTransform.AnchoredPosition;
        // The knob's path is an ellipse in canvas units, 100 by 50, so each coordinate is divided
        // by its own radius before the circle is checked.
        float onCircle = MathF.Pow(knob.X / (Width / 3f), 2) + MathF.Pow(knob.Y / (Height / 3f), 2);
        Assert.Equal(1f, onCircle, Tolerance);
    }

    [Fact]
    public void At_rest_and_on_the_centre_lines_the_axes_read_the_keyboard()
    {
        (Runtime rt, VirtualJoystick stick) = Create();
        rt.Input.SetAxis(AxisNames.Horizontal, -0.5f);
        rt.Input.SetAxis(AxisNames.Vertical, 0.25f);
        rt.Step(1f / 60f);
        Assert.Equal((-0.5f, 0.25f), (stick.Horizontal(), stick.Vertical()));

        Press(rt, CentreX, CentreY - 70f);
        Move(rt, CentreX, CentreY - 75f);
        // The pointer is straight above the centre, so the stick's x is 0 and Horizontal falls
        // back to the keyboard's -0.5, while Vertical takes the stick's 1. Each axis falls back on
        // its own.
        Assert.Equal((-0.5f, 1f), (stick.Horizontal(), stick.Vertical()));

        Move(rt, CentreX + 150f, CentreY);
        Assert.Equal((1f, 0.25f), (stick.Horizontal(), stick.Vertical()));
    }

    [Fact]
    public void Release_puts_the_knob_back_and_hands_both_axes_to_the_keyboard()
    {
        (Runtime rt, VirtualJoystick stick) = Create();
        rt.Input.SetAxis(AxisNames.Horizontal, 1f);
        // This press deflects the stick to about 0.707 on both axes, so the 1 and 0 read after the
        // release can only come from the keyboard.
        Press(rt, CentreX + 140f, CentreY - 70f);

        rt.Input.SetPointerButton(PointerButton.Primary, false);
        rt.Step(1f / 60f);

        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector2.Zero, stick.joystick!.RectTransform.AnchoredPosition);
        Assert.Equal((1f, 0f), (stick.Horizontal(), stick.Vertical()));
    }

    private static (Runtime Runtime, VirtualJoystick Stick) Create()
    {
        var rt = new Runtime();
        rt.Input.SetScreenSize(800, 600);
        rt.Scenes.Register("Stick", _ => { });
        rt.Scenes.Load("Stick");
        Canvas canvas = rt.Scenes.ActiveScene!.CreateObject("Canvas").AddComponent<Canvas>();
        var background = new SceneObject("Joystick", canvas.Transform);
        var centre = new Vector2(0.5f, 0.5f);
        RectTransform.Of(background).SetLayout(centre, centre, centre, Vector2.Zero, new Vector2(Width, Height));
        background.AddComponent<Image>();
        var knob = new SceneObject("Knob", background.Transform);
        RectTransform.Of(knob).SetLayout(centre, centre, centre, Vector2.Zero, new Vector2(40f, 40f));
        // The knob lies over the background, so it is kept out of pointer hits and a press on it
        // reaches the background, which holds the stick.
        knob.AddComponent(new Image { RaycastTarget = false });
        // The knob is never assigned to the stick here; the stick finds it by itself, so the child
        // is made before the component is added.
        VirtualJoystick stick = background.AddComponent<VirtualJoystick>();
        rt.Step(1f / 60f);
        return (rt, stick);
    }

    private static void Press(Runtime rt, float x, float y)
    {
        rt.Input.SetPointerPosition(new Vector2(x, y));
        rt.Input.SetPointerButton(PointerButton.Primary, true);
        rt.Step(1f / 60f);
    }

    private static void Move(Runtime rt, float x, float y)
    {
        rt.Input.SetPointerPosition(new Vector2(x, y));
        rt.Step(1f / 60f);
    }

    private static bool Near(Vector3 expected, Vector3 actual) => Vector3.Distance(expected, actual) < Tolerance;
}
