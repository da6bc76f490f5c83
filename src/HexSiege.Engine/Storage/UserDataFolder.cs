namespace HexSiege.Engine.Storage;

/// <summary>Where the game keeps its files for the current user.</summary>
public static class UserDataFolder
{
    /// <summary>The name of the game's own folder inside the user's data folder.</summary>
    public const string GameFolderName = "HexSiege";

    /// <summary>The game's data folder: <c>$XDG_DATA_HOME/HexSiege</c> on Linux and other Unix systems
    /// (<c>~/.local/share/HexSiege</c> when the variable is unset, empty or not an absolute path), and
    /// <c>HexSiege</c> inside the local application data folder on Windows and macOS.</summary>
    /// <remarks>The folder is not created here.</remarks>
    /// <exception cref="InvalidOperationException">The user has no home or application data folder.</exception>
    public static string Resolve()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local)
                ? throw new InvalidOperationException("The user has no local application data folder.")
                : Path.Combine(local, GameFolderName);
        }

        return ResolveXdg(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>The XDG data folder of the game for the given variable and home folder.</summary>
    public static string ResolveXdg(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, GameFolderName);
        }

        return string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("The user has no home folder and XDG_DATA_HOME is not set.")
            : Path.Combine(home, ".local", "share", GameFolderName);
    }
}
