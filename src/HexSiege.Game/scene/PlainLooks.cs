using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The barrel rig of one cannon model: the recoiling part, the barrel that aims (its local +x points out
/// of the muzzle, elevation turns it about its local z) and the muzzle point.</summary>
internal readonly record struct CannonRig(Transform Turret, Transform Gun, Transform Muzzle);

/// <summary>The plain looks of the scene's objects: engine primitives in flat colours. Each method adds only the
/// visible children of one kind of object (no behaviour, no physics), so that a richer model can take its place
/// without touching the templates.</summary>
internal static class PlainLooks
{
    private static readonly Color[] s_zombieColors =
    [
        new(0.36f, 0.52f, 0.25f), new(0.35f, 0.2f, 0.45f), new(0.45f, 0.65f, 0.35f),
        new(0.7f, 0.72f, 0.3f), new(0.3f, 0.4f, 0.25f), new(0.15f, 0.15f, 0.18f),
        new(0.5f, 0.35f, 0.25f), new(0.8f, 0.85f, 0.9f, 0.7f), new(0.55f, 0.15f, 0.12f),
    ];

    private static readonly Color[] s_cannonColors =
    [
        new(0.45f, 0.47f, 0.5f), new(0.3f, 0.45f, 0.3f), new(0.55f, 0.35f, 0.2f), new(0.25f, 0.3f, 0.55f), new(0.6f, 0.5f, 0.15f),
    ];

    private static readonly Color[] s_blastColors =
    [
        new(1f, 0.6f, 0.1f, 0.8f), new(0.4f, 1f, 0.3f, 0.8f), new(1f, 0.3f, 0.8f, 0.8f), new(0.3f, 0.7f, 1f, 0.8f),
    ];

    /// <summary>A board tile: a flat hexagonal slab as the first child (its renderer shows the tile colour), top at
    /// y = 0, sized to the board's spacing under the tile's (5, 1, 5) scale.</summary>
    public static void Tile(SceneObject root)
    {
        // Corner radius 2.55 (the spacing's 4.41 = √3 · r) under the x/z scale of 5, corners turned to ±z.
        Part(root, "Mesh", Mesh.HexPrism, new Color(1f, 1f, 1f, 0.54f), new Vector3(0f, -0.25f, 0f), new Vector3(0.49f, 0.5f, 0.49f), Angles.FromEuler(0f, 90f, 0f));
    }

    /// <summary>A zombie of kind <paramref name="kind"/> about 2 units tall, feet at the origin, facing +z; fliers get wings.</summary>
    public static void Zombie(SceneObject model, int kind, bool flies)
    {
        Color skin = s_zombieColors[kind % s_zombieColors.Length];
        Part(model, "Body", Mesh.Capsule, skin, new Vector3(0f, 1f, 0f), new Vector3(0.7f, 0.5f, 0.5f));
        Part(model, "Head", Mesh.Sphere, Shade(skin, 1.15f), new Vector3(0f, 1.85f, 0.05f), new Vector3(0.55f, 0.55f, 0.55f));
        Part(model, "ArmL", Mesh.Box, skin, new Vector3(-0.3f, 1.35f, 0.35f), new Vector3(0.15f, 0.15f, 0.7f));
        Part(model, "ArmR", Mesh.Box, skin, new Vector3(0.3f, 1.35f, 0.35f), new Vector3(0.15f, 0.15f, 0.7f));
        if (flies)
        {
            Part(model, "WingL", Mesh.Box, Shade(skin, 0.7f), new Vector3(-0.8f, 1.3f, -0.1f), new Vector3(1.1f, 0.06f, 0.5f), Angles.FromEuler(0f, 0f, -15f));
            Part(model, "WingR", Mesh.Box, Shade(skin, 0.7f), new Vector3(0.8f, 1.3f, -0.1f), new Vector3(1.1f, 0.06f, 0.5f), Angles.FromEuler(0f, 0f, 15f));
        }
    }

    /// <summary>A zombie's health bar: a thin red bar above the head, whose x scale the zombie shrinks.</summary>
    public static void HealthBar(SceneObject bar) =>
        bar.AddComponent(new MeshRenderer(Mesh.Box, new Color(0.9f, 0.15f, 0.1f)) { Material = { Unlit = true } });

    /// <summary>A civilian about 1.8 units tall, feet at the origin.</summary>
    public static void Person(SceneObject root)
    {
        Part(root, "Body", Mesh.Capsule, new Color(0.2f, 0.45f, 0.85f), new Vector3(0f, 0.85f, 0f), new Vector3(0.55f, 0.42f, 0.4f));
        Part(root, "Head", Mesh.Sphere, new Color(0.95f, 0.78f, 0.62f), new Vector3(0f, 1.6f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
    }

    /// <summary>A cannon model growing with <paramref name="index"/>: a base, and a turret on the barrel pivot.</summary>
    public static CannonRig Cannon(SceneObject root, int index)
    {
        float k = 1f + (0.2f * index);
        Color color = s_cannonColors[index % s_cannonColors.Length];
        Part(root, "Base", Mesh.Box, Shade(color, 0.7f), new Vector3(0f, 1f * k, 0f), new Vector3(4f, 2f, 4f) * k);
        SceneObject gun = root.CreateChild("Gun", new Vector3(0f, 2.5f * k, 0f));
        SceneObject turret = gun.CreateChild("Turret");
        Part(turret, "Housing", Mesh.Sphere, color, Vector3.Zero, new Vector3(2.2f, 2.2f, 2.2f) * k);
        Part(turret, "Barrel", Mesh.Cylinder, Shade(color, 0.8f), new Vector3(2f * k, 0f, 0f), new Vector3(0.8f * k, 4f * k, 0.8f * k), Angles.FromEuler(0f, 0f, 90f));
        SceneObject muzzle = gun.CreateChild("Muzzle", new Vector3(4.3f * k, 0f, 0f));
        return new CannonRig(turret.Transform, gun.Transform, muzzle.Transform);
    }

    /// <summary>A shell of cannon <paramref name="index"/>: a dark ball of diameter 1.</summary>
    public static void Shell(SceneObject root, int index) =>
        Part(root, "Ball", Mesh.Sphere, s_blastColors[index % s_blastColors.Length] * new Color(0.35f, 0.35f, 0.35f, 1.25f), Vector3.Zero, Vector3.One);

    /// <summary>A see-through dome over a person.</summary>
    public static void Shield(SceneObject root, Color tint) =>
        Part(root, "Dome", Mesh.Sphere, tint, Vector3.Zero, new Vector3(2.4f, 2.4f, 2.4f));

    /// <summary>A decoration of the defended column: a post with a pennant.</summary>
    public static void Zone(SceneObject root, Color pennant)
    {
        Part(root, "Post", Mesh.Cylinder, new Color(0.85f, 0.85f, 0.85f), new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f));
        Part(root, "Pennant", Mesh.Box, pennant, new Vector3(0.4f, 2.7f, 0f), new Vector3(0.8f, 0.5f, 0.05f));
    }

    /// <summary>A burst of cannon <paramref name="index"/>: a glowing ball and a few sparks, larger for an impact.</summary>
    public static void Burst(SceneObject root, int index, float size)
    {
        Color color = s_blastColors[index % s_blastColors.Length];
        SceneObject core = Part(root, "Core", Mesh.Sphere, color, Vector3.Zero, new Vector3(size, size, size));
        core.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Part(root, "Spark" + i, Mesh.Box, color, new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)) * size * 0.8f, new Vector3(0.3f, 0.3f, 0.3f) * size);
        }
    }

    // Lighter or darker, same opacity.
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        SceneObject part = parent.CreateChild(name, position);
        part.Transform.LocalScale = scale;
        if (rotation is { } r)
        {
            part.Transform.LocalRotation = r;
        }

        part.AddComponent(new MeshRenderer(mesh, color));
        return part;
    }
}
