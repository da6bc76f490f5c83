/*
 * Runs the built game headless as its own process with its event log pointed at /dev/full, the
 * Linux device that answers each write with the no-space error, then checks the exit code and what
 * was printed.
 */
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>An event log that stops taking lines (a full disk) ends the run cleanly with one clear error.</summary>
public sealed class EventLogFailureTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-events-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void A_full_disk_under_the_event_log_stops_the_run_with_one_error_and_its_own_exit_code()
    {
        _exe.Write("script.txt", "0.5 click Start\n");

        Executable.Result run = _exe.Run("--headless", "--seconds", "10", "--seed", "1", "--script", "script.txt", "--events", "/dev/full");

        Assert.Equal(EventLogWriter.FailedExitCode, run.ExitCode);
        // Assert.Single fails on a second line too, so repeating the error for later events would
        // break this test.
        string error = Assert.Single(run.ErrorLines);
        Assert.StartsWith("error: The event log /dev/full could not be written (No space left on device", error, StringComparison.Ordinal);
        Assert.EndsWith("the run stops.", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Headless run ended", run.Output, StringComparison.Ordinal);
    }
}
