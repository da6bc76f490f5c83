using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using HexSiege.Benchmarks;

// "quick" measures the frame step directly (median, 99th percentile, bytes allocated per steady frame) in a
// few seconds; anything else goes to BenchmarkDotNet.
if (args is ["quick", ..])
{
    Console.WriteLine(Measure("frame_step", FrameStepWorld.Create().Step));
    Console.WriteLine(Measure("frame_step_with_bodies", FrameStepWorld.Create(withBodies: true).Step));
    GameplayStepWorld gameplay = GameplayStepWorld.Create();
    int walking = gameplay.ZombiesWalking;
    Console.WriteLine(Measure("gameplay_heaviest_level", gameplay.Step, warmup: 300, frames: 3000, extra: $",\"zombies\":{walking}"));
    GameplayStepWorld walkers = GameplayStepWorld.Create(volleys: false);
    Console.WriteLine(Measure("gameplay_heaviest_level_no_fire", walkers.Step, warmup: 300, frames: 3000, extra: $",\"zombies\":{walkers.ZombiesWalking}"));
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
