using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Platform.Notifications;

/// <summary>The file that keeps scheduled reminders across runs, <c>reminders.json</c> in the user's data folder.</summary>
/// <remarks>
/// <para>Format: <c>{"format":1,"nextId":N,"reminders":[{"id":…,"channel":…,"title":…,"body":…,"due":"ISO 8601"}]}</c>.
/// A missing file holds nothing. A file that cannot be read or is not of that shape is logged as a warning and moved
/// aside as <c>reminders.json.bad</c> (<c>.bad.1</c>, <c>.2</c> … when taken), so the next save does not destroy it;
/// the reminders start empty.</para>
/// <para><see cref="Save"/> writes a temporary file, flushes it to the disk and renames it over the file, so the file
/// on disk is always the old list or the new one; a folder, pipe or device at the path is left alone. A failing save
/// leaves the old file and is logged as one warning until a save gets through again. One process at a time.</para>
/// </remarks>
public sealed class ReminderFile
{
    /// <summary>The file's name inside its folder.</summary>
    public const string FileName = "reminders.json";

    private const int Format = 1;
    private readonly ILog _log;
    private bool _failing;

    /// <summary>A reminder file in <paramref name="folder"/> (made by the first save when missing).</summary>
    public ReminderFile(string folder, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        _log = log ?? NullLog.Instance;
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Reads the file: the reminders it keeps and the next free identifier.</summary>
    public (List<Reminder> Reminders, int NextId) Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ([], 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return ([], 1);
        }

        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            SetAside($"is damaged: {e.Message}");
            return ([], 1);
        }
    }

    /// <summary>Writes <paramref name="reminders"/> and <paramref name="nextId"/> atomically.</summary>
    /// <returns>False when the disk refused (logged); the old file is then left as it was.</returns>
    public bool Save(IReadOnlyList<Reminder> reminders, int nextId)
    {
        ArgumentNullException.ThrowIfNull(reminders);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(json, reminders, nextId);
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            RegularFile.WriteAtomically(Path, buffer.WrittenSpan);
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk that refuses once mostly refuses every time: say so once, until a save gets through again.
            if (!_failing)
            {
                _log.Warn($"The reminders cannot be saved to {Path} ({e.Message}); they are kept for this run only.");
                _failing = true;
            }

            return false;
        }
    }

    internal static (List<Reminder> Reminders, int NextId) Parse(byte[] bytes)
    {
        // The JSON reader checks the text of a string only when it is read, and then throws what no caller expects.
        if (!Utf8.IsValid(bytes))
        {
            throw new InvalidDataException("not UTF-8 text");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not JSON ({e.Message})", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != Format)
            {
                throw new InvalidDataException($"\"format\" is not {Format}");
            }

            if (!root.TryGetProperty("reminders", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("\"reminders\" is not a list");
            }

            var reminders = new List<Reminder>();
            var ids = new HashSet<int>();
            foreach (JsonElement item in list.EnumerateArray())
            {
                Reminder r = ParseOne(item, reminders.Count);
                if (!ids.Add(r.Id))
                {
                    throw new InvalidDataException($"reminder {r.Id} appears twice");
                }

                reminders.Add(r);
            }

            int next = root.TryGetProperty("nextId", out JsonElement n) && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) && v > 0 ? v : 1;
            next = Math.Max(next, reminders.Count == 0 ? 1 : reminders.Max(r => r.Id) + 1);
            return (reminders, next);
        }
    }

    private static Reminder ParseOne(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"reminder {index} is not an object");
        }

        string Text(string name) =>
            item.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String
                ? e.GetString()!
                : throw new InvalidDataException($"reminder {index} has no text \"{name}\"");

        if (!item.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int idValue) || idValue <= 0)
        {
            throw new InvalidDataException($"reminder {index} has no positive \"id\"");
        }

        if (!DateTimeOffset.TryParse(Text("due"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset due))
        {
            throw new InvalidDataException($"reminder {index} has a \"due\" that is not a date and time");
        }

        return new Reminder(idValue, Text("channel"), Text("title"), Text("body"), due);
    }

    private static void Write(Utf8JsonWriter json, IReadOnlyList<Reminder> reminders, int nextId)
    {
        json.WriteStartObject();
        json.WriteNumber("format", Format);
        json.WriteNumber("nextId", nextId);
        json.WriteStartArray("reminders");
        foreach (Reminder r in reminders)
        {
            json.WriteStartObject();
            json.WriteNumber("id", r.Id);
            json.WriteString("channel", r.ChannelId);
            json.WriteString("title", r.Title);
            json.WriteString("body", r.Body);
            json.WriteString("due", r.Due.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void SetAside(string problem)
    {
        string aside = Path + ".bad";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{Path}.bad.{n}");
        }

        try
        {
            File.Move(Path, aside);
            _log.Warn($"The reminder file {Path} {problem}; it was moved to {aside} and no reminders are kept.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The reminder file {Path} {problem}; no reminders are kept, and moving it aside failed too ({e.Message}).");
        }
    }
}
