using HexSiege.Engine.Configuration;
using Microsoft.Extensions.Configuration;

namespace HexSiege.Hosting;

/// <summary>Reads the program's settings in layers, each overriding the one before: <c>appsettings.json</c>
/// beside the executable, the user's <c>settings.json</c>, environment variables prefixed <c>HEXSIEGE_</c>
/// (sections joined by a double underscore), then <c>--set KEY=VALUE</c> on the command line.</summary>
/// <remarks>A layer that cannot be read (bad JSON, an unreadable file) is left out with a warning naming the
/// file; the other layers still apply, so a damaged user file never stops the game.</remarks>
internal static class SettingsLoader
{
    /// <summary>Prefix of the environment variables that count as settings.</summary>
    public const string EnvironmentPrefix = "HEXSIEGE_";

    /// <summary>The user's settings file: <c>$XDG_CONFIG_HOME/HexSiege/settings.json</c>, by default under
    /// <c>~/.config</c>.</summary>
    public static string UserFile()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "HexSiege", "settings.json");
    }

    /// <summary>Loads every layer; <paramref name="warnings"/> receives one line per layer left out.</summary>
    public static Settings Load(string baseDirectory, string userFile, IReadOnlyList<string> overrides, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        ArgumentNullException.ThrowIfNull(warnings);
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        AddJson(Path.Combine(baseDirectory, "appsettings.json"), merged, warnings);
        AddJson(userFile, merged, warnings);
        Add(new ConfigurationBuilder().AddEnvironmentVariables(EnvironmentPrefix).Build(), merged);
        foreach (string pair in overrides)
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                warnings.Add($"--set {pair} ignored: expected KEY=VALUE.");
                continue;
            }

            merged[pair[..eq].Trim()] = pair[(eq + 1)..];
        }

        return new Settings(merged);
    }

    private static void AddJson(string path, Dictionary<string, string?> merged, ICollection<string> warnings)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Add(new ConfigurationBuilder().AddJsonStream(stream).Build(), merged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException
                                      or System.Text.Json.JsonException)
        {
            warnings.Add($"Settings file {path} left out: {e.Message}");
        }
    }

    private static void Add(IConfiguration configuration, Dictionary<string, string?> merged)
    {
        foreach (KeyValuePair<string, string?> kv in configuration.AsEnumerable())
        {
            if (kv.Value is not null)
            {
                merged[kv.Key] = kv.Value;
            }
        }
    }
}
