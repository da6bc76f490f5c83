using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the bastion beyond the board's last column and the four cannons on it, under one parent, facing the
/// board, with their muzzle points and shells; the main camera, which the controller puts on the selected barrel and
/// explosions shake; and the sun.</summary>
/// <remarks>
/// <para>The parent is turned half round, so each barrel's local +x (its heading 0) points back over the board
/// towards column 0. Only the selected cannon is active. The bastion is a separate object, so it stays when the shop
/// hides the cannons.</para>
/// <para>The bastion's height and the camera's view are what make the board readable: the camera rides 12 above and
/// 10 behind the barrel's pivot, looking 20° down, and from this height the board fills the view from the nearest
/// column to the far edge while the barrel is level, with the barrel's mouth at the bottom of the picture. The
/// stand-off keeps every tile in reach: 25° down a shell lands on the nearest column, level about a third of the way
/// in, and some 17° up on the far edge.</para>
/// </remarks>
internal static class CannonBuilder
{
    /// <summary>Distance of the cannons beyond the board's last column, in world units.</summary>
    public const float StandOff = 46f;

    /// <summary>Height of the bastion's top, where the cannons stand, in world units.</summary>
    public const float BastionHeight = 20f;

    /// <summary>Vertical field of view of the main camera, in degrees.</summary>
    public const float FieldOfView = 48f;

    public static void Build(Scene scene, SceneParts parts)
    {
        GameManager manager = parts.Manager;
        Engine.Scenes.Transform board = manager.map!;
        var mapBuilder = board.SceneObject.GetComponent<Battlefield.Map>()!;
        Vector3 last = mapBuilder.RestingPosition(mapBuilder.width - 1, 1);
        var place = new Vector3(last.X + StandOff, 0f, mapBuilder.ZOffset * (mapBuilder.height - 1) / 2f);

        BuildBastion(scene, place);
        SceneObject group = scene.CreateObject("Canons");
        group.Transform.LocalPosition = place + new Vector3(0f, BastionHeight, 0f);
        group.Transform.LocalRotation = Angles.FromEuler(0f, 180f, 0f);
        for (int i = 0; i < CannonLooks.Count; i++)
        {
            SceneObject cannon = group.CreateChild("Canon" + i);
            CannonParts rig = CannonLooks.Build(cannon, i);
            var controller = cannon.AddComponent(new CanonController { Gun = rig.Gun });
            controller.Turret = rig.Turret.SceneObject.AddComponent<TurretAnimation>();
            manager.canons.Add(controller);
            manager.bulletPos.Add(rig.Muzzle);
            manager.bullets.Add(ActorTemplates.Shells[i]);
        }

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = FieldOfView, FarClip = 900f });
        CameraShakeRig.AddTo(camera);

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new Light { Intensity = 1.1f });
    }

    // A stone tower with a rim, static scenery; its top is at the bastion's height.
    private static void BuildBastion(Scene scene, Vector3 place)
    {
        SceneObject bastion = scene.CreateObject("Bastion");
        bastion.IsStatic = true;
        bastion.Transform.LocalPosition = place;
        Color stone = new(0.55f, 0.53f, 0.5f);
        Piece(bastion, "Tower", stone, new Vector3(0f, BastionHeight / 2f, 0f), new Vector3(1.4f, BastionHeight, 1.4f));
        Piece(bastion, "Rim", new Color(0.45f, 0.43f, 0.4f), new Vector3(0f, BastionHeight - 0.3f, 0f), new Vector3(1.55f, 0.6f, 1.55f));
        Piece(bastion, "Footing", new Color(0.4f, 0.38f, 0.36f), new Vector3(0f, 0.5f, 0f), new Vector3(1.7f, 1f, 1.7f));
    }

    private static void Piece(SceneObject parent, string name, Color color, Vector3 at, Vector3 scale)
    {
        SceneObject piece = parent.CreateChild(name, at);
        piece.IsStatic = true;
        piece.Transform.LocalScale = scale * new Vector3(5f, 1f, 5f);
        piece.AddComponent(new MeshRenderer(Mesh.HexPrism, color));
    }
}
