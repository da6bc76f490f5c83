using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Services;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the shop's download: the asset downloader on an active root object of its own (so a load goes on
/// when the shop closes), its spawn point on the showcase's stage beside the cannon, and on the shop screen the
/// download button with the status line above it.</summary>
/// <remarks>The button is connected in <see cref="Connections"/>; it loads the model named by <c>Bundles:Model</c>.</remarks>
internal static class BundleShowcase
{
    /// <summary>Where on the showcase a downloaded model stands, in the showcase's frame: on the stage, to the left
    /// of the turning cannon.</summary>
    public static readonly Vector3 SpawnPoint = new(-5.2f, 0.08f, -1.5f);

    public static void Build(Scene scene, SceneParts parts)
    {
        SceneObject showcase = parts.Manager.shopCanonItem ?? throw new InvalidOperationException("The showcase is built first.");
        SceneObject spawn = showcase.CreateChild("BundleSpawn", SpawnPoint);
        SceneObject screen = parts.Shop?.SceneObject ?? throw new InvalidOperationException("The shop screen is built first.");

        parts.ShopDownload = UiKit.PanelButton(screen, ButtonNames.ShopDownload, UiKit.BottomLeft, new Vector2(40f, 44f), new Vector2(300f, 76f), UiKit.Panel, "DOWNLOAD");
        UiKit.KeyHint(parts.ShopDownload.SceneObject, "A MODEL FROM THE BUNDLE");
        Text status = UiKit.Text(screen, "BundleStatus", UiKit.BottomLeft, new Vector2(40f, 132f), new Vector2(560f, 36f), string.Empty, 26, TextAlignment.MiddleLeft, bold: true);
        status.Color = UiKit.Gold;

        var downloader = new AssetDownloader { loadingText = status, spawnPos = spawn.Transform };
        var warnings = new List<string>();
        parts.BundleModel = ServiceSettings.Apply(downloader, scene.Runtime.Settings, string.Empty, warnings);
        foreach (string warning in warnings)
        {
            scene.Runtime.Log.Warn(warning);
        }

        parts.Downloader = scene.CreateObject(nameof(AssetDownloader)).AddComponent(downloader);
    }
}
