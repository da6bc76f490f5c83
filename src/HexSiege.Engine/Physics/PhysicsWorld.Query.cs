using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Finds the running colliders that touch or lie inside a sphere.</summary>
    /// <param name="center">World centre of the sphere.</param>
    /// <param name="radius">Radius in world units, 0 or more (0 finds what contains the point).</param>
    /// <param name="results">Cleared, then filled with the colliders found; reuse it to query without allocating.</param>
    /// <param name="layerMask">Bit per layer (see <see cref="Layers.GetMask"/>) of the objects whose colliders count.</param>
    /// <param name="includeTriggers">False leaves triggers out.</param>
    /// <returns>The number of colliders found.</returns>
    /// <remarks>Colliders are tested where their transforms are now, with their current sizes, so a query right after
    /// moving or resizing something sees the change. Switched-off colliders and those on inactive objects are never
    /// found. Each collider counts once, in no particular but repeatable order. Cost grows with the number of
    /// running colliders; the layer test comes first.</remarks>
    /// <exception cref="ArgumentOutOfRangeException">The radius is negative or not finite, or the centre is not finite.</exception>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be finite and not negative.");
        }

        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(center), center, "The centre must be finite.");
        }

        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (!includeTriggers && c.IsTrigger))
            {
                continue;
            }

            if (c.TouchesSphere(center, radius))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }
}
