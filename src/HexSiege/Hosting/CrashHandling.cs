using HexSiege.Engine.Diagnostics;

namespace HexSiege.Hosting;

/// <summary>What a host does with an exception nothing else caught: the error goes to the log, the report to the state
/// folder, and its path to standard error; the caller then shows it in the window if it can and exits with
/// <see cref="CrashReport.ExitCode"/>.</summary>
internal static class CrashHandling
{
    /// <summary>Writes the report and tells the terminal; returns the message for the player.</summary>
    public static string Report(Exception exception, RecentLogSink recent, string? glRenderer, HostEnvironment environment, ILog log, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(recent);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(error);
        DateTimeOffset now = TimeProvider.System.GetUtcNow();

        // The report holds the lines before the fault; the fault itself follows them as the exception.
        string report = CrashReport.Compose(exception, now, glRenderer, recent.Lines);
        string? folder = null;
        try
        {
            folder = environment.StateFolder();
        }
        catch (InvalidOperationException)
        {
            // No home folder: Write says so and prints the report instead.
        }

        string? path = folder is null ? null : CrashReport.Write(report, now, error, folder);
        if (folder is null)
        {
            error.WriteLine("The crash report could not be saved (there is no home folder); here it is:");
            error.WriteLine(report);
        }

        string message = CrashReport.Message(exception, path);

        // The log's terminal sink shows errors; should the log itself be what broke, the terminal still gets the line.
        if (!TryLog(log, message, exception))
        {
            error.WriteLine("error: " + message);
        }

        return message;
    }

    private static bool TryLog(ILog log, string message, Exception exception)
    {
        try
        {
            log.Error(message, exception);
            return true;
        }
#pragma warning disable CA1031 // Any failure of the log means the same here: fall back to the bare stream.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }
}
