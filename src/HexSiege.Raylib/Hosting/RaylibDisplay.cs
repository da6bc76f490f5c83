/*
 * Describes the monitors, the window's present placement and the sizes to offer, and moves the
 * window to a requested placement. It keeps no state of its own: each read asks raylib again, so
 * results follow a monitor being plugged in or a mode switched elsewhere. A monitor is known by
 * its raylib index throughout. Apply works in a fixed order: clamp the request, return to a plain
 * window, choose the monitor, set the size, then enter the requested mode.
 */
using HexSiege.Engine.Display;
using Rl = Raylib_cs.Raylib;
using RlFlags = Raylib_cs.ConfigFlags;

namespace HexSiege.Raylib.Hosting;

/// <summary>The game window and the desktop's monitors through raylib.</summary>
/// <remarks>raylib lists no video modes, so the resolutions offered are the common ones that fit the monitor, and
/// the monitor's own. Main thread only, with the window open.</remarks>
public sealed class RaylibDisplay : IDisplay
{
    private static readonly (int Width, int Height)[] s_common =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900),
        (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160),
    ];

    /// <inheritdoc/>
    public IReadOnlyList<MonitorInfo> Monitors
    {
        get
        {
            // At least one entry is returned, even when raylib counts no monitors.
            int count = Math.Max(1, Rl.GetMonitorCount());
            var monitors = new MonitorInfo[count];
            // This is the scale of the window, not of each monitor, so all entries carry the same
            // value; a scale of 0 or less becomes 1.
            float scale = Rl.GetWindowScaleDPI().X;
            for (int i = 0; i < count; i++)
            {
                System.Numerics.Vector2 at = Rl.GetMonitorPosition(i);
                string name = Rl.GetMonitorName_(i) ?? string.Empty;
                monitors[i] = new MonitorInfo(i, name.Length > 0 ? name : $"Monitor {i + 1}", (int)at.X, (int)at.Y,
                    Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i), Rl.GetMonitorRefreshRate(i), scale > 0f ? scale : 1f);
            }

            return monitors;
        }
    }

    /// <inheritdoc/>
    public WindowPlacement Current
    {
        get
        {
            WindowMode mode = Rl.IsWindowState(RlFlags.BorderlessWindowMode) ? WindowMode.Borderless
                : Rl.IsWindowFullscreen() ? WindowMode.Fullscreen
                : WindowMode.Windowed;
            System.Numerics.Vector2 at = Rl.GetWindowPosition();
            return new WindowPlacement(mode, Rl.GetCurrentMonitor(), Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)at.X, (int)at.Y);
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<(int Width, int Height)> Resolutions(int monitor)
    {
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        // An unknown monitor size (0 or less) lets the whole common list through.
        var list = s_common.Where(r => mw <= 0 || (r.Width <= mw && r.Height <= mh)).ToList();
        if (mw > 0 && !list.Contains((mw, mh)))
        {
            list.Add((mw, mh));
        }

        // Ordered by pixel count, not width: 1280×800 (1,024,000) comes before 1366×768
        // (1,049,088).
        return [.. list.OrderBy(r => r.Width * r.Height)];
    }

    /// <inheritdoc/>
    public void Apply(WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        int count = Math.Max(1, Rl.GetMonitorCount());
        // An index that no longer exists, such as a saved one for an unplugged monitor, falls back
        // to monitor 0.
        int monitor = placement.Monitor >= 0 && placement.Monitor < count ? placement.Monitor : 0;
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        int w = placement.Width, h = placement.Height;
        if (mw > 0 && mh > 0)
        {
            (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        }

        // Leave the special modes first: each toggles, and sizes apply to the plain window.
        if (Rl.IsWindowState(RlFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
        }

        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }

        if (Rl.GetCurrentMonitor() != monitor)
        {
            Rl.SetWindowMonitor(monitor);
        }

        Rl.SetWindowSize(w, h);
        switch (placement.Mode)
        {
            case WindowMode.Borderless:
                Rl.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Rl.ToggleFullscreen();
                break;
            default:
                System.Numerics.Vector2 origin = Rl.GetMonitorPosition(monitor);
                // A given X or Y is an absolute desktop position and is used unchanged; a null one
                // centres the window on the monitor. With the monitor's origin at 1920, its width
                // 1920 and a window 1280 wide, x is 1920 + 320 = 2240. If the monitor's size is
                // unknown, the offset stops at 0.
                int x = placement.X ?? (int)origin.X + Math.Max(0, (mw - w) / 2);
                int y = placement.Y ?? (int)origin.Y + Math.Max(0, (mh - h) / 2);
                Rl.SetWindowPosition(x, y);
                break;
        }
    }

    /// <inheritdoc/>
    public void SetVsync(bool enabled) => RaylibHost.SetVsync(enabled);
}
