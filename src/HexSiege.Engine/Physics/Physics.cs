using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Physics;

/// <summary>Gravity and queries of the physics of the current thread's runtime (<see cref="Runtime.Current"/>).</summary>
/// <remarks>Shortcuts for <see cref="Runtime.Physics"/>, for behaviours that reach the world the way game code
/// expects. Main thread only.</remarks>
/// <exception cref="InvalidOperationException">No runtime is running on this thread.</exception>
public static class Physics
{
    /// <summary>Gravity in units per second squared; (0, −9.81, 0) unless set.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    private static PhysicsWorld World => Runtime.Current.Physics;

    /// <summary>The running colliders that touch or lie inside the sphere, into <paramref name="results"/>; see
    /// <see cref="PhysicsWorld.OverlapSphere"/>.</summary>
    /// <returns>The number found.</returns>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>The running colliders that touch or lie inside the sphere, in a new array (allocates; see the list overload).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return [.. results];
    }
}
