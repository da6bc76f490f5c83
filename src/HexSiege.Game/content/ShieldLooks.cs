using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The see-through shields put over persons: a cyan dome, a golden dome with a crown gem, a violet bubble.</summary>
/// <remarks>Built for a shield placed at local (0, 1.3, 0) on a person whose feet are on the person's origin: each
/// shield reaches down to the ground (1.3 below its own origin) and covers a figure 2.3 tall. Every piece is
/// transparent and unlit.</remarks>
public static class ShieldLooks
{
    /// <summary>Number of shield models; variants are 0 to <c>Count − 1</c>.</summary>
    public const int Count = 3;

    /// <summary>Height of the ground below a shield's origin, as the shield is placed on a person.</summary>
    public const float GroundBelow = 1.3f;

    /// <summary>Adds shield model <paramref name="variant"/> to <paramref name="root"/>. No behaviours or colliders.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="variant"/> is not 0 to 2.</exception>
    public static void Build(SceneObject root, int variant)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variant, Count);
        var ground = new Vector3(0f, -GroundBelow, 0f);
        switch (variant)
        {
            case 0:
                Dome(root, ground, new Color(0.35f, 0.9f, 1f, 0.3f), new Color(0.5f, 1f, 1f, 0.7f));
                break;
            case 1:
                Dome(root, ground, new Color(1f, 0.85f, 0.3f, 0.28f), new Color(1f, 0.9f, 0.45f, 0.75f));
                Parts.Add(root, "Gem", LowPolyMeshes.Ball, new Color(1f, 0.95f, 0.6f, 0.9f), ground + new Vector3(0f, 2.95f, 0f), new Vector3(0.45f), unlit: true);
                break;
            default:
                Parts.Add(root, "Bubble", LowPolyMeshes.Ball, new Color(0.75f, 0.45f, 1f, 0.25f), new Vector3(0f, 0.8f, 0f), new Vector3(4.4f, 4.2f, 4.4f), unlit: true);
                Parts.Add(root, "Shine", LowPolyMeshes.Ball, new Color(1f, 1f, 1f, 0.45f), new Vector3(-0.9f, 1.6f, 1.2f), new Vector3(0.6f, 0.35f, 0.2f), unlit: true);
                break;
        }
    }

    private static void Dome(SceneObject root, Vector3 ground, Color glass, Color rim)
    {
        Parts.Add(root, "Dome", LowPolyMeshes.Dome, glass, ground, new Vector3(5.6f), unlit: true);
        Parts.Add(root, "Rim", LowPolyMeshes.Tube, rim, ground + new Vector3(0f, 0.06f, 0f), new Vector3(5.7f, 0.12f, 5.7f), unlit: true);
    }
}
