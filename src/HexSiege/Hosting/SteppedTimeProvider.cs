using HexSiege.Engine.Timing;

namespace HexSiege.Hosting;

/// <summary>A calendar clock that starts at a given instant and advances with the runtime's real frame time, not the
/// machine's: for runs that step the game at a fixed 1/60 s a frame whatever the real time (headless, or the
/// window with fixed steps), so that a reminder due a minute after the start falls due after 3,600 frames.</summary>
internal sealed class SteppedTimeProvider(DateTimeOffset start, Clock clock) : TimeProvider
{
    public DateTimeOffset Start { get; } = start;

    public override DateTimeOffset GetUtcNow() => Start.ToUniversalTime().AddSeconds(clock.UnscaledTimeAsDouble);
}
