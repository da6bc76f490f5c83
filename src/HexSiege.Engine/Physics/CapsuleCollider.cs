using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HexSiege.Engine.Physics;

/// <summary>The local axis a <see cref="CapsuleCollider"/> stands along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>A capsule collider: a cylinder with round ends, <see cref="Height"/> long overall (ends included) along
/// <see cref="Direction"/>, of <see cref="Radius"/>, about <see cref="Collider.Center"/>.</summary>
/// <remarks>The height scales with the object's scale along the capsule's axis, the radius with the larger of the
/// other two. A height under twice the radius makes a sphere.</remarks>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in local units, 0 or more; 0.5 by default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The radius is negative or not finite.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            RequireSize(value, nameof(value));
            _radius = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Overall length in local units, round ends included, 0 or more; 2 by default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The height is negative or not finite.</exception>
    public float Height
    {
        get => _height;
        set
        {
            RequireSize(value, nameof(value));
            _height = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The local axis of the capsule; <see cref="CapsuleDirection.Y"/> by default.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule stands along X, Y or Z.");
            }

            _direction = value;
            ShapeDirty = true;
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleDirection.X => s_yToX,
        CapsuleDirection.Z => s_yToZ,
        _ => Quaternion.Identity,
    };

    /// <summary>X holds the world radius, Y the half length of the inner segment.</summary>
    internal override Vector3 MeasureExtents(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = _radius * across;
        return new Vector3(radius, MathF.Max(0f, (_height * along * 0.5f) - radius), 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 extents) =>
        new CapsuleShape(MathF.Max(extents.X, SphereCollider.MinimumRadius), 2f * extents.Y);

    internal override bool TouchesSphere(Vector3 center, Quaternion rotation, Vector3 extents, Vector3 sphereCenter, float sphereRadius)
    {
        Vector3 axis = Vector3.Transform(Vector3.UnitY, rotation * AxisRotation) * extents.Y;
        Vector3 start = center - axis;
        Vector3 segment = 2f * axis;
        float lengthSquared = segment.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(sphereCenter - start, segment) / lengthSquared, 0f, 1f) : 0f;
        float reach = extents.X + sphereRadius;
        return Vector3.DistanceSquared(start + (segment * t), sphereCenter) <= reach * reach;
    }
}
