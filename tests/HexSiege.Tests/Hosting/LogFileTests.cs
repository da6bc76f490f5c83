/*
 * Checks where LogFile puts the log, what happens when it cannot be created, and how earlier runs
 * are shifted to numbered names. Each LogFile.Open stands for one start of the game: it moves the
 * current file to .1, .1 to .2 and so on, then returns a sink for a fresh file. The loops dispose
 * each sink before the next Open, so the previous run's file is closed when it is moved. All files
 * live in a temporary folder deleted after each test.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-logfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only an absolute state folder is used; a relative, empty or null one falls back to
    /// .local/state under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/var/state", "/home/ada", "/var/state/HexSiege/HexSiege.log")]
    [InlineData("relative/state", "/home/ada", "/home/ada/.local/state/HexSiege/HexSiege.log")]
    [InlineData("", "/home/ada", "/home/ada/.local/state/HexSiege/HexSiege.log")]
    [InlineData(null, "/home/ada", "/home/ada/.local/state/HexSiege/HexSiege.log")]
    public void The_log_file_lives_in_the_state_folder(string? xdgStateHome, string home, string expected) =>
        Assert.Equal(expected, LogFile.ResolveXdg(xdgStateHome, home));

    [Fact]
    public void With_no_home_and_no_state_folder_there_is_no_path() =>
        Assert.Throws<InvalidOperationException>(() => LogFile.ResolveXdg(null, ""));

    [Fact]
    public void A_log_file_that_cannot_be_made_gives_one_warning_naming_it_and_leaves_what_is_there_alone()
    {
        // The game's folder is taken by a file, so the log cannot go in it.
        string blocker = Path.Combine(_folder, "HexSiege");
        File.WriteAllText(blocker, "not a folder");
        // The path runs through a regular file, so neither the folder nor the log can be created.
        string path = Path.Combine(blocker, LogFile.FileName);
        var error = new StringWriter();

        FileLogSink? sink = LogFile.Open(path, error);

        Assert.Null(sink);
        // Assert.Single returns the one element, so this both proves there is just one warning and
        // fetches it.
        string warning = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: no log file at {path}: ", warning, StringComparison.Ordinal);
        Assert.EndsWith("The log goes to the terminal only.", warning, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void Each_start_sets_the_previous_run_s_file_aside_and_begins_a_fresh_one()
    {
        string path = Path.Combine(_folder, "state", LogFile.FileName);
        foreach (string run in (string[])["first run", "second run", "third run"])
        {
            using FileLogSink sink = LogFile.Open(path, TextWriter.Null)!;
            new Log(sink).Info(run);
        }

        // A single line in each file shows that the runs were not appended to one another.
        Assert.EndsWith(" INFO third run", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
        Assert.EndsWith(" INFO second run", Assert.Single(File.ReadAllLines(path + ".1")), StringComparison.Ordinal);
    }

    [Fact]
    public void Starts_keep_the_last_five_runs_newest_first_and_drop_older_ones()
    {
        string path = Path.Combine(_folder, "state", LogFile.FileName);
        // Seven starts are two more than are kept, so runs 1 and 2 must be gone.
        for (int run = 1; run <= 7; run++)
        {
            using FileLogSink sink = LogFile.Open(path, TextWriter.Null)!;
            new Log(sink).Info($"run {run}");
        }

        string[] kept = [path, path + ".1", path + ".2", path + ".3", path + ".4"];
        Assert.Equal(LogFile.Kept, kept.Length);
        for (int i = 0; i < kept.Length; i++)
        {
            // The current file, at index 0, holds run 7 and .4 holds run 3.
            Assert.EndsWith($" INFO run {7 - i}", Assert.Single(File.ReadAllLines(kept[i])), StringComparison.Ordinal);
        }

        // Comparing the whole folder listing proves that no .5 or other leftover exists.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(Path.GetDirectoryName(path)!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_in_a_numbered_place_stops_the_shift_there_and_loses_no_file()
    {
        string path = Path.Combine(_folder, "state", LogFile.FileName);
        // A folder cannot be replaced by a file, so this blocks the move from .1 to .2 and
        // everything behind it.
        Directory.CreateDirectory(path + ".2");
        for (int run = 1; run <= 3; run++)
        {
            using FileLogSink sink = LogFile.Open(path, TextWriter.Null)!;
            new Log(sink).Info($"run {run}");
        }

        // run 1 went to .1 and could go no further; runs 2 and 3 then stayed in the current file.
        Assert.EndsWith(" INFO run 1", Assert.Single(File.ReadAllLines(path + ".1")), StringComparison.Ordinal);
        // Two lines mean the third start appended to the file it could not move, rather than
        // emptying it.
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.True(Directory.Exists(path + ".2"));
    }
}
