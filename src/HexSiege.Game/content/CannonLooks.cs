using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The cannons, each bigger and grander than the one before: bronze, iron, steel, black with gold, and for the
/// shop's showcase a fifth in pearl and crimson.</summary>
/// <remarks>
/// A cannon stands on a stone pedestal with its pivot above it; a ball mount sits at the pivot and the barrel runs
/// out along +x. Sizes are world units: cannon 0's barrel is 4 long, cannon 3's about 9, the fifth's about 12. Place the root so that +x
/// faces the board at a heading of 0.
/// </remarks>
public static class CannonLooks
{
    /// <summary>Number of cannons in play; their indices are 0 to 3.</summary>
    public const int Count = 4;

    /// <summary>Number of models the shop shows: the four in play and a fifth, index 4.</summary>
    public const int ShowcaseCount = 5;

    /// <summary>The growth of each cannon over cannon 0, by index.</summary>
    private static readonly float[] s_sizes = [1f, 1.25f, 1.5f, 1.8f, 2.1f];

    /// <summary>Overall size factor of cannon <paramref name="index"/> (1 for cannon 0, growing with the index).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 4.</exception>
    public static float SizeOf(int index) => s_sizes[CheckIndex(index)];

    /// <summary>Adds the pedestal, the gun with its barrel and the muzzle point to <paramref name="root"/>.</summary>
    /// <remarks>Children of the root: "Base" (the pedestal, never moves) and "Gun". No behaviours are added.</remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 4.</exception>
    public static CannonParts Build(SceneObject root, int index)
    {
        ArgumentNullException.ThrowIfNull(root);
        float s = SizeOf(index);
        (Color metal, Color trim) = index switch
        {
            0 => (Parts.Rgb(196, 124, 52), Parts.Rgb(120, 74, 30)),
            1 => (Parts.Rgb(78, 82, 90), Parts.Rgb(176, 182, 190)),
            2 => (Parts.Rgb(84, 118, 150), Parts.Rgb(214, 222, 230)),
            3 => (Parts.Rgb(40, 40, 46), Parts.Rgb(232, 182, 60)),
            _ => (Parts.Rgb(232, 230, 236), Parts.Rgb(190, 30, 52)),
        };

        float pivotY = 1.8f * s;
        SceneObject pedestal = Parts.Pivot(root, "Base", Vector3.Zero);
        Color stone = Parts.Rgb(150, 148, 138);
        Parts.Add(pedestal, "Plinth", Mesh.HexPrism, Parts.Rgb(118, 116, 108), new Vector3(0f, 0.3f * s, 0f), new Vector3(2.4f * s, 0.6f * s, 2.4f * s));
        Parts.Add(pedestal, "Column", LowPolyMeshes.Tube, stone, new Vector3(0f, pivotY * 0.5f, 0f), new Vector3(1.8f * s, pivotY, 1.8f * s));
        Parts.Add(pedestal, "Collar", LowPolyMeshes.Tube, trim, new Vector3(0f, pivotY - (0.45f * s), 0f), new Vector3(2.1f * s, 0.2f * s, 2.1f * s));

        SceneObject gun = Parts.Pivot(root, "Gun", new Vector3(0f, pivotY, 0f));
        Parts.Add(gun, "Mount", LowPolyMeshes.Ball, metal, Vector3.Zero, new Vector3(2f * s));

        SceneObject turret = Parts.Pivot(gun, "Turret", Vector3.Zero);
        float length = 4f * s * (1f + (0.1f * index));
        float bore = 0.8f * s;
        var alongX = new Vector3(0f, 0f, -90f);
        Parts.Add(turret, "Barrel", LowPolyMeshes.Tube, metal, new Vector3(length * 0.5f, 0f, 0f), new Vector3(bore, length, bore), alongX);
        Parts.Add(turret, "Breech", LowPolyMeshes.Ball, trim, new Vector3(-0.9f * s, 0f, 0f), new Vector3(1.1f * s));
        for (int band = 0; band <= Math.Min(index, 3); band++)
        {
            float x = length * (0.3f + (0.45f * band / Math.Max(1, index)));
            Parts.Add(turret, "Band" + band, LowPolyMeshes.Tube, trim, new Vector3(x, 0f, 0f), new Vector3(bore * 1.22f, 0.22f * s, bore * 1.22f), alongX);
        }

        float flare = index >= 3 ? 1.6f : 1.3f;
        Parts.Add(turret, "Lip", LowPolyMeshes.Tube, trim, new Vector3(length - (0.2f * s), 0f, 0f), new Vector3(bore * flare, 0.4f * s, bore * flare), alongX);
        Parts.Add(turret, "Bore", LowPolyMeshes.Tube, Parts.Rgb(14, 12, 12), new Vector3(length + 0.01f, 0f, 0f), new Vector3(bore * 0.6f, 0.04f, bore * 0.6f), alongX, unlit: true);
        if (index >= 2)
        {
            // Cooling fins along the top and bottom of the barrel.
            for (int fin = 0; fin < 2; fin++)
            {
                float y = (fin == 0 ? 1f : -1f) * bore * 0.55f;
                Parts.Add(turret, "Fin" + fin, Mesh.Box, trim, new Vector3(length * 0.45f, y, 0f), new Vector3(length * 0.4f, 0.12f * s, 0.1f * s));
            }
        }

        SceneObject muzzle = Parts.Pivot(gun, "Muzzle", new Vector3(length + (0.4f * s), 0f, 0f));
        return new CannonParts(gun.Transform, turret.Transform, muzzle.Transform, length + (0.4f * s));
    }

    private static int CheckIndex(int index) =>
        index is >= 0 and < ShowcaseCount ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"Cannons are 0 to {ShowcaseCount - 1}.");
}
