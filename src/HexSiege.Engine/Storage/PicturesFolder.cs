namespace HexSiege.Engine.Storage;

/// <summary>Finds the user's pictures folder the way desktop Linux does: <c>XDG_PICTURES_DIR</c> in the environment,
/// then in <c>user-dirs.dirs</c> of the configuration folder, else <c>~/Pictures</c>.</summary>
public static class PicturesFolder
{
    /// <summary>The pictures folder for this user (not created).</summary>
    public static string Resolve() => Resolve(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        static path => File.Exists(path) ? File.ReadAllText(path) : null,
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"));

    /// <summary>The pictures folder for the home folder <paramref name="home"/>.</summary>
    /// <param name="home">The user's home folder.</param>
    /// <param name="configHome">XDG_CONFIG_HOME, or null/empty for <c>~/.config</c>.</param>
    /// <param name="readFile">Reads a file's text, or null when it does not exist.</param>
    /// <param name="picturesDir">XDG_PICTURES_DIR from the environment: taken when it is an absolute path (other
    /// than the root), before the file is read.</param>
    /// <remarks>Lines look like <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>; <c>$HOME</c> is expanded, an absolute
    /// path is taken as it stands and anything else (a relative path, a broken line) falls back to ~/Pictures.
    /// An unreadable file falls back too.</remarks>
    public static string Resolve(string home, string? configHome, Func<string, string?> readFile, string? picturesDir = null)
    {
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(readFile);
        if (picturesDir?.TrimEnd('/') is { Length: > 1 } given && Path.IsPathFullyQualified(given))
        {
            return given;
        }

        string fallback = Path.Combine(home, "Pictures");
        string config = string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome;
        string? text;
        try
        {
            text = readFile(Path.Combine(config, "user-dirs.dirs"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }

        if (text is null)
        {
            return fallback;
        }

        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            string value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }

            value = value.TrimEnd('/');
            return Path.IsPathRooted(value) && value.Length > 1 ? value : fallback;
        }

        return fallback;
    }

    /// <summary>A free file name "HexSiege-NNNN.png" in <paramref name="folder"/>, which is created if missing.</summary>
    public static string NextScreenshotPath(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        for (int i = 1; ; i++)
        {
            string path = Path.Combine(folder, $"HexSiege-{i:D4}.png");
            // Anything at the name, a folder or a dangling link included, is left alone.
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                return path;
            }
        }
    }
}
