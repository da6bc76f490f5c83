using HexSiege.Engine;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Puts the game into a runtime: seeds its random source, registers the gameplay scene and loads it.</summary>
/// <remarks>Both hosts start the game this way, so a seed makes a windowed run and a headless run draw the same
/// numbers.</remarks>
public sealed class GameSession
{
    private GameSession(Runtime runtime, ulong seed)
    {
        Runtime = runtime;
        Seed = seed;
    }

    /// <summary>The runtime the game runs in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The seed of this run's random draws.</summary>
    public ulong Seed { get; }

    /// <summary>Seeds <paramref name="runtime"/>'s random source with <paramref name="seed"/> (the host chooses it,
    /// and prints it so the run can be replayed), registers the gameplay scene and loads it at once.</summary>
    public static GameSession Start(Runtime runtime, long seed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ulong s = unchecked((ulong)seed);
        runtime.Random.Reseed(s);
        runtime.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        runtime.Scenes.Load(GameplayScene.Name);
        return new GameSession(runtime, s);
    }
}
