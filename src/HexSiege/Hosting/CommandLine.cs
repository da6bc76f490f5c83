/*
 * Turns the argument array into a HostOptions object, or null when there is nothing to run. Parse
 * declares the options, lets System.CommandLine read them with Number and Seed as parsers of the
 * numeric values, then checks what a single option cannot: forbidden combinations, the start time
 * and the scene name. The local fault carries the first problem found, and each later check runs
 * only while it is null, so one message is printed. Null also comes back after a help or version
 * request, so null alone does not mean a fault.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using HexSiege.Engine.Diagnostics;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Hosting;

/// <summary>The executable's command line.</summary>
/// <remarks>A fault gets one line that names the option and the form it takes ("a whole number"), then the usage.</remarks>
public static class CommandLine
{
    /// <summary>Exit code of a bad command line or script.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The usage line printed after a fault.</summary>
    public const string Usage = "Usage: HexSiege [--headless] [--seconds S] [--seed N] [--script FILE] [--events FILE] [--benchmark-render SECONDS] [--soak HOURS] [--start-time ISO-8601] [--scene NAME] [--set KEY=VALUE]... [--verbose]";

    /// <summary>Parses the arguments; on a fault returns null and writes the message and usage to <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var headless = new Option<bool>("--headless") { Description = "Run with no window and no audio, as fast as the machine allows." };
        // The 60 applies only when the option is absent, and SecondsGiven below tells it from a
        // typed 60. Zero passes and means a headless run of no frames.
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds to run in headless mode (default 60).",
            DefaultValueFactory = _ => 60,
            CustomParser = r => Number(r, "--seconds", "a number of seconds, 0 or more", static v => v >= 0),
        };
        var seed = new Option<long?>("--seed")
        {
            Description = "Seed of every random draw: any whole number a run printed.",
            CustomParser = Seed,
        };
        var script = new Option<FileInfo?>("--script") { Description = "Timed input script: one command a line." };
        var events = new Option<FileInfo?>("--events") { Description = "Write game events to this file, one JSON object a line." };
        // The cast to a nullable keeps an absent option null, which is how the combination checks
        // below tell it from a given one.
        var bench = new Option<double?>("--benchmark-render")
        {
            Description = "Measure rendering for SECONDS per scene and print one JSON line.",
            CustomParser = r => (double?)Number(r, "--benchmark-render", "a number of seconds, more than 0", static v => v > 0),
        };
        // The upper bound is inclusive: 100000 hours passes and becomes 6,000,000 game minutes in
        // the headless run.
        var soak = new Option<double?>("--soak")
        {
            Description = "Let the autopilot play for HOURS of game time, print figures each game minute as JSON lines, and fail if any grows without bound.",
            CustomParser = r => (double?)Number(r, "--soak", "a number of game hours, more than 0", static v => v > 0 && v <= 100000),
        };
        var startTime = new Option<string?>("--start-time") { Description = "Date and time (ISO 8601) the device clock reads at the start of a headless or fixed-step run." };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the title screen: sandbox (or gameplay)." };
        // Two overrides take two uses of --set. The Section:Key=Value form is not checked here.
        var set = new Option<string[]>("--set") { Description = "Override a setting: --set Section:Key=Value (repeatable).", AllowMultipleArgumentsPerToken = false };
        // Hidden from the help text, and absent from the usage line too. Zero is allowed: the
        // headless loop then throws before its first step.
        var crash = new Option<double?>("--debug-crash-after")
        {
            Description = "For testing the crash report: fail with an unhandled exception after SECONDS of the run.",
            Hidden = true,
            CustomParser = r => (double?)Number(r, "--debug-crash-after", "a number of seconds, 0 or more", static v => v >= 0),
        };
        var verbose = new Option<bool>("--verbose") { Description = "Show the log's information lines on the terminal too, not only warnings and errors." };
        // An option is recognised only once it is in this list. The Usage constant is separate
        // text, so a new public option must be added to both.
        var root = new RootCommand("HexSiege: shell the zombies, shield the civilians.") { headless, seconds, seed, script, events, bench, soak, startTime, scene, set, verbose, crash };

        ParseResult result = root.Parse(args);
        string? fault = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        if (fault is null && result.GetValue(headless) && result.GetValue(bench) is not null)
        {
            fault = "--benchmark-render measures drawing in a window, so it cannot run with --headless; leave one of them out.";
        }

        if (fault is null && result.GetValue(soak) is not null && (result.GetValue(script) is not null || result.GetValue(bench) is not null || result.GetValue(scene) is not null))
        {
            fault = "--soak plays the game with its autopilot, so it takes no --script, --benchmark-render or --scene; leave those out.";
        }

        DateTimeOffset? start = null;
        if (fault is null && result.GetValue(startTime) is { } startText)
        {
            // Text without an offset is taken as UTC, so 2030-01-01T09:00 means 09:00 UTC on any
            // machine; an offset in the text is kept.
            if (DateTimeOffset.TryParse(startText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset parsed))
            {
                start = parsed;
            }
            else
            {
                fault = $"--start-time needs a date and time such as 2030-01-01T09:00:00Z, not \"{startText}\".";
            }
        }

        string? sceneName = null;
        if (fault is null && result.GetValue(scene) is { } asked)
        {
            // Yields the list's own spelling rather than the typed one, so the options carry a
            // name from SceneNames whatever case the user typed.
            sceneName = GameSession.SceneNames.FirstOrDefault(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase));
            fault = sceneName is null ? $"--scene must be one of {string.Join(", ", GameSession.SceneNames.Select(n => n.ToLowerInvariant()))}, not '{TextEcho.Printable(asked)}'." : null;
        }

        if (fault is not null)
        {
            error.WriteLine(fault);
            error.WriteLine();
            error.WriteLine(Usage);
            return null;
        }

        // Invoke prints the help or version text itself, so nothing goes to the error writer on
        // this path.
        if (result.Action is not null && result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke();
            return null;
        }

        // SecondsGiven relies on the parser marking a result filled from the default as implicit.
        // FullName makes the file paths absolute, so a later change of working directory does not
        // move them.
        return new HostOptions
        {
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            SecondsGiven = result.GetResult(seconds) is { Implicit: false },
            Seed = result.GetValue(seed),
            ScriptPath = result.GetValue(script)?.FullName,
            EventsPath = result.GetValue(events)?.FullName,
            BenchmarkRenderSeconds = result.GetValue(bench),
            SoakHours = result.GetValue(soak),
            StartTime = start,
            SettingOverrides = result.GetValue(set) ?? [],
            Scene = sceneName ?? GameplayScene.Name,
            Verbose = result.GetValue(verbose),
            CrashAfterSeconds = result.GetValue(crash),
        };
    }

    /// <summary>Reads a seed as a run prints it: a whole number from −2⁶³ to 2⁶⁴ − 1 (a number from 2⁶³ up
    /// plays the same game as that number less 2⁶⁴, which is how older runs printed negative seeds).</summary>
    public static bool TryParseSeed(string text, out long seed)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The signed range goes first, so -5 and 7 are read as they stand. Spaces around the
        // number and digit separators are refused.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
        {
            return true;
        }

        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong wide))
        {
            // Keeps the 64 bits and changes only their reading: 18446744073709551615 becomes -1,
            // and 9223372036854775808 becomes the smallest long.
            seed = unchecked((long)wide);
            return true;
        }

        return false;
    }

    /// <summary>
    /// A bad value and an absent option both give null; the error added here is what makes Parse
    /// stop instead of treating the seed as not given.
    /// </summary>
    private static long? Seed(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (TryParseSeed(text, out long seed))
        {
            return seed;
        }

        r.AddError($"--seed needs a whole number, such as 7 or -5, not '{TextEcho.Printable(text)}'.");
        return null;
    }

    /// <summary>
    /// Accepts exponents, so 1e3 is 1000, but not a decimal comma. NaN and infinities are refused
    /// before the fits test sees them. The 0 returned after an error is never used as a value,
    /// because the added error ends Parse first.
    /// </summary>
    private static double Number(ArgumentResult r, string option, string form, Func<double, bool> fits)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) && fits(value))
        {
            return value;
        }

        r.AddError($"{option} needs {form}, not '{TextEcho.Printable(text)}'.");
        return 0;
    }
}
