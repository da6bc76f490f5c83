using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;

namespace HexSiege.Game.Replay;

/// <summary>The replay panel's Record/Stop button: starts a recording when none runs, stops the one that does, and
/// names what the next press will do on the button's label; a loading indicator pulses while it is shown. The
/// panel shows only while a game is on.</summary>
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

    private RecorderManager Recorder => recorder ??= RecorderManager.Instance;
}
