/*
 * Plays scripted games by calling HeadlessHost.Run inside the test process and reads the result
 * from the event log. The Run helper writes the script into a temporary folder, points the log and
 * the user folders there, and returns the exit code with the captured output and error text. Tests
 * read the log only after Run has returned. Each test has its own instance and folder, which
 * Dispose deletes.
 */
using System.Globalization;
using System.Text.Json;
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The executable's headless mode end to end: a script drives the real game and the event log tells what
/// happened, one JSON object a line.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-run-").FullName;

    private string Events => Path.Combine(_folder, "events.jsonl");

    [Fact]
    public void A_scripted_game_logs_its_level_spawns_shells_bursts_and_end()
    {
        // Start, raise the barrel for a second and a half, fire twice, then let the zombies through.
        (int code, _, string error) = Run(
            """
            0.5 click Start
            2 axis Vertical 1
            3.5 axis Vertical 0
            6 click Fire
            9 click Fire
            """,
            seconds: 420);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        List<JsonElement> lines = [.. File.ReadAllLines(Events).Select(l => JsonDocument.Parse(l).RootElement)];
        // Each line must carry both its time and its frame, whatever the event; a line that is not
        // JSON would already have thrown while parsing.
        Assert.All(lines, l => Assert.True(l.TryGetProperty("t", out _) && l.TryGetProperty("frame", out _)));

        JsonElement level = lines.First(l => Name(l) == "level_started");
        Assert.Equal(0, level.GetProperty("index").GetInt32());
        Assert.Equal("MISSION 01", level.GetProperty("label").GetString());
        Assert.Equal(2, level.GetProperty("quota").GetInt32());
        // Start is pressed at 0.5 s and the level follows one second later, at 1.5 s; the range
        // leaves room for one frame of about 0.017 s.
        Assert.InRange(level.GetProperty("t").GetDouble(), 1.49, 1.52);

        JsonElement spawn = lines.First(l => Name(l) == "zombie_spawned");
        Assert.Equal(0, spawn.GetProperty("column").GetInt32());
        Assert.Equal(2, spawn.GetProperty("kind").GetInt32());
        Assert.True(spawn.TryGetProperty("row", out _));

        // One shell for each Fire click, at 6 s and 9 s; shells from cannons other than 0 are not
        // counted.
        Assert.Equal(2, lines.Count(l => Name(l) == "shell_fired" && l.GetProperty("cannon").GetInt32() == 0));
        // Only the presence of the two hit counts is checked, so the test does not depend on the
        // shells striking anything.
        JsonElement burst = lines.First(l => Name(l) == "explosion");
        Assert.True(burst.TryGetProperty("zombies_hit", out _) && burst.TryGetProperty("persons_hit", out _));
        Assert.Single(lines, l => Name(l) == "game_over");
        // The last health event is the one that counts, since earlier ones show the health still
        // falling.
        Assert.Equal(0, lines.Last(l => Name(l) == "health").GetProperty("shown").GetInt32());
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.25)]
    public void Mission_01_starts_a_second_after_Start_and_sends_kinds_2_then_3_from_column_0_three_and_six_seconds_later(double press)
    {
        // The invariant culture writes 2.25 with a point even where the system's locale would use
        // a comma.
        string at = press.ToString(CultureInfo.InvariantCulture);
        (int code, _, string error) = Run($"{at} click Start\n", seconds: press + 9);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        List<JsonElement> lines = [.. File.ReadAllLines(Events).Select(l => JsonDocument.Parse(l).RootElement)];

        JsonElement level = Assert.Single(lines, l => Name(l) == "level_started");
        Assert.Equal(0, level.GetProperty("index").GetInt32());
        Assert.Equal("MISSION 01", level.GetProperty("label").GetString());
        Assert.Equal(2, level.GetProperty("quota").GetInt32());
        double started = level.GetProperty("t").GetDouble();
        AssertWithinAFrame(press + 1, started);

        // The run lasts nine seconds past the press and the spawns are due four and seven seconds
        // after it. For a press at 0.5 that means a level at 1.5, spawns at 4.5 and 7.5, and the
        // end at 9.5. A third spawn in that time would fail the comparison of kinds.
        JsonElement[] spawns = [.. lines.Where(l => Name(l) == "zombie_spawned")];
        Assert.Equal([2, 3], spawns.Select(s => s.GetProperty("kind").GetInt32()));
        Assert.All(spawns, s => Assert.Equal(0, s.GetProperty("column").GetInt32()));
        // Measured from the logged level start, not from the press, so the frame of delay allowed
        // there is not added to this one.
        AssertWithinAFrame(started + 3, spawns[0].GetProperty("t").GetDouble());
        AssertWithinAFrame(started + 6, spawns[1].GetProperty("t").GetDouble());
    }

    [Theory]
    [InlineData("0.5 click Start\n2 click Launch\n", "no button named 'Launch'")]
    [InlineData("0.5 click Start\n2 jump\n", "unknown command 'jump'")]
    public void A_script_naming_an_unknown_button_or_with_a_bad_line_exits_2_before_anything_runs(string script, string message)
    {
        (int code, string output, string error) = Run(script, seconds: 5);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("script.txt:2", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Headless run ended", output, StringComparison.Ordinal);
        // No event file may exist: the whole script has to be checked before the log is opened,
        // even though its first line is good.
        Assert.False(File.Exists(Events));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // An event logged by the frame that reaches a time carries that frame's clock: at most one frame later.
    private static void AssertWithinAFrame(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-3, expected + HeadlessHost.Frame + 1e-3);

    private static string Name(JsonElement line) => line.GetProperty("event").GetString()!;

    private (int Code, string Output, string Error) Run(string script, double seconds)
    {
        string path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        // The seed is fixed at 1 so that repeated runs draw the same random numbers and the
        // expected events stay the same.
        var options = new HostOptions { Headless = true, Seconds = seconds, Seed = 1, ScriptPath = path, EventsPath = Events };
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = HeadlessHost.Run(options, output, error, UserFolders.In(_folder));
        return (code, output.ToString(), error.ToString());
    }
}
