using System.Diagnostics;
using HexSiege.Platform.Urls;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A folder of the test's own to stand as the search path of the address opener, holding real small shell
/// scripts named like the desktop's launchers; each writes the arguments it was started with, one a line, to a record
/// file, says something on its error output and exits with the code it was made with.</summary>
internal sealed class LauncherFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Path => _folder.Path;

    /// <summary>Where <paramref name="launcher"/>'s arguments are written.</summary>
    public string RecordOf(string launcher) => _folder.File(launcher + ".args");

    /// <summary>Puts a launcher script named <paramref name="launcher"/> in the folder.</summary>
    public void Add(string launcher, int exitCode = 0, bool executable = true)
    {
        string script = _folder.File(launcher);
        File.WriteAllText(script, $"""
            #!/bin/sh
            for a in "$@"; do printf '%s\n' "$a"; done > '{RecordOf(launcher)}'
            echo "{launcher}: no method available for opening" >&2
            exit {exitCode}
            """.Replace("\r", string.Empty, StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            File.SetUnixFileMode(script, executable ? mode | UnixFileMode.UserExecute : mode);
        }
    }

    /// <summary>The lines <paramref name="launcher"/> recorded, or null when it never ran.</summary>
    public string[]? Recorded(string launcher) => File.Exists(RecordOf(launcher)) ? File.ReadAllLines(RecordOf(launcher)) : null;

    /// <summary>Steps <paramref name="stage"/> until every launcher the opener started has ended and been seen to;
    /// false when that takes more than ten seconds.</summary>
    public static bool WaitForLaunchers(GamesStage stage, DesktopUrlOpener opener)
    {
        var wall = Stopwatch.StartNew();
        while (opener.RunningLaunchers > 0 && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            stage.Step();
        }

        return opener.RunningLaunchers == 0;
    }

    public void Dispose() => _folder.Dispose();
}
