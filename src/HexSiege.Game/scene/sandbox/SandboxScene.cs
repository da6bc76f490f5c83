using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Assembles the sandbox: a small range with the two launchers and their targets, an exhibit of every scene
/// behaviour (wobbling flags, a drag turntable, signs that face the camera, a flickering panel, a sign that destroys
/// itself, a glider flying between two towers), the range's view and three camera rigs, and a HUD whose help line
/// says which key does what and whose side panel stretches to the screen's height.</summary>
/// <remarks>Loaded by <c>--scene sandbox</c> or from the title screen; Esc goes back to the title (the gameplay scene
/// loaded afresh), R loads the sandbox afresh. It uses none of the game's services: nothing here makes a
/// <c>GameManager</c>.</remarks>
public static class SandboxScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Sandbox";

    /// <summary>Builds the sandbox's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BattlefieldContent.DefineLayers();
        scene.Sky = GameSkies.CreateAll()[0];
        var parts = new SandboxParts { Scene = scene };
        SandboxRange.Build(scene, parts);
        SandboxExhibits.Build(scene, parts);
        SandboxRigs.Build(scene, parts);
        SandboxHud.Build(scene, parts);

        SceneObject holder = scene.CreateObject("SandboxControls");
        SandboxControls controls = holder.AddComponent(new SandboxControls
        {
            launcher = parts.Launcher,
            pullPoint = parts.PullPoint,
            thrower = parts.Thrower,
            rangeCamera = parts.RangeCamera,
            rigs = [.. parts.Rigs],
            rigLabel = parts.RigLabel,
            stretcher = parts.Stretcher,
            legendNote = parts.LegendNote,
        });
        parts.Back?.OnClick.AddListener(controls.BackToTitle);
        parts.Reset?.OnClick.AddListener(controls.Reload);
    }
}
