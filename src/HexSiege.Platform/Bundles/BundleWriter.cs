using System.IO.Compression;
using System.Security.Cryptography;

namespace HexSiege.Platform.Bundles;

/// <summary>Packs models into a bundle archive that <see cref="BundleArchive"/> accepts: <c>manifest.json</c> at the
/// top and each model as <c>models/NAME.glb</c>.</summary>
public static class BundleWriter
{
    /// <summary>The archive's bytes for <paramref name="models"/> (template name and glTF binary file each).</summary>
    public static byte[] Write(IEnumerable<(string Name, byte[] Glb)> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        var entries = new List<(ManifestEntry Entry, byte[] Bytes)>();
        foreach ((string name, byte[] glb) in models)
        {
            string file = "models/" + string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_')) + ".glb";
            entries.Add((new ManifestEntry(name, file, glb.LongLength, Convert.ToHexStringLower(SHA256.HashData(glb))), glb));
        }

        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleManifest.FileName, BundleManifest.Write(entries.Select(e => e.Entry)));
            foreach ((ManifestEntry entry, byte[] bytes) in entries)
            {
                Add(zip, entry.File, bytes);
            }
        }

        return stream.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using Stream s = entry.Open();
        s.Write(bytes);
    }
}
