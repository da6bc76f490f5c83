/*
 * Checks how score reports are accepted, written to a JSON file and read back. A test reports
 * through one GamesStage and often creates a second on the same folder, which plays the next start
 * of the game and knows only what the file kept. The file is already written when ReportScore
 * returns, but the callback with the result waits for a later frame, so tests that look at results
 * step the stage first. Other tests prepare the folder by hand to provoke a failed write or a
 * damaged file.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Platform.Games;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Games;

public sealed class ScoreReportTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The service's own file name, repeated here; the names ending in .tmp and .bad that the tests
    /// look for are built from it.
    /// </summary>
    private string ScoresFile => _folder.File("games-scores.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Signed_out_a_report_completes_false_on_a_later_frame_and_nothing_is_kept()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        var results = new List<bool>();

        stage.Service.ReportScore(5, GamesStage.Board, results.Add);
        // Even a refusal is not reported from inside the call: the list stays empty until a frame
        // has passed, so callers may rely on the callback coming later.
        Assert.Empty(results);
        stage.Step();

        Assert.Equal([false], results);
        Assert.Empty(stage.Service.ReportsOf(GamesStage.Board));
        Assert.False(File.Exists(ScoresFile));
    }

    [Fact]
    public void Reports_are_dated_by_the_service_clock_and_kept_in_its_file_for_the_next_start()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        var results = new List<bool>();
        long[] values = [0, 3, 1];
        for (int i = 0; i < values.Length; i++)
        {
            // Gives the values 0, 3 and 1 the 6th, 7th and 8th of May, so that value and date can
            // be checked as pairs after the restart.
            stage.Clock.Now = new DateTimeOffset(2024, 5, 6 + i, 20, 15, 0, TimeSpan.Zero);
            stage.Service.ReportScore(values[i], GamesStage.Board, results.Add);
        }

        stage.Step();
        Assert.Equal([true, true, true], results);
        Assert.False(File.Exists(ScoresFile + ".tmp"));

        GamesStage next = GamesStage.Create(_folder.Path);
        // The second stage has not signed in, so reading kept reports does not depend on it. They
        // come back oldest first, and the best is the 3 of the 7th although the 1 of the 8th is
        // newer.
        Assert.Equal(
            [(0L, 6), (3L, 7), (1L, 8)],
            next.Service.ReportsOf(GamesStage.Board).Select(e => (e.Value, e.At.Day)));
        Assert.Equal(new ScoreEntry(3, new DateTimeOffset(2024, 5, 7, 20, 15, 0, TimeSpan.Zero)), next.Service.BestOf(GamesStage.Board));
        Assert.Empty(next.Service.ReportsOf(GamesStage.OtherBoard));
    }

    [Fact]
    public void A_report_to_a_leaderboard_the_service_does_not_have_is_refused_with_a_warning()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        var results = new List<bool>();

        stage.Service.ReportScore(7, "CgkIunknownEAIQAQ", results.Add);
        stage.Step();

        Assert.Equal([false], results);
        Assert.Contains(stage.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("no leaderboard \"CgkIunknownEAIQAQ\"", StringComparison.Ordinal));
        Assert.False(File.Exists(ScoresFile));
    }

    [Fact]
    public void Only_the_latest_reports_are_kept_but_the_best_one_outlives_them()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        stage.Service.ReportScore(1000, GamesStage.Board, _ => { });
        // Adds 0 up to KeptReports + 4 after the 1000. Only the last KeptReports of them fit, so
        // the 1000 and the values 0 to 4 fall out and the oldest one kept is 5. The 1000 survives
        // because the best entry is stored apart from the recent list.
        for (int i = 0; i < LocalGamesService.KeptReports + 5; i++)
        {
            stage.Service.ReportScore(i, GamesStage.Board, _ => { });
        }

        GamesStage next = GamesStage.Create(_folder.Path);
        IReadOnlyList<ScoreEntry> kept = next.Service.ReportsOf(GamesStage.Board);
        Assert.Equal(LocalGamesService.KeptReports, kept.Count);
        Assert.Equal(5, kept[0].Value);
        Assert.Equal(1000, next.Service.BestOf(GamesStage.Board)!.Value.Value);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_leaves_the_old_file_whole()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        stage.Service.ReportScore(1, GamesStage.Board, _ => { });
        string before = File.ReadAllText(ScoresFile);
        // A folder sitting where the temporary file belongs makes the write fail on purpose,
        // before the real score file is touched.
        Directory.CreateDirectory(ScoresFile + ".tmp");

        var results = new List<bool>();
        stage.Service.ReportScore(2, GamesStage.Board, results.Add);
        stage.Step();

        // The report still counts as accepted: the callback gets true and both entries are held in
        // memory, while the file on disk has only the first. The failure shows in the log alone.
        Assert.Equal([true], results);
        Assert.Equal(2, stage.Service.ReportsOf(GamesStage.Board).Count);
        Assert.Equal(before, File.ReadAllText(ScoresFile));
        Assert.Contains(stage.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("Could not save", StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: a value that is text, a recent list that is an object, no leaderboards at all, a
    /// fractional value, and JSON that lacks its last closing brace. The first four parse as JSON
    /// and fail only on their shape.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"leaderboards\":{\"b\":{\"best\":null,\"recent\":[{\"value\":\"x\",\"at\":\"2024-01-01T00:00:00Z\"}]}}}")]
    [InlineData("{\"version\":1,\"leaderboards\":{\"b\":{\"best\":null,\"recent\":{}}}}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"leaderboards\":{\"b\":{\"best\":null,\"recent\":[{\"value\":1.5,\"at\":\"2024-01-01T00:00:00Z\"}]}}}")]
    [InlineData("{\"version\":1,\"leaderboards\":{\"b\":{\"best\":null,\"recent\":[{\"value\":1,\"at\":\"2024-01-01T00:00:00Z\"}]}}")]
    public void A_damaged_score_file_is_moved_aside_untouched_and_reporting_starts_afresh(string content)
    {
        // Written before the stage exists, as if an earlier run had left it behind.
        File.WriteAllText(ScoresFile, content);

        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        stage.Service.ReportScore(4, GamesStage.Board, _ => { });

        Assert.Equal(content, File.ReadAllText(ScoresFile + ".bad"));
        Assert.Contains(stage.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("games-scores.json", StringComparison.Ordinal));
        // A further stage finds just the 4, so the new file was started empty and took nothing
        // over from the damaged one.
        Assert.Equal([4L], GamesStage.Create(_folder.Path).Service.ReportsOf(GamesStage.Board).Select(e => e.Value));
    }

    [Fact]
    public void Reports_to_leaderboards_no_longer_listed_stay_in_the_file()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        stage.Service.ReportScore(9, GamesStage.OtherBoard, _ => { });

        // The same folder is opened with only one of the two boards configured, as when a board is
        // taken out of the settings.
        GamesStage fewer = GamesStage.Create(_folder.Path, GamesStage.Options with { Leaderboards = [new LeaderboardInfo(GamesStage.Board, "Levels")] });
        fewer.SignIn();
        // This report causes the file to be written again, which is the moment when entries of the
        // unlisted board could be lost. The last stage lists both boards again and must still find
        // the 9.
        fewer.Service.ReportScore(1, GamesStage.Board, _ => { });

        Assert.Equal([9L], GamesStage.Create(_folder.Path).Service.ReportsOf(GamesStage.OtherBoard).Select(e => e.Value));
    }
}
