using HexSiege.Engine;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>A further scene for the render benchmark, one the backend does not know (the game's own): it loads itself
/// into the benchmark's runtime and brings itself to the state to measure, and may act before every measured frame.</summary>
/// <param name="Name">The key of its statistics in the benchmark's JSON line.</param>
/// <param name="Load">Loads the scene and prepares it; runs after the window is open, so it may step frames (with the
/// runtime's render stage taken away, to prepare quickly). It must leave the runtime's frame cap off (−1) if it wants
/// the frames measured uncapped.</param>
/// <param name="EachFrame">Runs before each measured frame (to keep the scene busy), or null.</param>
public sealed record BenchmarkScene(string Name, Action<Runtime> Load, Action<Runtime>? EachFrame = null);
