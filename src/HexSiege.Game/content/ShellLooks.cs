using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The shell each cannon fires: an iron ball with a lit fuse, a brass slug, a fire ball and a finned bomb.</summary>
/// <remarks>Each body fills a sphere of radius <see cref="Radius"/> centred on the root (a sphere collider of that
/// radius matches it); fuses, noses and fins stick out a little. Shells are launched along their local +x, so
/// elongated shells point that way. Scale the object the looks are built on to size a cannon's shells.</remarks>
public static class ShellLooks
{
    /// <summary>Radius of every shell's body at scale 1, in world units.</summary>
    public const float Radius = 0.5f;

    /// <summary>Adds the visible parts of cannon <paramref name="index"/>'s shell to <paramref name="root"/>. No
    /// behaviours, colliders or bodies are added.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 3.</exception>
    public static void Build(SceneObject root, int index)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (index is < 0 or >= CannonLooks.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Shells are 0 to {CannonLooks.Count - 1}.");
        }

        const float r = Radius;
        const float d = r * 2f;
        var alongX = new Vector3(0f, 0f, -90f);
        switch (index)
        {
            case 0:
                Parts.Add(root, "Ball", LowPolyMeshes.Ball, Parts.Rgb(54, 54, 60), Vector3.Zero, new Vector3(d));
                Parts.Add(root, "Fuse", LowPolyMeshes.Ball, Parts.Rgb(255, 190, 60), new Vector3(-r, r * 0.4f, 0f), new Vector3(d * 0.3f), unlit: true);
                break;
            case 1:
                Parts.Add(root, "Casing", LowPolyMeshes.Tube, Parts.Rgb(206, 168, 80), new Vector3(-0.15f, 0f, 0f), new Vector3(0.8f, 0.9f, 0.8f), alongX);
                Parts.Add(root, "Nose", LowPolyMeshes.Spike, Parts.Rgb(170, 176, 184), new Vector3(0.55f, 0f, 0f), new Vector3(0.8f, 0.5f, 0.8f), alongX);
                break;
            case 2:
                Parts.Add(root, "Core", LowPolyMeshes.Ball, Parts.Rgb(255, 150, 30), Vector3.Zero, new Vector3(d), unlit: true);
                Parts.Add(root, "Glow", LowPolyMeshes.Ball, new Color(1f, 0.9f, 0.3f, 0.4f), Vector3.Zero, new Vector3(d * 1.25f), unlit: true);
                break;
            default:
                Parts.Add(root, "Body", LowPolyMeshes.Ball, Parts.Rgb(28, 28, 32), Vector3.Zero, new Vector3(d * 1.15f, d, d));
                Parts.Add(root, "Stripe", LowPolyMeshes.Tube, Parts.Rgb(220, 40, 40), Vector3.Zero, new Vector3(d * 1.02f, d * 0.16f, d * 1.02f), alongX);
                Parts.Add(root, "FinUp", Mesh.Box, Parts.Rgb(232, 182, 60), new Vector3(-r * 1.1f, r * 0.45f, 0f), new Vector3(r * 0.8f, r * 0.7f, r * 0.08f));
                Parts.Add(root, "FinDown", Mesh.Box, Parts.Rgb(232, 182, 60), new Vector3(-r * 1.1f, -r * 0.45f, 0f), new Vector3(r * 0.8f, r * 0.7f, r * 0.08f));
                break;
        }
    }
}
