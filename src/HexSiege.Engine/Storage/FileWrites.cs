namespace HexSiege.Engine.Storage;

/// <summary>The whole-file writes under way in this process (a temporary file written, then renamed over the
/// target), so that a process told to end at once can let them finish first and begin no more.</summary>
/// <remarks>Every writer that replaces a file whole holds a <see cref="Scope"/> from before it makes its temporary
/// file until the rename (or its clean-up) is done. After <see cref="Close"/>, <see cref="Begin"/> refuses with an
/// <see cref="IOException"/>, which the writers already take as a failed save that changed nothing. Thread-safe.</remarks>
public static class FileWrites
{
    private static readonly object s_gate = new();
    private static int s_writing;
    private static bool s_closed;

    /// <summary>Writes under way now.</summary>
    public static int Writing
    {
        get
        {
            lock (s_gate)
            {
                return s_writing;
            }
        }
    }

    /// <summary>Marks a write as begun; dispose the scope once the file is in place or given up.</summary>
    /// <exception cref="IOException">The process is ending (<see cref="Close"/>): nothing may be begun.</exception>
    public static Scope Begin()
    {
        lock (s_gate)
        {
            if (s_closed)
            {
                throw new IOException("The game is ending: no file is begun now.");
            }

            s_writing++;
        }

        return new Scope(true);
    }

    /// <summary>Refuses every write from now on and waits up to <paramref name="wait"/> for those under way to end.</summary>
    /// <returns>True when none is under way any more.</returns>
    public static bool Close(TimeSpan wait)
    {
        lock (s_gate)
        {
            s_closed = true;
            long deadline = Environment.TickCount64 + (long)Math.Max(0, wait.TotalMilliseconds);
            while (s_writing > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(s_gate, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    private static void End()
    {
        lock (s_gate)
        {
            s_writing--;
            Monitor.PulseAll(s_gate);
        }
    }

    /// <summary>One write under way; disposing it ends it (once).</summary>
    public struct Scope : IDisposable, IEquatable<Scope>
    {
        private bool _open;

        internal Scope(bool open) => _open = open;

        public static bool operator ==(Scope left, Scope right) => left.Equals(right);

        public static bool operator !=(Scope left, Scope right) => !left.Equals(right);

        public void Dispose()
        {
            if (_open)
            {
                _open = false;
                End();
            }
        }

        public readonly bool Equals(Scope other) => _open == other._open;

        public override readonly bool Equals(object? obj) => obj is Scope other && Equals(other);

        public override readonly int GetHashCode() => _open.GetHashCode();
    }
}
