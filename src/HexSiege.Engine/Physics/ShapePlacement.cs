using System.Numerics;

namespace HexSiege.Engine.Physics;

/// <summary>Where a collider's shape sits in its body's frame, and its scaled extents.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Extents)
{
    private const float Tolerance = 1e-5f;

    /// <summary>True when the offset and rotation are (nearly) none, so the bare shape will do.</summary>
    public bool IsCentred => Offset.LengthSquared() < Tolerance * Tolerance && MathF.Abs(Rotation.W) > 1f - 1e-7f;

    /// <summary>True when <paramref name="other"/> is the same placement up to rounding noise.</summary>
    public bool Matches(ShapePlacement other) =>
        Near(Offset, other.Offset) && Near(Extents, other.Extents) && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= Tolerance * Tolerance * (1f + a.LengthSquared());
}
