using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the shop's row of showcase models: five cannon models on a stage, of which the first shows, far from
/// the battlefield with a camera of its own. The models turn slowly, turn faster under a horizontal drag and
/// hover.</summary>
/// <remarks>Opening the shop hides the battlefield cannons, and with them the main camera riding on a barrel; the
/// showcase's camera, tagged as a main camera too, is then the one that runs. The whole showcase stays inactive
/// while the shop is closed. The camera is framed for the largest model, so the models' growth shows.</remarks>
internal static class ShowcaseBuilder
{
    /// <summary>Where the showcase stands: far off to the side, out of sight of the battlefield's camera and with
    /// nothing of the battlefield behind it.</summary>
    public static readonly Vector3 Place = new(-2400f, 0f, -2400f);

    /// <summary>Degrees per second the models turn by themselves.</summary>
    public const float TurnRate = 24f;

    public static void Build(Scene scene, SceneParts parts)
    {
        SceneObject showcase = scene.CreateObject("ShopCanons");
        showcase.Transform.LocalPosition = Place;
        SceneObject stage = showcase.CreateChild("Stage");
        Part(stage, "Plinth", Mesh.HexPrism, new Color(0.3f, 0.32f, 0.38f), new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        Part(stage, "Top", Mesh.HexPrism, new Color(0.62f, 0.5f, 0.3f), new Vector3(0f, 0.02f, 0f), new Vector3(7.2f, 0.1f, 7.2f));
        Part(stage, "Floor", Mesh.Box, new Color(0.16f, 0.17f, 0.22f), new Vector3(0f, -1.1f, 0f), new Vector3(400f, 0.2f, 400f));

        SceneObject models = showcase.CreateChild("Models");
        // It turns by itself and under a drag anywhere on the screen, and bobs a little.
        models.AddComponent(new RotateAround { isToRight = true, speed = TurnRate });
        models.AddComponent<RotateByDragHandler>();
        models.AddComponent(new Hover { decoration = true });
        for (int i = 0; i < CannonLooks.ShowcaseCount; i++)
        {
            SceneObject model = models.CreateChild("Model" + i);
            CannonLooks.Build(model, i);
            model.Transform.LocalRotation = Angles.FromEuler(0f, -150f, 0f);
            model.SetActive(i == 0);
        }

        SceneObject camera = showcase.CreateChild("ShopCamera", new Vector3(0f, 8f, -19f));
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalRotation = Angles.FromEuler(14f, 0f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 50f });

        showcase.SetActive(false);
        parts.Manager.shopCanonItem = showcase;
        parts.ShowcaseModels = models;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        SceneObject part = parent.CreateChild(name, at);
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer(mesh, color));
    }
}
