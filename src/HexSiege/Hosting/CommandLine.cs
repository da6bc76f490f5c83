using System.CommandLine;
using System.Globalization;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Hosting;

/// <summary>The executable's command line.</summary>
public static class CommandLine
{
    /// <summary>Exit code of a bad command line or script.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Parses the arguments; on a fault returns null and writes the message and usage to <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var headless = new Option<bool>("--headless") { Description = "Run with no window and no audio, as fast as the machine allows." };
        var seconds = new Option<double>("--seconds") { Description = "Seconds to run in headless mode (default 60).", DefaultValueFactory = _ => 60 };
        var seed = new Option<int?>("--seed") { Description = "Seed of every random draw." };
        var script = new Option<FileInfo?>("--script") { Description = "Timed input script: one command a line." };
        var events = new Option<FileInfo?>("--events") { Description = "Write game events to this file, one JSON object a line." };
        var bench = new Option<double?>("--benchmark-render") { Description = "Measure rendering for SECONDS per scene and print one JSON line." };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the title screen: sandbox (or gameplay)." };
        var set = new Option<string[]>("--set") { Description = "Override a setting: --set Section:Key=Value (repeatable).", AllowMultipleArgumentsPerToken = false };
        var root = new RootCommand("HexSiege: shell the zombies, shield the civilians.") { headless, seconds, seed, script, events, bench, scene, set };

        ParseResult result = root.Parse(args);
        string? fault = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        double secondsValue = fault is null ? result.GetValue(seconds) : 0;
        if (fault is null && (!double.IsFinite(secondsValue) || secondsValue < 0))
        {
            fault = string.Create(CultureInfo.InvariantCulture, $"--seconds must be 0 or more, not {secondsValue}.");
        }

        if (fault is null && result.GetValue(bench) is { } b && (!double.IsFinite(b) || b <= 0))
        {
            fault = "--benchmark-render needs a positive number of seconds.";
        }

        string? sceneName = null;
        if (fault is null && result.GetValue(scene) is { } asked)
        {
            sceneName = GameSession.SceneNames.FirstOrDefault(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase));
            fault = sceneName is null ? $"--scene must be one of {string.Join(", ", GameSession.SceneNames.Select(n => n.ToLowerInvariant()))}, not '{asked}'." : null;
        }

        if (fault is not null)
        {
            error.WriteLine(fault);
            error.WriteLine();
            error.WriteLine("Usage: HexSiege [--headless] [--seconds S] [--seed N] [--script FILE] [--events FILE] [--benchmark-render SECONDS] [--scene NAME] [--set KEY=VALUE]...");
            return null;
        }

        if (result.Action is not null && result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return null;
        }

        return new HostOptions
        {
            Headless = result.GetValue(headless),
            Seconds = secondsValue,
            SecondsGiven = result.GetResult(seconds) is { Implicit: false },
            Seed = result.GetValue(seed),
            ScriptPath = result.GetValue(script)?.FullName,
            EventsPath = result.GetValue(events)?.FullName,
            BenchmarkRenderSeconds = result.GetValue(bench),
            SettingOverrides = result.GetValue(set) ?? [],
            Scene = sceneName ?? GameplayScene.Name,
        };
    }
}
