/*
 * Builds the rows of the settings pages and the texts they show. Start calls BuildPages once the
 * choices are read; Refresh then shows the rows, and StepRow and Activate run their step
 * functions. A step only returns a changed copy of the settings, which Change puts in force and
 * saves. Monitors are listed once, when the pages are built, while resolutions and the monitor's
 * scale are asked for at each use.
 */
using System.Globalization;
using HexSiege.Engine.Display;

namespace HexSiege.Game.Core;

public sealed partial class SettingsMenu
{
    /// <summary>
    /// Kept ascending, as are the other number lists here, because a step moves to the neighbouring
    /// entry. A value off the list starts from its nearest entry: 0.33 counts as 0.3, so right
    /// gives 0.4 and left 0.2.
    /// </summary>
    private static readonly float[] s_volumes = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
    /// <summary>
    /// 0 stands for automatic scaling and is shown as "Auto" with the percentage in effect.
    /// </summary>
    private static readonly int[] s_uiScales = [0, 75, 100, 125, 150, 175, 200];
    private static readonly float[] s_deadZones = [0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f];
    private static readonly float[] s_shakes = [0f, 0.25f, 0.5f, 0.75f, 1f, 1.5f, 2f];
    private static readonly WindowMode[] s_modes = [WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen];

    /// <summary>The most lines a page has; the scene makes this many slots.</summary>
    public static int MaxRows => 4 + ControlAction.All.Count;

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just below a whole number down
    /// by one.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private void BuildPages()
    {
        IReadOnlyList<MonitorInfo> monitors = Runtime!.Display?.Monitors ?? [];
        // The list must not be empty: a step would call Math.Clamp with an upper bound of -1,
        // which throws.
        int[] monitorIndices = monitors.Count > 0 ? [.. monitors.Select(m => m.Index)] : [0];
        SettingRow[] sound =
        [
            SettingRow.Choice("Master volume", s_volumes, s => s.MasterVolume, (s, v) => s with { MasterVolume = v }, Percent),
            SettingRow.Choice("Music volume", s_volumes, s => s.MusicVolume, (s, v) => s with { MusicVolume = v }, Percent),
            SettingRow.Choice("Effects volume", s_volumes, s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }, Percent),
            SettingRow.Toggle("Mute while unfocused", s => s.MuteUnfocused, (s, v) => s with { MuteUnfocused = v }),
        ];
        // Choosing a monitor also clears the window position, which belonged to the previous one.
        // A monitor index beyond the list shows as a bare number.
        SettingRow[] display =
        [
            SettingRow.Choice("Window mode", s_modes, s => s.Mode, (s, v) => s with { Mode = v }, ModeName),
            SettingRow.Choice("Monitor", monitorIndices, s => s.Monitor, (s, v) => s with { Monitor = v, WindowX = null, WindowY = null },
                i => i < monitors.Count ? $"{i + 1}: {monitors[i].Name}" : (i + 1).ToString(CultureInfo.InvariantCulture)),
            new("Resolution", s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} x {s.Height}"), StepResolution),
            SettingRow.Toggle("Vertical sync", s => s.VSync, (s, v) => s with { VSync = v }),
            SettingRow.Choice("Frame cap", PlayerSettings.FrameCaps, s => s.FrameCap, (s, v) => s with { FrameCap = v },
                v => v == 0 ? "Unlimited" : v.ToString(CultureInfo.InvariantCulture)),
        ];
        SettingRow[] ui =
        [
            SettingRow.Choice("Interface scale", s_uiScales, s => s.UiScale, (s, v) => s with { UiScale = v },
                v => v == 0 ? $"Auto ({_current.EffectiveUiScale(MonitorScale())} %)" : v.ToString(CultureInfo.InvariantCulture) + " %"),
        ];
        var controlsPage = new List<SettingRow>();
        for (int i = 0; i < ControlAction.All.Count; i++)
        {
            // The lambda needs its own copy, since a for loop shares one variable and every row
            // would end up reading the index past the last action.
            int action = i;
            // Without a step function the arrows do nothing; Activate sees the action index and
            // starts the capture.
            controlsPage.Add(new SettingRow(ControlAction.All[i].Label, s => BindingText(s, action), null, action));
        }

        controlsPage.Add(SettingRow.Choice("Pad dead zone", s_deadZones, s => s.DeadZone, (s, v) => s with { DeadZone = v }, Percent));
        controlsPage.Add(SettingRow.Toggle("Invert aim left/right", s => s.InvertHorizontal, (s, v) => s with { InvertHorizontal = v }));
        controlsPage.Add(SettingRow.Toggle("Invert aim up/down", s => s.InvertVertical, (s, v) => s with { InvertVertical = v }));
        // With Arrows off, StepRow skips this row, so only Activate can trigger the reset and a
        // stray left or right cannot.
        controlsPage.Add(new SettingRow("Reset controls to defaults", _ => "Enter or click", (s, _) => s with
        {
            Controls = ControlBindings.Defaults, DeadZone = 0.2f, InvertHorizontal = false, InvertVertical = false,
        }, Arrows: false));
        SettingRow[] comfort =
        [
            SettingRow.Choice("Screen shake", s_shakes, s => s.Shake, (s, v) => s with { Shake = v }, Percent),
            SettingRow.Toggle("High visibility", s => s.HighVisibility, (s, v) => s with { HighVisibility = v }),
        ];
        // The order must match PageNames, whose count and indices TurnPage and Refresh use for
        // this array.
        _pages = [sound, display, ui, [.. controlsPage], comfort];
    }

    private static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless full screen",
        WindowMode.Fullscreen => "Exclusive full screen",
        _ => "Windowed",
    };

    private static string BindingText(PlayerSettings s, int action)
    {
        string key = KeyName(s.Controls.KeyOf(action));
        return ControlAction.All[action].PadButtons.Length == 0 ? key : $"{key}   pad {s.Controls.PadOf(action)?.ToString() ?? "-"}";
    }

    /// <summary>A key's name as the player reads it.</summary>
    public static string KeyName(Engine.Input.Key key) => key switch
    {
        Engine.Input.Key.Return => "Enter",
        Engine.Input.Key.Escape => "Esc",
        >= Engine.Input.Key.Digit0 and <= Engine.Input.Key.Digit9 => ((int)(key - Engine.Input.Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Steps from the last listed size whose area does not exceed the current one. With the
    /// fallback list, 1600 x 900 lands on 1280 x 720, so right gives 1920 x 1080 and left gives
    /// 1280 x 720 itself; from exactly 1280 x 720, left gives 640 x 480.
    /// </summary>
    private PlayerSettings StepResolution(PlayerSettings s, int direction)
    {
        IReadOnlyList<(int Width, int Height)> list = Runtime!.Display?.Resolutions(s.Monitor) ?? [(640, 480), (1280, 720), (1920, 1080)];
        int at = 0;
        long want = (long)s.Width * s.Height;
        for (int i = 0; i < list.Count; i++)
        {
            if ((long)list[i].Width * list[i].Height <= want)
            {
                at = i;
            }
        }

        // Must come before the indexing below, which would throw on an empty list.
        if (list.Count == 0)
        {
            return s;
        }

        bool exact = list[at] == (s.Width, s.Height);
        int next = Math.Clamp(direction > 0 ? at + 1 : exact ? at - 1 : at, 0, list.Count - 1);
        return s with { Width = list[next].Width, Height = list[next].Height, WindowX = null, WindowY = null };
    }

    /// <summary>
    /// Takes the scale of the monitor the window is on now, not the one chosen in the settings, and
    /// falls back to 1 without a display or with an index outside the list.
    /// </summary>
    private float MonitorScale()
    {
        if (Runtime!.Display is not { } display)
        {
            return 1f;
        }

        IReadOnlyList<MonitorInfo> monitors = display.Monitors;
        int m = display.Current.Monitor;
        return m >= 0 && m < monitors.Count ? monitors[m].Scale : 1f;
    }
}
