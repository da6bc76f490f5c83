using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the window size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale with the window relative to <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize = 0,

    /// <summary>A fixed <see cref="CanvasScaler.ConstantScaleFactor"/>, whatever the window size.</summary>
    ConstantPixelSize = 1,
}

/// <summary>Scales the canvas on the same object so that a layout made for a reference resolution fits any window.</summary>
/// <remarks>
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is the log-lerp of the width and height
/// ratios: 2^lerp(log2(width ÷ reference width), log2(height ÷ reference height), <see cref="MatchWidthOrHeight"/>).
/// Match 0 fits the width (the canvas is always the reference width wide), 1 fits the height, 0.5 balances them
/// geometrically.
/// </remarks>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(800f, 600f);
    private float _match;
    private float _constantScaleFactor = 1f;
    private float _userScale = 1f;

    /// <summary>The scaling rule; <see cref="CanvasScaleMode.ScaleWithScreenSize"/> by default.</summary>
    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>The window size in pixels the layout was made for; (800, 600) by default. Both parts must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive.");
    }

    /// <summary>0 matches the width, 1 the height; values are clamped to 0…1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode; 1 by default, must be positive.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => _constantScaleFactor = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be positive.");
    }

    /// <summary>The player's interface scale over the screen-size rule (0.5 to 3; 1 by default): above 1 the
    /// elements grow and the canvas has fewer units, so elements pinned to an edge move in with it.</summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screenSize"/> pixels (always positive).</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor;
        }

        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match)) * _userScale;
    }
}
