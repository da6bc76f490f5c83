using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;

namespace HexSiege.Game.Content;

/// <summary>The looks of the nine zombie kinds of <see cref="BattlefieldContent.ZombieKinds"/>, told apart at a glance
/// by build and colour; the kinds that fly have wings.</summary>
/// <remarks>
/// <para>Kinds, by index: 0 brute (broad, grey-green, red vest, shoulder spikes, iron jaw), 1 bat (purple, pointed
/// ears, leathery wings), 2 walker (the plain green one in a blue shirt), 3 runner (yellow-green, orange shirt, big
/// head, hunched), 4 soldier (olive uniform, helmet, backpack), 5 crow (black, yellow beak, black wings), 6 tank
/// (round swollen belly on short legs), 7 ghost (pale and see-through, glowing, tattered wings), 8 giant (crimson,
/// horned, tusked, massive).</para>
/// <para>At scale 1 a figure stands about 2.3 world units tall with its feet on its parent's origin, facing +z; the
/// battlefield's <see cref="ZombieKind.Size"/> is meant to scale the object the looks are built on. Building
/// allocates; do it when a zombie is spawned, not per frame.</para>
/// </remarks>
public static class ZombieLooks
{
    /// <summary>Number of kinds; kinds are 0 to <c>Count − 1</c>.</summary>
    public const int Count = 9;

    /// <summary>True for the kinds drawn with wings: exactly the kinds that fly.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static bool HasWings(int kind) => BattlefieldContent.ZombieKinds[CheckKind(kind)].IsFly;

    /// <summary>Adds the figure of a zombie of <paramref name="kind"/> to <paramref name="model"/> as one child,
    /// "Figure", and returns its limbs (with wings for fliers). No behaviours, colliders or bodies are added.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static FigureLimbs Build(SceneObject model, int kind)
    {
        ArgumentNullException.ThrowIfNull(model);
        FigureShape shape = ShapeOf(CheckKind(kind));
        (FigureLimbs limbs, FigureFrame frame) = FigureBuilder.Build(model, shape);
        return AddDetails(kind, limbs, frame);
    }

    /// <summary>Height of the top of kind <paramref name="kind"/>'s head above its feet at scale 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not 0 to 8.</exception>
    public static float HeightOf(int kind)
    {
        FigureShape s = ShapeOf(CheckKind(kind));
        return s.Size * (s.LegLength + s.TorsoHeight + 0.04f + s.HeadSize);
    }

    /// <summary>Adds the visible fill of a health bar to <paramref name="bar"/>: a glowing green box, 1.6 long along x,
    /// as thick as the bar's own scale makes it, so shrinking the bar's x scale shortens it about its centre.</summary>
    public static void BuildHealthBar(SceneObject bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        Parts.Add(bar, "Fill", Mesh.Box, Parts.Rgb(70, 220, 70), Vector3.Zero, new Vector3(1.6f, 1f, 1f), unlit: true);
    }

    private static int CheckKind(int kind) =>
        kind is >= 0 and < Count ? kind : throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Zombie kinds are 0 to {Count - 1}.");

    private static FigureShape ShapeOf(int kind) => kind switch
    {
        0 => new FigureShape
        {
            Skin = Parts.Rgb(122, 142, 108),
            Shirt = Parts.Rgb(150, 40, 34),
            Pants = Parts.Rgb(52, 52, 64),
            Eyes = Parts.Rgb(255, 70, 40),
            GlowingEyes = true,
            TorsoWidth = 1.1f,
            TorsoDepth = 0.6f,
            HeadSize = 0.5f,
            ArmWidth = 0.34f,
            LegWidth = 0.38f,
            ArmRaise = -70f,
            Lean = 15f,
        },
        1 => new FigureShape
        {
            Skin = Parts.Rgb(142, 92, 172),
            Shirt = Parts.Rgb(72, 40, 92),
            Pants = Parts.Rgb(60, 34, 80),
            Eyes = Parts.Rgb(255, 40, 40),
            GlowingEyes = true,
            HeadSize = 0.6f,
            TorsoWidth = 0.7f,
            ArmRaise = -30f,
        },
        2 => new FigureShape
        {
            Skin = Parts.Rgb(108, 172, 88),
            Shirt = Parts.Rgb(58, 92, 166),
            Pants = Parts.Rgb(102, 70, 44),
            Eyes = Parts.Rgb(255, 60, 50),
            GlowingEyes = true,
            ArmRaise = -80f,
            Lean = 8f,
        },
        3 => new FigureShape
        {
            Skin = Parts.Rgb(172, 204, 78),
            Shirt = Parts.Rgb(232, 122, 30),
            Pants = Parts.Rgb(110, 72, 40),
            Eyes = Parts.Rgb(255, 240, 60),
            GlowingEyes = true,
            HeadSize = 0.7f,
            TorsoWidth = 0.7f,
            LegWidth = 0.26f,
            ArmWidth = 0.2f,
            ArmRaise = -85f,
            Lean = 25f,
        },
        4 => new FigureShape
        {
            Skin = Parts.Rgb(150, 162, 128),
            Shirt = Parts.Rgb(96, 110, 58),
            Pants = Parts.Rgb(78, 88, 48),
            Shoes = Parts.Rgb(40, 34, 28),
            Eyes = Parts.Rgb(255, 150, 40),
            GlowingEyes = true,
            ArmRaise = -75f,
            Lean = 5f,
        },
        5 => new FigureShape
        {
            Skin = Parts.Rgb(46, 46, 54),
            Shirt = Parts.Rgb(28, 28, 36),
            Pants = Parts.Rgb(36, 36, 44),
            Shoes = Parts.Rgb(200, 160, 40),
            Eyes = Parts.Rgb(255, 220, 40),
            GlowingEyes = true,
            HeadSize = 0.5f,
            TorsoWidth = 0.66f,
            LegWidth = 0.2f,
            ArmWidth = 0.18f,
            ArmRaise = -20f,
        },
        6 => new FigureShape
        {
            Skin = Parts.Rgb(150, 168, 70),
            Shirt = Parts.Rgb(206, 194, 84),
            Pants = Parts.Rgb(86, 76, 50),
            Eyes = Parts.Rgb(255, 120, 30),
            GlowingEyes = true,
            TorsoMesh = LowPolyMeshes.Ball,
            TorsoWidth = 1.3f,
            TorsoHeight = 1.2f,
            TorsoDepth = 1.1f,
            HeadSize = 0.45f,
            LegLength = 0.6f,
            LegWidth = 0.36f,
            ArmRaise = -45f,
        },
        7 => new FigureShape
        {
            Skin = new Color(0.86f, 0.92f, 1f, 0.72f),
            Shirt = new Color(0.78f, 0.86f, 0.98f, 0.6f),
            Pants = new Color(0.7f, 0.78f, 0.92f, 0.5f),
            Shoes = new Color(0.7f, 0.78f, 0.92f, 0.4f),
            Eyes = Parts.Rgb(80, 240, 255),
            GlowingEyes = true,
            TorsoWidth = 0.6f,
            TorsoHeight = 1f,
            TorsoDepth = 0.36f,
            LegLength = 1f,
            LegWidth = 0.22f,
            ArmLength = 1.05f,
            ArmWidth = 0.18f,
            ArmRaise = -60f,
            Lean = 5f,
        },
        _ => new FigureShape
        {
            Skin = Parts.Rgb(182, 40, 40),
            Shirt = Parts.Rgb(104, 70, 40),
            Pants = Parts.Rgb(70, 20, 26),
            Eyes = Parts.Rgb(255, 220, 40),
            GlowingEyes = true,
            TorsoWidth = 1.15f,
            TorsoHeight = 1f,
            TorsoDepth = 0.65f,
            HeadSize = 0.6f,
            LegWidth = 0.42f,
            ArmWidth = 0.36f,
            ArmLength = 0.95f,
            Lean = 10f,
            ArmRaise = -40f,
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
                Parts.AddMirrored(f.Body, "Spike", LowPolyMeshes.Spike, iron, new Vector3(s.TorsoWidth * 0.4f, s.TorsoHeight + 0.1f, 0f), new Vector3(0.22f, 0.35f, 0.22f), new Vector3(0f, 0f, -20f));
                Parts.Add(f.Head, "Jaw", Mesh.Box, iron, new Vector3(0f, h * 0.12f, h * 0.3f), new Vector3(h * 1.05f, h * 0.25f, h * 0.5f));
                return limbs;
            case 1:
                Parts.AddMirrored(f.Head, "Ear", LowPolyMeshes.Spike, s.Skin, new Vector3(h * 0.32f, h * 1.15f, 0f), new Vector3(h * 0.3f, h * 0.6f, h * 0.15f), new Vector3(0f, 0f, -15f));
                return FigureBuilder.AddWings(limbs, f, 1.6f, Parts.Rgb(52, 30, 62));
            case 2:
                Parts.Add(f.Body, "Stain", Mesh.Box, Parts.Rgb(110, 20, 20), new Vector3(s.TorsoWidth * 0.15f, s.TorsoHeight * 0.55f, s.TorsoDepth * 0.5f), new Vector3(0.3f, 0.28f, 0.02f));
                return limbs;
            case 3:
                Parts.Add(f.Head, "Tuft", LowPolyMeshes.Spike, Parts.Rgb(40, 50, 20), new Vector3(0f, h * 1.1f, 0f), new Vector3(h * 0.4f, h * 0.5f, h * 0.4f));
                return limbs;
            case 4:
                Color helmet = Parts.Rgb(70, 84, 44);
                Parts.Add(f.Head, "Helmet", Mesh.Box, helmet, new Vector3(0f, h * 1.02f, -h * 0.02f), new Vector3(h * 1.2f, h * 0.32f, h * 1.15f));
                Parts.Add(f.Head, "Brim", Mesh.Box, helmet, new Vector3(0f, h * 0.86f, h * 0.5f), new Vector3(h * 1.2f, h * 0.08f, h * 0.3f));
                Parts.Add(f.Body, "Pack", Mesh.Box, Parts.Rgb(110, 96, 60), new Vector3(0f, s.TorsoHeight * 0.55f, -s.TorsoDepth * 0.5f - 0.15f), new Vector3(0.6f, 0.6f, 0.3f));
                Parts.Add(f.Body, "Belt", Mesh.Box, Parts.Rgb(60, 48, 30), new Vector3(0f, 0.08f, 0f), new Vector3(s.TorsoWidth * 1.04f, 0.12f, s.TorsoDepth * 1.06f));
                return limbs;
            case 5:
                Parts.Add(f.Head, "Beak", LowPolyMeshes.Spike, Parts.Rgb(236, 186, 40), new Vector3(0f, h * 0.45f, h * 0.75f), new Vector3(h * 0.35f, h * 0.7f, h * 0.3f), new Vector3(90f, 0f, 0f));
                Parts.Add(f.Head, "Crest", LowPolyMeshes.Spike, s.Shirt, new Vector3(0f, h * 1.15f, -h * 0.1f), new Vector3(h * 0.2f, h * 0.55f, h * 0.6f), new Vector3(-25f, 0f, 0f));
                return FigureBuilder.AddWings(limbs, f, 1.5f, Parts.Rgb(20, 22, 34));
            case 6:
                Color pustule = Parts.Rgb(150, 230, 60);
                Parts.Add(f.Body, "Pustule", LowPolyMeshes.Ball, pustule, new Vector3(-0.3f, s.TorsoHeight * 0.65f, s.TorsoDepth * 0.45f), new Vector3(0.24f), unlit: true);
                Parts.Add(f.Body, "Pustule2", LowPolyMeshes.Ball, pustule, new Vector3(0.35f, s.TorsoHeight * 0.35f, s.TorsoDepth * 0.42f), new Vector3(0.18f), unlit: true);
                return limbs;
            case 7:
                Color claw = new(0.9f, 0.96f, 1f, 0.8f);
                Parts.AddMirrored(limbs.LeftArm.SceneObject, "Claw", limbs.RightArm.SceneObject, "Claw", LowPolyMeshes.Spike, claw, new Vector3(0f, -s.ArmLength - 0.15f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(180f, 0f, 0f));
                return FigureBuilder.AddWings(limbs, f, 1.7f, new Color(0.8f, 0.9f, 1f, 0.45f));
            default:
                Color horn = Parts.Rgb(236, 222, 190);
                Parts.AddMirrored(f.Head, "Horn", LowPolyMeshes.Spike, horn, new Vector3(h * 0.32f, h * 1.1f, 0f), new Vector3(h * 0.22f, h * 0.55f, h * 0.22f), new Vector3(-15f, 0f, -25f));
                Parts.AddMirrored(f.Head, "Tusk", LowPolyMeshes.Spike, horn, new Vector3(h * 0.25f, h * 0.2f, h * 0.5f), new Vector3(h * 0.12f, h * 0.3f, h * 0.12f));
                return limbs;
        }
    }
}
