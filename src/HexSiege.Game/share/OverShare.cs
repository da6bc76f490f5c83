using System.Collections;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Storage;
using HexSiege.Engine.Timing;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Platform.Sharing;

namespace HexSiege.Game.Share;

/// <summary>The game-over screen's share corner: each time the screen appears it captures the moment of loss into
/// <see cref="preview"/> (through <see cref="UnishareManager.TakeScreenshot"/>); its Share button shares that picture
/// with the game's share message, or the message alone when nothing could be captured (a run without a window).</summary>
/// <remarks>The picture is written as <c>Screenshot.png</c> in the cache folder (<see cref="ReplayFolders"/>) when the
/// button is pressed. The preview stays clear until the capture arrives.</remarks>
public class OverShare : Behaviour, IUpdatable
{
    /// <summary>The file the captured picture is shared as.</summary>
    public const string ScreenshotName = "Screenshot.png";

    /// <summary>Shows the capture; the scene makes it the share service's preview image.</summary>
    public RawImage? preview;

    /// <summary>The preview's parent, scaled so that the preview, at the capture's pixel size, is
    /// <see cref="previewWidth"/> units wide.</summary>
    public SceneObject? previewScale;

    /// <summary>The preview's width on the canvas.</summary>
    public float previewWidth = 224f;

    /// <summary>The game-over screen's group: see-through for the one frame that is captured, so the picture is the
    /// battle as it was lost rather than this screen; null captures the screen as drawn.</summary>
    public CanvasGroup? hideWhileCapturing;

    /// <summary>The Share button's handler.</summary>
    public void OnShareClick()
    {
        UnishareManager share = UnishareManager.Instance;
        if (preview?.Texture is not Texture2D shot || Runtime is not { } runtime)
        {
            share.OnShareClick();
            return;
        }

        SoundManager.Instance.PlaySFX("Button");
        string folder = ReplayFolders.Of(runtime).CacheFolder;
        string path = Path.Combine(folder, ScreenshotName);
        try
        {
            Directory.CreateDirectory(folder);
            RegularFile.WriteAtomically(path, PngFile.Encode(shot.Width, shot.Height, shot.Pixels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"The screenshot could not be written to {path}: {e.Message}; sharing the message alone.");
            share.OnShareLinkClick(share.androidText);
            return;
        }

        share.ShareScreenshot(path);
    }

    /// <summary>Clears the preview and asks for this frame's capture.</summary>
    protected override void OnEnable()
    {
        if (preview is null)
        {
            return;
        }

        preview.Texture = null;
        preview.Color = new Color(1f, 1f, 1f, 0f);
        UnishareManager.Instance.TakeScreenshot();
        if (hideWhileCapturing is not null)
        {
            hideWhileCapturing.Alpha = 0f;
            StartRoutine(ShowAfterCapture(hideWhileCapturing));
        }
    }

    // Started after the capture, so it runs after it in the same end-of-frame slot.
    private static IEnumerator ShowAfterCapture(CanvasGroup group)
    {
        yield return Wait.EndOfFrame;
        group.Alpha = 1f;
    }

    /// <summary>Shows the preview once its picture has arrived.</summary>
    public void Update()
    {
        if (preview is not { Texture: not null } image)
        {
            return;
        }

        if (image.Color.A < 1f)
        {
            image.Color = Color.White;
        }

        float width = RectTransform.Of(image.SceneObject).SizeDelta.X;
        if (previewScale is not null && width > 0f)
        {
            float s = previewWidth / width;
            previewScale.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }
}
