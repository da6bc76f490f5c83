using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;

namespace HexSiege.Game.Replay;

/// <summary>The replay panel's buttons. Record/Stop starts a recording when none runs, stops the one that does, and
/// names what the next press will do on the button's label; a loading indicator pulses while it is shown. Save,
/// Upload, Share, Share file and Review take the finished replay out of the game through the recorder; they are
/// shown only while a replay is ready (encoded, and no recording or encoding under way). The panel shows only while
/// a game is on.</summary>
/// <remarks>Main thread only; runs paused or not, so the label follows a recording that stops by itself.</remarks>
public sealed class ReplayPanelHandler : Behaviour, IUpdatable
{
    /// <summary>The label text while no recording runs.</summary>
    public const string RecordLabel = "REC";

    /// <summary>The label text while a recording runs.</summary>
    public const string StopLabel = "STOP";

    /// <summary>The recorder the button drives; <c>RecorderManager.Instance</c> when left empty.</summary>
    public RecorderManager? recorder;

    /// <summary>The button's label.</summary>
    public Text? label;

    /// <summary>The picture of the loading indicator, pulsed while its object is active.</summary>
    public Graphic? loadingPicture;

    /// <summary>The panel's group, shown (and taking clicks) only while a game is on: started and not over.</summary>
    public CanvasGroup? group;

    /// <summary>The game controller that says whether a game is on; <c>GameManager.Instance</c> when left empty.</summary>
    public Core.GameManager? manage;

    /// <summary>The holder of the buttons that need a finished replay (Save, Upload, Share, Share file, Review).</summary>
    public SceneObject? replayActions;

    /// <summary>True when a replay is encoded and no recording or encoding is under way.</summary>
    public bool ReplayReady => Recorder is { Binary: not null, IsRecording: false, IsEncoding: false };

    /// <summary>Save: writes the replay to the data folder and puts a copy in the pictures folder.</summary>
    public void OnSaveClick() => Press(r => r.Save());

    /// <summary>Upload: sends the saved replay to the upload service.</summary>
    public void OnUploadClick() => Press(r => r.Upload());

    /// <summary>Share: hands a copy of the replay to the share sheet.</summary>
    public void OnShareClick() => Press(r => r.Share());

    /// <summary>Share file: shares the saved file through the share service.</summary>
    public void OnShareFileClick() => Press(r => r.OnShareClick());

    /// <summary>Review: opens the store page.</summary>
    public void OnReviewClick() => Press(r => r.Review());

    /// <summary>The button's handler.</summary>
    public void OnRecordClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        RecorderManager r = Recorder;
        if (r.IsRecording)
        {
            r.StopRecording();
        }
        else
        {
            r.StartRecording();
        }

        Update();
    }

    public void Update()
    {
        if (group is not null)
        {
            Core.GameManager game = manage ??= Core.GameManager.Instance;
            bool shown = game.isStart && !game.isOver;
            group.Alpha = shown ? 1f : 0f;
            group.Interactable = shown;
            group.BlocksRaycasts = shown;
        }

        if (replayActions is not null && replayActions.ActiveSelf != ReplayReady)
        {
            replayActions.SetActive(ReplayReady);
        }

        if (label is not null)
        {
            string text = Recorder.IsRecording ? StopLabel : RecordLabel;
            if (!string.Equals(label.Value, text, StringComparison.Ordinal))
            {
                label.Value = text;
            }
        }

        if (loadingPicture is { } picture && picture.SceneObject.ActiveInHierarchy)
        {
            picture.Opacity = 0.55f + (0.45f * MathF.Sin(Clock.UnscaledTime * 6f));
        }
    }

    private void Press(Action<RecorderManager> action)
    {
        SoundManager.Instance.PlaySFX("Button");
        action(Recorder);
    }

    private RecorderManager Recorder => recorder ??= RecorderManager.Instance;
}
