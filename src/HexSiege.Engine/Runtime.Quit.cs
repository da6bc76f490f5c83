namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private bool _quit;

    /// <summary>Raised once, on the main thread after the last frame, when the host ends the run (the window closed, a
    /// signal asked the process to end, or the run's time is up). Each handler gets the time it may still wait: work
    /// in flight that is about to finish may be finished within it, anything else is abandoned cleanly (no file left
    /// half-written, nothing reported done that was not), and either is said in the log.</summary>
    public event Action<Runtime, TimeSpan>? Quitting;

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit => _quit;

    /// <summary>Lets everything with work in flight wind it down: runs each <see cref="Quitting"/> handler in the order
    /// they were added, sharing <paramref name="grace"/> among them (each gets what the ones before left). A handler
    /// that throws is logged and the rest still run. Calling it again does nothing.</summary>
    public void Quit(TimeSpan grace)
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        MakeCurrent();
        if (Quitting is not { } handlers)
        {
            return;
        }

        long deadline = Environment.TickCount64 + (long)Math.Max(0, grace.TotalMilliseconds);
        foreach (Action<Runtime, TimeSpan> handler in handlers.GetInvocationList().Cast<Action<Runtime, TimeSpan>>())
        {
            try
            {
                handler(this, TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64)));
            }
#pragma warning disable CA1031 // One part failing to wind down must not keep the others from theirs.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Winding down at the end of the run failed: {e.Message}", e);
            }
        }
    }
}
