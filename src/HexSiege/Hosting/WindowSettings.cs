using System.Globalization;
using HexSiege.Engine.Configuration;

namespace HexSiege.Hosting;

/// <summary>The <c>Window</c> section of the settings, read and checked.</summary>
/// <param name="Width">The drawable area's width in pixels, from <see cref="MinWidth"/> to <see cref="MaxWidth"/>.</param>
/// <param name="Height">Its height, from <see cref="MinHeight"/> to <see cref="MaxHeight"/>.</param>
/// <param name="Fullscreen">Start in borderless full screen.</param>
/// <param name="VSync">Wait for the display's refresh.</param>
/// <param name="FixedStep">Step the game 1/60 s a frame, whatever the real frame time.</param>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen, bool VSync, bool FixedStep)
{
    public const string WidthKey = "Window:Width";
    public const string HeightKey = "Window:Height";
    public const int MinWidth = 320;
    public const int MaxWidth = 7680;
    public const int MinHeight = 240;
    public const int MaxHeight = 4320;

    /// <summary>Reads the section; a value of the wrong type is reported by <paramref name="settings"/> itself, and
    /// a size outside its range is clamped into it with a line in <paramref name="warnings"/>.</summary>
    public static WindowSettings Read(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        return new WindowSettings(
            Clamp(WidthKey, settings.GetInt(WidthKey, 1280), MinWidth, MaxWidth, warnings),
            Clamp(HeightKey, settings.GetInt(HeightKey, 720), MinHeight, MaxHeight, warnings),
            settings.GetBool("Window:Fullscreen", false),
            settings.GetBool("Window:VSync", true),
            settings.GetBool("Window:FixedStep", false));
    }

    /// <summary>Reads the section as <see cref="Read(Settings, ICollection{string})"/> does, logging each warning.</summary>
    public static WindowSettings Read(Settings settings, Engine.Diagnostics.ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var warnings = new List<string>();
        WindowSettings read = Read(settings, warnings);
        foreach (string w in warnings)
        {
            log.Warn(w);
        }

        return read;
    }

    /// <summary>The warnings for a window that had to be cut to fit its monitor: one per side cut.</summary>
    public IEnumerable<string> MonitorWarnings(int monitorWidth, int monitorHeight)
    {
        if (Width > monitorWidth)
        {
            yield return Describe(WidthKey, Width, $"wider than the monitor ({monitorWidth})", monitorWidth);
        }

        if (Height > monitorHeight)
        {
            yield return Describe(HeightKey, Height, $"taller than the monitor ({monitorHeight})", monitorHeight);
        }
    }

    private static int Clamp(string key, int value, int min, int max, ICollection<string> warnings)
    {
        int used = Math.Clamp(value, min, max);
        if (used != value)
        {
            warnings.Add(Describe(key, value, used == min ? $"less than {min}" : $"more than {max}", used));
        }

        return used;
    }

    private static string Describe(string key, int value, string problem, int used) =>
        string.Create(CultureInfo.InvariantCulture, $"Setting {key} = {value} is {problem}; using {used}.");
}
