using System.Diagnostics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Raylib;
using HexSiege.Raylib.Benchmarking;
using HexSiege.Scripting;

namespace HexSiege.Hosting;

/// <summary>Opens the game window and plays the game in it, or runs the render benchmark when the command line
/// asks for it.</summary>
internal static class WindowHostLauncher
{
    /// <summary>Runs the window (or the benchmark) and returns the exit code: 0 when done, 1 when no window could
    /// open, 2 for a bad script.</summary>
    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            if (options.BenchmarkRenderSeconds is { } seconds)
            {
                var log = new Log(new ConsoleLogSink(Console.Error, Console.Error));
                BenchmarkScene game = GameBenchmark.Scene(HeadlessHost.LoadSettings(options, log), log);
                Console.Out.WriteLine(RenderBenchmark.Run(seconds, scenes: [game]).ToJson());
                return 0;
            }

            return RunGame(options);
        }
        catch (InvalidOperationException e) when (e.Source?.StartsWith("HexSiege.Raylib", StringComparison.Ordinal) == true)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunGame(HostOptions options)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        var log = new Log(new ConsoleLogSink(Console.Out, Console.Error));
        runtime.Log = log;
        runtime.Settings = HeadlessHost.LoadSettings(options, log);
        PlatformSetup.InstallStandIns(runtime);

        ScriptPlayer? script = HeadlessHost.LoadScript(options.ScriptPath, Console.Error, out int fault);
        if (fault != 0)
        {
            return fault;
        }

        var hostOptions = new RaylibHostOptions
        {
            Width = Math.Clamp(runtime.Settings.GetInt("Window:Width", 1280), 320, 7680),
            Height = Math.Clamp(runtime.Settings.GetInt("Window:Height", 720), 240, 4320),
            Vsync = runtime.Settings.GetBool("Window:VSync", true),
        };

        // The window first: the scene's first frame already draws, and a machine with no display stops here.
        using var host = new RaylibHost(runtime, hostOptions);
        if (runtime.Settings.GetBool("Window:Fullscreen", false))
        {
            RaylibHost.ToggleFullscreen();
        }

        var pending = new List<string>();
        bool fixedStep = runtime.Settings.GetBool("Window:FixedStep", false);
        double start = 0;
        double skipUntil = double.NegativeInfinity;
        var target = new RuntimeScriptTarget(runtime, pending.Add, seconds => skipUntil = Math.Max(skipUntil, runtime.Clock.UnscaledTimeAsDouble - start + seconds));
        GameSession session = GameSession.Start(runtime, options.Seed, options.Scene);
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

                target.BeginFrame();
                script?.RunDue(now, target);
                if (now < skipUntil - 5e-7)
                {
                    SkipFrame(runtime);
                    skipped = true;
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
            }

            log.Info($"Window closed; seed {session.Seed}.");
            return 0;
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
            if (host.Graphics.SaveScreenshot(full))
            {
                log.Info($"Screenshot saved to {full}");
                return;
            }

            log.Warn($"Could not save the screenshot to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"Could not save the screenshot to {path}: {e.Message}");
        }
    }
}
