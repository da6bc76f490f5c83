using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using Microsoft.Extensions.Configuration;

namespace HexSiege.Hosting;

/// <summary>Reads the program's settings in layers, each overriding the one before: <c>appsettings.json</c>
/// beside the executable, the user's <c>settings.json</c>, environment variables prefixed <c>HEXSIEGE_</c>
/// (sections joined by a double underscore), then <c>--set KEY=VALUE</c> on the command line.</summary>
/// <remarks>A layer that cannot be read (bad JSON, an unreadable file) is left out with a warning naming the
/// file; the other layers still apply, so a damaged user file never stops the game. A key the game does not read
/// (see <see cref="KnownSettings"/>) gets a warning naming it, its value and where it came from, with the key it
/// was probably meant to be.</remarks>
internal static class SettingsLoader
{
    /// <summary>Prefix of the environment variables that count as settings.</summary>
    public const string EnvironmentPrefix = "HEXSIEGE_";

    /// <summary>The name of the defaults file beside the executable.</summary>
    public const string DefaultsFileName = "appsettings.json";

    /// <summary>Loads every layer; <paramref name="warnings"/> receives one line per layer or key left out, and
    /// <paramref name="filesRead"/> (when given) the settings files that were read, in order.</summary>
    /// <param name="baseDirectory">The folder of <c>appsettings.json</c>.</param>
    /// <param name="userFile">The user's settings file (missing is fine), or null when the user has none.</param>
    /// <param name="overrides">The <c>--set</c> pairs.</param>
    /// <param name="warnings">Receives the warnings.</param>
    /// <param name="filesRead">Receives the files read.</param>
    public static Settings Load(string baseDirectory, string? userFile, IReadOnlyList<string> overrides, ICollection<string> warnings, ICollection<string>? filesRead = null)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        ArgumentNullException.ThrowIfNull(warnings);
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (string? path in (string?[])[Path.Combine(baseDirectory, DefaultsFileName), userFile])
        {
            if (path is not null && AddJson(path, merged, warnings))
            {
                filesRead?.Add(path);
            }
        }

        foreach (KeyValuePair<string, string?> kv in new ConfigurationBuilder().AddEnvironmentVariables(EnvironmentPrefix).Build().AsEnumerable())
        {
            Add(kv.Key, kv.Value, $"the environment ({EnvironmentPrefix}{kv.Key.Replace(":", "__", StringComparison.Ordinal)})", merged, warnings);
        }

        foreach (string pair in overrides)
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                warnings.Add($"--set {TextEcho.Printable(pair)} ignored: expected KEY=VALUE.");
                continue;
            }

            Add(pair[..eq].Trim(), pair[(eq + 1)..], "--set", merged, warnings);
        }

        return new Settings(merged);
    }

    /// <summary>One line for the log: the settings files read, and the user file when it was not there.</summary>
    public static string Describe(IReadOnlyCollection<string> filesRead, string? userFile)
    {
        ArgumentNullException.ThrowIfNull(filesRead);
        string read = filesRead.Count == 0 ? "no settings file was read" : "settings read from " + string.Join(" and ", filesRead);
        string user = userFile is null ? "; there is no user settings file (no home folder)"
            : filesRead.Contains(userFile) ? string.Empty
            : $"; no user settings at {userFile}";
        return char.ToUpperInvariant(read[0]) + read[1..] + user + ".";
    }

    private static bool AddJson(string path, Dictionary<string, string?> merged, ICollection<string> warnings)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            IConfigurationRoot json;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                json = new ConfigurationBuilder().AddJsonStream(stream).Build();
            }

            foreach (KeyValuePair<string, string?> kv in json.AsEnumerable())
            {
                Add(kv.Key, kv.Value, path, merged, warnings);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException
                                      or System.Text.Json.JsonException)
        {
            warnings.Add($"Settings file {path} left out: {e.Message}");
            return false;
        }
    }

    private static void Add(string key, string? value, string source, Dictionary<string, string?> merged, ICollection<string> warnings)
    {
        if (value is null)
        {
            // A section heading of a JSON file, not a value.
            return;
        }

        if (!KnownSettings.IsKnown(key))
        {
            string hint = KnownSettings.Suggest(key) is { } meant ? $" Did you mean {meant}?" : string.Empty;
            warnings.Add($"Setting {TextEcho.Printable(key)} = \"{TextEcho.Printable(value)}\" from {source} is not one the game reads; it is ignored.{hint}");
            return;
        }

        merged[key] = value;
    }
}
