namespace HexSiege.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    /// <summary>Run with no window and no audio, fixed steps of 1/60 s as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Seconds to run headless before exiting.</summary>
    public double Seconds { get; init; } = 60;

    /// <summary>True when <see cref="Seconds"/> was given on the command line: the window then closes after that long.</summary>
    public bool SecondsGiven { get; init; }

    /// <summary>Seed of every random draw; null lets the host pick one (see <see cref="HostSeed"/>).</summary>
    public long? Seed { get; init; }

    /// <summary>Timed input script, or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>File for the JSON-lines event log, or null.</summary>
    public string? EventsPath { get; init; }

    /// <summary>Settings given as KEY=VALUE on the command line; they override every other layer.</summary>
    public IReadOnlyList<string> SettingOverrides { get; init; } = [];

    /// <summary>The device clock's time at the start of a run that steps at a fixed rate (headless, or the window
    /// with fixed steps); null starts it at the system's time. Its frames then advance it.</summary>
    public DateTimeOffset? StartTime { get; init; }

    /// <summary>The scene to open: the gameplay scene (its title screen) unless <c>--scene</c> names another.</summary>
    public string Scene { get; init; } = Game.SceneAssembly.GameplayScene.Name;

    /// <summary>Show information lines on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds into the run at which it fails on purpose with <see cref="ForcedCrashException"/>, to test the
    /// crash report end to end; null for a normal run.</summary>
    public double? CrashAfterSeconds { get; init; }

    /// <summary>Game hours of a soak run (the autopilot plays, figures every game minute), or null for a normal run.</summary>
    public double? SoakHours { get; init; }

    /// <summary>Seconds per scene of the render benchmark, or null for a normal run.</summary>
    public double? BenchmarkRenderSeconds { get; init; }
}
