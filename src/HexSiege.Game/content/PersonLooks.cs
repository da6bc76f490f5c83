using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The looks of a civilian: an upright figure with arms at its sides, natural skin, hair and everyday
/// clothes, so a person never reads as a zombie (zombies lean, hold their arms out and have glowing eyes).</summary>
/// <remarks>About 2.3 world units tall, feet on the root's origin, facing +z. A shield placed at local (0, 1.3, 0)
/// covers the whole figure.</remarks>
public static class PersonLooks
{
    /// <summary>Number of outfits; variants are taken modulo this.</summary>
    public const int Count = 6;

    private static readonly Color[] s_skins = [Parts.Rgb(241, 200, 160), Parts.Rgb(198, 140, 96), Parts.Rgb(120, 80, 52)];
    private static readonly Color[] s_shirts =
    [
        Parts.Rgb(236, 72, 96), Parts.Rgb(250, 250, 250), Parts.Rgb(60, 170, 230), Parts.Rgb(250, 200, 40),
        Parts.Rgb(120, 200, 110), Parts.Rgb(190, 110, 230),
    ];

    private static readonly Color[] s_hair = [Parts.Rgb(60, 40, 26), Parts.Rgb(222, 186, 96), Parts.Rgb(24, 22, 22), Parts.Rgb(160, 70, 30)];

    /// <summary>Adds a child "Figure" with a civilian in outfit <paramref name="variant"/> (any integer; taken modulo
    /// <see cref="Count"/>) to <paramref name="root"/> and returns its limbs. No behaviours or colliders are added.</summary>
    public static FigureLimbs Build(SceneObject root, int variant = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        int v = ((variant % Count) + Count) % Count;
        var shape = new FigureShape
        {
            Skin = s_skins[v % s_skins.Length],
            Shirt = s_shirts[v],
            Pants = v % 2 == 0 ? Parts.Rgb(52, 80, 140) : Parts.Rgb(70, 64, 58),
            Shoes = v % 3 == 0 ? Parts.Rgb(240, 240, 240) : Parts.Rgb(50, 40, 36),
            Eyes = Parts.Rgb(28, 28, 36),
            TorsoWidth = 0.72f,
            TorsoDepth = 0.4f,
            ArmWidth = 0.2f,
            ArmLength = 0.82f,
            LegWidth = 0.28f,
            HeadSize = 0.52f,
            ArmRaise = 4f,
        };
        (FigureLimbs limbs, FigureFrame frame) = FigureBuilder.Build(root, shape);
        float h = shape.HeadSize;
        Color hair = s_hair[v % s_hair.Length];
        Parts.Add(frame.Head, "Hair", Mesh.Box, hair, new Vector3(0f, h * 1.02f, -h * 0.06f), new Vector3(h * 1.08f, h * 0.2f, h * 1.0f));
        Parts.Add(frame.Head, "BackHair", Mesh.Box, hair, new Vector3(0f, h * 0.55f, -h * 0.5f), new Vector3(h * 1.08f, h * 0.9f, h * 0.12f));
        Parts.Add(frame.Head, "Smile", Mesh.Box, Parts.Rgb(150, 60, 60), new Vector3(0f, h * 0.3f, h * 0.46f), new Vector3(h * 0.3f, h * 0.06f, h * 0.04f));
        return limbs;
    }
}
