using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HexSiege.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds, then its contact and trigger calls.</summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        PlaceHomeless();
        if (_world is null || dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Prepare(_bodies[i], dt);
        }

        TurnFollowers(dt);
        _triggerHits.Clear();
        _world.Step(dt, multiThread: false);

        for (int i = 0; i < _bodies.Count; i++)
        {
            WriteBack(_bodies[i]);
        }

        CollectTouches();
        DispatchEvents();
    }

    private void Prepare(PhysicsBody body, float dt)
    {
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.ShapeDirty || (c.MeasuredVersion != c.Transform.WorldVersion && !MovedWithoutReshaping(c, body)))
            {
                RefreshShape(c, body);
            }
        }

        JBody native = body.Native;
        switch (native.MotionType)
        {
            case MotionType.Static:
                if (body.SyncedVersion != body.Transform.WorldVersion)
                {
                    body.PlaceAtTransform();
                }

                body.StepVelocity = Vector3.Zero;
                break;
            case MotionType.Kinematic:
                Follow(body, dt);
                body.Rigidbody!.TakePending(dt, out _, out _, out _);
                body.StepVelocity = native.Velocity.ToNumerics();
                break;
            default:
                if (body.SyncedVersion != body.Transform.WorldVersion)
                {
                    // Placed by hand (a shell turned to its barrel): Jitter wakes a sleeper so placed in its next step.
                    body.PlaceAtTransform();
                }

                Push(body, dt);
                body.StepVelocity = native.Velocity.ToNumerics();
                break;
        }
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its transform's placement in this step; the turn
    /// there is measured once every body has been prepared (<see cref="TurnFollowers"/>).</summary>
    private static void Follow(PhysicsBody body, float dt)
    {
        JBody native = body.Native;
        Transform t = body.Transform;
        if (body.SyncedVersion == t.WorldVersion)
        {
            if (body.FollowMoving)
            {
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                body.FollowMoving = false;
            }

            return;
        }

        Vector3 target = t.Position;
        Vector3 move = target - native.Position.ToNumerics();
        if (move.LengthSquared() > Rigidbody.JumpDistance * Rigidbody.JumpDistance)
        {
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            body.PlaceAtTransform();
            body.FollowMoving = false;
            return;
        }

        native.Velocity = (move / dt).ToJitter();
        body.FollowRotation = t.Rotation;
        body.FollowMoving = true;
        body.SyncedVersion = t.WorldVersion;
    }

    /// <summary>Gives every kinematic body on its way to a new placement the spin that turns it there in one step.</summary>
    private void TurnFollowers(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.FollowMoving && body.Native.MotionType == MotionType.Kinematic)
            {
                JBody native = body.Native;
                native.AngularVelocity = JitterMath.AngularVelocityBetween(native.Orientation.ToNumerics(), body.FollowRotation, dt).ToJitter();
            }
        }
    }

    /// <summary>Turns a dynamic body's gathered forces and gravity into this step's velocity change.</summary>
    private void Push(PhysicsBody body, float dt)
    {
        Rigidbody rb = body.Rigidbody!;
        JBody native = body.Native;
        rb.TakePending(dt, out Vector3 linear, out Vector3 angularImpulse, out Vector3 angular);
        bool pushed = linear != Vector3.Zero || angularImpulse != Vector3.Zero || angular != Vector3.Zero;
        if (!pushed)
        {
            if (rb.UseGravity && native.IsActive)
            {
                // Straight into the body's data: through the property, every step's gravity would count as a push
                // and keep a resting body from ever falling asleep. Frozen axes are left alone by hand.
                ref RigidBodyData data = ref native.Data;
                data.Velocity += (Gravity * dt * rb.FreeAxes).ToJitter();
            }

            return;
        }

        if (rb.UseGravity)
        {
            linear += Gravity * dt;
        }

        native.Velocity = (native.Velocity.ToNumerics() + linear).ToJitter();
        if (angularImpulse != Vector3.Zero || angular != Vector3.Zero)
        {
            Vector3 change = ApplyInverseInertia(native, angularImpulse) + angular;
            native.AngularVelocity = (native.AngularVelocity.ToNumerics() + change).ToJitter();
        }

        native.SetActivationState(true);
    }

    /// <summary>Writes a dynamic body's new placement into its transform, when it moved.</summary>
    private static void WriteBack(PhysicsBody body)
    {
        if (!body.IsDynamic)
        {
            return;
        }

        JBody native = body.Native;
        Vector3 position = native.Position.ToNumerics();
        Quaternion rotation = native.Orientation.ToNumerics();
        if (position != body.WrittenPosition || rotation != body.WrittenRotation)
        {
            Transform t = body.Transform;
            t.Position = position;
            t.Rotation = rotation;
            body.WrittenPosition = position;
            body.WrittenRotation = rotation;
        }

        body.SyncedVersion = body.Transform.WorldVersion;
    }

    /// <summary>True when a collider on its body's own object moved without a change of scale: the shape fits as it is.</summary>
    /// <remarks>Such a shape sits on its body by its centre and its object's scale alone, so a walker or a shell on
    /// the move needs no new measure every step.</remarks>
    private static bool MovedWithoutReshaping(Collider c, PhysicsBody body)
    {
        if (c.Transform != body.Transform || c.Transform.LossyScale != c.MeasuredScale)
        {
            return false;
        }

        c.MeasuredVersion = c.Transform.WorldVersion;
        return true;
    }

    /// <summary>Rebuilds a collider's shape when its size, scale or place on its body changed.</summary>
    private void RefreshShape(Collider c, PhysicsBody body)
    {
        c.MeasuredVersion = c.Transform.WorldVersion;
        c.MeasuredScale = c.Transform.LossyScale;
        ShapePlacement placement = c.Measure(body);
        if (!c.ShapeDirty && placement.Matches(c.Placement))
        {
            return;
        }

        RigidBodyShape old = c.Shape!;
        _shapeOwners.Remove(old.ShapeId);
        body.Native.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        RigidBodyShape shape = BuildShape(c, placement);
        body.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.UpdateMass();
        _shapeOwners[shape.ShapeId] = c;
        c.Shape = shape;
        c.Placement = placement;
        c.ShapeDirty = false;
    }
}
