/*
 * Drives iterator routines by moving them between lists according to what they last yielded.
 * RunFrame merges _added into _running and resumes the routines whose wait is over; RunEndOfFrame
 * resumes those in _endOfFrame and sends the ones with another kind of wait back through _added.
 * Each resume is an Advance to the next yield, followed by Arm, which prepares that wait.
 * Readiness depends on the clock's frame count, so the clock must begin a frame before RunFrame
 * can resume anything.
 */
using System.Collections;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Timing;

/// <summary>Steps the running routines: frame, game-time, real-time and condition waits in the routine slot of
/// the frame, end-of-frame waits after rendering.</summary>
public sealed class Routines
{
    private readonly Clock _clock;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _added = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<Routine> _endOfFrameSwap = [];

    internal Routines(Clock clock) => _clock = clock;

    /// <summary>Number of routines that have not finished.</summary>
    public int ActiveCount => _running.Count + _added.Count + _endOfFrame.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            // An inactive object runs no routines.
            routine.Stop();
            return routine;
        }

        // The body runs up to its first wait before Start returns; one that ends there enters no
        // list.
        if (Advance(routine) && !Arm(routine))
        {
            _added.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        StopIn(_running, owner);
        StopIn(_added, owner);
        StopIn(_endOfFrame, owner);
    }

    internal void RunFrame()
    {
        // Merged before the count is taken, so routines started by the steps below stay in _added
        // until the next call.
        _running.AddRange(_added);
        _added.Clear();
        int count = _running.Count;
        bool removed = false;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone && IsReady(r) && Advance(r) && Arm(r))
            {
                // Arm has put the routine in _endOfFrame. Clearing the slot instead of removing it
                // keeps the loop's indices valid, and StopIn has to skip such nulls until the
                // sweep below.
                _running[i] = null!;
            }

            removed |= _running[i] is null || r.IsDone;
        }

        if (removed)
        {
            _running.RemoveAll(static r => r is null || r.IsDone);
        }
    }

    internal void RunEndOfFrame()
    {
        // Stepping a copy lets a routine yield another end-of-frame wait: it joins the emptied
        // list and resumes next frame.
        _endOfFrameSwap.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (Routine r in _endOfFrameSwap)
        {
            if (!r.IsDone && Advance(r) && !Arm(r))
            {
                _added.Add(r);
            }
        }

        _endOfFrameSwap.Clear();
    }

    internal void Clear()
    {
        _running.Clear();
        _added.Clear();
        _endOfFrame.Clear();
    }

    private static void StopIn(List<Routine> list, Behaviour owner)
    {
        foreach (Routine r in list)
        {
            if (r is not null && r.Owner == owner)
            {
                // Only marks the routine done; the list keeps its length, so a step may call
                // StopAll while RunFrame is looping.
                r.Stop();
            }
        }
    }

    private bool Advance(Routine r)
    {
        r.LastFrame = _clock.FrameCount;
        return r.Advance();
    }

    /// <summary>Prepares the wait the routine just yielded; true when it moved to the end-of-frame list.</summary>
    private bool Arm(Routine r)
    {
        switch (r.Waiting)
        {
            case Wait.SecondsWait s:
                // The deadline uses the clock the wait asks for: 0.5 seconds armed at time 10 is
                // due at 10.5.
                r.ResumeAt = (s.Unscaled ? _clock.UnscaledTimeAsDouble : _clock.TimeAsDouble) + s.Duration;
                return false;
            case Wait.EndOfFrameWait:
                _endOfFrame.Add(r);
                return true;
            default:
                return false;
        }
    }

    private bool IsReady(Routine r)
    {
        // Whatever it waits for, a routine resumes at the earliest in the frame after the one it last ran in.
        if (r.LastFrame >= _clock.FrameCount)
        {
            return false;
        }

        switch (r.Waiting)
        {
            case null:
                return true;
            case Wait.SecondsWait s:
                // The small allowance keeps rounding in the summed frame times from delaying the
                // resume by a frame.
                return (s.Unscaled ? _clock.UnscaledTimeAsDouble : _clock.TimeAsDouble) >= r.ResumeAt - 1e-9;
            case Wait.ConditionWait c:
                return c.IsSatisfied;
            // A stopped routine counts as done too. If the other one ends earlier in this pass,
            // the waiter can resume in the same frame.
            case Routine other:
                return other.IsDone;
            default:
                return true;
        }
    }
}
