using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Hosting;

/// <summary>The window's log file: every entry of a run, debug detail included (what raylib and ALSA report while
/// they start), in <c>HexSiege.log</c> in the user's state folder.</summary>
/// <remarks>The folder is <c>$XDG_STATE_HOME/HexSiege</c> on Linux and other Unix systems (<c>~/.local/state/HexSiege</c>
/// when the variable is unset, empty or not an absolute path) and the game's data folder on Windows and macOS. Each
/// start rotates the files: <c>HexSiege.log.3</c> becomes <c>.4</c> (the oldest, <c>.4</c>, is dropped), …, the previous
/// run's file becomes <c>HexSiege.log.1</c>; so the last <see cref="Kept"/> runs can be read, a run that went wrong
/// among them, after the next starts.</remarks>
internal static class LogFile
{
    public const string FileName = "HexSiege.log";

    /// <summary>Log files kept: this run's and those of the runs before it.</summary>
    public const int Kept = 5;

    /// <summary>Opens a fresh log file, or gives one warning on <paramref name="error"/> and null when it cannot be
    /// opened; the game then logs to the terminal only.</summary>
    public static FileLogSink? Open(TextWriter error) => Open(null, error);

    /// <summary>As <see cref="Open(TextWriter)"/> for the file <paramref name="path"/> (null: this user's).</summary>
    internal static FileLogSink? Open(string? path, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            path ??= Resolve();
            Rotate(path);

            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"warning: no log file{(path is null ? string.Empty : " at " + path)}: {e.Message} The log goes to the terminal only.");
            return null;
        }
    }

    /// <summary>Moves each kept file one number up, <paramref name="path"/> itself to <c>.1</c>, and drops the oldest. A
    /// numbered name held by a folder (or anything but a file) stops the shift there rather than lose the files below.</summary>
    internal static void Rotate(string path)
    {
        string Numbered(int n) => n == 0 ? path : path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (File.Exists(Numbered(Kept - 1)))
        {
            File.Delete(Numbered(Kept - 1));
        }

        for (int n = Kept - 2; n >= 0; n--)
        {
            if (File.Exists(Numbered(n)) && !Path.Exists(Numbered(n + 1)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }
    }

    /// <summary>The log file's path for this user.</summary>
    /// <exception cref="InvalidOperationException">The user has no home folder.</exception>
    public static string Resolve()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(UserDataFolder.Resolve(), FileName);
        }

        return ResolveXdg(
            Environment.GetEnvironmentVariable("XDG_STATE_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>The log file's path for the given XDG_STATE_HOME and home folder.</summary>
    internal static string ResolveXdg(string? xdgStateHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgStateHome) && Path.IsPathFullyQualified(xdgStateHome))
        {
            return Path.Combine(xdgStateHome, UserDataFolder.GameFolderName, FileName);
        }

        return string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("The user has no home folder and XDG_STATE_HOME is not set.")
            : Path.Combine(home, ".local", "state", UserDataFolder.GameFolderName, FileName);
    }
}
