using System.Diagnostics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Storage;
using HexSiege.Raylib.Audio;
using HexSiege.Raylib.Hosting;
using HexSiege.Raylib.Input;
using HexSiege.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlFlags = Raylib_cs.ConfigFlags;
using RlKey = Raylib_cs.KeyboardKey;

namespace HexSiege.Raylib;

/// <summary>The desktop window: opens it, drives the runtime with real frame times and draws every frame.</summary>
/// <remarks>
/// <para>Each frame: frame time from a stopwatch → <see cref="Runtime.Step"/> (which draws through
/// <see cref="Graphics"/> in its render slot) → F12 screenshot → show the frame. The window is resizable; F11 or
/// Alt+Enter switches between the window and borderless full screen; F3 (a real key or a script's) shows and hides
/// the frame-time overlay. The runtime's
/// <see cref="Engine.Timing.Clock.TargetFrameRate"/> is applied every frame (−1 or 0: no cap).</para>
/// <para>raylib allows one window per process. Main thread only.</para>
/// </remarks>
public sealed class RaylibHost : IDisposable
{
    // Names taken between the search for a free one and the write are skipped; a folder that fills this fast is
    // given up on.
    private const int MaxScreenshotNameTries = 16;

    private readonly RaylibHostOptions _options;
    private readonly ILog _log;
    private readonly Stopwatch _clock = new();
    private readonly DiagnosticsOverlay _overlay = new();
    private long _lastTicks;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    /// <summary>Opens the window for <paramref name="runtime"/> and makes it the runtime's graphics, render stage and
    /// audio backend; messages go to the runtime's log.</summary>
    /// <exception cref="WindowUnavailableException">The window could not be opened (no display, no OpenGL 3.3).</exception>
    public RaylibHost(Runtime runtime, RaylibHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        _options = options ?? new RaylibHostOptions();
        _log = runtime.Log;
        RaylibLog.Install(_log);

        // The probe stays connected until the window has its own connection (see DisplayProbe).
        using (DisplayProbe? probe = DisplayProbe.Open(out string reason))
        {
            if (probe is null)
            {
                throw new WindowUnavailableException($"Could not open the game window: {reason} Use --headless to run without a window.");
            }

            RlFlags flags = RlFlags.ResizableWindow;
            if (_options.Vsync)
            {
                flags |= RlFlags.VSyncHint;
            }

            Rl.SetConfigFlags(flags);
            Rl.InitWindow(_options.Width, _options.Height, _options.Title);
            if (!Rl.IsWindowReady())
            {
                // Any further raylib call could crash the process, so stop here.
                string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"DISPLAY={d}" : "DISPLAY is not set";
                throw new WindowUnavailableException($"Could not open the game window ({display}). A desktop session or Xvfb with OpenGL 3.3 is needed; use --headless to run without a window.");
            }
        }

        Rl.SetExitKey(RlKey.Null);
        var tuning = SoftwareRendererTuning.ForCurrentContext();
        tuning.ApplyHeapThresholds();
        Graphics = new RaylibGraphics(tuning);
        runtime.Graphics = Graphics;
        runtime.RenderStage = Graphics;
        runtime.Clipboard = new RaylibClipboard();
        runtime.Display = new RaylibDisplay();
        if (_options.Audio)
        {
            Audio = new RaylibAudio(_log);
            runtime.Audio = Audio;
        }

        InputPoller.Poll(runtime.Input);
        _clock.Start();
        _lastTicks = _clock.ElapsedTicks;
    }

    public Runtime Runtime { get; }

    /// <summary>The window's graphics device and render stage.</summary>
    public RaylibGraphics Graphics { get; }

    /// <summary>The audio device, or null when the options turned audio off.</summary>
    public RaylibAudio? Audio { get; }

    /// <summary>Raised each frame after the scene and UI are drawn and before the frame is shown: the moment to
    /// capture what the player is about to see.</summary>
    public event Action? FrameDrawn;

    /// <summary>Makes the window no larger than its monitor: each side longer than the monitor's is cut to it.</summary>
    /// <returns>The monitor's size and the window's size afterwards; null when the monitor's size is unknown.</returns>
    public static (int MonitorWidth, int MonitorHeight, int Width, int Height)? FitToMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return null;
        }

        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        if (w > mw || h > mh)
        {
            (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
            Rl.SetWindowSize(w, h);
        }

        return (mw, mh, w, h);
    }

    /// <summary>True once the user asked to close the window.</summary>
    public static bool CloseRequested => Rl.WindowShouldClose();

    /// <summary>Runs frames until the window is closed.</summary>
    public void Run()
    {
        while (!CloseRequested)
        {
            StepFrame();
        }
    }

    /// <summary>Runs one frame with the real time since the previous one.</summary>
    public void StepFrame()
    {
        long now = _clock.ElapsedTicks;
        float dt = (float)((now - _lastTicks) / (double)Stopwatch.Frequency);
        _lastTicks = now;
        StepFrame(dt);
    }

    /// <summary>Makes the next <see cref="StepFrame()"/> count its time from now, after frames the host did not run
    /// (a skipped stretch of a script), so that they do not reach the game as one long frame.</summary>
    public void RestartFrameTimer() => _lastTicks = _clock.ElapsedTicks;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (tests and benchmarks pass their own time).</summary>
    public void StepFrame(float deltaSeconds)
    {
        ApplyFrameRate();
        HandleWindowKeys();
        bool screenshot = Rl.IsKeyPressed(RlKey.F12);
        InputPoller.Poll(Runtime.Input);
        Runtime.Step(deltaSeconds);
        Audio?.Update();
        _overlay.Record(deltaSeconds);
        if (Runtime.Input.GetKeyDown(Engine.Input.Key.F3))
        {
            _overlay.Visible = !_overlay.Visible;
        }

        if (_overlay.Visible)
        {
            _overlay.Draw(Graphics.FrameCounts, Rl.GetScreenHeight());
        }
        if (screenshot)
        {
            SaveScreenshot();
        }

        FrameDrawn?.Invoke();
        Graphics.Present();
    }

    /// <summary>Saves the frame as a PNG under the next free name in the screenshot folder and logs its path; null on
    /// failure (logged).</summary>
    /// <remarks>The folder is the player's, so the picture appears there whole or not at all and no temporary file is
    /// ever seen in it, even when the game is killed in the middle (<see cref="NewFile"/>); a name taken in the
    /// meantime (another copy of the game) moves on to the next.</remarks>
    public string? SaveScreenshot()
    {
        try
        {
            if (CapturePng("Could not save the screenshot") is not { } png)
            {
                return null;
            }

            string folder = _options.ScreenshotFolder ?? PicturesFolder.Resolve();
            for (int attempt = 0; attempt < MaxScreenshotNameTries; attempt++)
            {
                string path = PicturesFolder.NextScreenshotPath(folder);
                if (NewFile.TryWrite(path, png))
                {
                    _log.Info($"Screenshot saved to {path}");
                    return path;
                }
            }

            _log.Warn($"Could not save the screenshot: every free name in {folder} was taken before it could be written.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not save the screenshot: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves the frame as a PNG at <paramref name="path"/>, whose folder must exist, and logs the outcome.</summary>
    /// <returns>False, with a warning, when nothing has been drawn yet or the file could not be written; a path
    /// held by anything but a regular file (a folder, pipe or device) is refused and left alone.</returns>
    public bool SaveScreenshot(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (CapturePng($"Could not save the screenshot to {path}") is not { } png)
            {
                return false;
            }

            RegularFile.WriteAtomically(path, png);
            _log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    // The frame as PNG bytes; null, with "{failure}: nothing has been drawn yet." logged, before the first frame.
    private byte[]? CapturePng(string failure)
    {
        if (Graphics.CaptureScreen() is not { } shot)
        {
            _log.Warn($"{failure}: nothing has been drawn yet.");
            return null;
        }

        return PngFile.Encode(shot.Width, shot.Height, shot.Pixels);
    }

    /// <summary>True while the F3 overlay (frame times, draw calls, triangles) is shown.</summary>
    public bool OverlayVisible
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>Shows a message alone in the window until the player closes it or <paramref name="seconds"/> pass (null:
    /// no limit); for what must still reach the player when the game cannot go on.</summary>
    public static void ShowMessage(string title, string text, double? seconds) => MessageBox.Show(title, text, seconds);

    /// <summary>Switches between the window and borderless full screen, as F11 does.</summary>
    public static void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    /// <summary>Turns vsync on or off while running (the benchmark turns it off).</summary>
    public static void SetVsync(bool on)
    {
        if (on)
        {
            Rl.SetWindowState(RlFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(RlFlags.VSyncHint);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Runtime.Display is RaylibDisplay)
        {
            Runtime.Display = null;
        }

        if (ReferenceEquals(Runtime.RenderStage, Graphics))
        {
            Runtime.RenderStage = null;
            Runtime.Graphics = new Engine.Rendering.HeadlessGraphics(Graphics.ScreenWidth, Graphics.ScreenHeight);
        }

        if (Audio is not null && ReferenceEquals(Runtime.Audio, Audio))
        {
            Runtime.Audio = new Engine.Audio.NullAudioBackend(Runtime.Clock);
        }

        Audio?.Dispose();
        _overlay.Dispose();
        Graphics.Dispose();
        Rl.CloseWindow();
    }

    private void ApplyFrameRate()
    {
        int target = Runtime.Clock.TargetFrameRate;
        if (target != _appliedFrameRate)
        {
            _appliedFrameRate = target;
            Rl.SetTargetFPS(target > 0 ? target : 0);
        }
    }

    private static void HandleWindowKeys()
    {
        bool alt = Rl.IsKeyDown(RlKey.LeftAlt) || Rl.IsKeyDown(RlKey.RightAlt);
        if (Rl.IsKeyPressed(RlKey.F11) || (alt && Rl.IsKeyPressed(RlKey.Enter)))
        {
            Rl.ToggleBorderlessWindowed();
        }
    }
}
