/*
 * Starts HexSiege.dll as a child process with both display variables removed and expects a
 * readable message and exit code 1 within a minute. The theory runs it once plainly and once as
 * the render benchmark, since both need a window. Its XDG folders point into a temporary home,
 * which is deleted after the last assertion.
 */
using System.Diagnostics;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The executable on a machine where no window can open: a clear message and exit code 1, not a crash.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData]
    [InlineData("--benchmark-render", "1")]
    public async Task Without_a_display_the_window_run_says_why_and_exits_1(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The run still reads its settings and opens its store before it looks for a display: keep those off the home.
        string home = Directory.CreateTempSubdirectory("hexsiege-nodisplay-").FullName;
        foreach (string folder in (string[])["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"])
        {
            start.Environment[folder] = Path.Combine(home, folder);
        }

        // The child inherits the test process's environment, so on a desktop machine it would find
        // the display and open a window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process process = Process.Start(start)!;
        CancellationToken cancel = TestContext.Current.CancellationToken;
        // Reading begins before the wait, because a child that fills a redirected pipe blocks and
        // would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync(cancel);
        Task<string> error = process.StandardError.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // The linked source fires on a cancelled test run or after one minute; either way the
        // process tree is killed and the rethrow ends the test.
        timeout.CancelAfter(TimeSpan.FromMinutes(1));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Could not open the game window: DISPLAY is not set", await error, StringComparison.Ordinal);
        Assert.Contains("--headless", await error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", await output + await error, StringComparison.Ordinal);
        Directory.Delete(home, recursive: true);
    }
}
