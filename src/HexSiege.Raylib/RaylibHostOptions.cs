namespace HexSiege.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>Width of the window's drawable area in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawable area in pixels.</summary>
    public int Height { get; init; } = 720;

    public string Title { get; init; } = "HexSiege";

    /// <summary>Waits for the display's refresh before showing each frame.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Opens the audio device (a missing device only logs and runs silent).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Folder for F12 screenshots; null uses the user's pictures folder.</summary>
    public string? ScreenshotFolder { get; init; }
}
