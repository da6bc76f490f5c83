using System.Diagnostics;
using System.Globalization;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Raylib;
using HexSiege.Raylib.Rendering;
using HexSiege.Scripting;

namespace HexSiege.Hosting;

/// <summary>Opens the game window and plays the game in it, or runs the render benchmark when the command line
/// asks for it.</summary>
internal static class WindowHostLauncher
{
    /// <summary>Runs the window (or the benchmark) and returns the exit code: 0 when done, 1 when no window could
    /// open, 2 for a bad script, <see cref="EventLogWriter.FailedExitCode"/> when the event log stopped taking lines.</summary>
    public static int Run(HostOptions options, HostEnvironment? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        HostEnvironment env = environment ?? HostEnvironment.Current;
        try
        {
            if (options.BenchmarkRenderSeconds is { } seconds)
            {
                // The benchmark's game plays on a store in memory: it never counts towards the player's own.
                var log = new Log(new ConsoleLogSink(Console.Error, Console.Error));
                Engine.Configuration.Settings settings = HeadlessHost.LoadSettings(options, env, log);
                Console.Out.WriteLine(RenderBenchmark.RunWithGame(seconds, runtime =>
                {
                    runtime.Log = log;
                    runtime.Settings = settings;
                    PlatformSetup.InstallStandIns(runtime, userFolders: false);
                }).ToJson());
                return 0;
            }

            return RunGame(options, env);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunGame(HostOptions options, HostEnvironment env)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();

        // The terminal shows what a player needs; the file also keeps the native libraries' detail.
        using FileLogSink? logFile = LogFile.Open(Console.Error);
        var log = new Log(new ConsoleLogSink(Console.Out, Console.Error));
        if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        runtime.Log = log;
        runtime.Settings = HeadlessHost.LoadSettings(options, env, log);
        WindowSettings window = WindowSettings.Read(runtime.Settings, log);
        runtime.Store = UserStore.Open(env.DataFolder, log);
        bool fixedStep = window.FixedStep || options.SoakHours is not null;
        PlatformSetup.InstallStandIns(runtime, fixedStep || options.StartTime is not null
            ? new SteppedTimeProvider(options.StartTime ?? TimeProvider.System.GetUtcNow(), runtime.Clock)
            : TimeProvider.System);

        ScriptPlayer? script = HeadlessHost.LoadScript(options.ScriptPath, Console.Error, out int fault);
        if (fault != 0)
        {
            return fault;
        }

        var hostOptions = new RaylibHostOptions { Width = window.Width, Height = window.Height, Vsync = window.VSync };

        // The window first: the scene's first frame already draws, and a machine with no display stops here.
        using var host = new RaylibHost(runtime, hostOptions);
        if (RaylibHost.FitToMonitor() is { } monitor)
        {
            HeadlessHost.WarnAll(log, window.MonitorWarnings(monitor.MonitorWidth, monitor.MonitorHeight));
        }

        if (window.Fullscreen)
        {
            RaylibHost.ToggleFullscreen();
        }

        var pending = new List<string>();
        double start = 0;
        double skipUntil = double.NegativeInfinity;
        var target = new RuntimeScriptTarget(runtime, pending.Add, seconds => skipUntil = Math.Max(skipUntil, runtime.Clock.UnscaledTimeAsDouble - start + seconds));
        long seed = HostSeed.Choose(options.Seed);
        GameSession.Start(runtime, seed, options.Scene);
        if (script is not null)
        {
            try
            {
                script.Validate(target, options.ScriptPath!);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return CommandLine.UsageExitCode;
            }
        }

        EventLogWriter? events = HeadlessHost.OpenEvents(options.EventsPath, runtime, Console.Error);
        if (options.EventsPath is not null && events is null)
        {
            return 1;
        }

        host.FrameDrawn += () =>
        {
            foreach (string path in pending)
            {
                SaveScreenshot(host, path, log);
            }

            pending.Clear();
        };

        // A soak steps the window 1/60 s a frame, like a headless run, so that it plays the same game.
        SoakRun? soak = options.SoakHours is { } hours
            ? new SoakRun(runtime, Console.Out, SoakRun.WarmupFor((long)Math.Round(hours * 60)), static () => (NativeResources.Meshes, NativeResources.Textures, NativeResources.RenderTargets))
            : null;
        try
        {
            GameEvents.Sink = events;
            start = runtime.Clock.UnscaledTimeAsDouble;
            var wall = Stopwatch.StartNew();
            bool skipped = false;
            while (!RaylibHost.CloseRequested)
            {
                double now = runtime.Clock.UnscaledTimeAsDouble - start;
                if (options.SecondsGiven && (fixedStep ? now : wall.Elapsed.TotalSeconds) >= options.Seconds - 5e-7)
                {
                    break;
                }

                if (options.SoakHours is { } soakHours && now >= (soakHours * 3600) - 5e-7)
                {
                    break;
                }

                target.BeginFrame();
                script?.RunDue(now, target);
                soak?.BeforeFrame();
                if (fixedStep)
                {
                    HeadlessHost.WaitForOutsideWorld(runtime);
                }

                if (now < skipUntil - 5e-7)
                {
                    SkipFrame(runtime);
                    skipped = true;
                    if (HeadlessHost.EventLogFailed(events, options.EventsPath, log))
                    {
                        return EventLogWriter.FailedExitCode;
                    }

                    continue;
                }

                if (skipped)
                {
                    host.RestartFrameTimer();
                    skipped = false;
                }

                if (fixedStep)
                {
                    host.StepFrame(HeadlessHost.Frame);
                }
                else
                {
                    host.StepFrame();
                }

                soak?.AfterFrame();

                if (HeadlessHost.EventLogFailed(events, options.EventsPath, log))
                {
                    return EventLogWriter.FailedExitCode;
                }
            }

            log.Info(string.Create(CultureInfo.InvariantCulture, $"Window closed; seed {seed}."));
            return soak?.Finish() ?? 0;
        }
        finally
        {
            GameEvents.Sink = null;
            events?.Dispose();
        }
    }

    // A frame of the game that is neither drawn nor shown: the window keeps its last picture meanwhile.
    private static void SkipFrame(Runtime runtime)
    {
        Engine.IRenderStage? stage = runtime.RenderStage;
        runtime.RenderStage = null;
        try
        {
            runtime.Step(HeadlessHost.Frame);
        }
        finally
        {
            runtime.RenderStage = stage;
        }
    }

    private static void SaveScreenshot(RaylibHost host, string path, Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            host.SaveScreenshot(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Could not save the screenshot to {path}: {e.Message}");
        }
    }
}
