using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The bursts each cannon leaves: an impact where its shell explodes and a death burst where a zombie or a
/// person it killed disappears. Each cannon has its own colours (fire, frost, lightning, magic) and bigger cannons
/// make bigger bursts.</summary>
/// <remarks>Both builders add a <see cref="BurstEffect"/> to the root, which flies the pieces outwards, fades them and
/// destroys the root when it is done (about a second). About fifteen pieces each; an impact's flash reaches about
/// the blast's size (14 units across for cannon 0), so it reads from the far end of the board.</remarks>
public static class EffectLooks
{
    /// <summary>Seconds an impact burst lasts.</summary>
    public const float ImpactSeconds = 0.9f;

    /// <summary>Seconds a death burst lasts.</summary>
    public const float DeathSeconds = 1.1f;

    private static readonly BurstColors[] s_styles =
    [
        new(Parts.Rgb(255, 236, 140), Parts.Rgb(255, 140, 30), Parts.Rgb(96, 70, 50)),
        new(Parts.Rgb(236, 248, 255), Parts.Rgb(130, 200, 255), Parts.Rgb(150, 156, 166)),
        new(Parts.Rgb(200, 255, 255), Parts.Rgb(60, 220, 255), Parts.Rgb(70, 90, 120)),
        new(Parts.Rgb(255, 220, 110), Parts.Rgb(230, 60, 220), Parts.Rgb(90, 50, 110)),
    ];

    /// <summary>Adds cannon <paramref name="index"/>'s impact burst to <paramref name="root"/>: a flash, sparks and
    /// debris thrown up and out, and a ring of smoke.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 3.</exception>
    public static BurstEffect BuildImpact(SceneObject root, int index)
    {
        ArgumentNullException.ThrowIfNull(root);
        BurstColors c = StyleOf(index);
        float k = 1f + (0.2f * index);
        BurstEffect burst = root.AddComponent(new BurstEffect { Lifetime = ImpactSeconds });
        Flash(burst, root, c.Flash, 5f * k, 1.8f, 0.4f);
        for (int i = 0; i < 8; i++)
        {
            Vector3 dir = Around(i, 8, 0.7f + (0.5f * (i % 2)));
            float speed = (16f + (5f * (i % 3))) * k;
            SceneObject spark = Parts.Add(root, "Spark" + i, Mesh.Box, i % 2 == 0 ? c.Spark : c.Flash, Vector3.Zero, new Vector3(0.5f * k), unlit: true);
            burst.AddPiece(spark, dir * speed, new Vector3(360f, 200f, 0f), -0.6f, lifeShare: 0.8f);
        }

        for (int i = 0; i < 3; i++)
        {
            Vector3 dir = Around((i * 3) + 1, 9, 1.1f);
            SceneObject chunk = Parts.Add(root, "Debris" + i, Mesh.Box, c.Debris, Vector3.Zero, new Vector3(0.7f * k, 0.45f * k, 0.55f * k));
            burst.AddPiece(chunk, dir * 12f * k, new Vector3(300f, 0f, 240f), 0f);
        }

        for (int i = 0; i < 4; i++)
        {
            Vector3 dir = Around(i, 4, 0.15f);
            SceneObject puff = Parts.Add(root, "Smoke" + i, LowPolyMeshes.Ball, new Color(0.55f, 0.55f, 0.58f, 0.6f), Vector3.Zero, new Vector3(2.4f * k), unlit: true);
            burst.AddPiece(puff, dir * 6f * k, Vector3.Zero, 1.4f, falls: false);
        }

        return burst;
    }

    /// <summary>Adds cannon <paramref name="index"/>'s death burst to <paramref name="root"/>: a small flash, gory
    /// chunks flung upwards and puffs in the cannon's colour.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not 0 to 3.</exception>
    public static BurstEffect BuildDeath(SceneObject root, int index)
    {
        ArgumentNullException.ThrowIfNull(root);
        BurstColors c = StyleOf(index);
        float k = 1f + (0.15f * index);
        BurstEffect burst = root.AddComponent(new BurstEffect { Lifetime = DeathSeconds, Gravity = 16f });
        Flash(burst, root, c.Spark, 2.5f * k, 1.2f, 0.3f);
        Color[] gore = [Parts.Rgb(108, 172, 88), Parts.Rgb(150, 30, 30), Parts.Rgb(86, 120, 60)];
        for (int i = 0; i < 8; i++)
        {
            Vector3 dir = Around(i, 8, 1.6f);
            SceneObject chunk = Parts.Add(root, "Chunk" + i, Mesh.Box, gore[i % gore.Length], Vector3.Zero, new Vector3(0.4f * k));
            burst.AddPiece(chunk, dir * (8f + (1.5f * (i % 3))) * k, new Vector3(400f, 0f, 300f), -0.3f);
        }

        for (int i = 0; i < 4; i++)
        {
            Vector3 dir = Around(i, 4, 0.6f);
            SceneObject puff = Parts.Add(root, "Puff" + i, LowPolyMeshes.Ball, c.Spark.WithAlpha(0.55f), Vector3.Zero, new Vector3(1.4f * k), unlit: true);
            burst.AddPiece(puff, dir * 3.5f * k, Vector3.Zero, 1.2f, falls: false, lifeShare: 0.8f);
        }

        return burst;
    }

    private static void Flash(BurstEffect burst, SceneObject root, Color color, float size, float growth, float lifeShare)
    {
        SceneObject flash = Parts.Add(root, "Flash", LowPolyMeshes.Ball, color.WithAlpha(0.85f), Vector3.Zero, new Vector3(size), unlit: true);
        burst.AddPiece(flash, Vector3.Zero, Vector3.Zero, growth, falls: false, lifeShare);
    }

    private static BurstColors StyleOf(int index) =>
        index is >= 0 and < CannonLooks.Count ? s_styles[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "Cannons are 0 to 3.");

    /// <summary>Direction <paramref name="i"/> of <paramref name="n"/> spread evenly round the vertical, rising by <paramref name="lift"/>.</summary>
    private static Vector3 Around(int i, int n, float lift)
    {
        float a = 2f * MathF.PI * i / n;
        return Vector3.Normalize(new Vector3(MathF.Cos(a), lift, MathF.Sin(a)));
    }

    private readonly record struct BurstColors(Color Flash, Color Spark, Color Debris);
}
