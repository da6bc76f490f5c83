using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    /// <summary>The one random source of everything that runs here; reseed it to make a run reproducible.</summary>
    public SeededRandom Random { get; } = new();

    /// <summary>The log of everything that runs here (silent by default; the host gives it sinks).</summary>
    public ILog Log { get; set; } = NullLog.Instance;

    /// <summary>The names of this runtime's layers (<see cref="Layers"/> reaches them from game code).</summary>
    public LayerTable LayerNames { get; } = new();
}
