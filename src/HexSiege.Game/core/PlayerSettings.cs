using System.Globalization;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Display;

namespace HexSiege.Game.Core;

/// <summary>Every choice of the settings screen, each also a setting a user can write by hand (README, "Settings").</summary>
/// <remarks>Volumes are 0 to 1 over the game's own; <see cref="FrameCap"/> 0 is no cap; <see cref="UiScale"/> 0
/// takes the scale from the monitor's density; <see cref="WindowX"/> and <see cref="WindowY"/> null let the desktop
/// place the window.</remarks>
public sealed record PlayerSettings
{
    /// <summary>The frame caps offered (0: none).</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public bool MuteUnfocused { get; init; }
    public WindowMode Mode { get; init; } = WindowMode.Windowed;
    public int Monitor { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public bool VSync { get; init; } = true;
    public int FrameCap { get; init; } = 60;
    public int UiScale { get; init; }
    public ControlBindings Controls { get; init; } = ControlBindings.Defaults;
    public float DeadZone { get; init; } = 0.2f;
    public bool InvertHorizontal { get; init; }
    public bool InvertVertical { get; init; }
    public float Shake { get; init; } = 1f;
    public bool HighVisibility { get; init; }

    /// <summary>Reads every choice; a value out of range or not one of the choices keeps its default with a line in
    /// <paramref name="warnings"/>. A value of the wrong type is reported by <paramref name="settings"/> itself
    /// (<see cref="Settings.FaultFound"/>), and the window's size is checked by the host, which opens the window, and the screen shake by the camera's rig.</summary>
    public static PlayerSettings Read(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var d = new PlayerSettings();
        bool legacyFull = settings.GetBool("Window:Fullscreen", false);
        PlayerSettings read = d with
        {
            MasterVolume = Fraction(settings, "Sound:Master", d.MasterVolume, warnings),
            MusicVolume = Fraction(settings, "Sound:Music", d.MusicVolume, warnings),
            EffectsVolume = Fraction(settings, "Sound:Effects", d.EffectsVolume, warnings),
            MuteUnfocused = settings.GetBool("Sound:MuteUnfocused", d.MuteUnfocused),
            Mode = ReadMode(settings, legacyFull ? WindowMode.Borderless : d.Mode, warnings),
            Monitor = Whole(settings, "Window:Monitor", d.Monitor, 0, 15, warnings),
            Width = Math.Clamp(settings.GetInt("Window:Width", d.Width), 320, 7680),
            Height = Math.Clamp(settings.GetInt("Window:Height", d.Height), 240, 4320),
            WindowX = Optional(settings, "Window:Left", warnings),
            WindowY = Optional(settings, "Window:Top", warnings),
            VSync = settings.GetBool("Window:VSync", d.VSync),
            FrameCap = ReadFrameCap(settings, d.FrameCap, warnings),
            UiScale = ReadUiScale(settings, warnings),
            Controls = ControlBindings.Read(settings, warnings),
            DeadZone = Range(settings, "Controls:DeadZone", d.DeadZone, 0f, 0.9f, warnings),
            InvertHorizontal = settings.GetBool("Controls:InvertHorizontal", false),
            InvertVertical = settings.GetBool("Controls:InvertVertical", false),
            // The camera's rig reads and reports this one itself.
            Shake = settings.GetDouble("Camera:Shake", d.Shake) is var shake and >= 0 and <= 5 ? (float)shake : d.Shake,
            HighVisibility = settings.GetBool("Comfort:HighVisibility", false),
        };
        return read;
    }

    /// <summary>Every choice as the settings that give it.</summary>
    public Dictionary<string, string?> ToValues()
    {
        var v = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase)
        {
            ["Sound:Master"] = Number(MasterVolume),
            ["Sound:Music"] = Number(MusicVolume),
            ["Sound:Effects"] = Number(EffectsVolume),
            ["Sound:MuteUnfocused"] = Switch(MuteUnfocused),
            ["Window:Mode"] = Mode.ToString(),
            ["Window:Fullscreen"] = null,
            ["Window:Monitor"] = Number(Monitor),
            ["Window:Width"] = Number(Width),
            ["Window:Height"] = Number(Height),
            ["Window:Left"] = WindowX is { } x ? Number(x) : string.Empty,
            ["Window:Top"] = WindowY is { } y ? Number(y) : string.Empty,
            ["Window:VSync"] = Switch(VSync),
            ["Window:FrameCap"] = Number(FrameCap),
            ["Ui:Scale"] = Number(UiScale),
            ["Controls:DeadZone"] = Number(DeadZone),
            ["Controls:InvertHorizontal"] = Switch(InvertHorizontal),
            ["Controls:InvertVertical"] = Switch(InvertVertical),
            ["Camera:Shake"] = Number(Shake),
            ["Comfort:HighVisibility"] = Switch(HighVisibility),
        };
        Controls.WriteTo(v);
        return v;
    }

    /// <summary>The UI scale in use, in per cent: <see cref="UiScale"/>, or from the monitor's density
    /// (<paramref name="monitorScale"/>, 1 at 96 dots per inch) when it is 0.</summary>
    public int EffectiveUiScale(float monitorScale) =>
        UiScale != 0 ? UiScale : Math.Clamp((int)MathF.Round(monitorScale * 100f / 25f) * 25, 75, 200);

    /// <summary>Where the window goes on <paramref name="monitors"/>: the chosen monitor when it exists (else the
    /// first), and the remembered place only when the window's middle would lie on a monitor that exists (else the
    /// desktop places it).</summary>
    public WindowPlacement Placement(IReadOnlyList<MonitorInfo> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        int monitor = monitors.Any(m => m.Index == Monitor) ? Monitor : 0;
        int? x = WindowX, y = WindowY;
        if (x is { } px && y is { } py && !monitors.Any(m => m.Contains(px + (Width / 2), py + (Height / 2))))
        {
            (x, y) = (null, null);
        }

        return new WindowPlacement(Mode, monitor, Width, Height, x, y);
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Switch(bool value) => value ? "true" : "false";

    private static float Fraction(Settings s, string key, float fallback, ICollection<string> warnings) => Range(s, key, fallback, 0f, 1f, warnings);

    private static float Range(Settings s, string key, float fallback, float min, float max, ICollection<string> warnings)
    {
        double v = s.GetDouble(key, fallback);
        if (v < min || v > max)
        {
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = {v} is not from {min} to {max}; using {fallback}."));
            return fallback;
        }

        return (float)v;
    }

    private static int Whole(Settings s, string key, int fallback, int min, int max, ICollection<string> warnings)
    {
        int v = s.GetInt(key, fallback);
        int used = Math.Clamp(v, min, max);
        if (used != v)
        {
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = {v} is not from {min} to {max}; using {used}."));
        }

        return used;
    }

    private static int? Optional(Settings s, string key, ICollection<string> warnings)
    {
        string? text = s.GetString(key);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && Math.Abs(v) <= 100_000)
        {
            return v;
        }

        warnings.Add($"Setting {key} = \"{text}\" is not a whole number; the desktop places the window.");
        return null;
    }

    private static WindowMode ReadMode(Settings s, WindowMode fallback, ICollection<string> warnings)
    {
        string? text = s.GetString("Window:Mode");
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (Enum.TryParse(text.Trim(), ignoreCase: true, out WindowMode mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _))
        {
            return mode;
        }

        warnings.Add($"Setting Window:Mode = \"{text}\" is not Windowed, Borderless or Fullscreen; using {fallback}.");
        return fallback;
    }

    private static int ReadFrameCap(Settings s, int fallback, ICollection<string> warnings)
    {
        int v = s.GetInt("Window:FrameCap", fallback);
        if (FrameCaps.Contains(v))
        {
            return v;
        }

        warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting Window:FrameCap = {v} is not 30, 60, 120, 144 or 0 (no cap); using {fallback}."));
        return fallback;
    }

    private static int ReadUiScale(Settings s, ICollection<string> warnings)
    {
        int v = s.GetInt("Ui:Scale", 0);
        if (v == 0 || (v >= 75 && v <= 200))
        {
            return v;
        }

        warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting Ui:Scale = {v} is not from 75 to 200 (per cent) or 0 (from the monitor); using 0."));
        return 0;
    }
}
