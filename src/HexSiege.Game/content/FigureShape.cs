using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Content;

/// <summary>The proportions and colours of a blocky figure, in world units before any scaling of its root.</summary>
internal sealed record FigureShape
{
    public required Color Skin { get; init; }

    public required Color Shirt { get; init; }

    public required Color Pants { get; init; }

    public Color Shoes { get; init; } = Parts.Rgb(60, 48, 40);

    /// <summary>Eye colour; glowing eyes ignore the light.</summary>
    public Color Eyes { get; init; } = Parts.Rgb(30, 30, 30);

    public bool GlowingEyes { get; init; }

    public float LegLength { get; init; } = 0.9f;

    public float LegWidth { get; init; } = 0.32f;

    public float TorsoWidth { get; init; } = 0.8f;

    public float TorsoHeight { get; init; } = 0.85f;

    public float TorsoDepth { get; init; } = 0.45f;

    /// <summary>The torso's mesh: a box, or <see cref="LowPolyMeshes.Ball"/> for round bellies.</summary>
    public Mesh TorsoMesh { get; init; } = Mesh.Box;

    public float HeadSize { get; init; } = 0.55f;

    public Mesh HeadMesh { get; init; } = Mesh.Box;

    public float ArmLength { get; init; } = 0.8f;

    public float ArmWidth { get; init; } = 0.24f;

    /// <summary>Rest angle of the arms about x in degrees: 0 hangs them down, -80 holds them out in front.</summary>
    public float ArmRaise { get; init; }

    /// <summary>Forward lean of the upper body in degrees.</summary>
    public float Lean { get; init; }

    /// <summary>Uniform scale of the whole figure.</summary>
    public float Size { get; init; } = 1f;
}
