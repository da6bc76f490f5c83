using System.Collections.Concurrent;
using HexSiege.Engine;

namespace HexSiege.Platform;

/// <summary>Where work done on other threads (a bus call, a download) hands its result back to the runtime's main
/// thread.</summary>
/// <remarks>Any thread may <see cref="Post"/>; the posted actions run on the main thread, in the order posted, at the
/// start of the next frame (<see cref="Runtime.FrameStarted"/>), before any behaviour updates. An action that throws
/// is logged and the rest still run. A frame with nothing posted allocates nothing.</remarks>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Runtime _runtime;

    private MainThreadInbox(Runtime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarted += Drain;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => _posted.Count;

    /// <summary>The inbox of <paramref name="runtime"/>, made on first use. Call it on the main thread.</summary>
    public static MainThreadInbox Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MainThreadInbox? inbox = PlatformServices.Get<MainThreadInbox>(runtime);
        if (inbox is null)
        {
            inbox = new MainThreadInbox(runtime);
            PlatformServices.Set(runtime, inbox);
        }

        return inbox;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Thread-safe.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    private void Drain(Runtime runtime)
    {
        // Only what was posted before this frame began: an action that posts again runs next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out Action? action); n--)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // One failing hand-back must not stop the others or the frame.
            catch (Exception e)
#pragma warning restore CA1031
            {
                _runtime.Log.Error($"A result handed back to the main thread failed: {e.Message}", e);
            }
        }
    }
}
