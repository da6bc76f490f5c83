/*
 * Drives the built game through short scripts and judges it by its exit code, its event log and
 * the files it leaves. Each test hands a script and a length in seconds to ExecutableRun, then
 * searches the returned events by name. xUnit builds a new instance for each test, so tests share
 * no folder, but two runs inside one test do. The sign-in test depends on that: its second run
 * starts from the files the first one left.
 */
using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The games service and the more-games button of the real executable, run headless as its own process on
/// a data folder and a search path of the test's own; the event log and the files left behind tell what happened.</summary>
public sealed class HeadlessGamesTests : IDisposable
{
    private const string Board = "CgkIhexsiegeEAIQAQ";
    private readonly ExecutableRun _exe = new();

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void Signed_in_the_first_level_reports_0_the_second_1_the_file_keeps_them_and_the_next_start_signs_in_silently()
    {
        (int code, string output, List<JsonElement> events) = _exe.Run("0.3 click GamesSignIn\n0.5 click Start\n", seconds: 160);

        Assert.True(code == 0, output);
        JsonElement signedIn = Assert.Single(events, e => ExecutableRun.Name(e) == "signed_in");
        // Both times are rounded to two decimals before comparing, so 0.304 would pass and 0.31
        // would fail.
        Assert.Equal(0.3, signedIn.GetProperty("t").GetDouble(), 2);
        JsonElement[] reports = [.. events.Where(e => ExecutableRun.Name(e) == "score_reported")];
        // The whole sequence is compared, so the 160 seconds must reach the second level's report
        // but not a third.
        Assert.Equal([0, 1], reports.Select(r => r.GetProperty("value").GetInt32()));
        Assert.All(reports, r => Assert.Equal(Board, r.GetProperty("leaderboard").GetString()));
        // Pairs each report with a level start by position: the frames must be equal, and there
        // must be as many reports as levels started.
        Assert.Equal(
            events.Where(e => ExecutableRun.Name(e) == "level_started").Select(e => e.GetProperty("frame").GetInt32()),
            reports.Select(r => r.GetProperty("frame").GetInt32()));

        using JsonDocument kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(_exe.GameData, "games-scores.json")));
        JsonElement board = kept.RootElement.GetProperty("leaderboards").GetProperty(Board);
        Assert.Equal([0L, 1L], board.GetProperty("recent").EnumerateArray().Select(r => r.GetProperty("value").GetInt64()));
        Assert.Equal(1, board.GetProperty("best").GetProperty("value").GetInt64());
        Assert.True(File.Exists(Path.Combine(_exe.GameData, "games-account.json")));

        (code, output, events) = _exe.Run("0.5 click Leaderboard\n", seconds: 1);

        Assert.True(code == 0, output);
        // This script never clicks GamesSignIn, so the sign-in can only come from what the first
        // run kept in the data folder.
        JsonElement silent = Assert.Single(events, e => ExecutableRun.Name(e) == "signed_in");
        Assert.True(silent.GetProperty("frame").GetInt32() <= 2, "the remembered player was not signed in on the first frames");
        Assert.Equal(["Button"], Sounds(events));
    }

    [Fact]
    public void Signed_out_nothing_is_sent_and_the_leaderboard_button_plays_Button_only()
    {
        (int code, string output, List<JsonElement> events) = _exe.Run("0.3 click GamesNotNow\n0.4 click Leaderboard\n0.5 click Start\n", seconds: 3);

        Assert.True(code == 0, output);
        // A level has to start first, or the missing score report below would prove nothing.
        Assert.Contains(events, e => ExecutableRun.Name(e) == "level_started");
        Assert.DoesNotContain(events, e => ExecutableRun.Name(e) is "signed_in" or "score_reported");
        // Three presses give exactly two Button sounds; comparing the whole list also rules out
        // any other sound except BG.
        Assert.Equal(["Button", "Button"], Sounds(events));
        Assert.False(File.Exists(Path.Combine(_exe.GameData, "games-scores.json")));
        Assert.False(File.Exists(Path.Combine(_exe.GameData, "games-account.json")));
    }

    [Fact]
    public void The_more_games_button_hands_its_address_to_the_xdg_open_on_the_path()
    {
        string record = Path.Combine(_exe.Folder, "xdg-open.args");
        string launcher = Path.Combine(_exe.SearchPath, "xdg-open");
        File.WriteAllText(launcher, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{record}'\n");
        // The file needs its execute bit to be started as a program; SetUnixFileMode throws on
        // Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(launcher, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // The address has an = of its own and follows the = of the setting, so the setting must be
        // split at its first = for the address to arrive whole.
        const string address = "https://games.example/promoted?id=hex";

        (int code, string output, List<JsonElement> events) = _exe.Run("0.5 click MoreGames\n", seconds: 2, "MoreGames:0:Android=" + address);

        Assert.True(code == 0, output);
        JsonElement opened = Assert.Single(events, e => ExecutableRun.Name(e) == "url_opened");
        Assert.Equal(address, opened.GetProperty("address").GetString());
        Assert.Equal("xdg-open", opened.GetProperty("via").GetString());
        Assert.Equal([address], File.ReadAllLines(record));
        Assert.Equal(["Button"], Sounds(events));
    }

    [Fact]
    public void With_no_launcher_on_the_path_the_address_goes_to_the_panel()
    {
        (int code, string output, List<JsonElement> events) = _exe.Run("0.5 click MoreGames\n1 click UrlCopy\n1.2 click UrlClose\n", seconds: 2);

        Assert.True(code == 0, output);
        // Nothing was put on the search path here, so the same button must report the panel
        // instead of xdg-open.
        JsonElement opened = Assert.Single(events, e => ExecutableRun.Name(e) == "url_opened");
        Assert.Equal("panel", opened.GetProperty("via").GetString());
        Assert.StartsWith("https://", opened.GetProperty("address").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps order and repeats, so callers check how many sounds played as well as which; BG is
    /// dropped so that it does not disturb those exact lists.
    /// </summary>
    private static List<string> Sounds(List<JsonElement> events) =>
        [.. events.Where(e => ExecutableRun.Name(e) == "sound").Select(e => e.GetProperty("name").GetString()!).Where(n => n != "BG")];
}
