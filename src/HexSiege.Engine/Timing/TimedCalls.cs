using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Timing;

/// <summary>Named calls, each owned by a behaviour, due at a moment of game time.</summary>
/// <remarks>Due calls run in the timed-call slot of the frame, earliest first (ties in the order they were
/// scheduled). A call scheduled while due calls run waits for the next frame even with a delay of 0. Calls
/// survive their owner's disabling and are dropped when it is destroyed.</remarks>
public sealed class TimedCalls
{
    private readonly Clock _clock;
    private readonly List<Entry> _entries = [];
    private long _sequence;

    internal TimedCalls(Clock clock) => _clock = clock;

    /// <summary>Number of pending calls.</summary>
    public int PendingCount => _entries.Count;

    /// <summary>Schedules <paramref name="action"/> <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Schedule(Behaviour owner, string name, Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsDestroyed)
        {
            return;
        }

        var entry = new Entry(owner, name, action, _clock.TimeAsDouble + Math.Max(0f, delaySeconds), _sequence++);
        int index = _entries.BinarySearch(entry, EntryOrder.Instance);
        _entries.Insert(index < 0 ? ~index : index, entry);
    }

    /// <summary>Cancels the owner's pending calls, all of them or those named <paramref name="name"/>.</summary>
    public void Cancel(Behaviour owner, string? name)
    {
        // By hand rather than RemoveAll with a lambda: every destroyed behaviour comes through here.
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            Entry e = _entries[r];
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                continue;
            }

            _entries[w++] = e;
        }

        _entries.RemoveRange(w, _entries.Count - w);
    }

    /// <summary>True when the owner has a pending call (named <paramref name="name"/>, when given).</summary>
    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        long limit = _sequence;
        double now = _clock.TimeAsDouble;
        int i = 0;
        while (i < _entries.Count)
        {
            Entry e = _entries[i];
            if (e.Due > now)
            {
                break;
            }

            if (e.Sequence >= limit)
            {
                i++;
                continue;
            }

            _entries.RemoveAt(i);
            if (!e.Owner.IsDestroyed)
            {
                e.Action();
            }

            // A call may have cancelled or scheduled others; resume from the front of what is still due.
            i = 0;
        }
    }

    internal void Forget(Behaviour owner) => Cancel(owner, null);

    internal void Clear() => _entries.Clear();

    private readonly record struct Entry(Behaviour Owner, string Name, Action Action, double Due, long Sequence);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int c = x.Due.CompareTo(y.Due);
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
