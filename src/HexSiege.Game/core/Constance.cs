using HexSiege.Engine;

namespace HexSiege.Game.Core;

/// <summary>Names of the persistent store's keys, and the program-wide values several subsystems share.</summary>
/// <remarks>Each key's text equals the member's name. The store holds one value of the game's own: the
/// interstitial countdown under <see cref="COUNT_STRING"/>. The other keys are reserved; nothing reads or writes them.
/// <para>The shared values live as long as the runtime that runs the game (the program's one runtime), across scene
/// reloads, and are those of the current thread's runtime: reading them with no runtime here gives the defaults,
/// setting them throws <see cref="InvalidOperationException"/>.</para></remarks>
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
    public static bool ISMUTE
    {
        get => s_values.Current?.IsMute ?? false;
        set => Values.Here.IsMute = value;
    }

    /// <summary>Levels left before the next interstitial; loaded from and saved to the store under <see cref="COUNT_STRING"/>.</summary>
    public static int COUNT_ROUND
    {
        get => s_values.Current?.CountRound ?? 0;
        set => Values.Here.CountRound = value;
    }

    /// <summary>Address of the last replay uploaded, or null.</summary>
    public static string? GIF_URL
    {
        get => s_values.Current?.GifUrl;
        set => Values.Here.GifUrl = value;
    }

    private static readonly RuntimeLocal<Values> s_values = new();

    private sealed class Values
    {
        public bool IsMute;
        public int CountRound;
        public string? GifUrl;

        public static Values Here => s_values.GetOrCreate(Runtime.Current, static () => new Values());
    }
}
