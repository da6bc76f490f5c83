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
    /// <summary>Seconds of the render benchmark's <c>play</c> case (0 leaves it out).</summary>
    public const string PlaySecondsKey = "Benchmark:PlaySeconds";

    // Measuring what the warm-up buys: HEXSIEGE_JIT_WARMUP=0 leaves it out.
    private static bool WarmUpJit => Environment.GetEnvironmentVariable("HEXSIEGE_JIT_WARMUP") != "0";

    /// <summary>Runs the window (or the benchmark) and returns the exit code: 0 when done, 1 when no window could
    /// open, 2 for a bad script, <see cref="EventLogWriter.FailedExitCode"/> when the event log stopped taking lines,
    /// <see cref="CrashReport.ExitCode"/> after an unhandled exception (its report is in the log folder).</summary>
    public static int Run(HostOptions options, HostEnvironment? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        HostEnvironment env = environment ?? HostEnvironment.Current;
        if (WarmUpJit)
        {
            JitWarmup.Start();
        }

        try
        {
            if (options.BenchmarkRenderSeconds is { } seconds)
            {
                // The benchmark's game plays on a store in memory: it never counts towards the player's own.
                var log = new Log(new ConsoleLogSink(Console.Error, Console.Error));
                Engine.Configuration.Settings settings = HeadlessHost.LoadSettings(BenchmarkOptions(options), env, log);
                WindowSettings window = WindowSettings.Read(settings, log);
                double playSeconds = Math.Max(0, settings.GetDouble(PlaySecondsKey, PlayCase.DefaultSeconds));
                var hostOptions = new RaylibHostOptions { Width = window.Width, Height = window.Height };
                Console.Out.WriteLine(RenderBenchmark.RunWithGame(seconds, playSeconds, hostOptions, runtime =>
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

    /// <summary>The benchmark's options: frames come as fast as they can, so the player's frame cap and vsync from
    /// settings.json give way (the game's settings screen would put them back on every frame otherwise).</summary>
    internal static HostOptions BenchmarkOptions(HostOptions options) =>
        options with { SettingOverrides = [.. options.SettingOverrides, "Window:FrameCap=0", "Window:VSync=false"] };

    private static int RunGame(HostOptions options, HostEnvironment env)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();

        // The terminal shows what a player needs; the file also keeps the native libraries' detail, and the last few
        // hundred lines are kept in memory for a crash report.
        using FileLogSink? logFile = LogFile.Open(Console.Error);
        var console = ConsoleLogSink.For(Console.Out, Console.Error, options.Verbose);
        var recent = new RecentLogSink();
        var log = new Log(console, recent);
        if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        RaylibHost? host = null;
        var wall = Stopwatch.StartNew();

        // Taken until the window and the audio are let go as well: a second signal in that last stretch still says it
        // ends the game at once and lets a write under way finish, rather than meeting the runtime's silent default.
        using var signals = CloseSignals.Listen(log);

        // A fault on another thread (a GIF encoder's worker) ends the process at once: the report is all it leaves.
        UnhandledExceptionEventHandler elsewhere = (_, a) =>
        {
            if (a.ExceptionObject is Exception e)
            {
                CrashHandling.Report(e, recent, glRenderer: null, env, log, Console.Error);
            }
        };
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            return PlayInWindow(options, env, runtime, log, console, signals, h => host = h);
        }
        catch (Exception e) when (e is not WindowUnavailableException)
        {
            string message = CrashHandling.Report(e, recent, host?.Graphics.Renderer, env, log, Console.Error);
            if (host is not null)
            {
                // The window may still draw: tell the player there too, for as long as the run was asked to last.
                double? left = options.SecondsGiven ? Math.Max(0, options.Seconds - wall.Elapsed.TotalSeconds) : null;
                TryShowMessage(message, left, log);
            }

            return CrashReport.ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= elsewhere;
            host?.Dispose();
        }
    }

    private static void TryShowMessage(string message, double? seconds, Log log)
    {
        try
        {
            RaylibHost.ShowMessage("HexSiege has stopped", message, seconds);
        }
#pragma warning disable CA1031 // The window is beyond use; the report and the terminal already have the message.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Warn($"The crash message could not be drawn in the window: {e.Message}");
        }
    }

    private static int PlayInWindow(HostOptions options, HostEnvironment env, Runtime runtime, Log log, ConsoleLogSink console, CloseSignals signals, Action<RaylibHost> opened)
    {
        runtime.Log = log;
        runtime.Settings = HeadlessHost.LoadSettings(options, env, log);
        runtime.UserSettingsFile = env.SettingsFile() is { } settingsFile ? new UserSettingsFile(settingsFile) : null;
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
        LaunchClock.Process.Mark("settings");
        var host = new RaylibHost(runtime, hostOptions);
        opened(host);
        LaunchClock.Process.Mark("window with GL and audio");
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
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            host.Graphics.PrefetchFonts(runtime, scene);
        }

        LaunchClock.Process.Mark("scene");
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

        bool crashDue = false;
        host.FrameDrawn += () =>
        {
            if (crashDue)
            {
                throw new ForcedCrashException();
            }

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
            GameEvents.Install(runtime, events);
            start = runtime.Clock.UnscaledTimeAsDouble;
            var wall = Stopwatch.StartNew();
            bool skipped = false;
            int? failed = null;
            while (!RaylibHost.CloseRequested && !signals.Requested)
            {
                double now = runtime.Clock.UnscaledTimeAsDouble - start;
                // --seconds and --debug-crash-after count the same time: steps with fixed steps, else real seconds.
                double ran = fixedStep ? now : wall.Elapsed.TotalSeconds;
                if (options.SecondsGiven && ran >= options.Seconds - 5e-7)
                {
                    break;
                }

                if (options.SoakHours is { } soakHours && now >= (soakHours * 3600) - 5e-7)
                {
                    break;
                }

                // The fault comes from inside the frame, after drawing and before the frame is shown, as a fault of the
                // game's own would: the crash message must cope with a frame left open.
                crashDue = options.CrashAfterSeconds is { } crashAt && ran >= crashAt - 5e-7;

                target.BeginFrame();
                script?.RunDue(now, target);
                soak?.BeforeFrame();
                if (fixedStep)
                {
                    HeadlessHost.WaitForOutsideWorld(runtime, signals);
                }

                if (now < skipUntil - 5e-7)
                {
                    SkipFrame(runtime);
                    skipped = true;
                    if (HeadlessHost.EventLogFailed(events, options.EventsPath, log))
                    {
                        failed = EventLogWriter.FailedExitCode;
                        break;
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

                if (LaunchClock.Process.Report(LaunchClock.WindowLinePrefix, "first frame") is { } launch)
                {
                    log.Info(launch);
                }

                soak?.AfterFrame();

                if (HeadlessHost.EventLogFailed(events, options.EventsPath, log))
                {
                    failed = EventLogWriter.FailedExitCode;
                    break;
                }
            }

            // Between frames, so no save is cut off: what is still in flight is finished or dropped, and said so.
            runtime.Quit(HeadlessHost.QuitGrace);
            if (failed is { } code)
            {
                return code;
            }

            console.Result(log, Console.Out, string.Create(CultureInfo.InvariantCulture, $"Window closed; seed {seed}."));
            return soak?.Finish() ?? 0;
        }
        finally
        {
            GameEvents.Install(runtime, null);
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
