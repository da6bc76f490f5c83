namespace HexSiege.Engine.Display;

/// <summary>The window and the monitors it can go on, as the game may change them (the desktop backend implements
/// it; a headless runtime has none).</summary>
/// <remarks>Main thread only. Changes take effect at once, or at the latest by the next frame.</remarks>
public interface IDisplay
{
    /// <summary>The monitors there are now, in the desktop's order (at least one).</summary>
    IReadOnlyList<MonitorInfo> Monitors { get; }

    /// <summary>The window as it is now.</summary>
    WindowPlacement Current { get; }

    /// <summary>The resolutions the window may take on <paramref name="monitor"/>, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions(int monitor);

    /// <summary>Puts the window where <paramref name="placement"/> says; a monitor that does not exist is taken as
    /// the first, and a size larger than the monitor is cut to it.</summary>
    void Apply(WindowPlacement placement);

    /// <summary>Turns waiting for the monitor's refresh on or off.</summary>
    void SetVsync(bool enabled);
}
