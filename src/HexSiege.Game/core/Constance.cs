namespace HexSiege.Game.Core;

/// <summary>Names of the persistent store's keys, and the process-wide values several subsystems share.</summary>
/// <remarks>Each key's text equals the member's name. The store holds one value of the game's own: the
/// interstitial countdown under <see cref="COUNT_STRING"/>. The other keys are reserved; nothing reads or writes them.</remarks>
public static class Constance
{
    /// <summary>Storage key of <see cref="COUNT_ROUND"/>.</summary>
    public const string COUNT_STRING = "COUNT_STRING";

    /// <summary>Reserved storage key.</summary>
    public const string LEVEL = "LEVEL";

    /// <summary>Reserved storage key.</summary>
    public const string BALL_INDEX = "BALL_INDEX";

    /// <summary>Reserved storage key.</summary>
    public const string DIAMOND = "DIAMOND";

    /// <summary>Reserved storage key.</summary>
    public const string CHARACTER_INDEX = "CHARACTER_INDEX";

    /// <summary>Reserved storage key.</summary>
    public const string BEST = "BEST";

    /// <summary>Sound is muted. Kept in memory only, for as long as the program runs, across scene reloads.</summary>
    public static bool ISMUTE { get; set; }

    /// <summary>Levels left before the next interstitial; loaded from and saved to the store under <see cref="COUNT_STRING"/>.</summary>
    public static int COUNT_ROUND { get; set; }

    /// <summary>Address of the last replay uploaded, or null.</summary>
    public static string? GIF_URL { get; set; }
}
