using System.Collections;
using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Timing;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Platform.Sharing;

namespace HexSiege.Game.Share;

/// <summary>Talks to the share sheet for the game's share buttons (the share message, a given text, a file) and grabs
/// the finished screen into a preview image.</summary>
/// <remarks>
/// <para>Each share builds a fresh request and opens the runtime's sheet at once (<see cref="ShareSheets"/>); the sheet
/// reports its own errors (a missing attachment) in the log. The event log gets <c>shared</c> (subject, attachment)
/// for each share. Main thread only; nothing is kept between calls.</para>
/// </remarks>
public class UnishareManager : SingletonMono<UnishareManager>
{
    /// <summary>The share message sent with <see cref="OnShareClick"/> and <see cref="ShareScreenshot"/>.</summary>
    public string androidText = string.Empty;

    /// <summary>The subject line of every share.</summary>
    public string subject = string.Empty;

    /// <summary>Shows a captured screen or a given picture; may be unset.</summary>
    public RawImage? imgScreenshot;

    /// <summary>Captures the screen at the end of this frame, once it is drawn, into <see cref="imgScreenshot"/>.</summary>
    public void TakeScreenshot() => StartRoutine(RecordFrame());

    /// <summary>Shows the whole texture of <paramref name="spr"/> in <see cref="imgScreenshot"/>.</summary>
    /// <exception cref="InvalidOperationException"><see cref="imgScreenshot"/> is not set.</exception>
    public void ItemShare(Sprite spr)
    {
        ArgumentNullException.ThrowIfNull(spr);
        RawImage image = imgScreenshot ?? throw new InvalidOperationException("ItemShare needs imgScreenshot to be set.");
        image.Texture = spr.Texture;
    }

    /// <summary>The share button: plays "Button" and shares the share message.</summary>
    public void OnShareClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        Open(new ShareRequest(subject, null, androidText, []));
    }

    /// <summary>A link's share button: plays "Select" and shares <paramref name="str"/> as the text.</summary>
    public void OnShareLinkClick(string str)
    {
        SoundManager.Instance.PlaySFX("Select");
        Open(new ShareRequest(subject, null, str ?? string.Empty, []));
    }

    /// <summary>Shares the file at <paramref name="url"/> with the share message, without a sound or a MIME type.</summary>
    public void ShareScreenshot(string url) => Open(new ShareRequest(subject, null, androidText, [new ShareFile(url ?? string.Empty, null)]));

    /// <summary>The routine behind <see cref="TakeScreenshot"/>.</summary>
    public IEnumerator RecordFrame()
    {
        yield return Wait.EndOfFrame;
        Texture2D? shot = Live.Graphics.CaptureScreen();
        if (shot is null)
        {
            Live.Log.Info("Screenshot: nothing has been drawn to capture.");
            yield break;
        }

        if (imgScreenshot is { IsDestroyed: false } image)
        {
            image.Texture = shot;
            RectTransform.Of(image.SceneObject).SizeDelta = new Vector2(shot.Width, shot.Height);
        }
    }

    private Engine.Runtime Live => Runtime ?? throw new InvalidOperationException($"{nameof(UnishareManager)} on '{Name}' is not in a live scene.");

    /// <summary>Hands <paramref name="request"/> to the runtime's share sheet and reports it.</summary>
    internal void Open(ShareRequest request)
    {
        ShareSheets.Of(Live).Share(request);
        GameEvents.Emit("shared", ("subject", request.Subject), ("attachment", request.Files.Count > 0 ? request.Files[0].Path : null));
    }
}
