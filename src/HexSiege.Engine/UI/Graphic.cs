using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>A visible UI element: something drawn in its object's <see cref="UI.RectTransform"/> in a colour, and,
/// when <see cref="RaycastTarget"/> is set, hit by the pointer there.</summary>
/// <remarks>
/// <para>A graphic is drawn and hit while it is enabled on an object active in the hierarchy under a canvas. What is
/// drawn is <see cref="Color"/> times the tint of the button that targets it times the alpha of the canvas groups
/// above it (see <see cref="UiSystem.CollectDrawItems"/>). Pointer hits ignore the colour: a fully transparent
/// graphic is still hit unless <see cref="RaycastTarget"/> is off or a canvas group lets the pointer through.</para>
/// </remarks>
public abstract class Graphic : Component, IOpacity
{
    private RectTransform? _rect;

    /// <summary>The colour the element is drawn in (multiplies a sprite's or texture's pixels); white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True (the default) when the pointer can hit this element; false lets it through to what lies behind.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The alpha of <see cref="Color"/>, 0…1 (clamped when set), for fade tweens.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The element's rectangle transform (added on first use when the object has none).</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(SceneObject);

    /// <summary>The canvas this element draws on, or null when it is on none.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>The button that tints this graphic as its target, if any.</summary>
    public Button? TintedBy { get; internal set; }

    /// <summary>True when <paramref name="screenPoint"/> (window pixels, y down) falls on the element.</summary>
    /// <remarks>The rectangle as drawn, low edges included and high edges excluded. Only the hit area: whether the
    /// element takes part at all (active, raycast target, groups) is the caller's concern.</remarks>
    public virtual bool IsHit(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);
}
