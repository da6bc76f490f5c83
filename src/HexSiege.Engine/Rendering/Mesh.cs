using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>A mesh: one of the built-in procedural shapes, or explicit triangles.</summary>
/// <remarks>
/// Built-in shapes are unit-sized and centred on the origin: a box of 1 × 1 × 1; a sphere of diameter 1; a
/// cylinder and a cone of diameter 1 and height 1 along y (the cone's apex up); a capsule of diameter 1 and
/// total height 2 along y; a hexagonal prism with corner radius 1 (corners on ±x, flat edges facing ±z) and
/// height 1 along y. Scale the transform for other sizes. Backends build and cache the geometry per mesh;
/// bump <see cref="Version"/> (through <see cref="MarkChanged"/>) after editing a custom mesh.
/// </remarks>
public sealed class Mesh
{
    public static readonly Mesh Box = new("Box", MeshShape.Box);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);
    public static readonly Mesh Cone = new("Cone", MeshShape.Cone);
    public static readonly Mesh Capsule = new("Capsule", MeshShape.Capsule);
    public static readonly Mesh HexPrism = new("HexPrism", MeshShape.HexPrism);

    private Mesh(string name, MeshShape shape)
    {
        Name = name;
        Shape = shape;
    }

    /// <summary>Makes a custom mesh from triangles (three indices each, clockwise seen from the front in our left-handed frame).</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        if ((normals is not null && normals.Length != vertices.Length) || (colors is not null && colors.Length != vertices.Length))
        {
            throw new ArgumentException("Normals and colours need one entry per vertex.");
        }

        Name = name;
        Shape = MeshShape.Custom;
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Colors = colors;
    }

    public string Name { get; }

    public MeshShape Shape { get; }

    /// <summary>Vertex positions of a custom mesh (null for built-in shapes).</summary>
    public Vector3[]? Vertices { get; }

    /// <summary>Triangle indices of a custom mesh.</summary>
    public int[]? Indices { get; }

    /// <summary>Per-vertex normals of a custom mesh, or null to let the backend use face normals.</summary>
    public Vector3[]? Normals { get; }

    /// <summary>Per-vertex colours of a custom mesh (multiplied by the material colour), or null.</summary>
    public Color[]? Colors { get; }

    /// <summary>Rises on every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Tells backends that a custom mesh's arrays were edited.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}

/// <summary>The built-in mesh shapes.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    HexPrism,
    Custom,
}
