namespace HexSiege.Engine.Rendering;

/// <summary>A picture for UI images: a texture, or, with no texture, one of the backend's built-in icon shapes.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null, SpriteShape shape = SpriteShape.Rectangle)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Texture = texture;
        Shape = shape;
    }

    public string Name { get; }

    /// <summary>The picture; null draws <see cref="Shape"/> in the image's colour.</summary>
    public Texture2D? Texture { get; }

    /// <summary>The shape drawn when there is no texture.</summary>
    public SpriteShape Shape { get; }

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRectangle"/>, as a fraction of the shorter side (0…0.5).</summary>
    public float Roundness { get; init; } = 0.25f;

    public override string ToString() => Name;
}

/// <summary>Procedural shapes a sprite can stand for.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
}
