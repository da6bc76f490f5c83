using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace HexSiege.Platform.Bundles;

/// <summary>One model of a bundle, as its manifest lists it.</summary>
/// <param name="Name">The template name a load asks for.</param>
/// <param name="File">The entry of the archive holding the model (a <c>.glb</c> file).</param>
/// <param name="Size">The entry's size in bytes.</param>
/// <param name="Sha256">The entry's SHA-256, 64 lower-case hexadecimal digits.</param>
public sealed record ManifestEntry(string Name, string File, long Size, string Sha256);

/// <summary>A bundle's <c>manifest.json</c>: <c>{"format": 1, "entries": [{"name", "file", "size", "sha256"}, …]}</c>.</summary>
public sealed class BundleManifest
{
    /// <summary>The manifest's entry name at the root of the archive.</summary>
    public const string FileName = "manifest.json";

    /// <summary>The one format version understood.</summary>
    public const int Format = 1;

    /// <summary>Longest template name.</summary>
    public const int MaxNameLength = 128;

    public BundleManifest(IReadOnlyList<ManifestEntry> entries) => Entries = entries ?? throw new ArgumentNullException(nameof(entries));

    public IReadOnlyList<ManifestEntry> Entries { get; }

    /// <summary>Reads a manifest.</summary>
    /// <exception cref="BundleException">Not JSON, another format, the wrong shape, an unsafe file name, or two
    /// entries with one name or one file.</exception>
    public static BundleManifest Parse(ReadOnlySpan<byte> json)
    {
        // The JSON reader checks the text of a string only when it is read, and then throws what no caller expects.
        if (!Utf8.IsValid(json))
        {
            throw Bad("it is not UTF-8 text");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw Bad($"it is not JSON ({e.Message})");
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number)
            {
                throw Bad("it has no format version");
            }

            if (!format.TryGetInt32(out int f) || f != Format)
            {
                throw Bad($"its format version {format.GetRawText()} is not {Format}");
            }

            if (!root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                throw Bad("it has no list of entries");
            }

            var entries = new List<ManifestEntry>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var files = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (JsonElement item in list.EnumerateArray())
            {
                ManifestEntry e = ParseEntry(item, entries.Count);
                if (!names.Add(e.Name))
                {
                    throw Bad($"the name \"{e.Name}\" is listed twice");
                }

                if (!files.Add(e.File))
                {
                    throw new BundleException(BundleFault.DuplicateEntry, $"The manifest lists the file \"{e.File}\" twice.");
                }

                entries.Add(e);
            }

            return new BundleManifest(entries);
        }
    }

    /// <summary>Writes a manifest for <paramref name="entries"/>.</summary>
    public static byte[] Write(IEnumerable<ManifestEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartArray("entries");
            foreach (ManifestEntry e in entries)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteString("file", e.File);
                json.WriteNumber("size", e.Size);
                json.WriteString("sha256", e.Sha256);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    private static ManifestEntry ParseEntry(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Bad($"entry {index} is not an object");
        }

        string Text(string key) =>
            item.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
                ? s
                : throw Bad($"entry {index} has no \"{key}\"");

        string name = Text("name");
        if (name.Length > MaxNameLength || name.Any(char.IsControl))
        {
            throw Bad($"entry {index} has an unusable name");
        }

        string file = Text("file");
        EntryPath.Check(file);
        if (!item.TryGetProperty("size", out JsonElement size) || size.ValueKind != JsonValueKind.Number || !size.TryGetInt64(out long bytes) || bytes < 0)
        {
            throw Bad($"entry {index} has no size");
        }

        string hash = Text("sha256");
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigit))
        {
            throw Bad($"entry {index} has a SHA-256 that is not 64 hexadecimal digits");
        }

        return new ManifestEntry(name, file, bytes, hash.ToLower(CultureInfo.InvariantCulture));
    }

    private static BundleException Bad(string why) => new(BundleFault.BadManifest, $"The bundle's {FileName} is unusable: {why}.");
}
