using BenchmarkDotNet.Attributes;

namespace HexSiege.Benchmarks;

/// <summary>One frame step of the real gameplay scene in its heaviest level.</summary>
[MemoryDiagnoser]
public class GameplayStepBenchmark
{
    private GameplayStepWorld _world = null!;

    // A fresh world per iteration: one world holds about 3,500 frames before zombies reach the base.
    [IterationSetup]
    public void Setup() => _world = GameplayStepWorld.Create();

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Step()
    {
        for (int i = 0; i < 1000; i++)
        {
            _world.Step();
        }
    }
}
