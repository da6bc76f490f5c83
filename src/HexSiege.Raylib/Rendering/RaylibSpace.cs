using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Raylib.Rendering;

/// <summary>Converts between the engine's left-handed frame (y up, z forward) and raylib's right-handed one.</summary>
/// <remarks>
/// The two frames differ by a mirror of z: a point (x, y, z) of the engine is (x, y, −z) for raylib. A mirror
/// turns the winding of every triangle, so triangle lists are also reversed when converted. Matrices come
/// back in raylib's layout (column vectors: translation in M14, M24, M34), ready for rlgl and DrawMesh.
/// </remarks>
public static class RaylibSpace
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine in raylib's frame (and back: the mirror is its own inverse).</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The triangles of <paramref name="engine"/> in raylib's frame: z mirrored and each triangle's winding
    /// reversed, so that the same faces stay in front.</summary>
    public static MeshData ToRaylib(this MeshData engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var p = new Vector3[engine.VertexCount];
        var n = new Vector3[engine.VertexCount];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = ToRaylib(engine.Positions[i]);
            n[i] = ToRaylib(engine.Normals[i]);
        }

        int[] src = engine.Indices;
        var idx = new int[src.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            // a, c, b: the mirror reverses the winding, so swap the last two to keep the same front.
            idx[t] = src[t];
            idx[t + 1] = src[t + 2];
            idx[t + 2] = src[t + 1];
        }

        return new MeshData(p, n, idx, engine.Colors is null ? null : (Engine.Mathematics.Color[])engine.Colors.Clone());
    }

    /// <summary>An engine local-to-world matrix (row vectors) as a raylib model matrix acting on converted points.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(s_mirror * engineLocalToWorld * s_mirror);

    /// <summary>An engine world-to-view matrix (left-handed view, +z into the screen) as an OpenGL view matrix
    /// (right-handed, −z into the screen) in raylib's layout.</summary>
    public static Matrix4x4 ViewMatrix(in Matrix4x4 engineView) =>
        Matrix4x4.Transpose(s_mirror * engineView * s_mirror);

    /// <summary>An OpenGL perspective projection (depth −1…1) in raylib's layout.</summary>
    /// <param name="fieldOfViewDegrees">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the target.</param>
    /// <param name="near">Distance of the near plane, more than 0.</param>
    /// <param name="far">Distance of the far plane, more than <paramref name="near"/>.</param>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 180f) / 2f);
        float depth = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 2f * far * near / depth,
            0, 0, -1, 0);
    }

    /// <summary>Applies a raylib-layout matrix to a point (with the perspective divide).</summary>
    public static Vector3 TransformPoint(in Matrix4x4 m, Vector3 p)
    {
        float x = (m.M11 * p.X) + (m.M12 * p.Y) + (m.M13 * p.Z) + m.M14;
        float y = (m.M21 * p.X) + (m.M22 * p.Y) + (m.M23 * p.Z) + m.M24;
        float z = (m.M31 * p.X) + (m.M32 * p.Y) + (m.M33 * p.Z) + m.M34;
        float w = (m.M41 * p.X) + (m.M42 * p.Y) + (m.M43 * p.Z) + m.M44;
        return MathF.Abs(w) < 1e-12f ? new Vector3(x, y, z) : new Vector3(x / w, y / w, z / w);
    }
}
