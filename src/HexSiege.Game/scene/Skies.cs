using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The skies drawn at random at the first frame and at every level change.</summary>
internal static class Skies
{
    /// <summary>Four skies of different times and weathers.</summary>
    public static IReadOnlyList<Sky> All { get; } =
    [
        new("Day", new Color(0.2f, 0.45f, 0.85f), new Color(0.7f, 0.85f, 0.95f), new Color(0.3f, 0.35f, 0.3f)) { Detail = SkyDetail.Clouds, Seed = 1 },
        new("Dusk", new Color(0.25f, 0.15f, 0.4f), new Color(0.98f, 0.55f, 0.3f), new Color(0.2f, 0.12f, 0.15f)) { Detail = SkyDetail.Sun, DetailColor = new Color(1f, 0.8f, 0.5f), Seed = 2 },
        new("Night", new Color(0.02f, 0.03f, 0.1f), new Color(0.12f, 0.15f, 0.3f), new Color(0.02f, 0.02f, 0.05f)) { Detail = SkyDetail.Stars, Seed = 3 },
        new("Storm", new Color(0.25f, 0.27f, 0.3f), new Color(0.55f, 0.57f, 0.6f), new Color(0.15f, 0.16f, 0.18f)) { Detail = SkyDetail.Clouds, DetailColor = new Color(0.7f, 0.7f, 0.72f), Seed = 4 },
        new("Toxic", new Color(0.1f, 0.3f, 0.15f), new Color(0.6f, 0.8f, 0.35f), new Color(0.1f, 0.15f, 0.08f)) { Detail = SkyDetail.Sun, DetailColor = new Color(0.9f, 1f, 0.6f), Seed = 5 },
    ];
}
