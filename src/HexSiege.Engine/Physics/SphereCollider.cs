using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HexSiege.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> about <see cref="Collider.Center"/>; the radius scales with the
/// largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    internal const float MinimumRadius = 1e-3f;

    private float _radius = 0.5f;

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

    /// <summary>X holds the world radius.</summary>
    internal override Vector3 MeasureExtents(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        return new Vector3(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 extents) => new SphereShape(MathF.Max(extents.X, MinimumRadius));

    internal override bool TouchesSphere(Vector3 center, Quaternion rotation, Vector3 extents, Vector3 sphereCenter, float sphereRadius)
    {
        float reach = extents.X + sphereRadius;
        return Vector3.DistanceSquared(center, sphereCenter) <= reach * reach;
    }
}
