using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Content;

/// <summary>Small custom meshes shared by every model, cheaper than the built-in curved shapes.</summary>
/// <remarks>
/// <para>Each mesh is built once per process and shared by every renderer that uses it (backends cache the
/// geometry per mesh). Sizes follow the built-in shapes: unit-sized and centred on the origin unless a mesh says
/// otherwise; scale the transform for other sizes.</para>
/// <para>The built-in sphere costs several hundred triangles; <see cref="Ball"/> costs 80, so a board full of
/// figures stays cheap for a software renderer.</para>
/// </remarks>
public static class LowPolyMeshes
{
    private const int BallSlices = 8;
    private const int BallRings = 6;
    private const int TubeSides = 8;

    /// <summary>A sphere of diameter 1 with smooth normals: 8 slices, 6 rings, 80 triangles.</summary>
    public static readonly Mesh Ball = BuildBall("LowBall", BallRings);

    /// <summary>The upper half of <see cref="Ball"/>'s sphere with a finer grid (diameter 1, flat base on y = 0,
    /// top at y = 0.5), open at the bottom and seen from both sides: for see-through domes.</summary>
    public static readonly Mesh Dome = BuildDome("LowDome", 12, 4);

    /// <summary>An eight-sided cylinder of diameter 1 and height 1 along y, capped: 32 triangles.</summary>
    public static readonly Mesh Tube = BuildTube("LowTube", TubeSides);

    /// <summary>A six-sided cone of diameter 1 and height 1 along y, apex up: 12 triangles.</summary>
    public static readonly Mesh Spike = BuildSpike("LowSpike", 6);

    /// <summary>A flat bat wing in the x-y plane, seen from both sides: its root edge on the y axis from y = -0.2 to
    /// y = 0.2, its span along +x to x = 1, a scalloped trailing edge below.</summary>
    public static readonly Mesh Wing = BuildWing("LowWing");

    /// <summary>A flat square of 1 × 1 in the x-y plane facing -z, seen from both sides: flags, banners, planks.</summary>
    public static readonly Mesh Panel = BuildPanel("LowPanel");

    private static Mesh BuildBall(string name, int rings)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        vertices.Add(new Vector3(0f, 0.5f, 0f));
        for (int r = 1; r < rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s < BallSlices; s++)
            {
                float azimuth = 2f * MathF.PI * s / BallSlices;
                vertices.Add(0.5f * OnSphere(polar, azimuth));
            }
        }

        vertices.Add(new Vector3(0f, -0.5f, 0f));
        int bottom = vertices.Count - 1;
        for (int s = 0; s < BallSlices; s++)
        {
            int s1 = (s + 1) % BallSlices;
            Outward(vertices, indices, 0, 1 + s, 1 + s1);
        }

        for (int r = 0; r < rings - 2; r++)
        {
            int row = 1 + (r * BallSlices);
            int next = row + BallSlices;
            for (int s = 0; s < BallSlices; s++)
            {
                int s1 = (s + 1) % BallSlices;
                Outward(vertices, indices, row + s, next + s, next + s1);
                Outward(vertices, indices, row + s, next + s1, row + s1);
            }
        }

        int last = 1 + ((rings - 2) * BallSlices);
        for (int s = 0; s < BallSlices; s++)
        {
            int s1 = (s + 1) % BallSlices;
            Outward(vertices, indices, bottom, last + s1, last + s);
        }

        Vector3[] v = [.. vertices];
        var normals = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            normals[i] = Vector3.Normalize(v[i]);
        }

        return new Mesh(name, v, [.. indices], normals);
    }

    private static Mesh BuildDome(string name, int slices, int rings)
    {
        var vertices = new List<Vector3> { new(0f, 0.5f, 0f) };
        for (int r = 1; r <= rings; r++)
        {
            float polar = MathF.PI / 2f * r / rings;
            for (int s = 0; s < slices; s++)
            {
                vertices.Add(0.5f * OnSphere(polar, 2f * MathF.PI * s / slices));
            }
        }

        var outside = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            Outward(vertices, outside, 0, 1 + s, 1 + ((s + 1) % slices));
        }

        for (int r = 0; r < rings - 1; r++)
        {
            int row = 1 + (r * slices);
            int next = row + slices;
            for (int s = 0; s < slices; s++)
            {
                int s1 = (s + 1) % slices;
                Outward(vertices, outside, row + s, next + s, next + s1);
                Outward(vertices, outside, row + s, next + s1, row + s1);
            }
        }

        // The inside repeats the outside's vertices with inward normals, so both faces shade.
        int count = vertices.Count;
        Vector3[] v = new Vector3[count * 2];
        Vector3[] normals = new Vector3[count * 2];
        for (int i = 0; i < count; i++)
        {
            v[i] = v[count + i] = vertices[i];
            normals[i] = Vector3.Normalize(vertices[i]);
            normals[count + i] = -normals[i];
        }

        int[] indices = new int[outside.Count * 2];
        for (int t = 0; t < outside.Count; t += 3)
        {
            indices[t] = outside[t];
            indices[t + 1] = outside[t + 1];
            indices[t + 2] = outside[t + 2];
            indices[outside.Count + t] = count + outside[t];
            indices[outside.Count + t + 1] = count + outside[t + 2];
            indices[outside.Count + t + 2] = count + outside[t + 1];
        }

        return new Mesh(name, v, indices, normals);
    }

    private static Mesh BuildTube(string name, int sides)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var top = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < sides; s++)
        {
            Vector3 d0 = Around(s, sides) * 0.5f, d1 = Around(s + 1, sides) * 0.5f;
            int b = vertices.Count;
            vertices.AddRange([d0 - top, d0 + top, d1 + top, d1 - top, top, -top]);
            Outward(vertices, indices, b, b + 1, b + 2, d0 + d1);
            Outward(vertices, indices, b, b + 2, b + 3, d0 + d1);
            Outward(vertices, indices, b + 4, b + 1, b + 2, Vector3.UnitY);
            Outward(vertices, indices, b + 5, b, b + 3, -Vector3.UnitY);
        }

        return new Mesh(name, [.. vertices], [.. indices]);
    }

    private static Mesh BuildSpike(string name, int sides)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var apex = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < sides; s++)
        {
            Vector3 d0 = (Around(s, sides) * 0.5f) - apex, d1 = (Around(s + 1, sides) * 0.5f) - apex;
            int b = vertices.Count;
            vertices.AddRange([d0, d1, apex, -apex]);
            Outward(vertices, indices, b, b + 1, b + 2, (d0 + d1) with { Y = 0.5f });
            Outward(vertices, indices, b + 3, b, b + 1, -Vector3.UnitY);
        }

        return new Mesh(name, [.. vertices], [.. indices]);
    }

    private static Mesh BuildWing(string name)
    {
        // Root edge, leading edge to the tip, then two scallops back along the trailing edge; the outline is
        // concave, so it is cut by hand into convex pieces.
        Vector2[] outline =
        [
            new(0f, 0.2f), new(0.45f, 0.32f), new(1f, 0.25f), new(0.82f, -0.12f), new(0.66f, -0.3f),
            new(0.55f, -0.08f), new(0.36f, -0.34f), new(0.24f, -0.1f), new(0f, -0.2f),
        ];
        int[] triangles = [1, 2, 3, 1, 3, 4, 1, 4, 5, 0, 1, 5, 0, 5, 7, 5, 6, 7, 0, 7, 8];
        return DoubleSided(name, outline, triangles);
    }

    private static Mesh BuildPanel(string name) =>
        DoubleSided(name, [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)], [0, 1, 2, 0, 2, 3]);

    /// <summary>A flat shape in the x-y plane with a front face towards -z and a back face towards +z.</summary>
    private static Mesh DoubleSided(string name, Vector2[] outline, int[] triangles)
    {
        int n = outline.Length;
        var v = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            v[i] = v[n + i] = new Vector3(outline[i], 0f);
            normals[i] = -Vector3.UnitZ;
            normals[n + i] = Vector3.UnitZ;
        }

        var indices = new List<int>(triangles.Length * 2);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Z > 0f)
            {
                (b, c) = (c, b);
            }

            indices.AddRange([a, b, c, n + a, n + c, n + b]);
        }

        return new Mesh(name, v, [.. indices], normals);
    }

    /// <summary>Adds triangle (a, b, c) wound so that its front faces away from the origin (or along <paramref name="outward"/>).</summary>
    private static void Outward(List<Vector3> v, List<int> indices, int a, int b, int c, Vector3? outward = null)
    {
        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        Vector3 away = outward ?? ((v[a] + v[b] + v[c]) / 3f);
        if (Vector3.Dot(face, away) >= 0f)
        {
            indices.AddRange([a, b, c]);
        }
        else
        {
            indices.AddRange([a, c, b]);
        }
    }

    private static Vector3 OnSphere(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));

    private static Vector3 Around(int step, int sides)
    {
        float a = 2f * MathF.PI * step / sides;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
