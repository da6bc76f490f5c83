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
/// so (1, 1) places an element by its top-right corner from the parent's top-right corner.</remarks>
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

    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.85f);
    public static readonly Color Accent = new(0.96f, 0.62f, 0.16f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>An element placed at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(anchor, anchor, anchor, position, size);
        return obj;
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

    /// <summary>A text element.</summary>
    public static Text Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        Text text = Element(parent, name, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text Label(SceneObject parent, string value, int fontSize, string name = "Label")
    {
        Text text = Stretch(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button: an image that takes clicks, with an optional label filling it.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? label = null, Sprite? sprite = null)
    {
        Image image = Image(parent, name, anchor, position, size, color, sprite);
        Button button = image.SceneObject.AddComponent<Button>();
        if (label is not null)
        {
            Label(image.SceneObject, label, (int)MathF.Min(34f, size.Y * 0.42f));
        }

        return button;
    }

    /// <summary>Gives an element the slide-in of the in-play controls: off screen towards <paramref name="side"/>
    /// from its first frame until the play screen slides it back.</summary>
    public static void SlidesIn(SceneObject element, MoveType side) => element.AddComponent(new UIMoveAnimation { type = side });

    /// <summary>A plain sprite of one of the backend's shapes.</summary>
    public static Sprite Shape(string name, SpriteShape shape) => new(name, null, shape);
}
