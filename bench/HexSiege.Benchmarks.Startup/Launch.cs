using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HexSiege.Benchmarks.Startup;

/// <summary>One launch of the real executable, timed from outside: from starting the process to the line in which it
/// reports its first drawn frame (window) or first step (headless), and to its exit.</summary>
/// <remarks>The executable writes that line at <c>--verbose</c> as soon as the frame is shown or the step done
/// (<c>LaunchClock</c> in the executable), with its own figure from the operating system's start time of the
/// process and the stretches in between, which are kept too.</remarks>
internal sealed partial record Launch(double LineMs, double ExitMs, double ReportedMs, IReadOnlyDictionary<string, double> Stretches)
{
    // The executable's LaunchClock.WindowLinePrefix and HeadlessLinePrefix.
    private const string WindowPrefix = "Launch to the first frame: ";
    private const string HeadlessPrefix = "Launch to the first step: ";

    /// <summary>Starts <paramref name="target"/> in <paramref name="mode"/> with its user folders under
    /// <paramref name="home"/>, and times it.</summary>
    /// <exception cref="InvalidOperationException">The run failed, printed no launch line or did not end in a minute.</exception>
    public static Launch Run(Target target, Mode mode, string home)
    {
        ProcessStartInfo start = target.StartInfo();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // A headless run ends after its first step; the window closes a quarter of a second of real time after it opened
        // (a shorter time could run out on a busy machine before the first frame is drawn).
        string[] args = mode == Mode.Window ? ["--verbose", "--seconds", "0.25"] : ["--headless", "--verbose", "--seconds", "0.02"];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("HEXSIEGE_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }

        foreach (string folder in (string[])["XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_PICTURES_DIR"])
        {
            start.Environment[folder] = Path.Combine(home, folder);
        }

        foreach ((string name, string value) in target.Environment)
        {
            start.Environment[name] = value;
        }

        string prefix = mode == Mode.Window ? WindowPrefix : HeadlessPrefix;
        string? line = null;
        double lineMs = double.NaN;
        long began = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{target.Label} did not start.");
        process.OutputDataReceived += (_, e) =>
        {
            if (line is null && e.Data is { } text && text.StartsWith(prefix, StringComparison.Ordinal))
            {
                lineMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
                line = text;
            }
        };
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{target.Label} did not end within a minute.");
        }

        double exitMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        process.WaitForExit();
        if (process.ExitCode != 0 || line is null)
        {
            throw new InvalidOperationException($"{target.Label} ({mode}) exited with {process.ExitCode} without the line \"{prefix}…\": {error.Result.Trim()}");
        }

        return Parse(line[prefix.Length..], lineMs, exitMs);
    }

    /// <summary>Reads "512 ms (runtime start 40 ms, settings 20 ms, …); this thread compiled 80 methods in 30 ms." after the line's prefix.</summary>
    internal static Launch Parse(string figures, double lineMs, double exitMs)
    {
        Match total = TotalPattern().Match(figures);
        if (!total.Success)
        {
            throw new InvalidOperationException($"Cannot read the launch line \"{figures}\".");
        }

        var stretches = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (Match m in StretchPattern().Matches(figures[total.Length..]))
        {
            stretches[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        if (JitPattern().Match(figures) is { Success: true } jit)
        {
            stretches["jit methods"] = double.Parse(jit.Groups[1].Value, CultureInfo.InvariantCulture);
            stretches["jit"] = double.Parse(jit.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        return new Launch(lineMs, exitMs, double.Parse(total.Groups[1].Value, CultureInfo.InvariantCulture), stretches);
    }

    [GeneratedRegex(@"^(\d+) ms")]
    private static partial Regex TotalPattern();

    [GeneratedRegex(@"(?:\(|, )([^,()]+?) (\d+) ms")]
    private static partial Regex StretchPattern();

    [GeneratedRegex(@"compiled (\d+) methods in (\d+) ms")]
    private static partial Regex JitPattern();
}

/// <summary>Which launch is timed.</summary>
internal enum Mode
{
    Window,
    Headless,
}
