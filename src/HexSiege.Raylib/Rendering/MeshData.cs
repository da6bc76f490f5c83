using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Raylib.Rendering;

/// <summary>Triangles on the CPU: shared vertices (position, normal, optional colour) and three indices per triangle.</summary>
/// <remarks>Engine frame unless said otherwise: front faces wind clockwise seen from the front, that is
/// <c>(b − a) × (c − a)</c> points along the face's outward normal.</remarks>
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

    /// <summary>The same triangles in raylib's frame: z mirrored and each triangle's winding reversed.</summary>
    public MeshData ToRaylib()
    {
        var p = new Vector3[Positions.Length];
        var n = new Vector3[Positions.Length];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = RaylibSpace.ToRaylib(Positions[i]);
            n[i] = RaylibSpace.ToRaylib(Normals[i]);
        }

        var idx = new int[Indices.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            // a, c, b: the mirror reverses the winding, so swap the last two to keep the same front.
            idx[t] = Indices[t];
            idx[t + 1] = Indices[t + 2];
            idx[t + 2] = Indices[t + 1];
        }

        return new MeshData(p, n, idx, Colors is null ? null : (Color[])Colors.Clone());
    }
}
