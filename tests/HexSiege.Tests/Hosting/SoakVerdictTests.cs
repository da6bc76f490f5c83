using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

/// <summary>The soak's judgement of its minute samples: growth during the warm-up is allowed, steady figures after it
/// pass, and a figure that keeps growing after it fails, whichever it is.</summary>
public sealed class SoakVerdictTests
{
    private const long MB = 1024 * 1024;

    public enum Figure
    {
        None,
        Heap,
        Rss,
        SceneObjects,
        OpenFiles,
        Threads,
        Textures,
    }

    [Theory]
    [InlineData(Figure.None, 0, null)]
    [InlineData(Figure.Heap, 9 * MB, null)]
    [InlineData(Figure.Heap, 11 * MB, "the managed heap grew")]
    [InlineData(Figure.Rss, 49 * MB, null)]
    [InlineData(Figure.Rss, 51 * MB, "the resident set grew")]
    [InlineData(Figure.SceneObjects, 400, null)]
    [InlineData(Figure.SceneObjects, 401, "scene_objects reached")]
    [InlineData(Figure.OpenFiles, 17, "open_files reached")]
    [InlineData(Figure.Threads, 17, "threads reached")]
    [InlineData(Figure.Textures, 33, "native_textures reached")]
    public void A_figure_that_grows_past_its_bound_after_the_warm_up_fails_the_run(Figure figure, long growth, string? fault)
    {
        var verdict = new SoakVerdict(warmupMinutes: 60);

        // The warm-up grows everything (loading, first levels); after it the figure climbs steadily to its growth.
        for (long minute = 1; minute <= 240; minute++)
        {
            long warm = Math.Min(minute, 60);
            long after = Math.Max(0, minute - 60) * growth / 180;
            long heap = (100 * MB) + (warm * MB) + (figure == Figure.Heap ? after : 0);
            long rss = (300 * MB) + (warm * MB) + (figure == Figure.Rss ? after : 0);
            long[] counts =
            [
                5000 + (warm * 10) + (figure == Figure.SceneObjects ? after : 0) - (minute % 2 * 300),
                3,
                80,
                12 + (figure == Figure.Textures ? after : 0),
                0,
                90 + (figure == Figure.OpenFiles ? after : 0),
                8 + (figure == Figure.Threads ? after : 0),
            ];
            verdict.Add(minute, heap, rss, counts);
        }

        if (fault is null)
        {
            Assert.Empty(verdict.Faults);
        }
        else
        {
            Assert.Contains(verdict.Faults, f => f.StartsWith(fault, StringComparison.Ordinal));
            Assert.Single(verdict.Faults);
        }
    }

    [Fact]
    public void A_resident_set_that_swings_around_a_steady_level_passes_and_one_that_climbs_past_its_swings_fails()
    {
        // As seen with a replay recorded every minute: the collector hands memory back late, so the resident set
        // swings by some 60 MB from sample to sample without growing.
        static SoakVerdict Run(long climbPerMinute)
        {
            var verdict = new SoakVerdict(warmupMinutes: 5);
            for (long minute = 1; minute <= 15; minute++)
            {
                long rss = (200 * MB) + (minute % 3 == 0 ? 58 * MB : 0) + (Math.Max(0, minute - 5) * climbPerMinute);
                verdict.Add(minute, 73 * MB, rss, [6200, 3, 0, 0, 0, 96, 15]);
            }

            return verdict;
        }

        Assert.Empty(Run(climbPerMinute: 0).Faults);
        Assert.Contains(Run(climbPerMinute: 12 * MB).Faults, f => f.StartsWith("the resident set grew", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_warm_up_ends_nothing_is_judged()
    {
        var verdict = new SoakVerdict(warmupMinutes: 5);
        for (long minute = 1; minute <= 5; minute++)
        {
            verdict.Add(minute, minute * 100 * MB, minute * 100 * MB, [minute * 1000, 0, 0, 0, 0, minute * 100, minute * 100]);
        }

        Assert.Empty(verdict.Faults);
        Assert.Equal((0L, 0L), verdict.Growth);
    }
}
