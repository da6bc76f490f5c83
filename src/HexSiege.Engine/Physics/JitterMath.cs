using System.Numerics;
using Jitter2.LinearMath;

namespace HexSiege.Engine.Physics;

/// <summary>Conversions between <see cref="System.Numerics"/> and Jitter's vector types (same component order and rotation convention).</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The world angular velocity, in radians per second, that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return axis * (2f / seconds);
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * seconds));
    }
}
