using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>A mesh's triangles as data: shared vertices (position, normal, optional colour) and three indices per
/// triangle, as <see cref="ShapeGeometry"/> builds them for a <see cref="Mesh"/>.</summary>
/// <remarks>Engine frame unless said otherwise: front faces wind clockwise seen from the front, that is
/// <c>(b − a) × (c − a)</c> points along the face's outward normal. Backends convert it to their own frame and
/// upload it; nothing here touches a graphics device.</remarks>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0 || normals.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException("Triangles need three indices each and one normal (and colour) per vertex.");
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Per-vertex colours, or null for white.</summary>
    public Color[]? Colors { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
