using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Raylib.Rendering;

/// <summary>A triangle list on the CPU: three consecutive vertices per triangle, each with a normal and
/// optionally a colour.</summary>
/// <remarks>Engine frame unless said otherwise: front faces wind clockwise seen from the front, that is
/// <c>(b − a) × (c − a)</c> points along the face's outward normal.</remarks>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        if (positions.Length % 3 != 0 || normals.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException("A triangle list needs three vertices per triangle and one normal (and colour) per vertex.");
        }

        Positions = positions;
        Normals = normals;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Per-vertex colours, or null for white.</summary>
    public Color[]? Colors { get; }

    public int VertexCount => Positions.Length;

    /// <summary>The same triangles in raylib's frame: z mirrored and each triangle's winding reversed.</summary>
    public MeshData ToRaylib()
    {
        int n = Positions.Length;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        Color[]? c = Colors is null ? null : new Color[n];
        for (int t = 0; t < n; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // a, c, b: the mirror reverses the winding, so swap the last two to keep the same front.
                int src = t + (k == 0 ? 0 : 3 - k);
                p[t + k] = RaylibSpace.ToRaylib(Positions[src]);
                nn[t + k] = RaylibSpace.ToRaylib(Normals[src]);
                if (c is not null)
                {
                    c[t + k] = Colors![src];
                }
            }
        }

        return new MeshData(p, nn, c);
    }
}
