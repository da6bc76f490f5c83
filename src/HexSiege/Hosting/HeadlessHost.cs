using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Platform;
using HexSiege.Scripting;

namespace HexSiege.Hosting;

/// <summary>Runs the gameplay scene with no window and no audio: fixed steps of 1/60 s, as fast as the machine
/// allows, driven by an optional input script and reporting to an optional event log.</summary>
internal static class HeadlessHost
{
    /// <summary>Length of one headless frame, in seconds.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Runs the game for <see cref="HostOptions.Seconds"/> and returns the exit code: 0 when done, 1 when
    /// the event log cannot be opened, 2 for a bad script, <see cref="EventLogWriter.FailedExitCode"/> when the
    /// event log stopped taking lines (the run stops there: a log with a hole in it would mislead),
    /// <see cref="CrashReport.ExitCode"/> after an unhandled exception, whose report goes to the state folder.</summary>
    /// <param name="options">What the command line asked for.</param>
    /// <param name="output">Information lines.</param>
    /// <param name="error">Warnings, errors and faults of the script.</param>
    /// <param name="environment">Where the user's folders are; the process's environment when null.</param>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, HostEnvironment? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        HostEnvironment env = environment ?? HostEnvironment.Current;
        var console = ConsoleLogSink.For(output, error, options.Verbose);
        var recent = new RecentLogSink();
        var log = new Log(console, recent);
        try
        {
            return Play(options, output, error, env, console, log);
        }
        catch (Exception e)
        {
            CrashHandling.Report(e, recent, glRenderer: null, env, log, error);
            return CrashReport.ExitCode;
        }
    }

    private static int Play(HostOptions options, TextWriter output, TextWriter error, HostEnvironment env, ConsoleLogSink console, Log log)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        runtime.Log = log;
        runtime.Settings = LoadSettings(options, env, log);
        runtime.UserSettingsFile = env.SettingsFile() is { } settingsFile ? new UserSettingsFile(settingsFile) : null;
        // Nothing here draws, but a faulty window setting is reported all the same: the same settings open the window.
        _ = WindowSettings.Read(runtime.Settings, log);
        runtime.Store = UserStore.Open(env.DataFolder, log);
        PlatformSetup.InstallStandIns(runtime, new SteppedTimeProvider(options.StartTime ?? TimeProvider.System.GetUtcNow(), runtime.Clock));

        ScriptPlayer? script = LoadScript(options.ScriptPath, error, out int fault);
        if (fault != 0)
        {
            return fault;
        }

        long seed = HostSeed.Choose(options.Seed);
        LaunchClock.Process.Mark("settings");
        GameSession.Start(runtime, seed, options.Scene);
        LaunchClock.Process.Mark("scene");
        var target = new RuntimeScriptTarget(runtime, screenshots: null);
        if (script is not null)
        {
            try
            {
                script.Validate(target, options.ScriptPath!);
            }
            catch (ScriptException e)
            {
                error.WriteLine(e.Message);
                return CommandLine.UsageExitCode;
            }
        }

        EventLogWriter? events = OpenEvents(options.EventsPath, runtime, error);
        if (options.EventsPath is not null && events is null)
        {
            return 1;
        }

        SoakRun? soak = options.SoakHours is { } hours ? new SoakRun(runtime, output, SoakRun.WarmupFor((long)Math.Round(hours * 60)), native: null) : null;
        using var signals = CloseSignals.Listen(log);
        try
        {
            GameEvents.Install(runtime, events);
            double seconds = options.SoakHours is { } h ? Math.Round(h * 60) * 60 : options.Seconds;
            long frames = options.SoakHours is not null ? (long)Math.Round(seconds / 60) * SoakRun.MinuteFrames : (long)Math.Round(seconds / Frame);
            double start = runtime.Clock.UnscaledTimeAsDouble;
            int? failed = null;
            long ran = 0;
            for (; ran < frames && !signals.Requested; ran++)
            {
                double now = runtime.Clock.UnscaledTimeAsDouble - start;
                if (options.CrashAfterSeconds is { } crashAt && now >= crashAt - 5e-7)
                {
                    throw new ForcedCrashException();
                }

                target.BeginFrame();
                script?.RunDue(now, target);
                soak?.BeforeFrame();
                WaitForOutsideWorld(runtime, signals);
                runtime.Step(Frame);
                if (LaunchClock.Process.Report(LaunchClock.HeadlessLinePrefix, "first step") is { } launch)
                {
                    log.Info(launch);
                }

                soak?.AfterFrame();
                if (EventLogFailed(events, options.EventsPath, log))
                {
                    failed = EventLogWriter.FailedExitCode;
                    break;
                }
            }

            // As the window does when it closes: what is still in flight is finished or dropped, and said so.
            runtime.Quit(QuitGrace);
            if (failed is { } code)
            {
                return code;
            }

            if (ran < frames)
            {
                seconds = Math.Round(ran * (double)Frame, 3);
                frames = ran;
            }

            console.Result(log, output, string.Create(CultureInfo.InvariantCulture, $"Headless run ended after {seconds} s ({frames} frames), seed {seed}."));
            return soak?.Finish() ?? 0;
        }
        finally
        {
            GameEvents.Install(runtime, null);
            events?.Dispose();
        }
    }

    /// <summary>The longest the end of a run waits for work in flight (an encoding about to be done, an upload being
    /// cancelled) before the process ends.</summary>
    internal static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(2);

    /// <summary>Waits, before a frame, for the outside services' work in flight (a download, a call to the desktop's
    /// notification server) to hand back its result, so that a run stepped faster than real time sees every answer
    /// on the frame after its request, as a player never could tell apart: the same seed and script then log the same
    /// frames. Each such piece of work has its own time limit; this wait gives up after two minutes.</summary>
    /// <remarks>A signal to close (<paramref name="signals"/>) ends the wait within a tenth of a second: the run then
    /// winds down, cancelling what still waits.</remarks>
    internal static void WaitForOutsideWorld(Runtime runtime, CloseSignals? signals = null)
    {
        MainThreadInbox inbox = MainThreadInbox.Of(runtime);
        if (inbox.Working == 0)
        {
            return;
        }

        long deadline = Environment.TickCount64 + (long)TimeSpan.FromMinutes(2).TotalMilliseconds;
        while (!inbox.WaitForWork(TimeSpan.FromMilliseconds(100)))
        {
            if (signals?.Requested == true)
            {
                return;
            }

            if (Environment.TickCount64 >= deadline)
            {
                runtime.Log.Warn("Work of an outside service has not finished after two minutes; the run goes on without it.");
                return;
            }
        }
    }

    /// <summary>Loads the settings layers for <paramref name="options"/>, logs every layer or value left out and, once,
    /// which files were read; later faults of a value's type are logged as they are found.</summary>
    internal static Engine.Configuration.Settings LoadSettings(HostOptions options, HostEnvironment environment, ILog log)
    {
        var warnings = new List<string>();
        var read = new List<string>();
        string? userFile = environment.SettingsFile();
        Engine.Configuration.Settings settings = SettingsLoader.Load(AppContext.BaseDirectory, userFile, options.SettingOverrides, warnings, read);
        log.Info(SettingsLoader.Describe(read, userFile));
        WarnAll(log, warnings);
        settings.FaultFound += log.Warn;
        return settings;
    }

    /// <summary>True, with one error in the log, once the event log has stopped taking lines.</summary>
    internal static bool EventLogFailed(EventLogWriter? events, string? path, ILog log)
    {
        if (events?.Failure is not { } failure)
        {
            return false;
        }

        log.Error($"The event log {path} could not be written ({failure}); the run stops.");
        return true;
    }

    internal static void WarnAll(ILog log, IEnumerable<string> warnings)
    {
        foreach (string w in warnings)
        {
            log.Warn(w);
        }
    }

    internal static ScriptPlayer? LoadScript(string? path, TextWriter error, out int fault)
    {
        fault = 0;
        if (path is null)
        {
            return null;
        }

        try
        {
            var player = new ScriptPlayer(InputScript.Parse(ScriptFile.Read(path), path));
            player.ValidateFiles(path);
            return player;
        }
        catch (ScriptException e)
        {
            error.WriteLine(e.Message);
        }
        catch (IOException e)
        {
            error.WriteLine($"Cannot read the script {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            error.WriteLine($"Cannot read the script {path}: {e.Message}");
        }

        fault = CommandLine.UsageExitCode;
        return null;
    }

    internal static EventLogWriter? OpenEvents(string? path, Runtime runtime, TextWriter error)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return EventLogWriter.ForRuntime(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the event log {path}: {e.Message}");
            return null;
        }
    }
}
