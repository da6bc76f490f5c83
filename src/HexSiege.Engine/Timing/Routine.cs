using System.Collections;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Timing;

/// <summary>A running routine: a C# iterator stepped by the runtime, owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int LastFrame { get; set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Advances until the next wait; returns false when finished.</summary>
    internal bool Advance()
    {
        while (!IsDone && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more = top.MoveNext();
            if (IsDone)
            {
                // The step stopped its own routine (its owner stopped all of its routines, say).
                break;
            }

            if (!more)
            {
                _stack.Pop();
                continue;
            }

            object? current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Waiting = current;
            return true;
        }

        IsDone = true;
        return false;
    }
}
