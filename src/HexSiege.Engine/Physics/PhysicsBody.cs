using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HexSiege.Engine.Physics;

/// <summary>One simulated body: a Jitter body, the transform it follows or drives, and the colliders whose shapes it carries.</summary>
/// <remarks>A <see cref="HexSiege.Engine.Physics.Rigidbody"/> owns one; a collider with no rigidbody above it owns a static one.</remarks>
internal sealed class PhysicsBody
{
    internal PhysicsBody(JBody native, Transform transform, Rigidbody? rigidbody, Collider? staticOwner)
    {
        Native = native;
        Transform = transform;
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
        native.Tag = this;
    }

    public JBody Native { get; }

    /// <summary>The transform whose world placement the body shares.</summary>
    public Transform Transform { get; }

    /// <summary>The owning rigidbody, or null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider that owns this static body, or null for a rigidbody's.</summary>
    public Collider? StaticOwner { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Index in the world's body list.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The transform's <see cref="Transform.WorldVersion"/> when the body and the transform last agreed.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>True while a kinematic body carries a velocity towards its transform's placement.</summary>
    public bool FollowMoving { get; set; }

    /// <summary>The rotation a kinematic body is turning to while <see cref="FollowMoving"/>.</summary>
    public Quaternion FollowRotation { get; set; }

    /// <summary>The placement last written to the transform (dynamic bodies only).</summary>
    public Vector3 WrittenPosition { get; set; }

    public Quaternion WrittenRotation { get; set; }

    /// <summary>The linear velocity at the start of the last step, in units per second.</summary>
    public Vector3 StepVelocity { get; set; }

    public bool IsDynamic => Native.MotionType == MotionType.Dynamic;

    /// <summary>True for a moving body that the simulation is stepping (not static, not asleep).</summary>
    public bool IsAwake => Native.MotionType != MotionType.Static && Native.IsActive;

    /// <summary>Places the Jitter body at the transform's world placement at once.</summary>
    public void PlaceAtTransform()
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Native.Position = position.ToJitter();
        Native.Orientation = rotation.ToJitter();
        WrittenPosition = position;
        WrittenRotation = rotation;
        SyncedVersion = Transform.WorldVersion;
    }

    /// <summary>Recomputes mass and inertia from the shapes, scaled to the rigidbody's mass (rigidbodies only).</summary>
    public void UpdateMass()
    {
        if (Rigidbody is { } rb)
        {
            Native.SetMassInertia(rb.Mass);
        }
    }
}
