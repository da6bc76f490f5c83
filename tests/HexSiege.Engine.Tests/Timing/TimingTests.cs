/*
 * Drives a Runtime by hand, one frame at a time, and checks its clock, fixed steps, timed calls
 * and routines. Step advances one frame by a given length, while Run and RunSeconds repeat frames;
 * nothing depends on real time. Tests record what happened in a journal, a log or a counter, then
 * compare order, frame number or game time. Game time is scaled and drives fixed steps, Invoke and
 * Wait.Seconds, so a time scale of zero freezes them while frames go on.
 */
using System.Collections;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.Timing;

namespace HexSiege.Engine.Tests.Timing;

public sealed class TimingTests
{
    /// <summary>
    /// An empty behaviour, needed because timed calls and routines belong to an owner.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static (Runtime Runtime, Host Host) World()
    {
        Runtime rt = TestWorld.Create();
        return (rt, rt.Scene().CreateObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// Steps are total time over 0.02 s: 60 frames of 1/60 s make 50, and 4 frames of 0.05 s make
    /// 10. Seven frames of 0.01 s make 3, with 0.01 s left over for a later step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 7, 3)]
    public void Fixed_steps_of_two_hundredths_follow_game_time(float frame, int frames, int expectedSteps)
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create(s => s.CreateObject("p").AddComponent(new Probe { Journal = journal }));
        rt.Run(frames, frame);
        Assert.Equal(expectedSteps, journal.Count(e => e == "p.fixed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_stops_all_of_its_owners_routines_ends_there_and_may_start_another(bool yieldAfterStop)
    {
        (Runtime rt, Host host) = World();
        var journal = new List<string>();
        IEnumerator Next()
        {
            journal.Add("next");
            yield return null;
            journal.Add("next again");
        }

        IEnumerator Body()
        {
            yield return null;
            // Called from inside the routine being stopped. The code after it still runs, since an
            // iterator cannot be interrupted between yields.
            host.StopAllRoutines();
            // StartRoutine runs the new routine to its first yield at once, so "next" is logged
            // before "after stop". It is started after the stop and so is not caught by it.
            host.StartRoutine(Next());
            if (yieldAfterStop)
            {
                yield return null;
            }

            journal.Add("after stop");
        }

        host.StartRoutine(Body());
        rt.Run(4);

        // The stopping step runs to its next yield; nothing of the stopped routine after that.
        string[] expected = yieldAfterStop ? ["next", "next again"] : ["next", "after stop", "next again"];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_unscaled_time_or_frames()
    {
        (Runtime rt, _) = World();
        rt.Run(30);
        rt.Clock.TimeScale = 0;
        rt.Run(30);
        // Only the first 30 frames of 1/60 s count for game time, giving 0.5 s; unscaled time
        // covers 60 frames, 1 s.
        Assert.Equal(0.5f, rt.Clock.Time, 1e-4);
        Assert.Equal(1f, rt.Clock.UnscaledTime, 1e-4);
        Assert.Equal(0f, rt.Clock.DeltaTime);
        Assert.Equal(60, rt.Clock.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Clock.TimeScale = -1);
    }

    [Fact]
    public void A_long_stall_is_clamped_and_the_fixed_backlog_capped()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create(s => s.CreateObject("p").AddComponent(new Probe { Journal = journal }));
        // The 10 s frame is cut to 0.25 s of game time. That would hold 12 fixed steps of 0.02 s,
        // but one frame runs at most 8.
        rt.Step(10f);
        Assert.Equal(0.25f, rt.Clock.Time, 1e-4);
        Assert.Equal(8, journal.Count(e => e == "p.fixed"));
    }

    [Fact]
    public void Timed_calls_run_in_due_order_and_stand_still_while_paused()
    {
        (Runtime rt, Host host) = World();
        var log = new List<(string Name, float At)>();
        // Scheduled latest first, so running in order of scheduling instead of due time would
        // fail.
        host.Invoke("b", () => log.Add(("b", rt.Clock.Time)), 2f);
        host.Invoke("a", () => log.Add(("a", rt.Clock.Time)), 1f);
        // A delay of zero does not run inside Invoke; it waits for the next frame's timed calls.
        host.Invoke("zero", () => log.Add(("zero", rt.Clock.Time)), 0f);

        rt.Step(TestWorld.Frame);
        Assert.Equal(["zero"], log.Select(l => l.Name));
        rt.RunSeconds(0.5f);
        rt.Clock.TimeScale = 0;
        // Ten seconds of frames pass with game time standing still, so "a", due at 1 s, must not
        // run.
        rt.RunSeconds(10f);
        Assert.Single(log);
        rt.Clock.TimeScale = 1;
        // Brings game time to about 2.5 s, past both due times.
        rt.RunSeconds(2f);
        Assert.Equal(["zero", "a", "b"], log.Select(l => l.Name));
        // A call runs in the first frame at or after its due time, so it may be up to one frame
        // late but not early.
        Assert.InRange(log[1].At, 1f, 1f + TestWorld.Frame + 1e-4f);
    }

    [Fact]
    public void Cancel_by_name_or_for_the_whole_owner_and_destroy_drop_pending_calls()
    {
        (Runtime rt, Host host) = World();
        Host other = rt.Scene().CreateObject("other").AddComponent<Host>();
        int runs = 0;
        // The amounts 1, 100 and 1000 make the total show which calls ran: a cancelled "drop" that
        // ran anyway would give 101.
        host.Invoke("keep", () => runs++, 1f);
        host.Invoke("drop", () => runs += 100, 1f);
        other.Invoke("gone", () => runs += 1000, 1f);
        Assert.True(host.IsInvoking("drop"));
        host.CancelInvoke("drop");
        Assert.False(host.IsInvoking("drop"));
        Assert.True(host.IsInvoking());
        // Destroying the owner drops its call without any CancelInvoke.
        other.SceneObject.Destroy();
        rt.RunSeconds(2f);
        Assert.Equal(1, runs);

        host.Invoke("x", () => runs++, 1f);
        host.Invoke("y", () => runs++, 1f);
        host.CancelInvoke();
        rt.RunSeconds(2f);
        // Still 1: the nameless cancel dropped both new calls, and "keep" did not run a second
        // time.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_chain_of_timed_calls_each_scheduling_the_next_keeps_its_period()
    {
        (Runtime rt, Host host) = World();
        var times = new List<float>();
        void Link()
        {
            // Each link is scheduled from the moment the previous one ran, so lateness could add
            // up along the chain.
            times.Add(rt.Clock.Time);
            if (times.Count < 3)
            {
                host.Invoke("Link", Link, 3f);
            }
        }

        host.Invoke("Link", Link, 3f);
        rt.RunSeconds(12f);
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++)
        {
            // For the third link the window is 9 s to 9 s plus two frames, so a delay of a whole
            // frame per link would fall outside it.
            Assert.InRange(times[i], 3f * (i + 1), (3f * (i + 1)) + (2 * TestWorld.Frame));
        }
    }

    [Fact]
    public void Routines_wait_frames_seconds_conditions_nested_routines_and_the_end_of_the_frame()
    {
        (Runtime rt, Host host) = World();
        var log = new List<string>();
        bool flag = false;

        IEnumerator Inner()
        {
            log.Add($"inner@{rt.Clock.FrameCount}");
            yield return null;
            log.Add($"inner-done@{rt.Clock.FrameCount}");
        }

        IEnumerator Body()
        {
            log.Add($"start@{rt.Clock.FrameCount}");
            yield return null;
            log.Add($"frame@{rt.Clock.FrameCount}");
            yield return Wait.Seconds(1f);
            log.Add($"seconds@{rt.Clock.FrameCount}");
            yield return Wait.Until(() => flag);
            log.Add($"until@{rt.Clock.FrameCount}");
            yield return Inner();
            yield return Wait.EndOfFrame;
            log.Add($"eof@{rt.Clock.FrameCount}");
        }

        rt.Step(TestWorld.Frame); // frame 1
        host.StartRoutine(Body());
        // The routine has already run to its first yield inside StartRoutine, still in frame 1.
        Assert.Equal(["start@1"], log);
        rt.Step(TestWorld.Frame); // frame 2
        Assert.Equal("frame@2", log[^1]);
        rt.Run(60); // frames 3..62: one second of game time after frame 2 ends at frame 62
        Assert.Equal("seconds@62", log[^1]);
        // Frames 63 to 67: the condition is false, so the routine stays put however many frames
        // pass.
        rt.Run(5);
        Assert.Equal("seconds@62", log[^1]);
        flag = true;
        // Once the condition holds, the routine goes on in that same frame and the nested routine
        // starts in it too, without losing a frame.
        rt.Step(TestWorld.Frame); // 68
        Assert.Equal(["until@68", "inner@68"], log.TakeLast(2));
        // The inner routine ends and the outer one resumes in the same frame, reaching its
        // end-of-frame wait in time for frame 69.
        rt.Step(TestWorld.Frame); // 69
        Assert.Equal(["inner-done@69", "eof@69"], log.TakeLast(2));
        Assert.Equal(0, rt.Routines.ActiveCount);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_game_time_waits_freeze_at_time_scale_zero()
    {
        (Runtime rt, Host host) = World();
        int ticks = 0;
        IEnumerator Ticker()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                ticks++;
            }
        }

        host.StartRoutine(Ticker());
        // Two waits of 0.5 s end at about 1 s; the extra 0.01 s leaves room for rounding, and the
        // third wait is far off.
        rt.RunSeconds(1.01f);
        Assert.Equal(2, ticks);
        rt.Clock.TimeScale = 0;
        rt.RunSeconds(5f);
        Assert.Equal(2, ticks);
        rt.Clock.TimeScale = 1;
        host.SceneObject.SetActive(false);
        // Time runs again here, so it is the inactive object that holds the ticks at 2. The active
        // count of 0 shows that the routine was removed and not merely paused.
        rt.RunSeconds(2f);
        Assert.Equal(2, ticks);
        Assert.Equal(0, rt.Routines.ActiveCount);
    }

    [Fact]
    public void The_frame_runs_its_slots_in_the_documented_order()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create();
        var probe = rt.Scene().CreateObject("p").AddComponent(new Probe { Journal = journal });
        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine");
                yield return Wait.EndOfFrame;
                journal.Add("end-of-frame");
            }
        }

        // Runs to its first yield at once without journaling, so "routine" appears only when the
        // next frame resumes it.
        probe.StartRoutine(Routine());
        probe.Invoke("call", () => journal.Add("timed"), 0f);
        // Drops anything the probe journaled while being set up, leaving the entries of the single
        // frame below.
        journal.Clear();
        // A frame of 0.02 s holds exactly one fixed step, so "p.fixed" appears once. It comes even
        // before "p.start", as the fixed slot runs ahead of the first start.
        rt.Step(0.02f);
        Assert.Equal(["p.fixed", "p.start", "p.update", "timed", "routine", "p.late", "end-of-frame"], journal);
    }
}
