/*
 * Times one FrameStepWorld step after 600 untimed ones, ten seconds of game time at 1/60 s, so
 * scene start-up stays unmeasured.
 */
using BenchmarkDotNet.Attributes;

namespace HexSiege.Benchmarks;

/// <summary>One frame step of the battlefield-sized scene.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private FrameStepWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = FrameStepWorld.Create();
        for (int i = 0; i < 600; i++)
        {
            _world.Step();
        }
    }

    [Benchmark]
    public void Step() => _world.Step();
}
