using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the four cannons under one parent beyond the board's last column, facing the board, with their
/// muzzle points and shells; the main camera, which the controller puts on the selected barrel; and the sun.</summary>
/// <remarks>The parent is turned half round, so each barrel's local +x (its heading 0) points back over the board
/// towards column 0. Only the selected cannon is active.</remarks>
internal static class CannonBuilder
{
    /// <summary>Distance of the cannons beyond the board's last column, in world units.</summary>
    public const float StandOff = 22f;

    public static void Build(Scene scene, SceneParts parts)
    {
        GameManager manager = parts.Manager;
        Engine.Scenes.Transform board = manager.map!;
        var mapBuilder = board.SceneObject.GetComponent<Battlefield.Map>()!;
        Vector3 last = mapBuilder.RestingPosition(mapBuilder.width - 1, 1);

        SceneObject group = scene.CreateObject("Canons");
        group.Transform.LocalPosition = new Vector3(last.X + StandOff, 0f, mapBuilder.ZOffset * (mapBuilder.height - 1) / 2f);
        group.Transform.LocalRotation = Angles.FromEuler(0f, 180f, 0f);
        for (int i = 0; i < 4; i++)
        {
            SceneObject cannon = group.CreateChild("Canon" + i);
            CannonRig rig = PlainLooks.Cannon(cannon, i);
            var controller = cannon.AddComponent(new CanonController { Gun = rig.Gun });
            controller.Turret = rig.Turret.SceneObject.AddComponent<TurretAnimation>();
            manager.canons.Add(controller);
            manager.bulletPos.Add(rig.Muzzle);
            manager.bullets.Add(ActorTemplates.Shells[i]);
        }

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 900f });

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new Light { Intensity = 1.1f });
    }
}
