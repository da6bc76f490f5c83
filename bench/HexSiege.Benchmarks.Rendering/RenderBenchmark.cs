using System.Diagnostics;
using System.Globalization;
using HexSiege.Engine;
using HexSiege.Raylib;
using HexSiege.Raylib.Rendering;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>Measures the window's frame time: the heavy battle scene, then an empty scene, then any further scenes the
/// caller gives (the game's own, and the game while the replay recorder records), each for a number of seconds with
/// vsync and the frame cap off.</summary>
/// <remarks>The executable's <c>--benchmark-render SECONDS</c> calls
/// <see cref="RunWithGame(double, double, RaylibHostOptions, Action{Runtime})"/>, its one way in.
/// Each frame is timed from the start of its step to the end of showing it (swap included), and its
/// <see cref="RaylibGraphics.FrameCounts"/> (draw calls, triangles, bytes uploaded) added up, which do not depend on
/// the machine. The first frames of each scene (uploads, font atlases) are not measured. Needs a display.</remarks>
public static class RenderBenchmark
{
    /// <summary>Frames run before measuring each scene.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Runs the two built-in scenes and then the real game in its heaviest level (<see cref="GameScene"/>),
    /// <paramref name="secondsPerScene"/> seconds each.</summary>
    /// <param name="secondsPerScene">Seconds measured in each scene.</param>
    /// <param name="installServices">Gives the benchmark's runtime the executable's services (log, settings, the
    /// stand-ins for outside services) before the game starts in it.</param>
    /// <exception cref="ArgumentOutOfRangeException">The time is not a positive number.</exception>
    /// <exception cref="WindowUnavailableException">The window could not be opened.</exception>
    public static RenderBenchmarkResult RunWithGame(double secondsPerScene, Action<Runtime> installServices)
    {
        var captures = new List<double>();
        RenderBenchmarkResult result = Run(secondsPerScene, scenes: [GameScene.Create(installServices), RecordingScene.Create(installServices, captures)]);
        return result with { Capture = FrameStats.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(captures)) };
    }

    /// <summary>Opens the window as <paramref name="options"/> say (the configured size), plays the <c>play</c> case
    /// first (<see cref="PlayCase"/>, a fresh game as a player meets it) for <paramref name="playSeconds"/>, then runs
    /// the scenes of <see cref="RunWithGame(double, Action{Runtime})"/> (the game and the game while it records, with
    /// the single captures' times), <paramref name="secondsPerScene"/> each.</summary>
    /// <param name="secondsPerScene">Seconds measured in each scene.</param>
    /// <param name="playSeconds">Seconds of the play case; 0 leaves it out.</param>
    /// <param name="options">The window's options (vsync and audio are turned off whatever they say).</param>
    /// <param name="installServices">As in <see cref="RunWithGame(double, Action{Runtime})"/>.</param>
    /// <exception cref="ArgumentOutOfRangeException">A time is not a positive number (or 0 for the play).</exception>
    /// <exception cref="WindowUnavailableException">The window could not be opened.</exception>
    public static RenderBenchmarkResult RunWithGame(double secondsPerScene, double playSeconds, RaylibHostOptions options, Action<Runtime> installServices)
    {
        if (!double.IsFinite(playSeconds) || playSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(playSeconds), playSeconds, "The play case needs a number of seconds, 0 or more.");
        }

        var captures = new List<double>();
        RenderBenchmarkResult result = RunCases(secondsPerScene, options, [GameScene.Create(installServices), RecordingScene.Create(installServices, captures)],
            playSeconds > 0 ? host => PlayCase.Run(host, playSeconds, installServices) : null);
        return result with { Capture = FrameStats.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(captures)) };
    }

    /// <summary>Runs the benchmark for <paramref name="secondsPerScene"/> seconds per scene and returns the result.</summary>
    /// <param name="secondsPerScene">Seconds measured in each scene.</param>
    /// <param name="options">The window's options (vsync and audio are turned off whatever they say).</param>
    /// <param name="scenes">Further scenes, measured after the two built-in ones, in order.</param>
    /// <exception cref="ArgumentOutOfRangeException">The time is not a positive number.</exception>
    /// <exception cref="WindowUnavailableException">The window could not be opened.</exception>
    public static RenderBenchmarkResult Run(double secondsPerScene, RaylibHostOptions? options = null, IReadOnlyList<BenchmarkScene>? scenes = null) =>
        RunCases(secondsPerScene, options, scenes, play: null);

    private static RenderBenchmarkResult RunCases(double secondsPerScene, RaylibHostOptions? options, IReadOnlyList<BenchmarkScene>? scenes, Func<RaylibHost, PlayStats>? play)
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
        (int width, int height) window = (host.Graphics.ScreenWidth, host.Graphics.ScreenHeight);
        PlayStats? played = null;
        if (play is not null)
        {
            played = play(host);
            runtime.Scenes.Load("BenchmarkHeavy");
            runtime.Clock.TargetFrameRate = -1;
            host.StepFrame();
        }

        FrameStats heavy = Measure(host, secondsPerScene, null);
        runtime.Scenes.Load("BenchmarkEmpty");
        host.StepFrame();
        FrameStats empty = Measure(host, secondsPerScene, null);
        var more = new List<NamedFrameStats>();
        foreach (BenchmarkScene scene in scenes ?? [])
        {
            scene.Load(runtime);
            host.RestartFrameTimer();
            more.Add(new NamedFrameStats(scene.Name, Measure(host, secondsPerScene, scene.EachFrame)));
        }

        return new RenderBenchmarkResult(heavy, empty) { Scenes = more, Renderer = host.Graphics.Renderer, Window = window, Play = played };
    }

    private static FrameStats Measure(RaylibHost host, double seconds, Action<Runtime>? eachFrame)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            eachFrame?.Invoke(host.Runtime);
            host.StepFrame();
        }

        var times = new List<double>(4096);
        RenderCounts counts = default;
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        var total = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            eachFrame?.Invoke(host.Runtime);
            host.StepFrame();
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            counts += host.Graphics.FrameCounts;
        }

        allocated = GC.GetTotalAllocatedBytes(precise: false) - allocated;
        return FrameStats.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(times), counts) with
        {
            AllocatedBytes = allocated / (double)Math.Max(1, times.Count),
        };
    }
}

/// <summary>The two built-in measured scenes, how much slower the heavy one is, and any further scenes.</summary>
public sealed record RenderBenchmarkResult(FrameStats Heavy, FrameStats Empty)
{
    /// <summary>Heavy median ÷ empty median (0 when the empty median is 0).</summary>
    public double Ratio => Empty.MedianMs > 0 ? Heavy.MedianMs / Empty.MedianMs : 0;

    /// <summary>The further scenes' statistics, in the order measured.</summary>
    public IReadOnlyList<NamedFrameStats> Scenes { get; init; } = [];

    /// <summary>The window's drawable size as measured once it was open (0 × 0 when not known).</summary>
    public (int Width, int Height) Window { get; init; }

    /// <summary>The <c>play</c> case's statistics, or null when it was not run.</summary>
    public PlayStats? Play { get; init; }

    /// <summary>The times of single replay captures (<see cref="RecordingScene"/>), when measured; its frames are captures.</summary>
    public FrameStats? Capture { get; init; }

    /// <summary>The OpenGL renderer measured (<c>GL_RENDERER</c>), or empty when not known.</summary>
    public string Renderer { get; init; } = string.Empty;

    /// <summary>One JSON line: <c>{"heavy":{…},"empty":{…},"ratio":R}</c>, with each further scene's statistics under
    /// its name and the play case's under <c>play</c> before the ratio, then the window's measured size and the
    /// renderer's name when known.</summary>
    public string ToJson()
    {
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{{\"heavy\":{Heavy.ToJson()},\"empty\":{Empty.ToJson()}");
        foreach (NamedFrameStats scene in Scenes)
        {
            line.Append(CultureInfo.InvariantCulture, $",\"{scene.Name}\":{scene.Stats.ToJson()}");
        }

        if (Play is not null)
        {
            line.Append(",\"play\":").Append(Play.ToJson());
        }

        if (Capture is { } capture)
        {
            line.Append(CultureInfo.InvariantCulture, $",\"capture\":{capture.ToJson()}");
        }

        line.Append(CultureInfo.InvariantCulture, $",\"ratio\":{Ratio:0.###}");
        if (Window.Width > 0)
        {
            line.Append(CultureInfo.InvariantCulture, $",\"window\":{{\"width\":{Window.Width},\"height\":{Window.Height}}}");
        }
        if (Renderer.Length > 0)
        {
            line.Append(",\"renderer\":").Append(System.Text.Json.JsonSerializer.Serialize(Renderer));
        }

        return line.Append('}').ToString();
    }
}

/// <summary>The statistics of one further benchmark scene, under its name.</summary>
public readonly record struct NamedFrameStats(string Name, FrameStats Stats);
