using HexSiege.Engine;

namespace HexSiege.Testing;

/// <summary>Stepping a runtime by game time, as the game's own hosts do: whole frames of a sixtieth of a second.</summary>
public static class Frames
{
    /// <summary>One frame at 60 frames per second, in seconds.</summary>
    public const float Sixtieth = 1f / 60f;

    /// <summary>Steps the whole number of frames nearest to <paramref name="seconds"/> (reckoned in single precision).</summary>
    public static void RunSeconds(this Runtime runtime, float seconds, float frame = Sixtieth) =>
        runtime.Run((int)MathF.Round(seconds / frame), frame);

    /// <summary>Steps the whole number of frames nearest to <paramref name="seconds"/> (reckoned in double precision).</summary>
    public static void RunSeconds(this Runtime runtime, double seconds, float frame = Sixtieth) =>
        runtime.Run((int)Math.Round(seconds / frame), frame);
}
