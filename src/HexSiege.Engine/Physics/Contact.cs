using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Physics;

/// <summary>One touch between two solid colliders, as seen from one of them.</summary>
/// <param name="ThisCollider">The collider of the object being told.</param>
/// <param name="OtherCollider">The collider it touches.</param>
/// <param name="Point">A world point of the touch, midway between the two surfaces (the mean of the touch points
/// when the shapes meet over an area). For an exit, the last point seen.</param>
/// <param name="Normal">Unit world direction out of the other collider's surface, towards this one.</param>
/// <param name="RelativeVelocity">This collider's body velocity minus the other's, in units per second, as they
/// were at the start of the fixed step that reported the touch (zero for a static collider's side).</param>
public readonly record struct Contact(Collider ThisCollider, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;
}
