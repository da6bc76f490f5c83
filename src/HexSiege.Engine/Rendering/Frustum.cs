using System.Numerics;

namespace HexSiege.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for leaving out what lies wholly outside it.</summary>
/// <remarks>Built from a view-projection matrix in OpenGL's layout (column vectors: translation in M14, M24, M34;
/// clip depth −1…1), as a backend sets it up; points and boxes are in the same frame as that matrix's input. The tests are conservative: a box or sphere is reported
/// outside only when it lies entirely behind one plane, so something near a corner of the volume may pass though
/// unseen, but nothing seen is ever left out.</remarks>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>The planes of <paramref name="viewProjection"/> (projection × view, OpenGL's layout).</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    /// <summary>False when the axis-aligned box from <paramref name="min"/> to <paramref name="max"/> lies wholly
    /// outside the volume; an empty box (min above max) is outside.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z)
        {
            return false;
        }

        return Reaches(_left, min, max) && Reaches(_right, min, max) && Reaches(_bottom, min, max)
            && Reaches(_top, min, max) && Reaches(_near, min, max) && Reaches(_far, min, max);
    }

    /// <summary>False when the sphere at <paramref name="centre"/> of <paramref name="radius"/> lies wholly outside.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius && Vector4.Dot(_bottom, p) >= -radius
            && Vector4.Dot(_top, p) >= -radius && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>True when the box's corner furthest along the plane's normal is on or in front of the plane.</summary>
    private static bool Reaches(Vector4 plane, Vector3 min, Vector3 max)
    {
        var corner = new Vector3(plane.X >= 0f ? max.X : min.X, plane.Y >= 0f ? max.Y : min.Y, plane.Z >= 0f ? max.Z : min.Z);
        return Vector4.Dot(plane, new Vector4(corner, 1f)) >= 0f;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-20f ? plane / length : plane;
    }
}
