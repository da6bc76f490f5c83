using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Share;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the share service on its own root object, its texts from the settings (<see cref="ShareSettings"/>),
/// and the game-over screen's share corner: a framed preview of the moment of loss and a Share button beside the card.</summary>
internal static class ShareCorner
{
    /// <summary>The game-over screen's share button.</summary>
    public const string ShareButtonName = "OverShare";

    /// <summary>The preview is the captured screen at its own pixel size, scaled to fit this width.</summary>
    public const float PreviewWidth = 224f;

    public static UnishareManager AddService(Scene scene)
    {
        ShareSettings texts = ShareSettings.From(scene.Runtime.Settings);
        return scene.CreateObject(nameof(UnishareManager)).AddComponent(new UnishareManager { androidText = texts.Text, subject = texts.Subject });
    }

    public static void Build(SceneObject overScreen, UnishareManager share)
    {
        var anchor = new Vector2(0.5f, 0.5f);
        SceneObject frame = UiKit.Picture(overScreen, "SharePreviewFrame", anchor, new Vector2(452f, 60f),
            new Vector2(PreviewWidth + 12f, (PreviewWidth * 9f / 16f) + 12f), UiKit.Panel, UiKit.Card).SceneObject;

        // The capture sizes the image to the screen's pixels; the holder's scale brings any window down to the frame.
        SceneObject holder = UiKit.Element(frame, "SharePreviewScale", UiKit.Center, Vector2.Zero, Vector2.Zero);
        RawImage preview = UiKit.Element(holder, "SharePreview", UiKit.Center, Vector2.Zero, new Vector2(1280f, 720f)).AddComponent<RawImage>();
        preview.Color = new Color(1f, 1f, 1f, 0f);
        preview.RaycastTarget = false;
        share.imgScreenshot = preview;

        Button button = UiKit.PanelButton(overScreen, ShareButtonName, anchor, new Vector2(452f, -60f), new Vector2(236f, 72f), UiKit.Accent, "SHARE");
        OverShare corner = overScreen.AddComponent(new OverShare
        {
            preview = preview,
            previewScale = holder,
            previewWidth = PreviewWidth,
            hideWhileCapturing = overScreen.GetComponent<CanvasGroup>() ?? overScreen.AddComponent<CanvasGroup>(),
        });
        button.OnClick.AddListener(corner.OnShareClick);
    }
}
