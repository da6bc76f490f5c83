using HexSiege.Engine.Physics;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    /// <summary>The physics world: bodies, colliders, gravity, contact callbacks and queries.</summary>
    public PhysicsWorld Physics { get; } = new();

    partial void StepPhysics(float fixedDeltaTime) => Physics.Step(fixedDeltaTime);
}
