using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace HexSiege.Hosting;

/// <summary>What an unhandled exception leaves behind: a text file in the log folder with the time, the game's version,
/// the system, the GL renderer, the last lines of the log and the exception, so a player can send it in.</summary>
/// <remarks>Writing it touches nothing else on disk: the store and the settings are only ever replaced whole, so a crash
/// between two of their writes leaves the last whole file in place.</remarks>
internal static class CrashReport
{
    /// <summary>Exit code of a run that ended in an unhandled exception.</summary>
    public const int ExitCode = 4;

    /// <summary>The text of the report.</summary>
    public static string Compose(Exception exception, DateTimeOffset time, string? glRenderer, IReadOnlyList<string> recentLines)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(recentLines);
        var text = new StringBuilder();
        text.AppendLine("HexSiege crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {time.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"GL renderer: {(string.IsNullOrEmpty(glRenderer) ? "none (no window was open)" : glRenderer)}");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last {recentLines.Count} log lines:");
        foreach (string line in recentLines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    /// <summary>The game's version as the build stamps it.</summary>
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Writes the report beside the log file as <c>crash-TIME.txt</c> and returns its path; null when no file
    /// could be written (the report then goes to <paramref name="error"/> in full).</summary>
    public static string? Write(string report, DateTimeOffset time, TextWriter error, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            folder ??= Path.GetDirectoryName(LogFile.Resolve())!;
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{time.UtcDateTime:yyyyMMdd'T'HHmmss'Z'}.txt"));
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{time.UtcDateTime:yyyyMMdd'T'HHmmss'Z'}-{n}.txt"));
            }

            Engine.Storage.RegularFile.WriteAtomically(path, Encoding.UTF8.GetBytes(report));
            return path;
        }
#pragma warning disable CA1031 // The game is already going down: whatever stops the file, the report must still reach the player.
        catch (Exception e)
#pragma warning restore CA1031
        {
            error.WriteLine($"The crash report could not be saved ({e.Message}); here it is:");
            error.WriteLine(report);
            return null;
        }
    }

    /// <summary>The message that tells the player what happened and where the report is.</summary>
    public static string Message(Exception exception, string? path) =>
        $"HexSiege stopped because of an unexpected fault ({exception.GetType().Name}: {exception.Message.TrimEnd('.')}). "
        + (path is null ? "The crash report could not be saved; it was printed on the terminal." : $"A crash report was saved to {path}");
}
