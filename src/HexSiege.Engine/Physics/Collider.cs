using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace HexSiege.Engine.Physics;

/// <summary>A solid or trigger shape on a scene object, for contacts and queries.</summary>
/// <remarks>
/// <para>A collider belongs to the nearest running <see cref="Rigidbody"/> on its object or above it and moves with
/// that body. Without one it is static: it stays where its transform is, and moving the transform moves it.
/// Sizes are in the object's local units and follow its world scale (<see cref="Transform.LossyScale"/>): a sphere
/// takes the largest axis of the scale, a capsule the largest of its two cross axes for the radius.</para>
/// <para>Only a running collider (enabled, on an active object of a live scene) exists for physics: a collider
/// switched off is found by no query and touches nothing, and its touches end without exit calls. The body it
/// belongs to and changes to its size are taken up at the start of the next fixed step; queries see the current
/// values at once. Main thread only.</para>
/// </remarks>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    private protected Collider()
    {
    }

    /// <summary>The shape's centre in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            RequireFinite(value, nameof(value));
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>True makes the collider a trigger: it reports overlaps and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.ChangeTriggerMode(this);
        }
    }

    /// <summary>The nearest running rigidbody on this object or above it, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => FindRunningRigidbody();

    /// <summary>The world the collider is in while it runs, else null.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>A number unique to this run of the collider in its world (0 while not running); touches are keyed by it.</summary>
    internal int WorldId { get; set; }

    /// <summary>Index in the world's list of running colliders.</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>The body carrying the shape, or null until the next fixed step places it.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The simulated shape, or null while <see cref="Body"/> is null.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>True when the shape must be rebuilt at the next fixed step.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>True while waiting for the next fixed step to find the body it belongs to.</summary>
    internal bool HomePending { get; set; }

    /// <summary>The collider transform's <see cref="Transform.WorldVersion"/> when the shape was last measured.</summary>
    internal int MeasuredVersion { get; set; }

    /// <summary>The collider transform's world scale when the shape was last measured.</summary>
    internal Vector3 MeasuredScale { get; set; }

    /// <summary>The placement and size the current shape was built with.</summary>
    internal ShapePlacement Placement { get; set; }

    /// <summary>The extents of the shape after world scaling (meaning depends on the shape; see each collider).</summary>
    internal abstract Vector3 MeasureExtents(Vector3 scale);

    /// <summary>A new simulated shape of these extents, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 extents);

    /// <summary>The turn from the shape's own axes to the collider's local axes.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>True when the shape, centred at <paramref name="center"/> with <paramref name="rotation"/> and these
    /// extents, touches or contains the sphere.</summary>
    internal abstract bool TouchesSphere(Vector3 center, Quaternion rotation, Vector3 extents, Vector3 sphereCenter, float sphereRadius);

    /// <summary>True when the collider, where its transform is now, touches or contains the sphere.</summary>
    internal bool TouchesSphere(Vector3 sphereCenter, float sphereRadius)
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        Quaternion rotation = t.Rotation;
        Vector3 center = t.Position + Vector3.Transform(_center * scale, rotation);
        return TouchesSphere(center, rotation, MeasureExtents(scale), sphereCenter, sphereRadius);
    }

    /// <summary>Where the shape sits in the frame of <paramref name="body"/>'s transform, and its extents.</summary>
    internal ShapePlacement Measure(PhysicsBody body)
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 extents = MeasureExtents(scale);
        if (body.Transform == t)
        {
            return new ShapePlacement(_center * scale, AxisRotation, extents);
        }

        Quaternion toBody = Quaternion.Conjugate(body.Transform.Rotation);
        Quaternion rotation = t.Rotation;
        Vector3 worldCenter = t.Position + Vector3.Transform(_center * scale, rotation);
        Vector3 offset = Vector3.Transform(worldCenter - body.Transform.Position, toBody);
        return new ShapePlacement(offset, Quaternion.Normalize(toBody * rotation * AxisRotation), extents);
    }

    private protected static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "Collider sizes and centres must be finite.");
        }
    }

    private protected static void RequireSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Collider sizes must be finite and not negative.");
        }
    }

    protected sealed override void OnEnable() => Runtime?.Physics.AddCollider(this);

    protected sealed override void OnDisable() => World?.RemoveCollider(this);

    private Rigidbody? FindRunningRigidbody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb)
            {
                return rb;
            }
        }

        return null;
    }
}
