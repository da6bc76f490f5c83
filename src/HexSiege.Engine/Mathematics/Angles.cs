using System.Numerics;

namespace HexSiege.Engine.Mathematics;

/// <summary>Conversions between Euler angles in degrees and quaternions.</summary>
/// <remarks>
/// Euler angles are applied z first, then x, then y (roll, pitch, yaw), in a left-handed frame with
/// y up and z forward. A positive x angle pitches the forward axis down; a positive y angle turns it
/// towards +x.
/// </remarks>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation for Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Rotation for Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="FromEuler(Vector3)"/> maps back to <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: roll and yaw turn about the same axis, so put it all in yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            float r00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            float r20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            float r02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
            float r22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
            float r10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
            float r11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }

        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // -0.00001 % 360 + 360 rounds to 360 in float.
        return r >= 360f ? 0f : r;
    }

    /// <summary>An angle in degrees wrapped into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Rotation that turns +z onto <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
