using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

// Temporary stand-ins for the engine's UI widgets, with only the members the game core touches.
// This file goes away as soon as the engine's own UI toolkit is in the tree.
namespace HexSiege.Engine.UI;

/// <summary>A visible UI element drawn in a colour (stand-in).</summary>
public abstract class Graphic : Component, IOpacity
{
    /// <summary>The colour the element is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>, 0 to 1.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }
}

/// <summary>A text widget (stand-in).</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = string.Empty;
}

/// <summary>An image widget (stand-in).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown, or null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Visible fraction of the picture, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
}

/// <summary>A button widget (stand-in).</summary>
public sealed class Button : Component
{
    /// <summary>Whether the button takes clicks.</summary>
    public bool Interactable { get; set; } = true;
}
