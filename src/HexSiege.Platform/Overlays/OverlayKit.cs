using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Overlays;

/// <summary>Builds what the desktop stand-ins show in the game window (prompts, panels, the leaderboard screen) with
/// the engine's UI model: root canvases of their own above the game's, laid out in the game's 1280 × 720 reference
/// units and fitted to the window as the game's canvas is (<see cref="CanvasFit"/>), so they keep their place beside
/// the game's buttons at any window size.</summary>
/// <remarks>Positions and sizes are canvas units, y up; an anchor is a point of the parent from its bottom-left
/// (0…1 on each axis).</remarks>
internal static class OverlayKit
{
    /// <summary>The layout size every overlay is made for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly Color Card = new(0.08f, 0.1f, 0.16f, 1f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Ink = Color.White;
    public static readonly Color Muted = new(0.74f, 0.78f, 0.86f, 1f);
    public static readonly Color Accent = new(0.26f, 0.62f, 0.98f, 1f);
    public static readonly Color Quiet = new(0.26f, 0.29f, 0.36f, 1f);

    /// <summary>A rounded panel or button shape.</summary>
    public static readonly Sprite Rounded = new("OverlayRounded", null, SpriteShape.RoundedRectangle) { Roundness = 0.12f };

    /// <summary>A root canvas named <paramref name="name"/> drawn above every canvas of lower
    /// <paramref name="sortOrder"/>, fitted to the window like the game's.</summary>
    public static Canvas AddCanvas(Scene scene, string name, int sortOrder)
    {
        SceneObject root = scene.CreateObject(name);
        Canvas canvas = root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent(new CanvasScaler { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 1f });
        root.AddComponent<CanvasFit>();
        return canvas;
    }

    /// <summary>A child element placed at <paramref name="anchor"/> of its parent by its <paramref name="pivot"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(anchor, anchor, pivot, position, size);
        return obj;
    }

    /// <summary>An element covering its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>A full-window dim that takes the clicks meant for what lies beneath.</summary>
    public static Image AddBackdrop(SceneObject parent)
    {
        Image dim = Stretch(parent, "Backdrop").AddComponent<Image>();
        dim.Color = Backdrop;
        return dim;
    }

    /// <summary>A rounded panel.</summary>
    public static Image AddPanel(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        Image panel = Element(parent, name, anchor, pivot, position, size).AddComponent<Image>();
        panel.Color = Card;
        panel.Sprite = Rounded;
        return panel;
    }

    /// <summary>A text that takes no clicks.</summary>
    public static Text AddText(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        int fontSize, TextAlignment alignment, Color color, bool bold = false)
    {
        Text text = Element(parent, name, anchor, pivot, position, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button named <paramref name="name"/> with a bold centred label, which is returned.</summary>
    public static Text AddButton(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color color, string label, Action clicked)
    {
        Image image = Element(parent, name, anchor, pivot, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = Rounded;
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(clicked);
        Text text = Stretch(image.SceneObject, "Label").AddComponent<Text>();
        text.Value = label;
        text.FontSize = (int)MathF.Min(28f, size.Y * 0.45f);
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Ink;
        text.Bold = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary><paramref name="value"/> cut to at most <paramref name="max"/> characters, the cut marked with "...";
    /// control characters become spaces, so a line stays one line.</summary>
    public static string Fit(string value, int max)
    {
        ArgumentNullException.ThrowIfNull(value);
        Span<char> clean = value.Length <= 512 ? stackalloc char[value.Length] : new char[value.Length];
        for (int i = 0; i < value.Length; i++)
        {
            clean[i] = char.IsControl(value[i]) ? ' ' : value[i];
        }

        if (clean.Length <= max)
        {
            return new string(clean);
        }

        // The cut never falls inside a character of two code units.
        int keep = Math.Max(0, max - 3);
        keep -= keep > 0 && char.IsHighSurrogate(clean[keep - 1]) ? 1 : 0;
        return string.Concat(clean[..keep], "...");
    }

    /// <summary><paramref name="value"/> broken into lines of at most about <paramref name="lineLength"/> characters at
    /// spaces (a longer word keeps its own line), since texts break only at '\n'.</summary>
    public static string Wrap(string value, int lineLength)
    {
        ArgumentNullException.ThrowIfNull(value);
        var lines = new System.Text.StringBuilder(value.Length + 8);
        int lineStart = 0;
        foreach (string word in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int current = lines.Length - lineStart;
            if (current > 0 && current + 1 + word.Length > lineLength)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (current > 0)
            {
                lines.Append(' ');
            }

            lines.Append(word);
        }

        return lines.ToString();
    }
}
