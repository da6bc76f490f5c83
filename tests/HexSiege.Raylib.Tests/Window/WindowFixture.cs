using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Testing;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The one real window of the test process (raylib allows one), on an X display of the process's own
/// (<see cref="PrivateDisplay"/>). Each test loads its own scene into the shared runtime.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly PrivateDisplay _display = new(Width, Height);
    private int _scenes;

    public WindowFixture()
    {
        ShotFolder = Path.Combine(Path.GetTempPath(), "hexsiege-window-tests-" + Environment.ProcessId);
        if (_display.SkipReason is { } reason)
        {
            SkipReason = reason;
            return;
        }

        _display.ApplyToThisProcess();
        Runtime = new Runtime { Log = new Log(LogSink) };
        Runtime.Scenes.Register("Blank", static _ => { });
        Runtime.Scenes.Load("Blank");
        Host = new RaylibHost(Runtime, new RaylibHostOptions { Width = Width, Height = Height, Vsync = false, ScreenshotFolder = ShotFolder });
    }

    /// <summary>Why the window tests cannot run here, or null.</summary>
    public string? SkipReason { get; }

    public Runtime Runtime { get; } = null!;

    public RaylibHost Host { get; } = null!;

    public MemoryLogSink LogSink { get; } = new();

    public string ShotFolder { get; }

    /// <summary>Loads a fresh scene built by <paramref name="build"/> and runs <paramref name="frames"/> frames.</summary>
    public Scene Load(Action<Scene> build, int frames = 3)
    {
        string name = "Scene" + (++_scenes);
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.Load(name);
        for (int i = 0; i < frames + 1; i++)
        {
            Host.StepFrame(1f / 60f);
        }

        return Runtime.Scenes.ActiveScene!;
    }

    /// <summary>Runs one frame and captures it after drawing, before it is shown.</summary>
    public EngineTexture CaptureFrame()
    {
        Runtime.Step(1f / 60f);
        EngineTexture shot = Host.Graphics.CaptureScreen()!;
        Host.Graphics.Present();
        return shot;
    }

    public void Dispose()
    {
        Host?.Dispose();
        _display.Dispose();
        if (Directory.Exists(ShotFolder))
        {
            Directory.Delete(ShotFolder, recursive: true);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowGroup : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
