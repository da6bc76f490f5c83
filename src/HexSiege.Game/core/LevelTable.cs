namespace HexSiege.Game.Core;

/// <summary>The game's whole level design: for each of the 30 levels, the zombie kinds it spawns, in order.</summary>
/// <remarks>A kind indexes the controller's zombie templates (0 to 8). A level's list length is also its quota.
/// Levels past the last reuse the last list.</remarks>
public static class LevelTable
{
    /// <summary>Number of levels in the table.</summary>
    public const int LevelCount = 30;

    /// <summary>Builds a fresh copy of the table.</summary>
    public static List<List<int>> Build() =>
    [
        [2, 3],
        [2, 3, 4],
        [2, 3, 5, 6],
        [2, 3, 4, 5, 6],
        [2, 3, 4, 5, 6, 7, 0],
        [2, 3, 4, 5, 6, 7, 0, 1],
        [2, 3, 4, 5, 6, 7, 0, 0, 1],
        [2, 3, 4, 5, 6, 7, 0, 0, 1],
        [2, 3, 4, 5, 6, 7, 8, 0, 0, 1],
        [2, 3, 4, 5, 6, 7, 8, 0, 0, 1, 1],
        [2, 3, 4, 5, 6, 7, 2, 0, 1, 1, 1],
        [2, 3, 4, 5, 6, 0, 0, 1, 1, 1, 1],
        [5, 6, 1, 7, 0, 0, 0, 1, 1, 1, 1],
        [5, 6, 1, 7, 0, 0, 0, 0, 1, 1, 1],
        [7, 8, 1, 0, 0, 0, 0, 0, 1, 1, 1],
        [5, 6, 3, 7, 1, 2, 3, 1, 4, 0, 0, 0, 0, 1, 1, 1],
        [2, 1, 3, 4, 1, 5, 6, 1, 8, 0, 1, 0, 0, 1, 1, 1],
        [8, 7, 0, 0, 1, 6, 5, 1, 4, 0, 0, 0, 0, 1, 1, 1],
        [8, 7, 0, 0, 1, 6, 0, 1, 5, 0, 0, 0, 0, 1, 1, 1],
        [4, 5, 0, 0, 1, 1, 6, 1, 7, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 0, 1, 1, 8, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 8, 3, 4, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 8, 7, 6, 5, 4, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 8, 7, 6, 5, 4, 3, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 8, 7, 6, 5, 0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 4, 6, 8, 3, 1, 1, 0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [2, 3, 0, 0, 0, 1, 1, 0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
        [0, 0, 0, 0, 0, 1, 1, 1, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1],
    ];

    /// <summary>The list of level <paramref name="levelIndex"/> in <paramref name="table"/>: its own entry below 30, the last one from 30 on.</summary>
    public static List<int> ForLevel(List<List<int>> table, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        return levelIndex < table.Count ? table[levelIndex] : table[^1];
    }

    /// <summary>The in-play label of level <paramref name="levelIndex"/>: "MISSION " and the level number with at least two digits.</summary>
    public static string MissionLabel(int levelIndex) =>
        "MISSION " + (levelIndex + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
