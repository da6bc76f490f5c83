using System.Diagnostics;
using System.Globalization;
using HexSiege.Engine;

namespace HexSiege.Raylib.Benchmarking;

/// <summary>Measures the window's frame time: the heavy battle scene, then an empty scene, each for a number of
/// seconds with vsync and the frame cap off.</summary>
/// <remarks>Each frame is timed from the start of its step to the end of showing it (swap included). The first
/// frames of each scene (uploads, font atlases) are not counted. Needs a display.</remarks>
public static class RenderBenchmark
{
    /// <summary>Frames run before measuring each scene.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Runs the benchmark for <paramref name="secondsPerScene"/> seconds per scene and returns the result.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is not a positive number.</exception>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public static RenderBenchmarkResult Run(double secondsPerScene, RaylibHostOptions? options = null)
    {
        if (!double.IsFinite(secondsPerScene) || secondsPerScene <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(secondsPerScene), secondsPerScene, "The benchmark needs a positive number of seconds.");
        }

        var runtime = new Runtime();
        runtime.Clock.TargetFrameRate = -1;
        runtime.Scenes.Register("BenchmarkHeavy", static s => DemoScenes.Heavy(s));
        runtime.Scenes.Register("BenchmarkEmpty", DemoScenes.Empty);
        runtime.Scenes.Load("BenchmarkHeavy");
        using var host = new RaylibHost(runtime, (options ?? new RaylibHostOptions()) with { Vsync = false, Audio = false });
        RaylibHost.SetVsync(false);

        FrameStats heavy = Measure(host, secondsPerScene);
        runtime.Scenes.Load("BenchmarkEmpty");
        host.StepFrame();
        FrameStats empty = Measure(host, secondsPerScene);
        return new RenderBenchmarkResult(heavy, empty);
    }

    private static FrameStats Measure(RaylibHost host, double seconds)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            host.StepFrame();
        }

        var times = new List<double>(4096);
        var total = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        return FrameStats.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(times));
    }
}

/// <summary>The two measured scenes and how much slower the heavy one is.</summary>
public sealed record RenderBenchmarkResult(FrameStats Heavy, FrameStats Empty)
{
    /// <summary>Heavy median ÷ empty median (0 when the empty median is 0).</summary>
    public double Ratio => Empty.MedianMs > 0 ? Heavy.MedianMs / Empty.MedianMs : 0;

    /// <summary>One JSON line: <c>{"heavy":{…},"empty":{…},"ratio":R}</c>.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $"{{\"heavy\":{Heavy.ToJson()},\"empty\":{Empty.ToJson()},\"ratio\":{Ratio:0.###}}}");
}
