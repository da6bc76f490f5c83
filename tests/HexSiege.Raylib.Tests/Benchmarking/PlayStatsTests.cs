/*
 * Checks the statistics of a play run against one fixture of 2,000 frames with three slow ones
 * placed at known times. The tests read different sides of it: the longest frames and late counts,
 * the percentiles, and the JSON text. An empty run is checked separately.
 */
using HexSiege.Benchmarks.Rendering;

namespace HexSiege.Raylib.Tests.Benchmarking;

public sealed class PlayStatsTests
{
    // 2,000 frames of 10 ms, 0.01 s apart, with a hitch in the first second and two late frames after it.
    private static PlayStats Fixture()
    {
        var ms = Enumerable.Repeat(10.0, 2000).ToList();
        // Frame i starts at i × 0.01 s, so an index divided by 100 is its time in seconds.
        var at = Enumerable.Range(0, 2000).Select(i => i * 0.01).ToList();
        ms[10] = 300;  // at 0.1 s: the first second, not a hitch after it
        ms[500] = 40;  // at 5 s
        ms[1500] = 25; // at 15 s: over 20 ms, under 33
        return PlayStats.Of(ms, at, 20, allocated: 4000, gen0: 1, [new FirstEvent("shell_fired", 1.01, 26.5)]);
    }

    [Fact]
    public void Longest_frame_is_found_with_its_time_and_late_frames_are_counted_after_the_first_second()
    {
        PlayStats s = Fixture();

        Assert.Equal((300.0, 0.1), (s.MaxMs, s.MaxAtSeconds));
        // The 300 ms frame falls in the first second and 25 ms is below the 33 ms limit, which
        // leaves the 40 ms frame as the one hitch.
        Assert.Equal((40.0, 1), (s.MaxAfterFirstSecondMs, s.HitchesAfterFirstSecond));
        // The share covers the whole run, first second included, so 300, 40 and 25 all count as
        // over 20 ms.
        Assert.Equal(3 / 2000.0, s.OverBudgetShare);
        // 2,000 frames in 20 s give 100 per second, and 4,000 bytes over 2,000 frames give 2.
        Assert.Equal((100.0, 2.0), (s.Fps, s.AllocatedBytesPerFrame));
    }

    [Fact]
    public void Percentiles_by_nearest_rank_leave_out_rarer_frames()
    {
        PlayStats s = Fixture();

        // Rank 1,980 lies below the three slow frames, which sort to ranks 1,998 to 2,000.
        Assert.Equal((10.0, 10.0), (s.MedianMs, s.P99Ms));
        Assert.Equal(25.0, s.P999Ms); // rank 1,998 of 2,000: the third-longest
    }

    [Fact]
    public void No_frames_give_zeros()
    {
        // Both the frame count and the duration are zero, so each division needs a guard to give 0
        // and not NaN.
        PlayStats s = PlayStats.Of([], [], 0, 0, 0, []);

        Assert.Equal((0, 0.0, 0.0, 0.0), (s.Frames, s.MaxMs, s.Fps, s.OverBudgetShare));
    }

    [Fact]
    public void Prints_one_json_object_with_the_first_events_in_invariant_culture()
    {
        Assert.Equal(
            """{"frames":2000,"seconds":20,"fps":100,"median_ms":10,"p99_ms":10,"p999_ms":25,"max_ms":300,"max_at_s":0.1,"max_after_1s_ms":40,"over_33ms_after_1s":1,"over_20ms_share":0.0015,"alloc_bytes_per_frame":2,"gen0":1,"firsts":{"shell_fired":{"at_s":1.01,"ms":26.5}},"longest":[{"at_s":0.1,"ms":300,"render_ms":250.5,"jit_ms":40,"gen0":0}]}""",
            (Fixture() with { Longest = [new SlowFrame(0.1, 300, 250.5, 40, 0)] }).ToJson());
    }
}
