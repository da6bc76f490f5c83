using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>A sky material: drawn behind everything, as a vertical gradient with optional procedural detail.</summary>
public sealed class Sky
{
    public Sky(string name, Color top, Color horizon, Color bottom)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    public string Name { get; }

    /// <summary>Colour straight up.</summary>
    public Color Top { get; }

    /// <summary>Colour at the horizon.</summary>
    public Color Horizon { get; }

    /// <summary>Colour straight down.</summary>
    public Color Bottom { get; }

    /// <summary>Procedural detail drawn over the gradient.</summary>
    public SkyDetail Detail { get; init; }

    /// <summary>Colour of the detail (stars, clouds, sun disc).</summary>
    public Color DetailColor { get; init; } = Color.White;

    /// <summary>Seed of the detail's placement.</summary>
    public int Seed { get; init; }

    public override string ToString() => Name;
}

/// <summary>Procedural detail of a sky.</summary>
public enum SkyDetail
{
    None,
    Stars,
    Clouds,
    Sun,
}
