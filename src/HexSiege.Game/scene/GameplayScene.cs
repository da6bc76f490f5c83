using HexSiege.Game.Battlefield;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Assembles the gameplay scene: every object, template, field and button connection of the game.</summary>
/// <remarks>
/// <para>After the build the scene is in its title state: the services on active root objects, the board inactive
/// until the start button, the persons waiting for their tiles, four cannons of which the controller selects the
/// first on its first frame (the main camera then rides on its barrel), and the UI with the title screen up.</para>
/// <para>The again button reloads the scene by <see cref="Name"/>, which runs this builder again: nothing carries over
/// but what the game keeps on purpose (the mute flag, the stored interstitial countdown).</para>
/// </remarks>
public static class GameplayScene
{
    /// <summary>The scene's name, by which the again button reloads it.</summary>
    public const string Name = "Gameplay";

    /// <summary>Starts synthesising the scene's sounds and pictures on worker threads, so that a build soon after finds
    /// them made; a host calls it first thing, before it opens its window. Calling it again, or not at all, is harmless:
    /// the build makes or waits for them.</summary>
    public static void PrepareContent() => SceneArt.Prepare();

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BattlefieldContent.DefineLayers();
        SceneParts parts = ServicesBuilder.Build(scene);
        ReminderBuilder.Build(scene);
        BoardBuilder.Build(scene, parts);
        CannonBuilder.Build(scene, parts);
        TemplateLists.Fill(parts.Manager);

        // Each level change draws one of these: a window paints their detail while the title shows.
        scene.Skies.AddRange(parts.Manager.skyboxs);
        ShowcaseBuilder.Build(scene, parts);
        UiBuilder.Build(scene, parts);
        ReplayPanel.Build(scene, parts);
        BundleShowcase.Build(scene, parts);
        Connections.Make(parts);
    }
}
