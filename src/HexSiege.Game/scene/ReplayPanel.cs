using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Replay;
using HexSiege.Game.Share;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the replay recorder and its panel on the in-play screen: the Record/Stop button (key G, pad north
/// during play), the status line, the progress bar, the loading indicator and the preview, left of the play field
/// under the numbers; and the recorder on an active root object of its own, recording the main camera without the
/// UI and saving into the game's data folder; right of the preview, the Save, Upload, Share, Share file and
/// Review buttons of a finished replay.</summary>
/// <remarks>The panel is shown while a game is on (see <see cref="ReplayPanelHandler"/>). The preview stays active (empty until a
/// recording is encoded), so every encoded replay is saved and shown.</remarks>
internal static class ReplayPanel
{
    /// <summary>The Record/Stop button's object name, which the keys look for.</summary>
    public const string RecordButton = ButtonNames.Record;

    /// <summary>The object names of the buttons shown while a replay is ready (README's button table).</summary>
    public const string SaveButton = "ReplaySave";

    public const string UploadButton = "ReplayUpload";

    public const string ShareButton = "ReplayShare";

    public const string ShareFileButton = "ReplayShareFile";

    public const string ReviewButton = "ReplayReview";

    public static void Build(Scene scene, SceneParts parts)
    {
        SceneObject screen = parts.Play!.SceneObject;
        Camera camera = Root(scene, "Main Camera").GetComponent<Camera>()!;
        Canvas canvas = Root(scene, "Canvas").GetComponent<Canvas>()!;

        SceneObject panel = UiKit.Element(screen, "Replay", UiKit.TopLeft, new Vector2(24f, -176f), new Vector2(292f, 260f));
        var group = panel.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });

        Button record = UiKit.PanelButton(panel, RecordButton, UiKit.TopLeft, Vector2.Zero, new Vector2(110f, 48f), new Color(0.78f, 0.16f, 0.2f, 1f), ReplayPanelHandler.RecordLabel);
        UiKit.KeyHint(record.SceneObject, "G");
        Image loading = UiKit.Picture(panel, "Loading", UiKit.TopLeft, new Vector2(122f, -10f), new Vector2(28f, 28f), UiKit.Gold, UiKit.Shape("ReplayLoading", SpriteShape.Ring));
        loading.RaycastTarget = false;
        loading.SceneObject.SetActive(false);
        Text status = UiKit.Text(panel, "Status", UiKit.TopLeft, new Vector2(0f, -74f), new Vector2(260f, 24f), string.Empty, 16, TextAlignment.MiddleLeft, bold: true);
        status.RaycastTarget = false;
        Image bar = UiKit.Image(panel, "ProgressBack", UiKit.TopLeft, new Vector2(0f, -100f), new Vector2(240f, 10f), UiKit.Panel, UiKit.Rounded);
        bar.RaycastTarget = false;
        Image progress = UiKit.Picture(bar.SceneObject, "Fill", UiKit.Left, Vector2.Zero, new Vector2(240f, 10f), new Color(0f, 1f, 1f, 1f), UiKit.Rounded);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;

        SceneObject preview = UiKit.Element(panel, "Preview", UiKit.TopLeft, new Vector2(0f, -118f), new Vector2(184f, 138f));
        preview.AddComponent<RawImage>().RaycastTarget = false;
        GifPlayer player = preview.AddComponent<GifPlayer>();

        // A column right of the preview, as tall as it: the finished replay's ways out of the game.
        SceneObject actions = UiKit.Element(panel, "ReplayActions", UiKit.TopLeft, new Vector2(192f, -118f), new Vector2(100f, 138f));
        var handlers = new List<(Button Button, Func<ReplayPanelHandler, Action> Handler)>();
        (string Name, string Label, Func<ReplayPanelHandler, Action> Handler)[] rows =
        [
            (SaveButton, "Save", h => h.OnSaveClick),
            (UploadButton, "Upload", h => h.OnUploadClick),
            (ShareButton, "Share", h => h.OnShareClick),
            (ShareFileButton, "Share file", h => h.OnShareFileClick),
            (ReviewButton, "Review", h => h.OnReviewClick),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Labels larger than a panel button of this height gets, to be read at a glance.
            Button button = UiKit.Button(actions, rows[i].Name, UiKit.TopLeft, new Vector2(0f, -i * 28.5f), new Vector2(100f, 25f), UiKit.Panel, null, UiKit.Rounded);
            UiKit.Label(button.SceneObject, rows[i].Label, 15, bold: true);
            handlers.Add((button, rows[i].Handler));
        }

        actions.SetActive(false);

        ShareSettings sharing = ShareSettings.From(scene.Runtime.Settings);
        var recorder = new RecorderManager
        {
            GiphyUsername = sharing.Username,
            GiphyApiKey = sharing.ApiKey,
            Sharing = sharing,
            Camera = camera,
            Canvas = canvas,
            Status = status,
            Progress = progress,
            AnimatedImage = player,
            loading = loading.SceneObject,
        };
        scene.CreateObject(RecorderManager.DefaultObjectName).AddComponent(recorder);
        ReplayPanelHandler handler = panel.AddComponent(new ReplayPanelHandler { recorder = recorder, group = group, manage = parts.Manager, label = record.SceneObject.GetComponentInChildren<Text>(), loadingPicture = loading, replayActions = actions });
        foreach ((Button button, Func<ReplayPanelHandler, Action> on) in handlers)
        {
            button.OnClick.AddListener(on(handler));
        }

        parts.Replay = handler;
        parts.ReplayRecord = record;
    }

    private static SceneObject Root(Scene scene, string name)
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (string.Equals(root.Name, name, StringComparison.Ordinal))
            {
                return root;
            }
        }

        throw new InvalidOperationException($"The gameplay scene has no '{name}' for the replay recorder.");
    }
}
