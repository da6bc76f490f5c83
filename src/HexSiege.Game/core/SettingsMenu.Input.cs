using HexSiege.Engine.Input;

namespace HexSiege.Game.Core;

public sealed partial class SettingsMenu
{
    private const float StickThreshold = 0.6f;
    private static readonly Key[] s_allKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly PadButton[] s_allPad = Enum.GetValues<PadButton>();

    // Keys that stay the aiming axes and the window's own keys: no action may take them.
    private static readonly Key[] s_reserved =
    [
        Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.W, Key.A, Key.S, Key.D, Key.F11, Key.F12,
    ];

    private int _stickX;
    private int _stickY;

    /// <summary>Keeps the sound up to date and, while the screen is up, reads its keys and pad buttons.</summary>
    public void Update()
    {
        InputState input = Runtime!.Input;
        ApplySound();
        if (!IsOpen)
        {
            return;
        }

        if (_capturing >= 0)
        {
            Capture(input);
            return;
        }

        ControlBindings b = _current.Controls;
        int back = ActionIndex("Back");
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(b.KeyOf(back)) || input.GetPadButtonDown(PadButton.East) || (b.PadOf(back) is { } pb && input.GetPadButtonDown(pb)))
        {
            Close();
            return;
        }

        int vertical = Edge(input, ref _stickY, AxisNames.Vertical, _current.InvertVertical);
        int horizontal = Edge(input, ref _stickX, AxisNames.Horizontal, _current.InvertHorizontal);
        if (input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.W) || vertical > 0)
        {
            Select((_row - 1 + _pages[_page].Length) % _pages[_page].Length);
        }
        else if (input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.S) || vertical < 0)
        {
            Select((_row + 1) % _pages[_page].Length);
        }

        if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A) || horizontal < 0)
        {
            StepRow(-1);
        }
        else if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D) || horizontal > 0)
        {
            StepRow(1);
        }

        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.E) || input.GetPadButtonDown(PadButton.RightShoulder))
        {
            TurnPage(1);
        }
        else if (input.GetKeyDown(Key.PageUp) || input.GetKeyDown(Key.Q) || input.GetPadButtonDown(PadButton.LeftShoulder))
        {
            TurnPage(-1);
        }

        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
        {
            Activate();
        }
    }

    /// <summary>Gives the action being rebound <paramref name="key"/>; refused, with the reason shown, when another
    /// action has it or it is one of the aiming or window keys.</summary>
    /// <returns>True when the key was taken.</returns>
    public bool Rebind(int action, Key key)
    {
        _capturing = -1;
        if (Array.IndexOf(s_reserved, key) >= 0)
        {
            Say($"{KeyName(key)} is kept for aiming or the window; {ControlAction.All[action].Label} stays on {KeyName(_current.Controls.KeyOf(action))}.");
            Refresh();
            return false;
        }

        ControlBindings next = _current.Controls.WithKey(action, key, out int conflict);
        if (conflict >= 0)
        {
            Say($"{KeyName(key)} is already {ControlAction.All[conflict].Label}; nothing changed.");
            Refresh();
            return false;
        }

        Say($"{ControlAction.All[action].Label}: {KeyName(key)}.");
        Change(_current with { Controls = next });
        return true;
    }

    /// <summary>Gives the action being rebound the pad button <paramref name="button"/>; refused as
    /// <see cref="Rebind(int, Key)"/> is.</summary>
    public bool Rebind(int action, PadButton button)
    {
        _capturing = -1;
        if (ControlAction.All[action].PadButtons.Length == 0)
        {
            Say($"{ControlAction.All[action].Label} has no pad button.");
            Refresh();
            return false;
        }

        ControlBindings next = _current.Controls.WithPad(action, button, out int conflict);
        if (conflict >= 0)
        {
            Say($"Pad {button} is already {ControlAction.All[conflict].Label}; nothing changed.");
            Refresh();
            return false;
        }

        Say($"{ControlAction.All[action].Label}: pad {button}.");
        Change(_current with { Controls = next });
        return true;
    }

    private static int ActionIndex(string name)
    {
        IReadOnlyList<ControlAction> all = ControlAction.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"No control action is named {name}.");
    }

    // A stick pushed past the threshold counts once, until it comes back; keys feed the same axes but are read
    // as keys, so only a pad's stick is taken from the axis.
    private static int Edge(InputState input, ref int held, string axis, bool inverted)
    {
        if (!input.IsPadConnected)
        {
            held = 0;
            return 0;
        }

        float v = input.GetAxis(axis) * (inverted ? -1f : 1f);
        int now = v > StickThreshold ? 1 : v < -StickThreshold ? -1 : 0;
        int edge = now != held ? now : 0;
        held = now;
        return edge;
    }

    private void Capture(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            _capturing = -1;
            Say("Unchanged.");
            Refresh();
            return;
        }

        if (input.AnyKeyDown)
        {
            foreach (Key key in s_allKeys)
            {
                if (input.GetKeyDown(key))
                {
                    Rebind(_capturing, key);
                    return;
                }
            }
        }

        foreach (PadButton button in s_allPad)
        {
            if (input.GetPadButtonDown(button))
            {
                Rebind(_capturing, button);
                return;
            }
        }
    }
}
