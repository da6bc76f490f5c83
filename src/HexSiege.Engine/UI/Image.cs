using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.UI;

/// <summary>A sprite (or, with none, a plain rectangle) drawn in the element's rectangle, optionally only in part.</summary>
/// <remarks>The fill always applies: <see cref="FillAmount"/> 1 (the default) shows the whole image, 0 nothing,
/// whatever <see cref="FillMethod"/> says. Hit tests use the whole rectangle, filled or not.</remarks>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The picture; null draws a solid rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How much of the image shows, 0…1 (clamped; NaN as 0). 1 by default.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The shape of a partial fill; <see cref="FillMethod.Horizontal"/> by default.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>): 0–1 for the strips, 0–3 for the pie. Values
    /// outside the method's range wrap around (modulo the number of origins).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>The origin in the method's range: 0 or 1 for the strips, 0…3 for the pie.</summary>
    public int EffectiveFillOrigin
    {
        get
        {
            int count = FillMethod == FillMethod.Radial360 ? 4 : 2;
            return ((_fillOrigin % count) + count) % count;
        }
    }

    /// <summary>When true, the sprite's texture keeps its aspect ratio, centred and as large as fits in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
