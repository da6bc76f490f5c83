using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>How a mesh renderer's surface looks: a colour, lit or unlit; drawn transparent when its alpha is below 1.</summary>
/// <remarks>Each renderer owns its material, so recolouring one object never recolours another. Backends compare
/// <see cref="Version"/> with the value they last drew to update only what changed.</remarks>
public sealed class Material
{
    private Color _color;
    private bool _unlit;

    public Material(Color color, bool unlit = false)
    {
        _color = color;
        _unlit = unlit;
    }

    /// <summary>The surface colour; an alpha below 1 draws the surface see-through, after the opaque ones.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Version++;
            }
        }
    }

    /// <summary>True ignores lights (glowing effects, skies, UI-like markers).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            if (_unlit != value)
            {
                _unlit = value;
                Version++;
            }
        }
    }

    /// <summary>True when the surface is drawn in the transparent pass.</summary>
    public bool IsTransparent => _color.A < 0.999f;

    /// <summary>Rises whenever the colour or lighting mode changes.</summary>
    public int Version { get; private set; }

    /// <summary>A copy with the same look and its own version.</summary>
    public Material Clone() => new(_color, _unlit);
}
