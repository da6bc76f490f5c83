using HexSiege.Hosting;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The real executable failing on purpose (<c>--debug-crash-after</c>): a report in the state folder, its path
/// on standard error, its own exit code, and the store and settings on disk left as they were.</summary>
public sealed class CrashReportTests : IDisposable
{
    private const string Settings = """{ "Window": { "Width": 800 } }""";
    private readonly Executable _exe = new("hexsiege-crash-");

    public CrashReportTests() => _exe.Environment["XDG_STATE_HOME"] = Path.Combine(_exe.Folder, "state");

    private string StateFolder => Path.Combine(_exe.Folder, "state", "HexSiege");

    [Fact]
    public void A_headless_crash_writes_a_report_says_where_and_exits_with_its_own_code()
    {
        byte[] store = MakeStore();

        Executable.Result run = _exe.Headless(5, "0.5 click Start\n", "--debug-crash-after", "2.5", "--seed", "11");

        Assert.True(run.ExitCode == CrashReport.ExitCode, run.Output + run.Error);
        string report = AssertReport(run, expectRenderer: false);
        Assert.Contains(" INFO ", report, StringComparison.Ordinal);
        Assert.Contains("level_started", string.Join('\n', run.EventLines), StringComparison.Ordinal);
        Assert.DoesNotContain("Headless run ended", run.Output, StringComparison.Ordinal);
        AssertFilesWhole(store);
    }

    [Fact]
    public void A_crash_in_the_window_names_the_renderer_and_still_tells_the_player_in_the_window()
    {
        using var display = new PrivateDisplay(640, 480);
        if (display.Name is null)
        {
            Assert.Skip(display.SkipReason ?? "no display");
        }

        _exe.ShowOn(display);

        byte[] store = MakeStore();

        // The message box stays until the run's --seconds are up (or a key), so the run ends on its own.
        Executable.Result run = _exe.Run("--seconds", "4", "--debug-crash-after", "1", "--set", "Window:Width=640", "--set", "Window:Height=480");

        Assert.True(run.ExitCode == CrashReport.ExitCode, run.Output + run.Error);
        string report = AssertReport(run, expectRenderer: true);
        Assert.Contains(" DEBUG raylib INFO: Initializing raylib", report, StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(Path.Combine(StateFolder, "HexSiege.log")), l => l.Contains(" ERROR HexSiege stopped because of an unexpected fault", StringComparison.Ordinal));
        AssertFilesWhole(store);
    }

    public void Dispose() => _exe.Dispose();

    // A store and a settings file as an earlier run left them; the crash comes before anything in play changes the
    // store, so the crash path itself must leave both byte for byte.
    private byte[] MakeStore()
    {
        _exe.Write(_exe.SettingsPath, Settings);
        _exe.Write(_exe.StorePath, """{ "version": 1, "values": { "COUNT_STRING": { "type": "int", "value": 2 } } }""");
        return File.ReadAllBytes(_exe.StorePath);
    }

    private string AssertReport(Executable.Result run, bool expectRenderer)
    {
        string[] reports = Directory.GetFiles(StateFolder, "crash-*.txt");
        string path = Assert.Single(reports);
        Assert.Contains(run.ErrorLines, l => l.StartsWith("error: HexSiege stopped because of an unexpected fault (ForcedCrashException", StringComparison.Ordinal)
            && l.EndsWith("A crash report was saved to " + path, StringComparison.Ordinal));
        string report = File.ReadAllText(path);
        Assert.StartsWith("HexSiege crash report\n", report, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^Time: \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", report);
        Assert.Matches(@"(?m)^Version: \d+\.\d+", report);
        Assert.Matches(@"(?m)^OS: .+\.NET", report);
        Assert.Matches(expectRenderer ? @"(?m)^GL renderer: (?!none).+" : @"(?m)^GL renderer: none", report);
        Assert.Contains("HexSiege.Hosting.ForcedCrashException: A crash was asked for with --debug-crash-after.", report, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^Last \d+ log lines:$", report);
        Assert.Contains("The store is " + _exe.StorePath, report, StringComparison.Ordinal);
        return report;
    }

    private void AssertFilesWhole(byte[] store)
    {
        Assert.Equal(store, File.ReadAllBytes(_exe.StorePath));
        // The window writes its place into the settings as it opens; whatever it wrote, the file is whole and keeps the
        // user's own keys.
        using (var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_exe.SettingsPath)))
        {
            Assert.Equal(800, settings.RootElement.GetProperty("Window").GetProperty("Width").GetInt32());
        }

        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(_exe.SettingsPath)!).Select(Path.GetFileName));
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(_exe.StorePath)!), f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.EndsWith(".bad", StringComparison.Ordinal));
    }
}
