using HexSiege.Engine.Storage;

namespace HexSiege.Hosting;

/// <summary>What a host reads from the user's environment: variables and the home folder, and the folders the
/// desktop conventions derive from them.</summary>
/// <remarks>The hosts take it as a parameter, so a test can give a run its own folders without changing the test
/// process's environment.</remarks>
internal sealed class HostEnvironment(Func<string, string?> variable, Func<string?> home)
{
    /// <summary>The process's own environment.</summary>
    public static HostEnvironment Current { get; } = new(
        Environment.GetEnvironmentVariable,
        static () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The user's home folder, or null when there is none.</summary>
    public string? Home => home() is { Length: > 0 } h && Path.IsPathFullyQualified(h) ? h : null;

    /// <summary>The value of an environment variable, or null.</summary>
    public string? Variable(string name) => variable(name);

    /// <summary>The folder of the game's store (see <see cref="UserDataFolder"/>).</summary>
    /// <exception cref="InvalidOperationException">There is no home folder and no XDG_DATA_HOME.</exception>
    public string DataFolder() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? UserDataFolder.Resolve()
        : UserDataFolder.ResolveXdg(Variable("XDG_DATA_HOME"), Home);

    /// <summary>The folder of the log files and crash reports (see <see cref="LogFile"/>).</summary>
    /// <exception cref="InvalidOperationException">There is no home folder and no XDG_STATE_HOME.</exception>
    public string StateFolder() => Path.GetDirectoryName(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? LogFile.Resolve()
        : LogFile.ResolveXdg(Variable("XDG_STATE_HOME"), Home))!;

    /// <summary>The user's settings file, <c>$XDG_CONFIG_HOME/HexSiege/settings.json</c> (by default under
    /// <c>~/.config</c>); null when there is neither a home folder nor an absolute XDG_CONFIG_HOME.</summary>
    public string? SettingsFile()
    {
        string? root = ConfigHome();
        return root is null ? null : Path.Combine(root, UserDataFolder.GameFolderName, "settings.json");
    }

    /// <summary>XDG_CONFIG_HOME when it is an absolute path, else <c>~/.config</c>; null with neither.</summary>
    public string? ConfigHome()
    {
        string? xdg = Variable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return xdg;
        }

        return Home is { } h ? Path.Combine(h, ".config") : null;
    }
}
