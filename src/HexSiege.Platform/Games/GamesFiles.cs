using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Platform.Games;

/// <summary>The local games service's two files: the remembered account and the score reports, JSON each, written
/// atomically (a temporary file beside it, flushed to the disk, renamed over it), so a file on disk is always the old
/// or the new one, never a mix.</summary>
/// <remarks>A file that cannot be read, is too large, not JSON or of the wrong shape is logged as a warning and moved
/// aside (<c>NAME.bad</c>, or <c>NAME.bad.1</c> … when that is taken) so that the next write does not destroy it; the
/// service then starts without it. A failed write is logged as an error and leaves the old file in place.</remarks>
internal static class GamesFiles
{
    /// <summary>The account file's name in the service's folder.</summary>
    public const string AccountFileName = "games-account.json";

    /// <summary>The score file's name in the service's folder.</summary>
    public const string ScoresFileName = "games-scores.json";

    /// <summary>The only format version written and read.</summary>
    public const int Version = 1;

    /// <summary>Files larger than this are taken as damaged rather than read.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The remembered account, or null; <paramref name="canWrite"/> is false when a damaged file could not be
    /// moved aside (writing would destroy it).</summary>
    public static GamesAccount? ReadAccount(string path, ILog log, out bool canWrite)
    {
        canWrite = true;
        if (ReadBytes(path, log, ref canWrite) is not { } bytes)
        {
            return null;
        }

        try
        {
            using JsonDocument doc = Parse(bytes);
            JsonElement root = Object(doc.RootElement, "the file");
            CheckVersion(root);
            string player = String(root, "player");
            DateTimeOffset since = Date(root, "signedIn");
            return player.Length == 0 ? throw new InvalidDataException("the player's name is empty") : new GamesAccount(player, since);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            canWrite = SetAside(path, "is damaged: " + e.Message, log);
            return null;
        }
    }

    // The JSON reader checks the text of a string only when it is read, and then throws what no caller expects.
    private static JsonDocument Parse(byte[] bytes) =>
        Utf8.IsValid(bytes) ? JsonDocument.Parse(bytes) : throw new InvalidDataException("it is not UTF-8 text");

    public static bool WriteAccount(string path, GamesAccount account, ILog log) =>
        Write(path, log, json =>
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("player", account.Player);
            json.WriteString("signedIn", account.Since);
            json.WriteEndObject();
        });

    /// <summary>The kept reports by leaderboard (empty when there are none); <paramref name="canWrite"/> as for
    /// <see cref="ReadAccount"/>.</summary>
    public static Dictionary<string, LeaderboardRecord> ReadScores(string path, ILog log, out bool canWrite)
    {
        canWrite = true;
        var boards = new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal);
        if (ReadBytes(path, log, ref canWrite) is not { } bytes)
        {
            return boards;
        }

        try
        {
            using JsonDocument doc = Parse(bytes);
            JsonElement root = Object(doc.RootElement, "the file");
            CheckVersion(root);
            foreach (JsonProperty board in Object(Property(root, "leaderboards"), "leaderboards").EnumerateObject())
            {
                JsonElement b = Object(board.Value, "leaderboard " + board.Name);
                var record = new LeaderboardRecord();
                if (b.TryGetProperty("best", out JsonElement best) && best.ValueKind != JsonValueKind.Null)
                {
                    record.Best = Entry(best);
                }

                JsonElement recent = Property(b, "recent");
                if (recent.ValueKind != JsonValueKind.Array)
                {
                    throw new InvalidDataException($"the recent reports of {board.Name} are not a list");
                }

                foreach (JsonElement e in recent.EnumerateArray())
                {
                    record.Recent.Add(Entry(e));
                }

                boards[board.Name] = record;
            }

            return boards;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            canWrite = SetAside(path, "is damaged: " + e.Message, log);
            return new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal);
        }
    }

    public static bool WriteScores(string path, IReadOnlyDictionary<string, LeaderboardRecord> boards, ILog log) =>
        Write(path, log, json =>
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("leaderboards");
            foreach ((string id, LeaderboardRecord record) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(id);
                json.WritePropertyName("best");
                if (record.Best is { } best)
                {
                    WriteEntry(json, best);
                }
                else
                {
                    json.WriteNullValue();
                }

                json.WriteStartArray("recent");
                foreach (ScoreEntry e in record.Recent)
                {
                    WriteEntry(json, e);
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        });

    private static void WriteEntry(Utf8JsonWriter json, ScoreEntry e)
    {
        json.WriteStartObject();
        json.WriteNumber("value", e.Value);
        json.WriteString("at", e.At);
        json.WriteEndObject();
    }

    private static ScoreEntry Entry(JsonElement e)
    {
        JsonElement o = Object(e, "a report");
        JsonElement value = Property(o, "value");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long v))
        {
            throw new InvalidDataException("a report's value is not a whole number");
        }

        return new ScoreEntry(v, Date(o, "at"));
    }

    private static void CheckVersion(JsonElement root)
    {
        JsonElement version = Property(root, "version");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
        {
            throw new InvalidDataException($"its version is not {Version}");
        }
    }

    private static JsonElement Object(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new InvalidDataException(what + " is not a JSON object");

    private static JsonElement Property(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement v) ? v : throw new InvalidDataException($"\"{name}\" is missing");

    private static string String(JsonElement o, string name)
    {
        JsonElement v = Property(o, name);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new InvalidDataException($"\"{name}\" is not a text");
    }

    private static DateTimeOffset Date(JsonElement o, string name) =>
        DateTimeOffset.TryParse(String(o, name), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset at)
            ? at
            : throw new InvalidDataException($"\"{name}\" is not a date");

    private static byte[]? ReadBytes(string path, ILog log, ref bool canWrite)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                canWrite = SetAside(path, $"is larger than {MaxFileBytes} bytes", log);
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            canWrite = SetAside(path, $"cannot be read ({e.Message})", log);
            return null;
        }
    }

    private static bool Write(string path, ILog log, Action<Utf8JsonWriter> write)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            write(json);
        }

        string temp = path + ".tmp";
        FileWrites.Scope writing = default;
        try
        {
            writing = FileWrites.Begin();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The target was never touched; a stray temporary file is all that is left.
            }

            return false;
        }
        finally
        {
            writing.Dispose();
        }
    }

    private static bool SetAside(string path, string problem, ILog log)
    {
        string aside = path + ".bad";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.bad.{n}");
        }

        try
        {
            File.Move(path, aside);
            log.Warn($"The games service's file {path} {problem}; it was moved to {aside} and the service starts without it.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The games service's file {path} {problem}; moving it aside failed too ({e.Message}), so the service leaves it alone and keeps this run's changes in memory.");
            return false;
        }
    }
}

/// <summary>The account the service remembers: who signed in, and when.</summary>
internal sealed record GamesAccount(string Player, DateTimeOffset Since);
