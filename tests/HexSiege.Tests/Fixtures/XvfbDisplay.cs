using System.Diagnostics;

namespace HexSiege.Tests.Fixtures;

/// <summary>An X display for a child process's window: the desktop's own when DISPLAY is set, otherwise an Xvfb this
/// object starts (and stops on dispose) with a screen of the given size.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XvfbDisplay(int width, int height)
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "DISPLAY is unset and Xvfb is not installed (Debian package xvfb): the window smoke test needs a display.";
            return;
        }

        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        string? number = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            SkipReason = "Xvfb started but reported no display.";
            return;
        }

        Name = ":" + number.Trim();
    }

    /// <summary>The display's name for DISPLAY, or null when there is none.</summary>
    public string? Name { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? SkipReason { get; }

    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
