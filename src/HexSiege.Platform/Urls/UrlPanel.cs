using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Overlays;

namespace HexSiege.Platform.Urls;

/// <summary>The panel that shows an address the desktop could not open itself, with a button that copies it to the
/// clipboard and one that closes the panel.</summary>
/// <remarks>
/// <para>Every scene that loads gets the panel, inactive, as the root object <see cref="PanelName"/>, so its buttons
/// are found by name from the scene's start. While it is shown it stands for the page the player went to: the game's
/// time is held at 0 and the panel takes all pointer input; both are given back when it closes (or its scene goes).</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class UrlPanel
{
    /// <summary>The panel's root object.</summary>
    public const string PanelName = "UrlPanel";

    /// <summary>The copy button.</summary>
    public const string CopyButtonName = "UrlCopy";

    /// <summary>The close button.</summary>
    public const string CloseButtonName = "UrlClose";

    /// <summary>Sort order of the panel's canvas: above the game and its overlays, below full-window advertisements.</summary>
    public const int SortOrder = 31995;

    /// <summary>The most characters of an address shown; the copy button copies all of it.</summary>
    public const int ShownLength = 64;

    private readonly Runtime _runtime;
    private readonly UrlOpenerOptions _options;
    private Canvas? _canvas;
    private Text? _address;
    private Text? _copyLabel;
    private string? _shown;
    private float _savedTimeScale = 1f;

    /// <summary>Makes the panel for <paramref name="runtime"/>, built into the active scene (if any) and every scene
    /// that loads from now on.</summary>
    public UrlPanel(Runtime runtime, UrlOpenerOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            Build(scene);
        }
    }

    /// <summary>The address shown, or null while the panel is closed.</summary>
    public string? Address => _shown;

    /// <summary>Shows <paramref name="address"/> (replacing one already shown).</summary>
    /// <returns>False, and nothing shown, when no scene is loaded.</returns>
    public bool Show(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_canvas is not { IsDestroyed: false } canvas || canvas.SceneObject is not { Scene.IsLoaded: true, IsDestroyPending: false } root)
        {
            return false;
        }

        if (_shown is null)
        {
            _savedTimeScale = _runtime.Clock.TimeScale;
        }

        _shown = address;
        _address!.Value = OverlayKit.Fit(address, ShownLength);
        _copyLabel!.Value = _options.CopyLabel;
        root.SetActive(true);
        _runtime.Clock.TimeScale = 0f;
        _runtime.Ui.InputOwner = canvas;
        return true;
    }

    /// <summary>Closes the panel, giving back the game's time and input; nothing happens while it is closed.</summary>
    public void Close()
    {
        if (_shown is null)
        {
            return;
        }

        _shown = null;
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

    private void Copy()
    {
        if (_shown is { } address)
        {
            _runtime.Clipboard.SetText(address);
            _copyLabel!.Value = _options.CopiedLabel;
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
        SceneObject card = OverlayKit.AddPanel(root, "UrlCard", centre, centre, Vector2.Zero, new Vector2(820f, 280f)).SceneObject;
        var top = new Vector2(0.5f, 1f);
        OverlayKit.AddText(card, "UrlTitle", top, top, new Vector2(0f, -28f), new Vector2(760f, 40f), 28, TextAlignment.MiddleCenter, OverlayKit.Ink, bold: true)
            .Value = _options.PanelTitle;
        _address = OverlayKit.AddText(card, "UrlAddress", centre, centre, new Vector2(0f, 16f), new Vector2(780f, 40f), 22, TextAlignment.MiddleCenter, OverlayKit.Muted);
        var bottom = new Vector2(0.5f, 0f);
        _copyLabel = OverlayKit.AddButton(card, CopyButtonName, bottom, bottom, new Vector2(-120f, 28f), new Vector2(200f, 60f), OverlayKit.Accent, _options.CopyLabel, Copy);
        OverlayKit.AddButton(card, CloseButtonName, bottom, bottom, new Vector2(120f, 28f), new Vector2(200f, 60f), OverlayKit.Quiet, _options.CloseLabel, Close);
        root.SetActive(false);
    }
}
