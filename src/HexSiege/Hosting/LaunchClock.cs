using System.Diagnostics;
using System.Runtime;
using System.Globalization;
using System.Text;

namespace HexSiege.Hosting;

/// <summary>Times a launch from the process's start to its first drawn frame (window) or first step (headless),
/// with the stretches between, for the one line a run logs about it.</summary>
/// <remarks>
/// <para>The time before <see cref="MainEntered"/> (the runtime loading itself and the program) comes from the operating
/// system's start time of the process, which Linux keeps in steps of 10 ms; every later stretch is measured with
/// the stopwatch. <c>bench/HexSiege.Benchmarks.Startup</c> times the same line from outside.</para>
/// <para>Main thread only, one launch per process.</para>
/// </remarks>
internal sealed class LaunchClock
{
    /// <summary>What the line that reports a launch starts with; the startup benchmark reads the figure after it.</summary>
    public const string WindowLinePrefix = "Launch to the first frame: ";

    /// <summary>What the line that reports a headless launch starts with.</summary>
    public const string HeadlessLinePrefix = "Launch to the first step: ";

    private static readonly long s_main = Stopwatch.GetTimestamp();

    private readonly List<(string Name, long At)> _marks = [];
    private bool _reported;

    /// <summary>The clock of this process's launch, its stretches counted from <see cref="MainEntered"/>.</summary>
    public static LaunchClock Process { get; } = new();

    /// <summary>Called first thing in <c>Main</c>, so that the time before it is told apart from the program's own.</summary>
    public static void MainEntered() => _ = s_main;

    /// <summary>Ends the stretch called <paramref name="name"/> now (it began where the one before ended).</summary>
    public void Mark(string name)
    {
        if (!_reported)
        {
            _marks.Add((name, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>The line to log once the first frame is drawn or the first step done, the last stretch called
    /// <paramref name="last"/>; null after the first time.</summary>
    public string? Report(string prefix, string last)
    {
        if (_reported)
        {
            return null;
        }

        long now = Stopwatch.GetTimestamp();
        _reported = true;
        double sinceMain = Stopwatch.GetElapsedTime(s_main, now).TotalMilliseconds;
        double beforeMain = BeforeMainMilliseconds(now);
        var line = new StringBuilder(prefix);
        var c = CultureInfo.InvariantCulture;
        line.Append(c, $"{beforeMain + sinceMain:F0} ms (runtime start {beforeMain:F0} ms");
        long from = s_main;
        foreach ((string name, long at) in _marks)
        {
            line.Append(c, $", {name} {Stopwatch.GetElapsedTime(from, at).TotalMilliseconds:F0} ms");
            from = at;
        }

        line.Append(c, $", {last} {Stopwatch.GetElapsedTime(from, now).TotalMilliseconds:F0} ms); ");
        // What the just-in-time compiler cost this thread on the way (ready-to-run code needs none of it).
        line.Append(c, $"this thread compiled {JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms.");
        return line.ToString();
    }

    // The operating system's start time is in the wall clock's terms: the wall clock now, less the stopwatch's time
    // since Main, is when Main began.
    private static double BeforeMainMilliseconds(long now)
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            DateTimeOffset mainAt = TimeProvider.System.GetUtcNow() - Stopwatch.GetElapsedTime(s_main, now);
            return Math.Max(0, (mainAt - self.StartTime.ToUniversalTime()).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
