/*
 * Pins the arithmetic and the JSON form of the render benchmark's results using small inputs that
 * can be worked out by hand. FrameStats.Of turns frame times and optional total counts into
 * per-frame figures, and RenderBenchmarkResult sets a heavy run against an empty one as a ratio of
 * medians.
 */
using HexSiege.Benchmarks.Rendering;
using HexSiege.Raylib.Rendering;

namespace HexSiege.Raylib.Tests.Benchmarking;

public sealed class FrameStatsTests
{
    /// <summary>
    /// The times come unsorted. An even count averages the middle two, (2 + 3) / 2 = 2.5, while the
    /// percentile picks an existing value: 0.99 × 4 = 3.96 rounds up to rank 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4.0)]
    public void Median_and_99th_percentile_by_nearest_rank(double[] times, double median, double p99)
    {
        FrameStats s = FrameStats.Of(times.AsSpan());

        Assert.Equal(times.Length, s.Frames);
        Assert.Equal(median, s.MedianMs);
        Assert.Equal(p99, s.P99Ms);
    }

    [Fact]
    public void The_99th_percentile_of_a_long_run_ignores_the_single_worst_frame()
    {
        // With 200 frames the rank is 0.99 × 200 = 198, which is still a 10 ms frame.
        double[] times = [.. Enumerable.Repeat(10.0, 199), 500.0];

        Assert.Equal(10.0, FrameStats.Of(times).P99Ms);
    }

    [Fact]
    public void No_frames_give_zeros_and_a_zero_ratio()
    {
        FrameStats none = FrameStats.Of([]);

        Assert.Equal(new FrameStats(0, 0, 0), none);
        // Zero over zero would be NaN, so the ratio needs its own case.
        Assert.Equal(0, new RenderBenchmarkResult(none, none).Ratio);
    }

    [Fact]
    public void Counts_are_given_per_frame()
    {
        // Totals are divided by the four frames: 10 / 4 = 2.5, 4002 / 4 = 1000.5, 11200 / 4 =
        // 2800.
        FrameStats s = FrameStats.Of([2.0, 4.0, 3.0, 1.0], new RenderCounts(DrawCalls: 10, Triangles: 4002, BytesUploaded: 4 * 2800));

        Assert.Equal((2.5, 1000.5, 2800.0), (s.DrawCalls, s.Triangles, s.UploadBytes));
        Assert.Equal(0, FrameStats.Of([], new RenderCounts(5, 5, 5)).Frames);
    }

    [Fact]
    public void Result_prints_one_json_line_in_invariant_culture()
    {
        // The ratio uses unrounded medians, 8.5 / 1.0625 = 8, although 1.0625 is printed as 1.063.
        var heavy = new FrameStats(120, 8.5, 12.25) { DrawCalls = 64, Triangles = 51234.5, UploadBytes = 20160 };
        var result = new RenderBenchmarkResult(heavy, new FrameStats(900, 1.0625, 2));

        Assert.Equal(
            """{"heavy":{"frames":120,"median_ms":8.5,"p99_ms":12.25,"draw_calls":64,"triangles":51234.5,"upload_bytes":20160,"alloc_bytes":0},"empty":{"frames":900,"median_ms":1.063,"p99_ms":2,"draw_calls":0,"triangles":0,"upload_bytes":0,"alloc_bytes":0},"ratio":8}""",
            result.ToJson());
        // The renderer key appears once Renderer is set and is left out of the line above.
        Assert.EndsWith(""","ratio":8,"renderer":"llvmpipe (LLVM 15.0.6, 256 bits)"}""", (result with { Renderer = "llvmpipe (LLVM 15.0.6, 256 bits)" }).ToJson());
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain
    /// "seconds &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void Benchmark_refuses_a_time_that_is_not_positive(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderBenchmark.Run(seconds));
}
