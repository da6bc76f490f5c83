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

    /// <summary>The scenes a session can start with: the gameplay scene (the title screen) and the sandbox.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [GameplayScene.Name, Sandbox.SandboxScene.Name];

    /// <summary>The runtime the game runs in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The seed of this run's random draws.</summary>
    public ulong Seed { get; }

    /// <summary>Seeds <paramref name="runtime"/>'s random source with <paramref name="seed"/> (the host chooses it,
    /// and prints it so the run can be replayed), registers the gameplay scene and the sandbox, and loads the gameplay scene (or the one named
    /// <paramref name="scene"/>) at once.</summary>
    /// <exception cref="ArgumentException"><paramref name="scene"/> names neither scene.</exception>
    public static GameSession Start(Runtime runtime, long seed, string scene = GameplayScene.Name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!SceneNames.Contains(scene))
        {
            throw new ArgumentException($"No scene is named '{scene}'.", nameof(scene));
        }

        ulong s = unchecked((ulong)seed);
        runtime.Random.Reseed(s);
        runtime.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        runtime.Scenes.Register(Sandbox.SandboxScene.Name, Sandbox.SandboxScene.Build);
        runtime.Scenes.Load(scene);
        return new GameSession(runtime, s);
    }
}
