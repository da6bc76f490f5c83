using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Content;

/// <summary>The skies a level can be fought under: a clear day, a sunset, a starry night, a pink dawn, a toxic
/// green haze and a storm.</summary>
/// <remarks>Each is a gradient from top through horizon to the ground below the board, with sun, stars or clouds
/// drawn over it. Every sky leaves the board's four colours (light blue, yellow, blue, red) readable against it.</remarks>
public static class GameSkies
{
    /// <summary>Every sky, in a fixed order; a new list on each call.</summary>
    public static IReadOnlyList<Sky> CreateAll() =>
    [
        new Sky("Day", Html("#3A8EE6"), Html("#BFE3FF"), Html("#5F7F5A")) { Detail = SkyDetail.Clouds, DetailColor = Color.White, Seed = 11 },
        new Sky("Sunset", Html("#3B2A6B"), Html("#FF9A4D"), Html("#4A2E3A")) { Detail = SkyDetail.Sun, DetailColor = Html("#FFE6A0"), Seed = 23 },
        new Sky("Night", Html("#060A1E"), Html("#24306A"), Html("#0C0F18")) { Detail = SkyDetail.Stars, DetailColor = Html("#F4F6FF"), Seed = 37 },
        new Sky("Dawn", Html("#5AA7C8"), Html("#FFC8C8"), Html("#6B5A6E")) { Detail = SkyDetail.Sun, DetailColor = Html("#FFF4D6"), Seed = 41 },
        new Sky("Toxic", Html("#1E3A1E"), Html("#A6D65A"), Html("#2A2A1A")) { Detail = SkyDetail.Clouds, DetailColor = Html("#D8F59A"), Seed = 53 },
        new Sky("Storm", Html("#2E3440"), Html("#8A94A6"), Html("#30343A")) { Detail = SkyDetail.Clouds, DetailColor = Html("#C8CED8"), Seed = 67 },
    ];

    private static Color Html(string text) => Color.ParseHtml(text);
}
