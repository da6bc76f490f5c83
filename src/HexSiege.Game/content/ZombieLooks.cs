using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The looks of the nine zombie kinds, told apart at a glance by build, colour and size.</summary>
/// <remarks>
/// <para>Kinds, by index: 0 brute (big, grey-green, red vest, shoulder spikes), 1 runt (small, yellow-green,
/// orange shirt, hunched), 2 shambler (the plain green one in a blue shirt), 3 ghoul (tall and thin, pale, purple
/// rags, long claws), 4 bat (small, purple, ears and wings; flies), 5 bloater (round yellow belly, short legs),
/// 6 hazmat (orange suit, visor, tank on the back), 7 skeleton (bone white, ribs), 8 wyvern (big crimson, horns and
/// wide wings; flies).</para>
/// <para>Sizes are in world units: the plain kind stands about 2.3 tall, a tile is about 5 across. Every kind faces
/// its local +z. Building allocates; do it when a zombie is spawned, not per frame.</para>
/// </remarks>
public static class ZombieLooks
{
    /// <summary>Number of kinds; kinds are 0 to <c>Count − 1</c>.</summary>
    public const int Count = 9;

    private static readonly string[] Names = ["Brute", "Runt", "Shambler", "Ghoul", "Bat", "Bloater", "Hazmat", "Skeleton", "Wyvern"];

    /// <summary>A readable name of a kind ("Brute", "Runt" ...).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static string NameOf(int kind) => Names[CheckKind(kind)];

    /// <summary>True for the kinds drawn with wings (4, the bat, and 8, the wyvern), which should fly.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static bool HasWings(int kind) => CheckKind(kind) is 4 or 8;

    /// <summary>Adds the visible parts of a zombie of <paramref name="kind"/> to <paramref name="root"/>: first a child
    /// "HealthBar" (so on a root without children the bar is child 0), then a child "Model" with the figure.</summary>
    /// <remarks>No behaviours, colliders or bodies are added. The figure's feet are on the root's origin.</remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static ZombieModel Build(SceneObject root, int kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        FigureShape shape = ShapeOf(CheckKind(kind));
        float height = shape.Size * (shape.LegLength + shape.TorsoHeight + 0.04f + shape.HeadSize);
        Transform bar = BuildHealthBar(root, height + 0.6f);
        (FigureLimbs limbs, FigureFrame frame) = FigureBuilder.Build(root, shape);
        limbs = AddDetails(kind, limbs, frame);
        return new ZombieModel(limbs, bar, height);
    }

    private static Transform BuildHealthBar(SceneObject root, float y)
    {
        SceneObject bar = root.CreateChild("HealthBar", new Vector3(0f, y, 0f));
        Parts.Add(bar, "Fill", Mesh.Box, Parts.Rgb(70, 220, 70), Vector3.Zero, new Vector3(1.6f, 0.16f, 0.16f), unlit: true);
        return bar.Transform;
    }

    private static int CheckKind(int kind) =>
        kind is >= 0 and < Count ? kind : throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Zombie kinds are 0 to {Count - 1}.");

    private static FigureShape ShapeOf(int kind) => kind switch
    {
        0 => new FigureShape
        {
            Skin = Parts.Rgb(122, 142, 108), Shirt = Parts.Rgb(150, 40, 34), Pants = Parts.Rgb(52, 52, 64),
            Eyes = Parts.Rgb(255, 70, 40), GlowingEyes = true, Size = 1.35f, TorsoWidth = 1.1f, TorsoDepth = 0.6f,
            HeadSize = 0.5f, ArmWidth = 0.34f, LegWidth = 0.38f, ArmRaise = -70f, Lean = 15f,
        },
        1 => new FigureShape
        {
            Skin = Parts.Rgb(172, 204, 78), Shirt = Parts.Rgb(232, 122, 30), Pants = Parts.Rgb(110, 72, 40),
            Eyes = Parts.Rgb(255, 240, 60), GlowingEyes = true, Size = 0.75f, HeadSize = 0.7f, ArmRaise = -85f, Lean = 25f,
        },
        2 => new FigureShape
        {
            Skin = Parts.Rgb(108, 172, 88), Shirt = Parts.Rgb(58, 92, 166), Pants = Parts.Rgb(102, 70, 44),
            Eyes = Parts.Rgb(255, 60, 50), GlowingEyes = true, ArmRaise = -80f, Lean = 8f,
        },
        3 => new FigureShape
        {
            Skin = Parts.Rgb(172, 182, 204), Shirt = Parts.Rgb(112, 58, 142), Pants = Parts.Rgb(58, 56, 70),
            Eyes = Parts.Rgb(80, 240, 255), GlowingEyes = true, Size = 1.15f, TorsoWidth = 0.6f, TorsoHeight = 1f,
            TorsoDepth = 0.36f, LegLength = 1.15f, LegWidth = 0.22f, ArmLength = 1.1f, ArmWidth = 0.18f, ArmRaise = -60f, Lean = 5f,
        },
        4 => new FigureShape
        {
            Skin = Parts.Rgb(142, 92, 172), Shirt = Parts.Rgb(72, 40, 92), Pants = Parts.Rgb(60, 34, 80),
            Eyes = Parts.Rgb(255, 40, 40), GlowingEyes = true, Size = 0.8f, HeadSize = 0.6f, ArmRaise = -30f,
        },
        5 => new FigureShape
        {
            Skin = Parts.Rgb(150, 168, 70), Shirt = Parts.Rgb(206, 194, 84), Pants = Parts.Rgb(86, 76, 50),
            Eyes = Parts.Rgb(255, 120, 30), GlowingEyes = true, Size = 1.1f, TorsoMesh = LowPolyMeshes.Ball,
            TorsoWidth = 1.3f, TorsoHeight = 1.2f, TorsoDepth = 1.1f, HeadSize = 0.45f, LegLength = 0.6f, LegWidth = 0.36f,
            ArmRaise = -45f,
        },
        6 => new FigureShape
        {
            Skin = Parts.Rgb(250, 196, 40), Shirt = Parts.Rgb(240, 136, 20), Pants = Parts.Rgb(226, 120, 16),
            Shoes = Parts.Rgb(40, 40, 40), Eyes = Parts.Rgb(90, 255, 90), GlowingEyes = true, HeadSize = 0.62f, ArmRaise = -75f,
        },
        7 => new FigureShape
        {
            Skin = Parts.Rgb(236, 230, 210), Shirt = Parts.Rgb(204, 198, 176), Pants = Parts.Rgb(196, 190, 168),
            Shoes = Parts.Rgb(180, 174, 152), Eyes = Parts.Rgb(255, 30, 30), GlowingEyes = true, TorsoWidth = 0.55f,
            TorsoDepth = 0.3f, LegWidth = 0.16f, ArmWidth = 0.15f, ArmRaise = -85f,
        },
        _ => new FigureShape
        {
            Skin = Parts.Rgb(182, 40, 40), Shirt = Parts.Rgb(122, 24, 30), Pants = Parts.Rgb(70, 20, 26),
            Eyes = Parts.Rgb(255, 220, 40), GlowingEyes = true, Size = 1.45f, Lean = 10f, ArmRaise = -40f,
        },
    };

    private static FigureLimbs AddDetails(int kind, FigureLimbs limbs, FigureFrame f)
    {
        FigureShape s = f.Shape;
        float h = s.HeadSize;
        switch (kind)
        {
            case 0:
                Color iron = Parts.Rgb(90, 90, 96);
                Parts.Add(f.Body, "LeftSpike", LowPolyMeshes.Spike, iron, new Vector3(-s.TorsoWidth * 0.4f, s.TorsoHeight + 0.1f, 0f), new Vector3(0.22f, 0.35f, 0.22f), new Vector3(0f, 0f, 20f));
                Parts.Add(f.Body, "RightSpike", LowPolyMeshes.Spike, iron, new Vector3(s.TorsoWidth * 0.4f, s.TorsoHeight + 0.1f, 0f), new Vector3(0.22f, 0.35f, 0.22f), new Vector3(0f, 0f, -20f));
                Parts.Add(f.Head, "Jaw", Mesh.Box, iron, new Vector3(0f, h * 0.12f, h * 0.3f), new Vector3(h * 1.05f, h * 0.25f, h * 0.5f));
                break;
            case 1:
                Parts.Add(f.Head, "Tuft", LowPolyMeshes.Spike, Parts.Rgb(40, 50, 20), new Vector3(0f, h * 1.1f, 0f), new Vector3(h * 0.4f, h * 0.5f, h * 0.4f));
                break;
            case 2:
                Parts.Add(f.Body, "Stain", Mesh.Box, Parts.Rgb(110, 20, 20), new Vector3(s.TorsoWidth * 0.15f, s.TorsoHeight * 0.55f, s.TorsoDepth * 0.5f), new Vector3(0.3f, 0.28f, 0.02f));
                break;
            case 3:
                Color claw = Parts.Rgb(230, 230, 220);
                Parts.Add(limbs.LeftArm.SceneObject, "Claw", LowPolyMeshes.Spike, claw, new Vector3(0f, -s.ArmLength - 0.15f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(180f, 0f, 0f));
                Parts.Add(limbs.RightArm.SceneObject, "Claw", LowPolyMeshes.Spike, claw, new Vector3(0f, -s.ArmLength - 0.15f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(180f, 0f, 0f));
                break;
            case 4:
                Parts.Add(f.Head, "LeftEar", LowPolyMeshes.Spike, s.Skin, new Vector3(-h * 0.32f, h * 1.15f, 0f), new Vector3(h * 0.3f, h * 0.6f, h * 0.15f), new Vector3(0f, 0f, 15f));
                Parts.Add(f.Head, "RightEar", LowPolyMeshes.Spike, s.Skin, new Vector3(h * 0.32f, h * 1.15f, 0f), new Vector3(h * 0.3f, h * 0.6f, h * 0.15f), new Vector3(0f, 0f, -15f));
                return FigureBuilder.AddWings(limbs, f, 1.6f, Parts.Rgb(52, 30, 62));
            case 5:
                Color pustule = Parts.Rgb(150, 230, 60);
                Parts.Add(f.Body, "Pustule", LowPolyMeshes.Ball, pustule, new Vector3(-0.3f, s.TorsoHeight * 0.65f, s.TorsoDepth * 0.45f), new Vector3(0.24f), unlit: true);
                Parts.Add(f.Body, "Pustule2", LowPolyMeshes.Ball, pustule, new Vector3(0.35f, s.TorsoHeight * 0.35f, s.TorsoDepth * 0.42f), new Vector3(0.18f), unlit: true);
                break;
            case 6:
                Parts.Add(f.Head, "Visor", Mesh.Box, Parts.Rgb(30, 40, 44), new Vector3(0f, h * 0.55f, h * 0.44f), new Vector3(h * 0.8f, h * 0.4f, h * 0.1f));
                Parts.Add(f.Body, "Tank", LowPolyMeshes.Tube, Parts.Rgb(150, 156, 160), new Vector3(0f, s.TorsoHeight * 0.55f, -s.TorsoDepth * 0.5f - 0.16f), new Vector3(0.36f, 0.75f, 0.36f));
                break;
            case 7:
                Color gap = Parts.Rgb(60, 56, 50);
                for (int i = 0; i < 3; i++)
                {
                    Parts.Add(f.Body, "Rib" + i, Mesh.Box, gap, new Vector3(0f, s.TorsoHeight * (0.35f + (0.2f * i)), s.TorsoDepth * 0.5f), new Vector3(s.TorsoWidth * 0.8f, 0.05f, 0.02f));
                }

                break;
            default:
                Color horn = Parts.Rgb(236, 222, 190);
                Parts.Add(f.Head, "LeftHorn", LowPolyMeshes.Spike, horn, new Vector3(-h * 0.32f, h * 1.1f, 0f), new Vector3(h * 0.22f, h * 0.55f, h * 0.22f), new Vector3(-15f, 0f, 25f));
                Parts.Add(f.Head, "RightHorn", LowPolyMeshes.Spike, horn, new Vector3(h * 0.32f, h * 1.1f, 0f), new Vector3(h * 0.22f, h * 0.55f, h * 0.22f), new Vector3(-15f, 0f, -25f));
                return FigureBuilder.AddWings(limbs, f, 2.1f, Parts.Rgb(110, 20, 30));
        }

        return limbs;
    }
}
