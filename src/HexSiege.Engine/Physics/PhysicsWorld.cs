using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HexSiege.Engine.Physics;

/// <summary>The physics of one runtime: the simulated bodies of its running rigidbodies and colliders, gravity,
/// the fixed step, contact and trigger callbacks, and queries.</summary>
/// <remarks>
/// <para>Rigidbodies and colliders join when they start running and leave when they stop (switched off, object
/// deactivated or destroyed). Each fixed step (<see cref="Runtime"/> calls it after the fixed updates): colliders
/// find the body they belong to and take up size changes; bodies sync with their transforms and take their
/// forces and gravity; Jitter steps once, single-threaded; dynamic bodies write their placement back; then the
/// step's contact and trigger calls are made from buffered lists. The steady step allocates nothing.</para>
/// <para>The Jitter world is made when the first body joins, so a runtime without physics costs nothing. Main thread only.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>The gravity a new world starts with, in units per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _homeless = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private World? _world;
    private int _nextColliderId;
    private bool _disposed;

    /// <summary>Gravity in units per second squared, (0, −9.81, 0) by default; pulls every dynamic body that uses it.</summary>
    public Vector3 Gravity
    {
        get;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }

            field = value;
        }
    } = DefaultGravity;

    /// <summary>Number of simulated bodies: one per running rigidbody, one per running static collider placed by a step.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of running colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>ω change from an angular impulse (torque × time) on <paramref name="body"/>, through its world inverse inertia.</summary>
    internal static Vector3 ApplyInverseInertia(JBody body, Vector3 angularImpulse)
    {
        JVector impulse = angularImpulse.ToJitter();
        JQuaternion orientation = body.Orientation;
        JSymmetricMatrix inverseInertia = body.InverseInertia;
        JVector local = JVector.ConjugatedTransform(impulse, orientation);
        local = JVector.Transform(local, inverseInertia);
        return JVector.Transform(local, orientation).ToNumerics();
    }

    /// <summary>Releases the simulation's unmanaged memory. Bodies and colliders still running stop being simulated;
    /// joining afterwards throws.</summary>
    /// <remarks>Optional: a world that is dropped releases its memory when it is collected.</remarks>
    public void Dispose()
    {
        _disposed = true;
        foreach (PhysicsBody body in _bodies)
        {
            foreach (Collider c in body.Colliders)
            {
                c.Body = null;
                c.Shape = null;
            }

            if (body.Rigidbody is { } rb)
            {
                rb.Body = null;
                rb.World = null;
            }
        }

        foreach (Collider c in _homeless)
        {
            c.HomePending = false;
        }

        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _homeless.Clear();
        _shapeOwners.Clear();
        _pairs.Clear();
        _events.Clear();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        World world = EnsureWorld();
        JBody native = world.CreateRigidBody();
        var body = new PhysicsBody(native, rb.Transform, rb, staticOwner: null);
        native.Damping = (0f, native.Damping.Item2);
        native.AffectedByGravity = false;
        native.EnableCcd = rb.ContinuousCollision;
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AllowedMotion = rb.AllowedMotion;
        native.SetMassInertia(rb.Mass);
        body.PlaceAtTransform();
        if (!rb.IsKinematic)
        {
            (Vector3 velocity, Vector3 angularVelocity) = rb.KeptVelocities;
            native.Velocity = velocity.ToJitter();
            native.AngularVelocity = angularVelocity.ToJitter();
        }

        AddBody(body);
        rb.World = this;
        rb.Body = body;

        // Colliders below may now belong to this body rather than to a static one or one further up.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            if (c.World == this)
            {
                MarkHomeless(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        JBody native = body.Native;
        rb.KeepVelocities(
            body.IsDynamic ? native.Velocity.ToNumerics() : Vector3.Zero,
            body.IsDynamic ? native.AngularVelocity.ToNumerics() : Vector3.Zero);
        foreach (Collider c in body.Colliders)
        {
            ForgetShape(c);
            c.Body = null;
            MarkHomeless(c);
        }

        body.Colliders.Clear();
        RemoveBody(body);
        rb.Body = null;
        rb.World = null;
    }

    internal void AddCollider(Collider c)
    {
        c.World = this;
        c.WorldId = ++_nextColliderId;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        MarkHomeless(c);
    }

    internal void RemoveCollider(Collider c)
    {
        DetachShape(c);
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        c.HomePending = false;
        c.WorldId = 0;
        c.World = null;
    }

    /// <summary>A collider turned to or from a trigger: its touches so far end without calls and its shape is rebuilt.</summary>
    internal void ChangeTriggerMode(Collider c)
    {
        c.WorldId = ++_nextColliderId;
        c.ShapeDirty = true;
    }

    /// <summary>A rigidbody switched between kinematic and dynamic.</summary>
    internal static void ChangeMotion(PhysicsBody body)
    {
        Rigidbody rb = body.Rigidbody!;
        JBody native = body.Native;
        if (rb.IsKinematic)
        {
            native.MotionType = MotionType.Kinematic;
            native.AllowedMotion = MotionAxes.All;
            body.FollowMoving = false;
        }
        else
        {
            body.PlaceAtTransform();
            native.MotionType = MotionType.Dynamic;
            native.AllowedMotion = rb.AllowedMotion;
            native.SetActivationState(true);
        }

        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
    }

    private World EnsureWorld()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_world is null)
        {
            _world = new World
            {
                Gravity = JVector.Zero,
                NarrowPhaseFilter = new TriggerFilter(this),
                BroadPhaseFilter = new PairFilter(this),
            };
        }

        return _world;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        int last = _bodies.Count - 1;
        PhysicsBody moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
        _world!.Remove(body.Native);
    }

    private void MarkHomeless(Collider c)
    {
        if (!c.HomePending)
        {
            c.HomePending = true;
            _homeless.Add(c);
        }
    }

    /// <summary>Gives every collider waiting for a body its body: the nearest running rigidbody's, or a static one.</summary>
    private void PlaceHomeless()
    {
        for (int i = 0; i < _homeless.Count; i++)
        {
            Collider c = _homeless[i];
            if (!c.HomePending || c.World != this)
            {
                continue;
            }

            c.HomePending = false;
            PhysicsBody? home = c.AttachedRigidbody?.Body;
            if (home is not null && home == c.Body)
            {
                continue;
            }

            if (home is null && c.Body is { } current && current.StaticOwner == c)
            {
                continue;
            }

            DetachShape(c);
            if (home is null)
            {
                JBody native = EnsureWorld().CreateRigidBody();
                native.MotionType = MotionType.Static;
                home = new PhysicsBody(native, c.Transform, rigidbody: null, staticOwner: c);
                home.PlaceAtTransform();
                AddBody(home);
            }

            AttachShape(c, home);
        }

        _homeless.Clear();
    }

    private void AttachShape(Collider c, PhysicsBody body)
    {
        ShapePlacement placement = c.Measure(body);
        RigidBodyShape shape = BuildShape(c, placement);
        body.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        body.UpdateMass();
        _shapeOwners[shape.ShapeId] = c;
        c.Body = body;
        c.Shape = shape;
        c.Placement = placement;
        c.MeasuredVersion = c.Transform.WorldVersion;
        c.MeasuredScale = c.Transform.LossyScale;
        c.ShapeDirty = false;
    }

    /// <summary>Takes a collider's shape out of its body; a static collider's own body leaves the world with it.</summary>
    private void DetachShape(Collider c)
    {
        if (c.Body is not { } body)
        {
            return;
        }

        body.Colliders.Remove(c);
        if (body.StaticOwner == c)
        {
            ForgetShape(c);
            RemoveBody(body);
        }
        else if (c.Shape is { } shape)
        {
            ForgetShape(c);
            body.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.UpdateMass();
        }

        c.Body = null;
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is { } shape)
        {
            _shapeOwners.Remove(shape.ShapeId);
            c.Shape = null;
        }
    }

    private static RigidBodyShape BuildShape(Collider c, ShapePlacement placement)
    {
        RigidBodyShape shape = c.CreateShape(placement.Extents);
        if (placement.IsCentred)
        {
            return shape;
        }

        JMatrix turn = JMatrix.CreateFromQuaternion(placement.Rotation.ToJitter());
        return new TransformedShape(shape, placement.Offset.ToJitter(), turn);
    }
}
