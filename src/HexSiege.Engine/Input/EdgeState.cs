namespace HexSiege.Engine.Input;

/// <summary>A button's state in one frame: held, and whether it went down or up since the frame before.</summary>
internal readonly record struct EdgeState(bool Held, bool Down, bool Up)
{
    /// <summary>This state after the device reported <paramref name="held"/>.</summary>
    public EdgeState Report(bool held)
    {
        if (held == Held)
        {
            return this;
        }

        return held ? this with { Held = true, Down = true } : this with { Held = false, Up = true };
    }

    /// <summary>The state carried into the next frame: the hold stays, the edges are spent.</summary>
    public EdgeState Settled() => new(Held, false, false);
}
