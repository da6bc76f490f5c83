using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;
using HexSiege.Game.Share;
using HexSiege.Gif;
using HexSiege.Hosting;
using HexSiege.Platform;
using HexSiege.Platform.Games;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Sharing;

namespace HexSiege.FaultTool;

/// <summary>The files the game keeps, each written through the game's own code as a numbered version whose whole
/// content follows from its number, so that a reader can tell a complete version from a torn or mixed one.</summary>
internal static class Versions
{
    /// <summary>The kinds of file, by the name the command line takes.</summary>
    public static readonly string[] Kinds = ["store", "account", "scores", "reminders", "settings", "replay", "pictures"];

    /// <summary>The pictures kind's data folder, inside the run's folder: its saved replay is its own, apart from
    /// the replay kind's.</summary>
    public const string PicturesDataFolder = "with-pictures";

    /// <summary>The pictures kind's pictures folder, inside the run's folder; the copies go to its <c>HexSiege</c>
    /// folder.</summary>
    public const string PicturesFolderName = "Pictures";

    // The settings file's section of its own: the version and a payload that follows from it.
    private const string Section = "FaultRun";

    private const string Board = "CgkIhexsiegeEAIQAQ";

    private static readonly DateTimeOffset s_epoch = new(2030, 1, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>The file of <paramref name="kind"/> in the data folder <paramref name="folder"/>.</summary>
    public static string PathOf(string kind, string folder) => kind switch
    {
        "store" => Path.Combine(folder, FileKeyValueStore.FileName),
        "account" => Path.Combine(folder, GamesFiles.AccountFileName),
        "scores" => Path.Combine(folder, GamesFiles.ScoresFileName),
        "reminders" => Path.Combine(folder, ReminderFile.FileName),
        "settings" => Path.Combine(folder, "settings.json"),
        "replay" => folder + ReplaySharing.SavedName,
        "pictures" => Path.Combine(folder, PicturesDataFolder) + ReplaySharing.SavedName,
        _ => throw new ArgumentException($"no file kind '{kind}'; one of {string.Join(", ", Kinds)}", nameof(kind)),
    };

    /// <summary>Writes version <paramref name="n"/> of the file through the game's writer.</summary>
    /// <returns>False when the writer reported a failure (logged).</returns>
    public static bool Write(string kind, string folder, long n, ILog log)
    {
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "store":
                var store = new FileKeyValueStore(folder, log);
                store.DeleteAll();
                store.SetInt("SEQ", (int)n);
                store.SetString("PAYLOAD", Payload(n, 60_000));
                store.SetInt("COUNT_STRING", (int)(n % 3));
                store.Save();
                return true;
            case "account":
                return GamesFiles.WriteAccount(PathOf(kind, folder), new GamesAccount("Player " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Payload(n, 3000), s_epoch.AddSeconds(n)), log);
            case "scores":
                return GamesFiles.WriteScores(PathOf(kind, folder), new Dictionary<string, LeaderboardRecord>(StringComparer.Ordinal) { [Board] = Record(n) }, log);
            case "settings":
                string? refused = new UserSettingsFile(PathOf(kind, folder)).Save(new Dictionary<string, string?>(StringComparer.Ordinal)
                {
                    [Section + ":Version"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    [Section + ":Payload"] = Payload(n, 20_000),
                });
                if (refused is not null)
                {
                    log.Error(refused);
                }

                return refused is null;
            case "replay":
                return SaveReplay(folder, n, log, pictures: null);
            case "pictures":
                return SaveReplay(Path.Combine(folder, PicturesDataFolder), n, log, Path.Combine(folder, PicturesFolderName));
            default:
                return new ReminderFile(folder, log).Save(Reminders(n), (int)n + 1);
        }
    }

    /// <summary>Reads the file through the game's reader: the version it holds, 0 when there is no file, or a
    /// description of what is wrong with it.</summary>
    public static (long Version, string? Fault) Read(string kind, string folder)
    {
        string path = PathOf(kind, folder);
        if (!File.Exists(path))
        {
            return (0, null);
        }

        if (new FileInfo(path).Length == 0)
        {
            return (-1, "the file is empty");
        }

        var sink = new Complaints();
        var log = new Log(sink);
        switch (kind)
        {
            case "store":
            {
                var store = new FileKeyValueStore(folder, log);
                long n = store.GetInt("SEQ", -1);
                return sink.Fault is { } f ? (-1, f)
                    : store.GetString("PAYLOAD") != Payload(n, 60_000) || store.GetInt("COUNT_STRING", -1) != n % 3 ? (n, "the payload is not version " + n + "'s")
                    : (n, null);
            }

            case "account":
            {
                GamesAccount? account = GamesFiles.ReadAccount(path, log, out _);
                if (sink.Fault is { } f || account is null)
                {
                    return (-1, sink.Fault ?? "no account was read");
                }

                long n = (long)(account.Since - s_epoch).TotalSeconds;
                return account.Player == "Player " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Payload(n, 3000) ? (n, null) : (n, "the name is not version " + n + "'s");
            }

            case "scores":
            {
                Dictionary<string, LeaderboardRecord> boards = GamesFiles.ReadScores(path, log, out _);
                if (sink.Fault is { } f || !boards.TryGetValue(Board, out LeaderboardRecord? record) || record.Best is not { } best)
                {
                    return (-1, sink.Fault ?? "no best score was read");
                }

                LeaderboardRecord want = Record(best.Value);
                return want.Best == record.Best && want.Recent.SequenceEqual(record.Recent) ? (best.Value, null) : (best.Value, "the reports are not version " + best.Value + "'s");
            }

            case "settings":
                return ReadSettings(path);

            case "replay":
                return ReadReplay(path);

            case "pictures":
            {
                (long n, string? fault) = ReadReplay(path);
                return fault is not null ? (n, fault) : (n, ReadCopies(Path.Combine(folder, PicturesFolderName, MediaIndex.GameFolderName), n));
            }

            default:
            {
                // The reader may raise the next identifier past those kept, so the version is in the titles.
                (List<Reminder> reminders, _) = new ReminderFile(folder, log).Load();
                if (sink.Fault is { } f || reminders.Count == 0 || !long.TryParse(reminders[0].Title.AsSpan("Version ".Length), System.Globalization.CultureInfo.InvariantCulture, out long n))
                {
                    return (-1, sink.Fault ?? "no reminder was read");
                }

                return reminders.SequenceEqual(Reminders(n)) ? (n, null) : (n, "the reminders are not version " + n + "'s");
            }
        }
    }

    // The recorder's save: the data folder's record.gif, replaced whole, then (with a pictures folder) its dated copy
    // there. Without one the save ends by saying the pictures folder took no copy, after the file was written.
    private static bool SaveReplay(string folder, long n, ILog log, string? pictures)
    {
        var runtime = new Runtime();
        ReplayFolders.Install(runtime, new ReplayFolders(folder, Path.Combine(folder, "cache")));
        if (pictures is not null)
        {
            PlatformServices.Set(runtime, new MediaIndex(pictures, DeviceClock.Of(runtime)));
        }

        byte[]? gif = Replay(n).Completion.Result.Bytes;
        if (gif is null)
        {
            log.Error("the encoder made no GIF of version " + n);
            return false;
        }

        try
        {
            ReplaySharing.Save(runtime, gif);
        }
        catch (InvalidOperationException e) when (pictures is null && e.Message.StartsWith("No pictures folder", StringComparison.Ordinal))
        {
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            log.Error(e.Message);
            return false;
        }

        return true;
    }

    /// <summary>What is in the pictures folder that should not be: anything but a whole copy (a temporary file, a
    /// hidden file, a folder), after the pictures kind's last save. Empty for the other kinds.</summary>
    public static IEnumerable<string> Strays(string kind, string folder)
    {
        string copies = Path.Combine(folder, PicturesFolderName, MediaIndex.GameFolderName);
        return kind == "pictures" && Directory.Exists(copies)
            ? Directory.EnumerateFileSystemEntries(copies).Where(p => !IsCopyName(Path.GetFileName(p)) || !File.Exists(p)).Select(p => Path.GetFileName(p))
            : [];
    }

    private static bool IsCopyName(string name) => name.StartsWith("HexSiege-", StringComparison.Ordinal) && name.EndsWith(".gif", StringComparison.Ordinal);

    // Copies already read whole, by name, with their length and version: a copy never changes once made.
    private static readonly Dictionary<string, (long Length, long Version)> s_copies = new(StringComparer.Ordinal);

    // Every entry of the pictures folder must be a whole copy of a version no newer than the saved replay, each
    // version at most once; nothing else may be there, not even for a moment after a kill.
    private static string? ReadCopies(string copies, long saved)
    {
        if (!Directory.Exists(copies))
        {
            return null;
        }

        var versions = new HashSet<long>();
        foreach (string path in Directory.EnumerateFileSystemEntries(copies))
        {
            string name = Path.GetFileName(path);
            if (!IsCopyName(name) || !File.Exists(path))
            {
                return $"the pictures folder holds {name}, which is not a copy";
            }

            long length = new FileInfo(path).Length;
            if (length == 0)
            {
                return $"the copy {name} is empty";
            }

            if (s_copies.TryGetValue(name, out (long Length, long Version) known) && known.Length != length)
            {
                return $"the copy {name} changed after it was made";
            }

            long version = known.Version;
            if (!s_copies.ContainsKey(name))
            {
                (version, string? fault) = ReadReplay(path);
                if (fault is not null)
                {
                    return $"the copy {name}: {fault}";
                }

                s_copies[name] = (length, version);
            }

            if (version > saved)
            {
                return $"the copy {name} is version {version}, newer than the saved replay's {saved}";
            }

            if (!versions.Add(version))
            {
                return $"version {version} was copied twice (the second is {name})";
            }
        }

        return null;
    }

    // Version n: 1 to 4 flat frames of a width that varies with n; the first frame's colour is n, the others follow.
    private static GifEncoder Replay(long n)
    {
        int width = 8 + (int)(n % 24);
        var options = new GifEncoderOptions { Width = width, Height = 6, Palette = GifPaletteChoice.PerFrame, Threads = 1 };
        return GifEncoder.Start(options, Enumerable.Range(0, 1 + (int)(n % 4)).Select(i => new GifFrame(Flat(width * 6, Colour(n, i)), 0.1)));
    }

    private static int Colour(long n, int frame) => (int)((n + (frame * 0x10101)) & 0xFFFFFF);

    private static byte[] Flat(int pixels, int rgb)
    {
        byte[] rgba = new byte[pixels * 4];
        for (int p = 0; p < rgba.Length; p += 4)
        {
            rgba[p] = (byte)(rgb >> 16);
            rgba[p + 1] = (byte)(rgb >> 8);
            rgba[p + 2] = (byte)rgb;
            rgba[p + 3] = 255;
        }

        return rgba;
    }

    private static (long Version, string? Fault) ReadReplay(string path)
    {
        GifAnimation gif;
        try
        {
            gif = GifDecoder.Decode(File.ReadAllBytes(path));
        }
        catch (GifFormatException e)
        {
            return (-1, "the GIF does not decode: " + e.Message);
        }

        if (gif.Frames.Count == 0 || gif.Frames[0].Rgba.Length < 4)
        {
            return (-1, "the GIF has no frames");
        }

        byte[] first = gif.Frames[0].Rgba;
        long n = (first[0] << 16) | (first[1] << 8) | first[2];
        int width = 8 + (int)(n % 24);
        bool whole = gif.Width == width && gif.Height == 6 && gif.Frames.Count == 1 + (int)(n % 4)
            && gif.Frames.Select((f, i) => f.Rgba.AsSpan().SequenceEqual(Flat(width * 6, Colour(n, i)))).All(same => same);
        return whole ? (n, null) : (n, "the frames are not version " + n + "'s");
    }

    // The game reads settings.json as JSON (comments and trailing commas allowed), as the writer does.
    private static (long Version, string? Fault) ReadSettings(string path)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return (-1, "the file is not JSON: " + e.Message);
        }

        if (root is not JsonObject { } top || top[Section] is not JsonObject section || section["Version"] is not JsonValue version
            || !version.TryGetValue(out double number) || number != Math.Floor(number) || number < 1)
        {
            return (-1, "there is no version in the " + Section + " section");
        }

        long n = (long)number;
        return top.Count == 1 && section.Count == 2 && section["Payload"] is JsonValue payload && payload.TryGetValue(out string? text) && text == Payload(n, 20_000)
            ? (n, null)
            : (n, "the section is not version " + n + "'s");
    }

    // Letters that follow from n, of a length that varies with it (so that versions differ in size).
    private static string Payload(long n, int most)
    {
        int length = 16 + (int)((ulong)(n * 7919) % (ulong)most);
        var text = new StringBuilder(length);
        ulong x = (ulong)n * 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < length; i++)
        {
            x ^= x << 13;
            x ^= x >> 7;
            x ^= x << 17;
            text.Append((char)('a' + (int)(x % 26)));
        }

        return text.ToString();
    }

    private static LeaderboardRecord Record(long n)
    {
        var record = new LeaderboardRecord { Best = new ScoreEntry(n, s_epoch.AddSeconds(n)) };
        for (int i = 0; i < 1 + (int)(n % 100); i++)
        {
            record.Recent.Add(new ScoreEntry(i, s_epoch.AddMinutes(i)));
        }

        return record;
    }

    private static List<Reminder> Reminders(long n)
    {
        var list = new List<Reminder>();
        for (int i = 0; i < 1 + (int)(n % 20); i++)
        {
            list.Add(new Reminder(i + 1, "hexsiege", "Version " + n.ToString(System.Globalization.CultureInfo.InvariantCulture), Payload(n + i, 200), s_epoch.AddHours(n)));
        }

        return list;
    }

    // Any warning or error while reading means the file was not taken as it stands.
    private sealed class Complaints : ILogSink
    {
        public string? Fault { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning)
            {
                Fault ??= entry.Message;
            }
        }
    }
}
