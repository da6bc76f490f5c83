/*
 * Runs one script of keys and pointer drags through the real executable and reads the outcome from
 * events.jsonl. The headless test checks each event against the step that caused it; the window
 * test expects the very same log from a headless and a windowed run, then looks for the throw
 * preview in a screenshot. RunExecutable writes the script, starts the process and waits, so
 * ReadEvents may be called only after it returns. All files live in one temporary folder per test,
 * where each run overwrites the log of the one before.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The sandbox end to end: the real executable opens it with <c>--scene sandbox</c>, a script fires the key
/// launcher, drags the pointer (onto the UI, out to an edge, then a real throw), switches the camera rigs, drops a
/// crate, resets and throws again against the drag, and the event log tells what happened.</summary>
[Collection(WindowGroup.Name)]
public sealed class SandboxRunTests : IDisposable
{
    /// <summary>Window pixels: the legend panel covers x above 1044; 3 % of 1280 is 38.4 pixels from an edge.</summary>
    public const string Script = """
        0.5 key Return
        1.0 press 1150 400       # on the legend panel: UI, no drag
        1.1 move 900 300
        1.2 move 700 300
        1.3 release
        1.5 press 500 420        # dragged out past the right edge's 3 %: cancelled
        1.6 move 1000 420
        1.7 move 1260 420
        1.8 release
        2.0 press 500 420        # a throw right and up
        2.1 move 560 390
        2.2 move 620 360
        2.3 release
        3 key Digit2
        3.2 press 640 360        # in the orbit a drag swings the camera and throws nothing
        3.3 move 700 360
        3.4 release
        4 key Digit3
        5 key Digit4
        6 key Digit1
        6.5 key N
        7 key R
        7.5 key I
        8.0 press 640 360        # against the drag: left and down throws right and up
        8.1 move 600 380
        8.2 move 560 400
        8.3 release
        """;

    /// <summary>
    /// The last step is at 8.3 s; the rest of the run gives the thrown ball time to land and the
    /// glider time to arrive.
    /// </summary>
    private const double Seconds = 16;

    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-sandbox-").FullName;

    [Fact]
    public void The_headless_sandbox_logs_shots_throws_cancels_rig_changes_hits_crates_and_the_glider()
    {
        (int code, string output) = RunExecutable(headless: true, display: null);
        Assert.True(code == 0, output);
        List<(string Name, JsonElement Line)> events = ReadEvents();

        Assert.Equal(["sandbox_opened", "camera_rig"], events.Take(2).Select(e => e.Name));
        // The first is the start itself, the second the reset by key R at 7 s.
        Assert.Equal(2, events.Count(e => e.Name == "sandbox_opened"));
        JsonElement shot = Assert.Single(events, e => e.Name == "launcher_shot").Line;
        Assert.Equal(5.2, shot.GetProperty("x").GetDouble(), 4);
        Assert.Equal(4.8, shot.GetProperty("y").GetDouble(), 4);
        Assert.InRange(shot.GetProperty("t").GetDouble(), 0.5, 0.55);

        // One cancel at the edge, then exactly two throws: the press on the legend and the orbit's drag threw nothing.
        JsonElement cancel = Assert.Single(events, e => e.Name == "throw_cancelled").Line;
        // The drag is cancelled by the move at 1.7 s and not by the release at 1.8: the right
        // edge's limit is 1280 − 38.4 = 1241.6, and x = 1260 lies beyond it.
        Assert.InRange(cancel.GetProperty("t").GetDouble(), 1.7, 1.8);
        JsonElement[] throws = [.. events.Where(e => e.Name == "ball_thrown").Select(e => e.Line)];
        // The script presses the pointer five times; only the presses at 2.0 and 8.0 s may end in
        // a throw.
        Assert.Equal(2, throws.Length);
        Assert.InRange(throws[0].GetProperty("t").GetDouble(), 2.3, 2.35);
        Assert.InRange(throws[1].GetProperty("t").GetDouble(), 8.3, 8.35);
        Assert.All(throws, t => Assert.True(t.GetProperty("x").GetDouble() > 0 && t.GetProperty("y").GetDouble() > 0, t.ToString()));
        Assert.Contains(events, e => e.Name == "throw_aim" && e.Line.GetProperty("inverse").GetBoolean());

        // The start gives range, the digits 2, 3, 4 and 1 give orbit, circle, chase and range, and
        // the reset at 7 s logs range once more.
        Assert.Equal(
            ["range", "orbit", "circle", "chase", "range", "range"],
            events.Where(e => e.Name == "camera_rig").Select(e => e.Line.GetProperty("rig").GetString()));
        Assert.Single(events, e => e.Name == "crate_dropped");
        Assert.Contains(events, e => e.Name == "target_hit");
        JsonElement arrived = Assert.Single(events, e => e.Name == "glider_arrived").Line;
        Assert.Equal("Pad1", arrived.GetProperty("pad").GetString());
    }

    [Fact]
    public void The_window_plays_the_same_script_to_the_same_events_and_pictures_the_sandbox()
    {
        using var display = new PrivateDisplay(1280, 720);
        if (display.Name is null)
        {
            Assert.Skip(display.SkipReason ?? "no display");
        }

        (int headlessCode, string headlessOutput) = RunExecutable(headless: true, display: null);
        Assert.True(headlessCode == 0, headlessOutput);
        // Read now, because the windowed run writes its log to the same path.
        string[] headless = File.ReadAllLines(Path.Combine(_folder, "events.jsonl"));

        (int code, string output) = RunExecutable(headless: false, display: display, extraScript: "2.2 screenshot drag.png\n");
        Assert.True(code == 0, output);
        // Equality line by line relies on the fixed step and the seed, and on the added screenshot
        // step logging nothing.
        Assert.Equal(headless, File.ReadAllLines(Path.Combine(_folder, "events.jsonl")));

        // The throw's dotted preview is on the picture: cyan dots to the right of the blue ball.
        PngImage shot = PngImage.Load(Path.Combine(_folder, "drag.png"));
        int cyan = 0;
        // The picture is taken at 2.2 s, with the pointer at (620, 360) and the throw not yet
        // released. The scan stops at x = 1039, short of the legend panel that begins past 1044,
        // so the panel's colours cannot be counted.
        for (int y = 200; y < 450; y++)
        {
            for (int x = 380; x < 1040; x++)
            {
                (int r, int g, int b) = shot.At(x, y);
                // Strong blue and green with weak red: (100, 220, 255) counts, while white fails
                // on its red.
                cyan += b > 200 && g > 190 && r < 130 ? 1 : 0;
            }
        }

        Assert.True(cyan > 60, $"only {cyan} cyan pixels of the preview on the picture");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Keeps the order of the log. The documents are not disposed, because their elements are
    /// handed to the caller and would become unusable.
    /// </summary>
    private List<(string Name, JsonElement Line)> ReadEvents() =>
        [.. File.ReadAllLines(Path.Combine(_folder, "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).Select(e => (e.GetProperty("event").GetString()!, e))];

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, which the tests show
    /// when the code is not 0. A run that takes over three minutes is killed and reported as -1.
    /// </summary>
    private (int Code, string Output) RunExecutable(bool headless, PrivateDisplay? display, string extraScript = "")
    {
        // Script has no line break at its end, so one is added before any extra step.
        File.WriteAllText(Path.Combine(_folder, "sandbox.txt"), Script + "\n" + extraScript);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The bare file names resolve against the working directory, the test's folder, where the
        // tests look for the log and the picture.
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"), "--scene", "sandbox", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
            "--seed", "5", "--script", "sandbox.txt", "--events", "events.jsonl",
            "--set", "Window:FixedStep=true", "--set", "Window:VSync=false", "--set", "Window:Width=1280", "--set", "Window:Height=720",
        ];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (headless)
        {
            start.ArgumentList.Add("--headless");
        }

        if (display is not null)
        {
            display.ApplyTo(start);
        }

        // Keeps the run off the user's own data and settings, which could otherwise change the
        // events.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        using Process process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would block it until the
        // time limit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "The run did not end within three minutes.");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}
