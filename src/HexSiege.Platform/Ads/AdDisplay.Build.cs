/*
 * Builds the scene objects of the display and holds the references through which Cover,
 * ShowCountdown and End change them. Build runs from the constructor when a scene is already
 * active and again from OnSceneLoaded, replacing the references each time, so they point into the
 * scene built last. It makes the static layout only; an advertisement's own texts and background
 * colour are filled in by Cover. Strips from CreateBanner are separate objects that use the banner
 * canvas.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Ads;

public sealed partial class AdDisplay
{
    /// <summary>The layout size the canvases are made for; they scale with the window like the game's own.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private static readonly Color s_panel = new(1f, 1f, 1f, 0.92f);
    private static readonly Color s_ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color s_closeColor = new(0.15f, 0.15f, 0.18f, 0.95f);

    /// <summary>
    /// Build assigns these together. Cover tests only _screen with IsLive and then uses the others
    /// without a null check, so a part it relies on must be set in the same Build.
    /// </summary>
    private SceneObject? _screen;
    private Canvas? _screenCanvas;
    private Image? _backdrop;
    private Text? _title;
    private Text? _caption;
    private Text? _countdown;
    private Text? _closeLabel;
    /// <summary>
    /// Keeps its value after its scene unloads, so read it through BannerCanvas, which turns a dead
    /// canvas into null.
    /// </summary>
    private Canvas? _banners;

    /// <summary>Makes a banner strip of <paramref name="size"/> canvas units named <paramref name="objectName"/>; it
    /// is drawn only once <see cref="BannerStrip.Show"/> is called. <paramref name="clicked"/> runs when the player
    /// clicks it (null ignores clicks).</summary>
    public BannerStrip CreateBanner(string objectName, string caption, Vector2 size, Color color, Action? clicked)
    {
        // An empty caption is accepted, an empty name is not.
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentNullException.ThrowIfNull(caption);
        return new BannerStrip(this, objectName, caption, size, color, clicked);
    }

    /// <summary>The canvas that strips are drawn on in the active scene, or null when no scene is loaded.</summary>
    internal Canvas? BannerCanvas => _banners is { IsDestroyed: false } c && IsLive(c.SceneObject) ? c : null;

    private static Canvas AddCanvas(Scene scene, string name, int sortOrder)
    {
        SceneObject root = scene.CreateObject(name);
        Canvas canvas = root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent(new CanvasScaler { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0.5f });
        return canvas;
    }

    /// <summary>Adds a child element placed by anchors, pivot, position and size (canvas units, y up).</summary>
    internal static T AddElement<T>(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        SceneObject obj = parent.CreateChild(name);
        // One anchor serves as both corners, so the element keeps its given size instead of
        // stretching. With anchor and pivot (1, 1) and position (-24, -24), its top right corner
        // sits 24 units in from the parent's.
        RectTransform.Of(obj).SetLayout(anchor, anchor, pivot, position, size);
        return obj.AddComponent<T>();
    }

    internal static Text AddText(SceneObject parent, string name, string value, int fontSize, TextAlignment alignment, Color color)
    {
        Text text = parent.CreateChild(name).AddComponent(new Text { Value = value, FontSize = fontSize, Alignment = alignment, Color = color });
        // Anchors from zero to one with no extra size make the text fill its parent, whatever size
        // that has.
        RectTransform.Of(text.SceneObject).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return text;
    }

    /// <summary>
    /// OnSceneLoaded must end a running advertisement before calling this: End hides _screen and
    /// compares the input owner with _screenCanvas, and both are overwritten here.
    /// </summary>
    private void Build(Scene scene)
    {
        _banners = AddCanvas(scene, BannersName, ScreenSortOrder - 1);

        _screenCanvas = AddCanvas(scene, ScreenName, ScreenSortOrder);
        _screen = _screenCanvas.SceneObject;
        _backdrop = _screen.CreateChild("AdBackdrop").AddComponent(new Image { Color = Color.Black });
        RectTransform.Of(_backdrop.SceneObject).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        Text title = AddElement<Text>(_screen, "AdTitle", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 48f));
        title.FontSize = 30;
        title.Alignment = TextAlignment.MiddleCenter;
        _title = title;

        Image body = AddElement<Image>(_screen, VisitButtonName, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 380f));
        body.Color = s_panel;
        Button visit = body.SceneObject.AddComponent<Button>();
        visit.OnClick.AddListener(OnVisitClick);
        _caption = AddText(body.SceneObject, "AdCaption", string.Empty, 40, TextAlignment.MiddleCenter, s_ink);

        // Stays without a value here; Cover sets _shownSeconds to -1, which forces ShowCountdown
        // to write the first number.
        Text countdown = AddElement<Text>(_screen, "AdCountdown", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 48f));
        countdown.FontSize = 28;
        countdown.Alignment = TextAlignment.MiddleLeft;
        _countdown = countdown;

        Image closeImage = AddElement<Image>(_screen, CloseButtonName, new Vector2(1f), new Vector2(1f), new Vector2(-24f, -24f), new Vector2(180f, 64f));
        closeImage.Color = s_closeColor;
        Button close = closeImage.SceneObject.AddComponent<Button>();
        close.OnClick.AddListener(Close);
        // Cover replaces this label with "Skip" for a rewarded video.
        _closeLabel = AddText(closeImage.SceneObject, "Label", "Close", 30, TextAlignment.MiddleCenter, Color.White);

        _screen.SetActive(false);
    }

    /// <summary>
    /// Reads _ad at the moment of the click, so one listener per scene serves successive
    /// advertisements. The advertisement stays up and its countdown is not touched.
    /// </summary>
    private void OnVisitClick() => _ad?.Visited?.Invoke();
}
