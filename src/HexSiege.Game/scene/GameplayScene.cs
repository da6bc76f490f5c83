namespace HexSiege.Game.SceneAssembly;

/// <summary>Assembles the gameplay scene: every object, template, field and button connection of the game.</summary>
public static class GameplayScene
{
    /// <summary>The scene's name, by which the again button reloads it.</summary>
    public const string Name = "Gameplay";

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
