/*
 * Starts the real executable on a private 800 by 600 display with an oversized window, then checks
 * the warnings and the size of a screenshot. The display has to be handed over through ShowOn
 * before the run; where there is none, the test is skipped. The screenshot at 1 s falls inside the
 * 1.5 s run.
 */
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A window size the monitor cannot show is cut to the monitor, with a warning for each side cut, and the
/// player sees the whole window.</summary>
[Collection(WindowGroup.Name)]
public sealed class WindowSizeTests : IDisposable
{
    private const int MonitorWidth = 800;
    private const int MonitorHeight = 600;

    private readonly PrivateDisplay _display = new(MonitorWidth, MonitorHeight);
    private readonly Executable _exe = new("hexsiege-size-");

    public void Dispose()
    {
        // The executable goes first, while the display it was shown on still exists.
        _exe.Dispose();
        _display.Dispose();
    }

    [Fact]
    public void A_window_larger_than_the_monitor_opens_at_the_monitors_size_with_one_warning_a_side()
    {
        Assert.SkipWhen(_display.Name is null, _display.SkipReason ?? "no display");
        _exe.ShowOn(_display);
        _exe.Write("script.txt", "1 screenshot shot.png\n");

        Executable.Result run = _exe.Run(
            "--seconds", "1.5", "--script", "script.txt", "--set", "Window:FixedStep=true", "--set", "Window:VSync=false",
            "--set", "Window:Width=100000", "--set", "Window:Height=5000");

        Assert.True(run.ExitCode == 0, run.Error);
        string[] sizes = [.. run.ErrorLines.Where(l => l.Contains("Setting Window:", StringComparison.Ordinal))];
        // Each side is cut twice, first to a fixed limit and then to the monitor: 100000 to 7680
        // to 800, and 5000 to 4320 to 600. The list is compared in order.
        Assert.Equal(
            [
                "warning: Setting Window:Width = 100000 is more than 7680; using 7680.",
                "warning: Setting Window:Height = 5000 is more than 4320; using 4320.",
                $"warning: Setting Window:Width = 7680 is wider than the monitor ({MonitorWidth}); using {MonitorWidth}.",
                $"warning: Setting Window:Height = 4320 is taller than the monitor ({MonitorHeight}); using {MonitorHeight}.",
            ],
            sizes);
        PngImage shot = PngImage.Load(Path.Combine(_exe.Folder, "shot.png"));
        Assert.Equal((MonitorWidth, MonitorHeight), (shot.Width, shot.Height));
    }
}
