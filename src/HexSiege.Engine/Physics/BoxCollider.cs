using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HexSiege.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> edge lengths along the object's local axes, about <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Smallest simulated edge, so that a flat or zero-scaled box keeps a usable mass.</summary>
    internal const float MinimumEdge = 1e-3f;

    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units, each 0 or more; (1, 1, 1) by default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A length is negative or not finite.</exception>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireSize(value.X, nameof(value));
            RequireSize(value.Y, nameof(value));
            RequireSize(value.Z, nameof(value));
            _size = value;
            ShapeDirty = true;
        }
    }

    /// <summary>World edge lengths.</summary>
    internal override Vector3 MeasureExtents(Vector3 scale) => Vector3.Abs(_size * scale);

    internal override RigidBodyShape CreateShape(Vector3 extents) => new BoxShape(Vector3.Max(extents, new Vector3(MinimumEdge)).ToJitter());

    internal override bool TouchesSphere(Vector3 center, Quaternion rotation, Vector3 extents, Vector3 sphereCenter, float sphereRadius)
    {
        Vector3 half = extents * 0.5f;
        Vector3 local = Vector3.Transform(sphereCenter - center, Quaternion.Conjugate(rotation));
        Vector3 nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= sphereRadius * sphereRadius;
    }
}
