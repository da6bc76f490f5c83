using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Storage;

namespace HexSiege.Hosting;

/// <summary>The user's <c>settings.json</c> as the game writes its choices into it: keys the game sets are put
/// in their sections ("Sound:Master" under "Sound"), every other key and section the file holds stays as it was,
/// and the file is replaced whole (<see cref="RegularFile.WriteAtomically"/>).</summary>
/// <remarks>A file that is not valid JSON (or whose top is not an object) is not overwritten: the save is refused
/// with the reason, so that a file the user is editing by hand is never lost. Main thread only.</remarks>
internal sealed class UserSettingsFile(string path) : IUserSettingsFile
{
    private static readonly JsonSerializerOptions s_write = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <inheritdoc/>
    public string Path { get; } = path;

    /// <inheritdoc/>
    public string? Save(IReadOnlyDictionary<string, string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        JsonObject root;
        try
        {
            root = File.Exists(Path) ? Parse(File.ReadAllText(Path)) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return $"Could not write the settings to {Path}: {e.Message}";
        }

        foreach (KeyValuePair<string, string?> kv in values)
        {
            Set(root, kv.Key.Split(':'), kv.Value);
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            RegularFile.WriteAtomically(Path, JsonSerializer.SerializeToUtf8Bytes(root, s_write));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not write the settings to {Path}: {e.Message}";
        }
    }

    private static JsonObject Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }

        JsonNode? node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return node as JsonObject ?? throw new InvalidDataException("the file does not hold a JSON object; it is left as it is.");
    }

    // Keys compare without regard to case, as the settings do, so an existing "sound" section takes "Sound:Master".
    private static void Set(JsonObject obj, string[] path, string? value)
    {
        for (int i = 0; i < path.Length - 1; i++)
        {
            string name = Existing(obj, path[i]) ?? path[i];
            if (obj[name] is not JsonObject child)
            {
                if (value is null)
                {
                    return;
                }

                child = [];
                obj[name] = child;
            }

            obj = child;
        }

        string last = Existing(obj, path[^1]) ?? path[^1];
        if (value is null)
        {
            obj.Remove(last);
        }
        else
        {
            obj[last] = Value(value);
        }
    }

    // Switches and numbers as JSON's own, as a user would write them by hand.
    private static JsonValue Value(string value)
    {
        if (bool.TryParse(value, out bool b))
        {
            return JsonValue.Create(b);
        }

        if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d)
            && double.IsFinite(d) && d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) == value)
        {
            return JsonValue.Create(d);
        }

        return JsonValue.Create(value);
    }

    private static string? Existing(JsonObject obj, string name) =>
        obj.Select(kv => kv.Key).FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
}
