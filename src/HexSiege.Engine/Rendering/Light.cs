using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
/// <remarks>Renderers use the first running light of the scene and the scene's ambient colour.</remarks>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;
}
