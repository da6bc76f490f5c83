using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Overlays;
using HexSiege.Platform.Urls;

namespace HexSiege.Platform.Sharing;

/// <summary>The desktop's share sheet: a panel in the game window that shows what is shared (subject, title, text,
/// and the attached file's name and type) with buttons to copy the text, copy the file's path, open the file's folder,
/// save a copy to the pictures folder, and close.</summary>
/// <remarks>
/// <para>Every scene that loads gets the panel, inactive, as the root object <see cref="PanelName"/>. While it is
/// shown the game's time is held at 0 and the panel takes all pointer input, as the phone's sheet covers the game;
/// both are given back when it closes (or its scene goes).</para>
/// <para>A missing attachment is shown as such and logged, as a real sheet reports it; the buttons that need the file
/// then say so on the status line. The folder is opened with the installed opener's <see cref="IFolderOpener"/>
/// (<c>xdg-open</c>, <c>gio open</c>), and the status line shows the folder's path (all a desktop without a file
/// manager gets). Main thread only.</para>
/// </remarks>
public sealed class SharePanel : IShareSheet
{
    public const string PanelName = "SharePanel";
    public const string CopyTextButtonName = "ShareCopyText";
    public const string CopyPathButtonName = "ShareCopyPath";
    public const string OpenFolderButtonName = "ShareOpenFolder";
    public const string SaveCopyButtonName = "ShareSaveCopy";
    public const string CloseButtonName = "ShareClose";

    /// <summary>Sort order of the panel's canvas: above the game and its overlays, below full-window advertisements.</summary>
    public const int SortOrder = 31990;

    private const int LineLength = 60;

    private readonly Runtime _runtime;
    private readonly ShareSheetOptions _options;
    private readonly Func<MediaIndex> _media;
    private Canvas? _canvas;
    private Text? _title;
    private Text? _subject;
    private Text? _text;
    private Text? _file;
    private Text? _status;
    private float _savedTimeScale = 1f;

    /// <summary>Makes the panel for <paramref name="runtime"/>, built into the active scene (if any) and every scene
    /// that loads from now on; <paramref name="media"/> gives the pictures folder's index when a copy is saved.</summary>
    public SharePanel(Runtime runtime, ShareSheetOptions options, Func<MediaIndex> media)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _media = media ?? throw new ArgumentNullException(nameof(media));
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            Build(scene);
        }
    }

    /// <summary>The share shown, or null while the panel is closed.</summary>
    public ShareRequest? Shown { get; private set; }

    /// <summary>The status line's text (what the last button did), empty when nothing was pressed.</summary>
    public string Status => _status?.Value ?? string.Empty;

    /// <summary>Raised for each share shown, with the request.</summary>
    public event Action<ShareRequest>? Shared;

    /// <summary>Makes a panel from the settings, copying into this user's pictures folder, and installs it as the
    /// runtime's <see cref="IShareSheet"/>.</summary>
    public static SharePanel Install(Runtime runtime, Func<MediaIndex>? media = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var panel = new SharePanel(runtime, ShareSheetOptions.FromSettings(runtime.Settings),
            media ?? (() => MediaIndex.ForUser(DeviceClock.Of(runtime))));
        PlatformServices.Set<IShareSheet>(runtime, panel);
        return panel;
    }

    /// <inheritdoc/>
    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Text.Length == 0 && request.Files.Count == 0)
        {
            _runtime.Log.Warn("Share sheet: nothing to share (no text and no file).");
            return;
        }

        foreach (ShareFile f in request.Files)
        {
            if (!File.Exists(f.Path))
            {
                _runtime.Log.Warn($"Share sheet: the attached file {f.Path} does not exist.");
            }
        }

        if (_canvas is not { IsDestroyed: false } canvas || canvas.SceneObject is not { Scene.IsLoaded: true, IsDestroyPending: false } root)
        {
            _runtime.Log.Warn("Share sheet: no scene is loaded to show it in.");
            return;
        }

        if (Shown is null)
        {
            _savedTimeScale = _runtime.Clock.TimeScale;
        }

        Shown = request;
        _title!.Value = OverlayKit.Fit(request.Title is { Length: > 0 } t ? t : _options.DefaultTitle, 48);
        _subject!.Value = OverlayKit.Fit(request.Subject, 64);
        _text!.Value = OverlayKit.Wrap(OverlayKit.Fit(request.Text, 3 * LineLength), LineLength);
        _file!.Value = FileLine(request);
        _status!.Value = string.Empty;
        root.SetActive(true);
        _runtime.Clock.TimeScale = 0f;
        _runtime.Ui.InputOwner = canvas;
        Shared?.Invoke(request);
    }

    /// <summary>Closes the panel, giving back the game's time and input; nothing happens while it is closed.</summary>
    public void Close()
    {
        if (Shown is null)
        {
            return;
        }

        Shown = null;
        if (_canvas is { IsDestroyed: false } canvas && canvas.SceneObject is { IsDestroyed: false } root)
        {
            root.SetActive(false);
        }

        _runtime.Clock.TimeScale = _savedTimeScale;
        if (_runtime.Ui.InputOwner == _canvas)
        {
            _runtime.Ui.InputOwner = null;
        }
    }

    private string FileLine(ShareRequest request)
    {
        if (request.Files.Count == 0)
        {
            return _options.NoFileMessage;
        }

        ShareFile f = request.Files[0];
        string name = OverlayKit.Fit(Path.GetFileName(f.Path), 40);
        string type = f.MimeType ?? "no type given";
        string line = File.Exists(f.Path) ? $"{name}  ·  {type}" : $"{name}  ·  {_options.MissingMessage}";
        return request.Files.Count > 1 ? $"{line}  (+{request.Files.Count - 1})" : line;
    }

    private ShareFile? PresentFile(out string? why)
    {
        why = null;
        if (Shown is not { Files: [ShareFile first, ..] })
        {
            why = _options.NoFileMessage;
            return null;
        }

        if (!File.Exists(first.Path))
        {
            why = $"{OverlayKit.Fit(Path.GetFileName(first.Path), 40)}: {_options.MissingMessage}";
            return null;
        }

        return first;
    }

    private void CopyText()
    {
        if (Shown is { } shown)
        {
            _runtime.Clipboard.SetText(shown.Text);
            _status!.Value = _options.CopiedMessage;
        }
    }

    private void CopyPath()
    {
        if (Shown is not { Files: [ShareFile first, ..] })
        {
            _status!.Value = _options.NoFileMessage;
            return;
        }

        _runtime.Clipboard.SetText(Path.GetFullPath(first.Path));
        _status!.Value = _options.CopiedMessage;
    }

    private void OpenFolder()
    {
        if (PresentFile(out string? why) is not { } file)
        {
            _status!.Value = why!;
            return;
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(file.Path))!;
        UrlOpenResult opened = PlatformServices.Get<IUrlOpener>(_runtime) is IFolderOpener opener
            ? opener.OpenFolder(folder)
            : UrlOpenResult.Refused(folder, "no folder opener is installed");
        // The path is shown either way: a launcher that starts may still find no file manager to hand the folder to.
        _status!.Value = OverlayKit.Fit(_options.FolderMessage.Replace("{0}", folder, StringComparison.Ordinal), 90);
        if (!opened.Opened)
        {
            _runtime.Log.Info($"Share sheet: the folder was not opened ({opened.Refusal}); showing {folder}.");
        }
    }

    private void SaveCopy()
    {
        if (PresentFile(out string? why) is not { } file)
        {
            _status!.Value = why!;
            return;
        }

        try
        {
            string copy = _media().Add(file.Path);
            _runtime.Log.Info($"Share sheet: saved a copy of {file.Path} as {copy}.");
            _status!.Value = OverlayKit.Fit(_options.SavedMessage.Replace("{0}", copy, StringComparison.Ordinal), 90);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _runtime.Log.Warn($"Share sheet: could not save a copy of {file.Path}: {e.Message}");
            _status!.Value = OverlayKit.Fit(e.Message, 90);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        Close();
        Build(scene);
    }

    private void Build(Scene scene)
    {
        _canvas = OverlayKit.AddCanvas(scene, PanelName, SortOrder);
        SceneObject root = _canvas.SceneObject;
        OverlayKit.AddBackdrop(root);
        var centre = new Vector2(0.5f);
        SceneObject card = OverlayKit.AddPanel(root, "ShareCard", centre, centre, Vector2.Zero, new Vector2(960f, 480f)).SceneObject;
        var top = new Vector2(0.5f, 1f);
        _title = OverlayKit.AddText(card, "ShareTitle", top, top, new Vector2(0f, -24f), new Vector2(900f, 44f), 30, TextAlignment.MiddleCenter, OverlayKit.Ink, bold: true);
        _subject = OverlayKit.AddText(card, "ShareSubject", top, top, new Vector2(0f, -80f), new Vector2(900f, 36f), 26, TextAlignment.MiddleCenter, OverlayKit.Ink);
        _text = OverlayKit.AddText(card, "ShareText", top, top, new Vector2(0f, -124f), new Vector2(900f, 110f), 22, TextAlignment.UpperCenter, OverlayKit.Muted);
        _file = OverlayKit.AddText(card, "ShareFile", top, top, new Vector2(0f, -246f), new Vector2(900f, 36f), 22, TextAlignment.MiddleCenter, OverlayKit.Ink);
        _status = OverlayKit.AddText(card, "ShareStatus", top, top, new Vector2(0f, -296f), new Vector2(900f, 36f), 20, TextAlignment.MiddleCenter, OverlayKit.Muted);
        var bottom = new Vector2(0.5f, 0f);
        var size = new Vector2(168f, 60f);
        (string Name, string Label, Action Act, bool Main)[] buttons =
        [
            (CopyTextButtonName, _options.CopyTextLabel, CopyText, true),
            (CopyPathButtonName, _options.CopyPathLabel, CopyPath, false),
            (OpenFolderButtonName, _options.OpenFolderLabel, OpenFolder, false),
            (SaveCopyButtonName, _options.SaveCopyLabel, SaveCopy, false),
            (CloseButtonName, _options.CloseLabel, Close, false),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = (i - ((buttons.Length - 1) / 2f)) * 180f;
            Text label = OverlayKit.AddButton(card, buttons[i].Name, bottom, bottom, new Vector2(x, 28f), size,
                buttons[i].Main ? OverlayKit.Accent : OverlayKit.Quiet, buttons[i].Label, buttons[i].Act);
            label.FontSize = 22;
        }

        root.SetActive(false);
    }
}
