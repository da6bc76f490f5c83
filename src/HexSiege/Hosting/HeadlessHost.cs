using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Scripting;

namespace HexSiege.Hosting;

/// <summary>Runs the gameplay scene with no window and no audio: fixed steps of 1/60 s, as fast as the machine
/// allows, driven by an optional input script and reporting to an optional event log.</summary>
internal static class HeadlessHost
{
    /// <summary>Length of one headless frame, in seconds.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Runs the game for <see cref="HostOptions.Seconds"/> and returns the exit code.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        var log = new Log(new ConsoleLogSink(output, error));
        runtime.Log = log;
        runtime.Settings = LoadSettings(options, log);
        PlatformSetup.InstallStandIns(runtime);

        ScriptPlayer? script = LoadScript(options.ScriptPath, error, out int fault);
        if (fault != 0)
        {
            return fault;
        }

        GameSession session = GameSession.Start(runtime, options.Seed, options.Scene);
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

        try
        {
            GameEvents.Sink = events;
            long frames = (long)Math.Round(options.Seconds / Frame);
            double start = runtime.Clock.UnscaledTimeAsDouble;
            for (long i = 0; i < frames; i++)
            {
                target.BeginFrame();
                script?.RunDue(runtime.Clock.UnscaledTimeAsDouble - start, target);
                runtime.Step(Frame);
            }

            log.Info(string.Create(CultureInfo.InvariantCulture, $"Headless run ended after {options.Seconds} s ({frames} frames), seed {session.Seed}."));
            return 0;
        }
        finally
        {
            GameEvents.Sink = null;
            events?.Dispose();
        }
    }

    /// <summary>Loads the settings layers for <paramref name="options"/> and logs every layer or value left out.</summary>
    internal static Engine.Configuration.Settings LoadSettings(HostOptions options, ILog log)
    {
        var warnings = new List<string>();
        Engine.Configuration.Settings settings = SettingsLoader.Load(AppContext.BaseDirectory, SettingsLoader.UserFile(), options.SettingOverrides, warnings);
        foreach (string w in warnings)
        {
            log.Warn(w);
        }

        return settings;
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
            return new ScriptPlayer(InputScript.Parse(File.ReadAllText(path), path));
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
