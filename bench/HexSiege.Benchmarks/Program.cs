using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using HexSiege.Benchmarks;

// "quick" measures the frame step directly (median, 99th percentile, bytes allocated per steady frame) in a
// few seconds, and the headless game's speed over a whole heaviest level; anything else goes to BenchmarkDotNet.
if (args is ["quick", ..])
{
    Console.WriteLine(Measure("frame_step", FrameStepWorld.Create().Step));
    Console.WriteLine(Measure("frame_step_with_bodies", FrameStepWorld.Create(withBodies: true).Step));
    // Two heaviest levels played through first let the runtime finish compiling the game's hot code, as a long game
    // does; the gameplay figures are then those of a game in its stride.
    PlayLevel(GameplayStepWorld.AtLevelStart(seed: 2), null);
    PlayLevel(GameplayStepWorld.AtLevelStart(seed: 3), null);
    GameplayStepWorld gameplay = GameplayStepWorld.Create();
    int walking = gameplay.ZombiesWalking;
    Console.WriteLine(Measure("gameplay_heaviest_level", gameplay.Step, warmup: 300, frames: 3000, extra: $",\"zombies\":{walking}"));
    GameplayStepWorld walkers = GameplayStepWorld.Create(volleys: false);
    Console.WriteLine(Measure("gameplay_heaviest_level_no_fire", walkers.Step, warmup: 300, frames: 3000, extra: $",\"zombies\":{walkers.ZombiesWalking}"));
    Console.WriteLine(SimSpeed());
    return 0;
}

// "content" times the start-up synthesis of the game's sounds, icons and models.
if (args is ["content", ..])
{
    Console.WriteLine(ContentTimings.Measure());
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameStepBenchmark).Assembly).Run(args);
return 0;

// The heaviest level played through from its start to its clear, volleys and all: game seconds per wall second, and
// the steps' spread.
static string SimSpeed()
{
    GameplayStepWorld world = GameplayStepWorld.AtLevelStart(seed: 1);
    var times = new List<double>(20000);
    double gameStart = world.Runtime.Clock.TimeAsDouble;
    long before = GC.GetAllocatedBytesForCurrentThread();
    long wallStart = Stopwatch.GetTimestamp();
    PlayLevel(world, times);
    double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    double game = world.Runtime.Clock.TimeAsDouble - gameStart;
    int frames = times.Count;
    times.Sort();
    return string.Create(CultureInfo.InvariantCulture,
        $"{{\"sim_speed_heaviest_level\":{{\"frames\":{frames},\"game_seconds\":{game:F1},\"wall_seconds\":{wall:F3},\"game_seconds_per_wall_second\":{game / wall:F0},\"mean_ms\":{wall * 1000 / frames:F4},\"median_ms\":{times[frames / 2]:F4},\"p99_ms\":{times[frames * 99 / 100]:F4},\"bytes_per_frame\":{(double)allocated / frames:F1}}}}}");
}

static void PlayLevel(GameplayStepWorld world, List<double>? times)
{
    // Twenty minutes of game time at most: the level takes about four.
    for (int i = 0; i < 72000 && !world.LevelCleared; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Step();
        times?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    if (!world.LevelCleared)
    {
        throw new InvalidOperationException("The heaviest level did not end in twenty minutes of game time.");
    }
}

static string Measure(string name, Action step, int warmup = 1200, int frames = 6000, string extra = "")
{
    for (int i = 0; i < warmup; i++)
    {
        step();
    }

    var times = new double[frames];
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    return string.Create(CultureInfo.InvariantCulture,
        $"{{\"{name}\":{{\"frames\":{frames},\"median_ms\":{times[frames / 2]:F4},\"p99_ms\":{times[frames * 99 / 100]:F4},\"bytes_per_frame\":{(double)allocated / frames:F1}{extra}}}}}");
}
