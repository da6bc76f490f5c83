using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Rendering;

/// <summary>Builds the triangles of every mesh kind in the engine's frame, sized as <see cref="Mesh"/> describes.</summary>
/// <remarks>Curved shapes have smooth normals; flat faces (box, hexagonal prism, caps) have face normals, so
/// faces read apart under a directional light. The curved shapes (sphere, cylinder, cone, capsule) also come in
/// coarser levels of detail for meshes seen small: see <see cref="DetailFor"/>.</remarks>
public static class ShapeGeometry
{
    /// <summary>Segments around the curved shapes.</summary>
    public const int Slices = 16;

    /// <summary>Rings from pole to pole of the sphere (each capsule half gets half as many).</summary>
    public const int Rings = 10;

    /// <summary>Levels of detail of the curved shapes, 0 (<see cref="Slices"/> × <see cref="Rings"/>) the finest.</summary>
    public const int DetailLevels = 4;

    private static readonly (int Slices, int Rings)[] s_levels = [(Slices, Rings), (12, 8), (8, 6), (6, 4)];

    /// <summary>The triangles of <paramref name="mesh"/>: built-in shapes by their kind, custom meshes expanded
    /// from their indices (face normals where the mesh has none).</summary>
    public static MeshData Build(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Shape switch
        {
            MeshShape.Box => Box(),
            MeshShape.Sphere => Sphere(),
            MeshShape.Cylinder => Cylinder(),
            MeshShape.Cone => Cone(),
            MeshShape.Capsule => Capsule(),
            MeshShape.HexPrism => HexPrism(),
            _ => Custom(mesh),
        };
    }

    /// <summary>The triangles of <paramref name="mesh"/> at level of detail <paramref name="detail"/> (clamped to
    /// 0 … <see cref="DetailLevels"/> − 1); shapes without levels are built as by <see cref="Build(Mesh)"/>.</summary>
    public static MeshData Build(Mesh mesh, int detail)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        (int slices, int rings) = s_levels[Math.Clamp(detail, 0, DetailLevels - 1)];
        return mesh.Shape switch
        {
            MeshShape.Sphere => Sphere(slices, rings),
            MeshShape.Cylinder => Cylinder(slices),
            MeshShape.Cone => Cone(slices),
            MeshShape.Capsule => Capsule(slices, rings),
            _ => Build(mesh),
        };
    }

    /// <summary>True for the shapes that have coarser levels of detail.</summary>
    public static bool HasDetailLevels(MeshShape shape) =>
        shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>The coarsest level at which a curved outline of <paramref name="radiusPixels"/> on screen strays from
    /// the true curve by at most <paramref name="tolerancePixels"/> (the sagitta of one slice); 0 for anything large.</summary>
    public static int DetailFor(float radiusPixels, float tolerancePixels = 0.5f)
    {
        for (int level = DetailLevels - 1; level > 0; level--)
        {
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / s_levels[level].Slices)) <= tolerancePixels)
            {
                return level;
            }
        }

        return 0;
    }

    public static MeshData Box()
    {
        var b = new Builder(36);
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            Vector3 p00 = c - (u * 0.5f) - (v * 0.5f);
            Vector3 p10 = c + (u * 0.5f) - (v * 0.5f);
            Vector3 p11 = c + (u * 0.5f) + (v * 0.5f);
            Vector3 p01 = c - (u * 0.5f) + (v * 0.5f);
            b.Quad(p00, p10, p11, p01, n);
        }

        return b.ToMeshData();
    }

    public static MeshData Sphere() => Sphere(Slices, Rings);

    public static MeshData Cylinder() => Cylinder(Slices);

    public static MeshData Cone() => Cone(Slices);

    public static MeshData Capsule() => Capsule(Slices, Rings);

    private static MeshData Sphere(int slices, int rings)
    {
        var b = new Builder(rings * slices * 6);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings;
            float t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                float a0 = 2f * MathF.PI * s / slices;
                float a1 = 2f * MathF.PI * (s + 1) / slices;
                Vector3 n00 = OnSphere(t0, a0), n01 = OnSphere(t0, a1), n10 = OnSphere(t1, a0), n11 = OnSphere(t1, a1);
                b.SmoothQuad(n10 * 0.5f, n00 * 0.5f, n01 * 0.5f, n11 * 0.5f, n10, n00, n01, n11);
            }
        }

        return b.ToMeshData();
    }

    private static MeshData Cylinder(int slices)
    {
        var b = new Builder(slices * 12);
        for (int s = 0; s < slices; s++)
        {
            (Vector3 d0, Vector3 d1) = Around(s, slices);
            Vector3 lo0 = (d0 * 0.5f) - (Vector3.UnitY * 0.5f), lo1 = (d1 * 0.5f) - (Vector3.UnitY * 0.5f);
            Vector3 hi0 = lo0 + Vector3.UnitY, hi1 = lo1 + Vector3.UnitY;
            b.SmoothQuad(lo0, hi0, hi1, lo1, d0, d0, d1, d1);
            b.Triangle(Vector3.UnitY * 0.5f, hi1, hi0, Vector3.UnitY);
            b.Triangle(-Vector3.UnitY * 0.5f, lo0, lo1, -Vector3.UnitY);
        }

        return b.ToMeshData();
    }

    private static MeshData Cone(int slices)
    {
        var b = new Builder(slices * 6);
        Vector3 apex = Vector3.UnitY * 0.5f;
        for (int s = 0; s < slices; s++)
        {
            (Vector3 d0, Vector3 d1) = Around(s, slices);
            Vector3 b0 = (d0 * 0.5f) - (Vector3.UnitY * 0.5f), b1 = (d1 * 0.5f) - (Vector3.UnitY * 0.5f);

            // Side normals lean up by the slope: radius 0.5 over height 1.
            Vector3 n0 = Vector3.Normalize(d0 + (Vector3.UnitY * 0.5f)), n1 = Vector3.Normalize(d1 + (Vector3.UnitY * 0.5f));
            Vector3 nApex = Vector3.Normalize(n0 + n1);
            b.Vertex(b0, n0);
            b.Vertex(apex, nApex);
            b.Vertex(b1, n1);
            b.Triangle(-Vector3.UnitY * 0.5f, b0, b1, -Vector3.UnitY);
        }

        return b.ToMeshData();
    }

    private static MeshData Capsule(int slices, int rings)
    {
        int half = rings / 2;
        var b = new Builder((slices * 6) + (2 * half * slices * 6));
        for (int s = 0; s < slices; s++)
        {
            (Vector3 d0, Vector3 d1) = Around(s, slices);
            Vector3 lo0 = (d0 * 0.5f) - (Vector3.UnitY * 0.5f), lo1 = (d1 * 0.5f) - (Vector3.UnitY * 0.5f);
            b.SmoothQuad(lo0, lo0 + Vector3.UnitY, lo1 + Vector3.UnitY, lo1, d0, d0, d1, d1);
        }

        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings;
            float t1 = MathF.PI * (r + 1) / rings;
            Vector3 offset = Vector3.UnitY * (r < half ? 0.5f : -0.5f);
            for (int s = 0; s < slices; s++)
            {
                float a0 = 2f * MathF.PI * s / slices;
                float a1 = 2f * MathF.PI * (s + 1) / slices;
                Vector3 n00 = OnSphere(t0, a0), n01 = OnSphere(t0, a1), n10 = OnSphere(t1, a0), n11 = OnSphere(t1, a1);
                b.SmoothQuad(
                    (n10 * 0.5f) + offset, (n00 * 0.5f) + offset, (n01 * 0.5f) + offset, (n11 * 0.5f) + offset,
                    n10, n00, n01, n11);
            }
        }

        return b.ToMeshData();
    }

    public static MeshData HexPrism()
    {
        var b = new Builder(36);
        Vector3 top = Vector3.UnitY * 0.5f;
        for (int i = 0; i < 6; i++)
        {
            Vector3 c0 = HexCorner(i), c1 = HexCorner(i + 1);
            b.Quad(c0 - top, c0 + top, c1 + top, c1 - top, Vector3.Normalize(c0 + c1));
        }

        // Each cap is a fan of four triangles from corner 0.
        for (int i = 1; i < 5; i++)
        {
            b.Triangle(HexCorner(0) + top, HexCorner(i) + top, HexCorner(i + 1) + top, Vector3.UnitY);
            b.Triangle(HexCorner(0) - top, HexCorner(i) - top, HexCorner(i + 1) - top, -Vector3.UnitY);
        }

        return b.ToMeshData();
    }

    /// <summary>Corner <paramref name="i"/> of the unit hexagon (radius 1, corner 0 on +x, turning towards +z).</summary>
    public static Vector3 HexCorner(int i)
    {
        float a = MathF.PI / 3f * (i % 6);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static MeshData Custom(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices!;
        int[] idx = mesh.Indices!;
        if (mesh.Normals is { } normals)
        {
            return new MeshData((Vector3[])v.Clone(), (Vector3[])normals.Clone(), (int[])idx.Clone(), (Color[]?)mesh.Colors?.Clone());
        }

        // Without normals every triangle gets its own corners, lit by its face normal.
        var p = new Vector3[idx.Length];
        var n = new Vector3[idx.Length];
        var order = new int[idx.Length];
        Color[]? c = mesh.Colors is null ? null : new Color[idx.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                p[t + k] = v[idx[t + k]];
                n[t + k] = face;
                order[t + k] = t + k;
                if (c is not null)
                {
                    c[t + k] = mesh.Colors![idx[t + k]];
                }
            }
        }

        return new MeshData(p, n, order, c);
    }

    private static Vector3 OnSphere(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));

    private static (Vector3, Vector3) Around(int s, int slices)
    {
        float a0 = 2f * MathF.PI * s / slices;
        float a1 = 2f * MathF.PI * (s + 1) / slices;
        return (new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)), new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)));
    }

    /// <summary>Collects triangles, fixing each one's winding to face along its normal and sharing vertices that have
    /// the same position and normal.</summary>
    private sealed class Builder(int capacity)
    {
        private readonly List<Vector3> _p = new(capacity);
        private readonly List<Vector3> _n = new(capacity);
        private readonly List<int> _indices = new(capacity);
        private readonly Dictionary<(Vector3, Vector3), int> _shared = new(capacity);
        private readonly List<(Vector3 P, Vector3 N)> _pending = new(3);

        public void Vertex(Vector3 p, Vector3 n)
        {
            _pending.Add((p, n));
            if (_pending.Count == 3)
            {
                Smooth(_pending[0].P, _pending[1].P, _pending[2].P, _pending[0].N, _pending[1].N, _pending[2].N);
                _pending.Clear();
            }
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Smooth(a, b, c, n, n, n);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) => SmoothQuad(a, b, c, d, n, n, n, n);

        public void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Smooth(a, b, c, na, nb, nc);
            Smooth(a, c, d, na, nc, nd);
        }

        public MeshData ToMeshData() => new([.. _p], [.. _n], [.. _indices]);

        private void Smooth(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f)
            {
                // Degenerate (a pole of a sphere): it draws nothing, so leave it out.
                return;
            }

            if (Vector3.Dot(cross, na + nb + nc) < 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }

            _indices.Add(Index(a, na));
            _indices.Add(Index(b, nb));
            _indices.Add(Index(c, nc));
        }

        private int Index(Vector3 p, Vector3 n)
        {
            // Round so that the same corner computed along two paths is shared.
            var key = (Round(p), Round(n));
            if (!_shared.TryGetValue(key, out int i))
            {
                i = _p.Count;
                _p.Add(p);
                _n.Add(n);
                _shared[key] = i;
            }

            return i;
        }

        private static Vector3 Round(Vector3 v) =>
            new(MathF.Round(v.X * 1e4f) / 1e4f, MathF.Round(v.Y * 1e4f) / 1e4f, MathF.Round(v.Z * 1e4f) / 1e4f);
    }
}
