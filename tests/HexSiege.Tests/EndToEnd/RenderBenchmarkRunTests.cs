/*
 * Runs the benchmark once, with short times, in a window on a private display, and checks that
 * every case produced a figure, not how fast it was.
 */
using System.Text.Json;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The executable's render benchmark, briefly: the window at the configured size, and every case it
/// documents in its one line of JSON.</summary>
[Collection(WindowGroup.Name)]
public sealed class RenderBenchmarkRunTests : IDisposable
{
    /// <summary>
    /// Larger than the 960 × 540 window asked for below, so the reported size shows that the
    /// settings were followed and not the size of the display.
    /// </summary>
    private readonly PrivateDisplay _display = new(1280, 720);
    private readonly Executable _exe = new("hexsiege-bench-");

    public void Dispose()
    {
        _exe.Dispose();
        _display.Dispose();
    }

    [Fact]
    public void A_short_run_measures_every_case_at_the_configured_size()
    {
        Assert.SkipWhen(_display.Name is null, _display.SkipReason ?? "no display");
        _exe.ShowOn(_display);

        Executable.Result run = _exe.Run(
            "--benchmark-render", "0.3", "--set", "Benchmark:PlaySeconds=1.5", "--set", "Window:Width=960", "--set", "Window:Height=540");

        Assert.True(run.ExitCode == 0, run.Error);
        // Parse accepts a single JSON value, so any other line on standard output fails the test
        // here.
        JsonElement result = JsonDocument.Parse(run.Output.Trim()).RootElement;
        Assert.Equal((960, 540), (result.GetProperty("window").GetProperty("width").GetInt32(), result.GetProperty("window").GetProperty("height").GetInt32()));
        foreach (string scene in (string[])["heavy", "empty", "game", "game_recording", "play", "capture"])
        {
            Assert.True(result.TryGetProperty(scene, out JsonElement stats), $"no {scene} case in {run.Output}");
            Assert.True(stats.GetProperty("median_ms").GetDouble() > 0, $"{scene} measured nothing");
        }

        // The play case therefore needs enough PlaySeconds for a first shell to be fired;
        // shortening the 1.5 can break this check.
        Assert.True(result.GetProperty("play").GetProperty("firsts").TryGetProperty("shell_fired", out _), "the play case fired no volley");
    }
}
