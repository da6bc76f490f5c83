using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the shop's row of showcase models: five cannon models, of which the first shows, high above the
/// battlefield with a camera of its own.</summary>
/// <remarks>Opening the shop hides the battlefield cannons, and with them the main camera riding on a barrel; the
/// showcase's camera, tagged as a main camera too, is then the one that runs. The whole showcase stays inactive
/// while the shop is closed.</remarks>
internal static class ShowcaseBuilder
{
    /// <summary>Where the showcase stands, out of sight of the battlefield's camera.</summary>
    public static readonly Vector3 Place = new(140f, 400f, -400f);

    public static void Build(Scene scene, SceneParts parts)
    {
        SceneObject showcase = scene.CreateObject("ShopCanons");
        showcase.Transform.LocalPosition = Place;
        SceneObject models = showcase.CreateChild("Models");
        for (int i = 0; i < CannonLooks.ShowcaseCount; i++)
        {
            SceneObject model = models.CreateChild("Model" + i);
            CannonLooks.Build(model, i);
            model.Transform.LocalRotation = Angles.FromEuler(0f, -150f, 0f);
            model.SetActive(i == 0);
        }

        SceneObject camera = showcase.CreateChild("ShopCamera", new Vector3(0f, 7f, -16f));
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalRotation = Angles.FromEuler(15f, 0f, 0f);
        camera.AddComponent<Camera>();

        showcase.SetActive(false);
        parts.Manager.shopCanonItem = showcase;
        parts.ShowcaseModels = models;
    }
}
