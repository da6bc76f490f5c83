using System.Numerics;
using HexSiege.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;

namespace HexSiege.Raylib.Input;

/// <summary>Reads the keyboard, the mouse and the first game pad (stick and buttons) from raylib into an
/// <see cref="InputState"/>, once per frame at its start; also the window's size and focus.</summary>
/// <remarks>The mouse acts as the touch pointer: its left button is <see cref="PointerButton.Primary"/>.
/// "Horizontal" and "Vertical" take the strongest of the arrows, WASD and the pad's left stick (outside
/// <see cref="DeadZone"/>, pushed up reads positive).</remarks>
public static class InputPoller
{
    /// <summary>Stick deflections below this read as 0; above, the range is stretched back to 0…1.</summary>
    public const float DeadZone = 0.2f;

    private static readonly (Key Key, RlKey Raylib)[] s_keyMap = MakeKeyMap();

    private static readonly (PadButton Button, RlPadButton Raylib)[] s_padMap =
    [
        (PadButton.South, RlPadButton.RightFaceDown),
        (PadButton.East, RlPadButton.RightFaceRight),
        (PadButton.West, RlPadButton.RightFaceLeft),
        (PadButton.North, RlPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RlPadButton.LeftTrigger1),
        (PadButton.RightShoulder, RlPadButton.RightTrigger1),
        (PadButton.Select, RlPadButton.MiddleLeft),
        (PadButton.Start, RlPadButton.MiddleRight),
    ];

    /// <summary>Reports the devices' current state to <paramref name="input"/> (seen from its next frame).</summary>
    public static void Poll(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetScreenSize(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        input.SetFocus(Rl.IsWindowFocused());
        foreach ((Key key, RlKey raylib) in s_keyMap)
        {
            input.SetKey(key, Rl.IsKeyDown(raylib));
        }

        input.SetKey(Key.Return, Rl.IsKeyDown(RlKey.Enter) || Rl.IsKeyDown(RlKey.KpEnter));

        input.SetPointerPosition(Rl.GetMousePosition());
        input.SetPointerButton(PointerButton.Primary, Rl.IsMouseButtonDown(RlMouse.Left));
        input.SetPointerButton(PointerButton.Secondary, Rl.IsMouseButtonDown(RlMouse.Right));
        input.SetPointerButton(PointerButton.Middle, Rl.IsMouseButtonDown(RlMouse.Middle));
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        float keysX = Axis(RlKey.Right, RlKey.D) - Axis(RlKey.Left, RlKey.A);
        float keysY = Axis(RlKey.Up, RlKey.W) - Axis(RlKey.Down, RlKey.S);
        Vector2 stick = Vector2.Zero;
        bool pad = Rl.IsGamepadAvailable(0);
        input.SetPadConnected(pad);
        if (pad)
        {
            stick = ApplyDeadZone(new Vector2(Rl.GetGamepadAxisMovement(0, RlPadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, RlPadAxis.LeftY)), input.PadDeadZone);
            foreach ((PadButton button, RlPadButton raylib) in s_padMap)
            {
                input.SetPadButton(button, Rl.IsGamepadButtonDown(0, raylib));
            }
        }

        input.SetAxis(AxisNames.Horizontal, (input.InvertHorizontal ? -1f : 1f) * Strongest(keysX, stick.X));
        input.SetAxis(AxisNames.Vertical, (input.InvertVertical ? -1f : 1f) * Strongest(keysY, stick.Y));
    }

    /// <summary>A stick's deflection with the dead zone removed: 0 inside it, then rescaled so the rim still reads 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone = DeadZone)
    {
        float length = stick.Length();
        if (length <= deadZone)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    /// <summary>The input of larger magnitude (keys win a tie).</summary>
    public static float Strongest(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static float Axis(RlKey arrow, RlKey letter) => Rl.IsKeyDown(arrow) || Rl.IsKeyDown(letter) ? 1f : 0f;

    private static (Key, RlKey)[] MakeKeyMap()
    {
        var map = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, RlKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, RlKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, RlKey.F1 + i));
        }

        map.AddRange([
            (Key.UpArrow, RlKey.Up), (Key.DownArrow, RlKey.Down), (Key.LeftArrow, RlKey.Left), (Key.RightArrow, RlKey.Right),
            (Key.Space, RlKey.Space), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete), (Key.Insert, RlKey.Insert), (Key.Home, RlKey.Home),
            (Key.End, RlKey.End), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift), (Key.LeftControl, RlKey.LeftControl),
            (Key.RightControl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal), (Key.Comma, RlKey.Comma), (Key.Period, RlKey.Period),
            (Key.Slash, RlKey.Slash),
        ]);
        return [.. map];
    }
}
