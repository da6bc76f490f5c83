using System.Diagnostics;
using System.Runtime.InteropServices;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The one real window of the test process (raylib allows one), under the desktop's display or an Xvfb
/// this fixture starts itself when DISPLAY is unset. Each test loads its own scene into the shared runtime.</summary>
public sealed partial class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process? _xvfb;
    private int _scenes;

    public WindowFixture()
    {
        ShotFolder = Path.Combine(Path.GetTempPath(), "hexsiege-window-tests-" + Environment.ProcessId);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _xvfb = StartXvfb(out string? display, out string? fault);
            if (_xvfb is null)
            {
                SkipReason = fault;
                return;
            }

            SetEnv("DISPLAY", display!);
        }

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
        if (_xvfb is not null)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
            _xvfb.Dispose();
        }

        if (Directory.Exists(ShotFolder))
        {
            Directory.Delete(ShotFolder, recursive: true);
        }
    }

    private static Process? StartXvfb(out string? display, out string? fault)
    {
        display = null;
        fault = null;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            fault = "DISPLAY is unset and Xvfb is not installed (Debian package xvfb): the window tests need a display.";
            return null;
        }

        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process process = Process.Start(start)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        string? number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            fault = "Xvfb started but reported no display.";
            process.Kill();
            process.Dispose();
            return null;
        }

        display = ":" + number.Trim();
        return process;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void SetEnv(string name, string value)
    {
        // raylib reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
        Environment.SetEnvironmentVariable(name, value);
        _ = NativeSetEnv(name, value, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class WindowGroup : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
