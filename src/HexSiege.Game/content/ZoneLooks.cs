using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>Decorations for the defended last column of the board: sandbags, a wooden barricade, a flag, crates and
/// a spiked log.</summary>
/// <remarks>Built in world units for a decoration placed at a tile's centre with the world's scale (the board keeps
/// the world scale when it parents a decoration to a tile): the tile's top is at y = 0 and the tile about 4.4
/// across. Each decoration stands a little towards +x, the defended side, so arriving figures stop in front of it,
/// and spans the tile along z like a wall.</remarks>
public static class ZoneLooks
{
    /// <summary>Number of decorations; variants are 0 to <c>Count − 1</c>.</summary>
    public const int Count = 5;

    /// <summary>Name of the flag's pivot in variant 2, on the pole's axis: the cloth turns about it.</summary>
    public const string FlagPivot = "FlagPivot";

    private static readonly Color s_wood = Parts.Rgb(150, 100, 56);
    private static readonly Color s_darkWood = Parts.Rgb(104, 68, 38);

    /// <summary>Adds decoration <paramref name="variant"/> to <paramref name="root"/>. No behaviours or colliders.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="variant"/> is not 0 to 4.</exception>
    public static void Build(SceneObject root, int variant)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variant, Count);
        SceneObject d = Parts.Pivot(root, "Decoration", new Vector3(1f, 0f, 0f));
        switch (variant)
        {
            case 0:
                Color sand = Parts.Rgb(196, 172, 118);
                for (int i = 0; i < 3; i++)
                {
                    Parts.Add(d, "Bag" + i, LowPolyMeshes.Ball, sand, new Vector3(0f, 0.25f, (i - 1) * 1.05f), new Vector3(0.8f, 0.5f, 1.15f));
                }

                Parts.Add(d, "Bag3", LowPolyMeshes.Ball, Parts.Rgb(180, 156, 104), new Vector3(0f, 0.68f, -0.5f), new Vector3(0.75f, 0.45f, 1.1f));
                Parts.Add(d, "Bag4", LowPolyMeshes.Ball, Parts.Rgb(180, 156, 104), new Vector3(0f, 0.68f, 0.55f), new Vector3(0.75f, 0.45f, 1.1f));
                break;
            case 1:
                Parts.Add(d, "PostA", Mesh.Box, s_darkWood, new Vector3(0f, 0.7f, -1.2f), new Vector3(0.25f, 1.4f, 0.25f));
                Parts.Add(d, "PostB", Mesh.Box, s_darkWood, new Vector3(0f, 0.7f, 1.2f), new Vector3(0.25f, 1.4f, 0.25f));
                Parts.Add(d, "PlankA", Mesh.Box, s_wood, new Vector3(-0.15f, 0.75f, 0f), new Vector3(0.1f, 0.3f, 2.9f), new Vector3(25f, 0f, 0f));
                Parts.Add(d, "PlankB", Mesh.Box, s_wood, new Vector3(-0.2f, 0.75f, 0f), new Vector3(0.1f, 0.3f, 2.9f), new Vector3(-25f, 0f, 0f));
                break;
            case 2:
                Parts.Add(d, "Stone", Mesh.HexPrism, Parts.Rgb(130, 130, 124), new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.5f));
                Parts.Add(d, "Pole", LowPolyMeshes.Tube, Parts.Rgb(210, 210, 214), new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3f, 0.12f));
                SceneObject cloth = Parts.Pivot(d, FlagPivot, new Vector3(0f, 2.65f, 0f));
                Parts.Add(cloth, "Flag", LowPolyMeshes.Panel, Parts.Rgb(220, 44, 44), new Vector3(0f, 0f, 0.55f), new Vector3(1f, 0.8f, 1f), new Vector3(0f, 90f, 0f));
                Parts.Add(cloth, "Stripe", LowPolyMeshes.Panel, Parts.Rgb(250, 250, 250), new Vector3(-0.01f, 0f, 0.55f), new Vector3(1f, 0.22f, 1f), new Vector3(0f, 90f, 0f));
                Parts.Add(d, "Knob", LowPolyMeshes.Ball, Parts.Rgb(232, 190, 60), new Vector3(0f, 3.15f, 0f), new Vector3(0.22f));
                break;
            case 3:
                Parts.Add(d, "CrateA", Mesh.Box, s_wood, new Vector3(0f, 0.45f, -0.6f), new Vector3(0.9f, 0.9f, 0.9f));
                Parts.Add(d, "CrateB", Mesh.Box, s_wood, new Vector3(0.1f, 0.4f, 0.55f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0f, 20f, 0f));
                Parts.Add(d, "CrateC", Mesh.Box, s_darkWood, new Vector3(0f, 1.2f, -0.5f), new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0f, -15f, 0f));
                break;
            default:
                Parts.Add(d, "Log", LowPolyMeshes.Tube, s_darkWood, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 3f, 0.6f), new Vector3(90f, 0f, 0f));
                Color tip = Parts.Rgb(190, 190, 196);
                for (int i = 0; i < 3; i++)
                {
                    // Spikes lean out towards -x, where the zombies come from.
                    Parts.Add(d, "Spike" + i, LowPolyMeshes.Spike, tip, new Vector3(-0.35f, 0.75f, (i - 1) * 0.95f), new Vector3(0.3f, 1.1f, 0.3f), new Vector3(0f, 0f, 45f));
                }

                break;
        }
    }
}
