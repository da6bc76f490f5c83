using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Small helpers that make laid-out UI elements for the screen builders.</summary>
/// <remarks>Positions and sizes are in canvas units of the 1280 × 720 reference layout, y up. An anchor is a point
/// of the parent (0…1 on each axis from its bottom-left); the element's pivot is taken at the same point of itself,
/// so (1, 1) places an element by its top-right corner from the parent's top-right corner. The canvas is never smaller
/// than 1280 × 720 units (<see cref="CanvasFit"/>): 1280 × 960 at 4:3, about 1707 × 720 at 21:9, so a screen laid out
/// in 1280 × 720 with its elements pinned to the edges they belong to fits any window.</remarks>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color Accent = new(0.96f, 0.62f, 0.16f, 1f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Muted = new(0.82f, 0.86f, 0.92f, 1f);

    /// <summary>The dark backing of a key hint: light text on it stands out from every sky.</summary>
    public static readonly Color HintBacking = new(0.05f, 0.06f, 0.1f, 0.72f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f);
    public static readonly Color HealthRed = new(0.9f, 0.2f, 0.22f, 1f);
    public static readonly Color ShieldBlue = new(0.3f, 0.72f, 1f, 0.9f);

    /// <summary>A rounded panel sprite; one instance serves every panel.</summary>
    public static readonly Sprite Rounded = new("Rounded", null, SpriteShape.RoundedRectangle) { Roundness = 0.3f };

    /// <summary>A large panel's sprite, with gentler corners than <see cref="Rounded"/>.</summary>
    public static readonly Sprite Card = new("Card", null, SpriteShape.RoundedRectangle) { Roundness = 0.08f };

    /// <summary>An element placed at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(anchor, anchor, anchor, position, size);
        return obj;
    }

    /// <summary>Moves an element's pivot to its centre without moving the element: for elements that measure points
    /// from their pivot (the joystick), which <see cref="Element"/> places by a corner or an edge.</summary>
    public static void PivotAtCentre(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector2 shift = rect.SizeDelta * (Center - rect.Pivot);
        rect.Pivot = Center;
        rect.AnchoredPosition += shift;
    }

    /// <summary>An element that covers its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>An image element.</summary>
    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        Image image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image that takes no clicks (a decoration or an icon).</summary>
    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite)
    {
        Image image = Image(parent, name, anchor, position, size, color, sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text element.</summary>
    public static Text Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        Text text = Element(parent, name, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text Label(SceneObject parent, string value, int fontSize, string name = "Label", bool bold = false)
    {
        Text text = Stretch(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label that stays readable over any sky: the returned text (which the game writes) is a dark shadow,
    /// and a child "Face" in <paramref name="color"/>, a little up and to the left, shows the same string.</summary>
    public static Text ShadowText(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        Text shadow = Text(parent, name, anchor, position, size, value, fontSize, alignment, bold: true);
        shadow.Color = Shadow;
        float lift = MathF.Max(2f, fontSize / 18f);
        Text face = Text(shadow.SceneObject, "Face", Center, new Vector2(-lift, lift), size, value, fontSize, alignment, bold: true);
        face.Color = color ?? Color.White;
        face.SceneObject.AddComponent<TextFace>();
        return shadow;
    }

    /// <summary>A button: an image that takes clicks, with an optional label filling it.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? label = null, Sprite? sprite = null)
    {
        Image image = Image(parent, name, anchor, position, size, color, sprite);
        Button button = image.SceneObject.AddComponent<Button>();
        if (label is not null)
        {
            Label(image.SceneObject, label, (int)MathF.Min(34f, size.Y * 0.42f), bold: true);
        }

        return button;
    }

    /// <summary>A round button whose image is a whole badge picture (icon and disc).</summary>
    public static Button Badge(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Sprite badge) =>
        Button(parent, name, anchor, position, new Vector2(size, size), Color.White, null, badge);

    /// <summary>A rounded panel button with a bold label and, when given, an icon at its left.</summary>
    public static Button PanelButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, Sprite? icon = null)
    {
        Button button = Button(parent, name, anchor, position, size, color, null, Rounded);
        int fontSize = (int)MathF.Min(40f, size.Y * 0.42f);
        if (icon is null)
        {
            Label(button.SceneObject, label, fontSize, bold: true);
            return button;
        }

        float side = size.Y * 0.56f;
        Picture(button.SceneObject, "Icon", Left, new Vector2(size.Y * 0.3f, 0f), new Vector2(side, side), Color.White, icon);
        Text(button.SceneObject, "Label", Center, new Vector2(side * 0.45f, 0f), size, label, fontSize, bold: true);
        return button;
    }

    /// <summary>A small key name under (or over) a button, so the desktop player learns its key.</summary>
    /// <remarks>The name sits on a dark rounded backing ("KeyBack", drawn before it), so it reads on every sky, the
    /// palest and the pinkest included. The backing is as wide as the button or the name, whichever is wider (a name
    /// of up to eight letters fits a button's width).</remarks>
    public static Text KeyHint(SceneObject button, string keys, float below = 0f)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Vector2 size = RectTransform.Of(button).SizeDelta;
        var at = new Vector2(0f, -22f - below);
        float wide = MathF.Max(MathF.Min(size.X * 0.9f, 110f), (keys.Length * 11f) + 16f);
        Image back = Image(button, "KeyBack", Bottom, at + new Vector2(0f, 1f), new Vector2(wide, 24f), HintBacking, Rounded);
        back.RaycastTarget = false;
        Text hint = Text(button, "Key", Bottom, at, new Vector2(size.X, 22f), keys, 17, bold: true);
        hint.Color = Muted;
        return hint;
    }

    /// <summary>Gives an element the slide-in of the in-play controls: off screen towards <paramref name="side"/>
    /// from its first frame until the play screen slides it back.</summary>
    public static void SlidesIn(SceneObject element, MoveType side) => element.AddComponent(new UIMoveAnimation { type = side });

    /// <summary>A plain sprite of one of the backend's shapes.</summary>
    public static Sprite Shape(string name, SpriteShape shape) => new(name, null, shape);
}
