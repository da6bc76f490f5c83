namespace HexSiege.Engine.Timing;

/// <summary>What a routine can wait for. Yield one of these from a routine's iterator.</summary>
/// <remarks>Yielding null waits one frame. Game-time waits stand still while the time scale is 0.</remarks>
public abstract class Wait
{
    /// <summary>Resume in the end-of-frame slot of this frame (after rendering).</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    private protected Wait()
    {
    }

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: false);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Unscaled { get; } = unscaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsSatisfied => condition() == expected;
    }
}
