using System.Collections.Concurrent;
using HexSiege.Engine;

namespace HexSiege.Platform;

/// <summary>Where work done on other threads (a bus call, a download) hands its result back to the runtime's main
/// thread.</summary>
/// <remarks><para>Any thread may <see cref="Post"/>; the posted actions run on the main thread, in the order posted, at the
/// start of the next frame (<see cref="Runtime.FrameStarted"/>), before any behaviour updates. An action that throws
/// is logged and the rest still run. A frame with nothing posted allocates nothing.</para>
/// <para>Work that will post its result is announced with <see cref="Track"/>, so that a host that steps the game
/// faster than real time (headless) can <see cref="WaitForWork"/> before each frame: the outside world then always
/// answers by the next frame, and a seeded run logs the same frames every time.</para></remarks>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Runtime _runtime;
    private readonly object _gate = new();
    private int _working;

    private MainThreadInbox(Runtime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarted += Drain;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => _posted.Count;

    /// <summary>Work announced with <see cref="Track"/> that has not finished.</summary>
    public int Working => Volatile.Read(ref _working);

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

    /// <summary>Counts <paramref name="work"/> as running until it ends; give it the task that posts the result, so
    /// the result is in the inbox when the count falls. Thread-safe.</summary>
    public void Track(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref _working);
        work.ContinueWith(
            static (_, state) => ((MainThreadInbox)state!).WorkEnded(),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Blocks until no tracked work runs, or <paramref name="timeout"/> has passed.</summary>
    /// <returns>True when no work runs.</returns>
    /// <remarks>For hosts that step the game faster than real time; a windowed game never waits.</remarks>
    public bool WaitForWork(TimeSpan timeout)
    {
        lock (_gate)
        {
            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (_working > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    private void WorkEnded()
    {
        lock (_gate)
        {
            _working--;
            Monitor.PulseAll(_gate);
        }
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
