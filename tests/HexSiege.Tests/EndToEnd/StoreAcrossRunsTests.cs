/*
 * Runs the real executable headless, one or more times in one folder, and judges each run by what
 * it leaves: event log, store file, output and exit code. xUnit builds a new instance for each
 * test, so tests share no store, while runs inside one test do, and that is how the count carries
 * over. LevelChanges turns the events into one flag per level change, and StoredCount reads the
 * count back from the file. Whatever a test plants has to be in place before the run starts.
 */
using System.Text.Json;
using HexSiege.Engine.Storage;
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The user's store as separate runs of the real executable keep it: the interstitial countdown under
/// COUNT_STRING carries from one run to the next, and a store that cannot be kept never stops the game.</summary>
/// <remarks>The script starts a game and lets every zombie through: with seed 3 the first level changes about 150 s
/// in and the second about 230 s in.</remarks>
public sealed class StoreAcrossRunsTests : IDisposable
{
    private const string StartOnly = "0.5 click Start\n";

    private readonly Executable _exe = new("hexsiege-store-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void The_interstitial_countdown_carries_over_so_the_third_level_change_of_two_runs_shows_one()
    {
        Executable.Result first = _exe.Headless(200, StartOnly, "--seed", "3");
        Assert.Equal(0, first.ExitCode);
        Assert.False(Assert.Single(LevelChanges(first)));
        Assert.Equal(1, StoredCount());

        // 240 s takes in both changes of the second game, which are numbers 2 and 3 overall: the
        // stored 1 drops to 0 at the first, and at 0 the next change shows the interstitial.
        Executable.Result second = _exe.Headless(240, StartOnly, "--seed", "3");
        Assert.Equal(0, second.ExitCode);

        // Every third level change overall shows an interstitial, and only those.
        var changes = new List<(int Number, bool Shown)>();
        foreach (Executable.Result run in (Executable.Result[])[first, second])
        {
            // Select runs lazily while AddRange appends, so changes.Count has already grown for
            // each next item: the first run yields number 1, the second 2 and 3.
            changes.AddRange(LevelChanges(run).Select(shown => (changes.Count + 1, shown)));
        }

        // Without a third change the check below could pass with no interstitial ever due, so its
        // presence is asserted first.
        Assert.Contains(changes.Skip(1), c => c.Number == 3);
        Assert.All(changes, c => Assert.True(c.Shown == (c.Number % 3 == 0), $"level change {c.Number} of the two runs: interstitial shown {c.Shown}"));
    }

    [Fact]
    public void A_countdown_already_in_the_store_is_honoured_and_the_other_values_kept()
    {
        // A stored 0 means the very next level change is due an interstitial. The player value has
        // to survive the game's rewrite of the file.
        _exe.Write(
            _exe.StorePath,
            """{ "version": 1, "values": { "COUNT_STRING": { "type": "int", "value": 0 }, "player": { "type": "string", "value": "Ada" } } }""");

        Executable.Result run = _exe.Headless(200, StartOnly, "--seed", "3");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal([true], LevelChanges(run));
        Assert.Equal(2, StoredCount());
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(_exe.StorePath));
        Assert.Equal("Ada", store.RootElement.GetProperty("values").GetProperty("player").GetProperty("value").GetString());
        // The store is replaced whole: no temporary file is left beside it (the reminders keep a file of their own).
        Assert.Equal(
            ["reminders.json", "store.json"],
            Directory.GetFileSystemEntries(Path.GetDirectoryName(_exe.StorePath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_verbose_log_says_once_where_the_store_lives_and_which_settings_files_were_read()
    {
        _exe.Write(_exe.SettingsPath, """{ "Window": { "Width": 1600 } }""");

        Executable.Result run = _exe.Headless(1, null, "--verbose");

        Assert.Equal(0, run.ExitCode);
        Assert.Single(Lines(run.Output), l => l == $"The store is {_exe.StorePath}.");
        // The expected path uses the test's own base directory, so the executable must read its
        // appsettings.json from that same folder.
        Assert.Single(Lines(run.Output), l => l == $"Settings read from {Path.Combine(AppContext.BaseDirectory, "appsettings.json")} and {_exe.SettingsPath}.");
        Assert.Single(Lines(run.Output), l => l.StartsWith("Headless run ended after 1 s", StringComparison.Ordinal));
    }

    [Fact]
    public void The_verbose_log_says_once_how_long_the_launch_took_to_the_first_step_stretch_by_stretch()
    {
        Executable.Result run = _exe.Headless(1, null, "--verbose");

        Assert.Equal(0, run.ExitCode);
        // bench/HexSiege.Benchmarks.Startup reads this line: its figures, in this form.
        string line = Assert.Single(Lines(run.Output), l => l.StartsWith(LaunchClock.HeadlessLinePrefix, StringComparison.Ordinal));
        // Timings differ from run to run, so the figures match as digits only, while the anchors
        // pin the wording from start to end.
        Assert.Matches(
            @"^Launch to the first step: \d+ ms \(runtime start \d+ ms, settings \d+ ms, scene \d+ ms, first step \d+ ms\); this thread compiled \d+ methods in \d+ ms\.$",
            line);
    }

    [Fact]
    public void Without_verbose_the_terminal_holds_only_the_line_with_the_seed()
    {
        Executable.Result run = _exe.Headless(1, null, "--seed", "7");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["Headless run ended after 1 s (60 frames), seed 7."], Lines(run.Output));
        Assert.Empty(Lines(run.Error));
    }

    public enum Blocker
    {
        DataFolderIsAFile,
        StoreIsAFolder,
        StoreIsANamedPipe,
        FileSystemNoOneMayWrite,
    }

    [Theory]
    [InlineData(Blocker.DataFolderIsAFile)]
    [InlineData(Blocker.StoreIsAFolder)]
    [InlineData(Blocker.StoreIsANamedPipe)]
    [InlineData(Blocker.FileSystemNoOneMayWrite)]
    public void A_store_that_cannot_be_kept_gets_one_warning_naming_it_and_the_game_plays_on(Blocker blocker)
    {
        string store = _exe.StorePath;
        string data = Path.Combine(_exe.Folder, "data");
        // Stays empty for the case that plants nothing on disk.
        Action leftAlone = () => { };
        switch (blocker)
        {
            case Blocker.DataFolderIsAFile:
                File.WriteAllText(data, "my notes");
                leftAlone = () => Assert.Equal("my notes", File.ReadAllText(data));
                break;
            case Blocker.StoreIsAFolder:
                // One call makes both the folder at the store's path and a child in it; the child
                // still being there shows the folder was neither emptied nor replaced.
                Directory.CreateDirectory(Path.Combine(store, "inside"));
                leftAlone = () => Assert.True(Directory.Exists(Path.Combine(store, "inside")));
                break;
            case Blocker.StoreIsANamedPipe:
                // mkfifo does not create parent folders. Opening a pipe with no one at the other
                // end can block, so a run that opened it like a file might never end.
                Directory.CreateDirectory(Path.GetDirectoryName(store)!);
                MakeFifo(store);
                leftAlone = () => Assert.Equal(PathKind.Fifo, PathProbe.Kind(store));
                break;
            case Blocker.FileSystemNoOneMayWrite:
                // /proc/self accepts no new folders, even from root, so the rights of the account
                // running the tests do not matter. The expected path moves with the variable, as
                // the warning must name it.
                _exe.Environment["XDG_DATA_HOME"] = "/proc/self";
                store = "/proc/self/HexSiege/store.json";
                break;
        }

        // Long enough for a level change, whose countdown the game saves.
        Executable.Result run = _exe.Headless(200, StartOnly, "--seed", "3");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Headless run ended", run.Output, StringComparison.Ordinal);
        string warning = Assert.Single(run.ErrorLines, l => l.Contains("The store", StringComparison.Ordinal));
        Assert.StartsWith($"warning: The store {store} cannot be written", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("error", run.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Single(LevelChanges(run));
        leftAlone();
    }

    // For each level change of the run (a level started after the first), whether an interstitial was shown
    // before the next one.
    private static List<bool> LevelChanges(Executable.Result run)
    {
        var changes = new List<bool>();
        foreach (JsonElement e in run.Events())
        {
            string name = e.GetProperty("event").GetString()!;
            // Index 0 is the first level of a game, which is not a change. Each later level starts
            // out as not shown.
            if (name == "level_started" && e.GetProperty("index").GetInt32() > 0)
            {
                changes.Add(false);
            }
            else if (name == "ad" && changes.Count > 0 && e.GetProperty("kind").ValueKind == JsonValueKind.String
                     && e.GetProperty("kind").GetString() == "interstitial" && e.GetProperty("action").GetString() == "shown")
            {
                // An ad counts for the latest level change, so level_started 1, level_started 2,
                // then an interstitial shown gives [false, true]. One shown before any change is
                // passed over.
                changes[^1] = true;
            }
        }

        return changes;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed mkfifo stops the test here rather than letting it go on with no pipe in place.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private int StoredCount()
    {
        Assert.True(File.Exists(_exe.StorePath), "the run left no store file behind");
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(_exe.StorePath));
        JsonElement count = store.RootElement.GetProperty("values").GetProperty("COUNT_STRING");
        Assert.Equal("int", count.GetProperty("type").GetString());
        return count.GetProperty("value").GetInt32();
    }
}
