namespace HexSiege.Engine.Tests.Diagnostics;

/// <summary>A clock that always reads the time it was given.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
