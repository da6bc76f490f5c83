using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;

namespace HexSiege.Platform.Bundles;

/// <summary>A bundle whose archive passed every check: its manifest and the bytes of every file it lists.</summary>
public sealed class CheckedBundle
{
    internal CheckedBundle(BundleManifest manifest, byte[] manifestBytes, IReadOnlyDictionary<string, byte[]> files)
    {
        Manifest = manifest;
        ManifestBytes = manifestBytes;
        Files = files;
    }

    public BundleManifest Manifest { get; }

    public byte[] ManifestBytes { get; }

    /// <summary>The bytes of each listed file, by its entry name.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; }
}

/// <summary>Checks a downloaded bundle archive, in memory, before anything of it is written or loaded.</summary>
/// <remarks>
/// <para>In this order: it must open as a zip; hold at most <see cref="BundleLimits.MaxEntries"/> entries; every entry
/// name must be a safe relative path (<see cref="EntryPath"/>), unique (regardless of case), and no link or other
/// special file; the declared sizes must stay within <see cref="BundleLimits.MaxTotalBytes"/> and the compression
/// ratios within <see cref="BundleLimits.MaxRatio"/>; <c>manifest.json</c> must be there and readable; every file it
/// lists must be in the archive with exactly its size and SHA-256 and end in <c>.glb</c>; and the archive may hold
/// nothing else but folders. Entries are expanded only up to the size the manifest allows, so a lying header cannot
/// make one grow past it.</para>
/// </remarks>
public static class BundleArchive
{
    private const int RatioFloorBytes = 4096;
    private const int MaxManifestBytes = 1 << 20;
    private const int UnixTypeMask = 0xF000, UnixRegular = 0x8000, UnixFolder = 0x4000;

    /// <summary>Checks <paramref name="zip"/> against <paramref name="limits"/>.</summary>
    /// <exception cref="BundleException">The first check that failed, and why.</exception>
    public static CheckedBundle Check(byte[] zip, BundleLimits limits)
    {
        ArgumentNullException.ThrowIfNull(zip);
        ArgumentNullException.ThrowIfNull(limits);
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(zip, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new BundleException(BundleFault.NotAZip, $"The download is not a zip archive ({e.Message}).", e);
        }

        using (archive)
        {
            return Check(archive, limits);
        }
    }

    private static CheckedBundle Check(ZipArchive archive, BundleLimits limits)
    {
        System.Collections.ObjectModel.ReadOnlyCollection<ZipArchiveEntry> entries;
        try
        {
            entries = archive.Entries;
        }
        catch (InvalidDataException e)
        {
            throw new BundleException(BundleFault.NotAZip, $"The archive's directory is damaged ({e.Message}).", e);
        }

        if (entries.Count > limits.MaxEntries)
        {
            throw new BundleException(BundleFault.TooManyEntries, $"The archive holds {entries.Count} entries; at most {limits.MaxEntries} are allowed.");
        }

        var byName = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long total = 0, compressed = 0;
        foreach (ZipArchiveEntry entry in entries)
        {
            string name = entry.FullName;
            EntryPath.Check(name);
            string key = name.TrimEnd('/');
            if (!seen.Add(key))
            {
                throw new BundleException(BundleFault.DuplicateEntry, $"The archive holds \"{name}\" twice.");
            }

            int type = (entry.ExternalAttributes >> 16) & UnixTypeMask;
            bool folder = name.EndsWith('/');
            if (type != 0 && type != (folder ? UnixFolder : UnixRegular))
            {
                throw new BundleException(BundleFault.LinkEntry, $"The entry \"{name}\" is a link or special file, not a plain {(folder ? "folder" : "file")}.");
            }

            if (folder)
            {
                if (entry.Length != 0)
                {
                    throw new BundleException(BundleFault.UnsafePath, $"The folder entry \"{name}\" has contents.");
                }

                continue;
            }

            total += entry.Length;
            compressed += entry.CompressedLength;
            if (total > limits.MaxTotalBytes)
            {
                throw new BundleException(BundleFault.TooLarge, string.Create(CultureInfo.InvariantCulture, $"The archive's entries expand to more than {limits.MaxTotalBytes} bytes."));
            }

            if (entry.Length > RatioFloorBytes && entry.Length > limits.MaxRatio * Math.Max(1, entry.CompressedLength))
            {
                throw new BundleException(BundleFault.ZipBomb, string.Create(CultureInfo.InvariantCulture, $"The entry \"{name}\" expands {entry.Length} bytes from {entry.CompressedLength}, more than {limits.MaxRatio} times."));
            }

            byName[name] = entry;
        }

        if (total > RatioFloorBytes && total > limits.MaxRatio * Math.Max(1, compressed))
        {
            throw new BundleException(BundleFault.ZipBomb, string.Create(CultureInfo.InvariantCulture, $"The archive expands {total} bytes from {compressed}, more than {limits.MaxRatio} times."));
        }

        if (!byName.TryGetValue(BundleManifest.FileName, out ZipArchiveEntry? manifestEntry))
        {
            throw new BundleException(BundleFault.BadManifest, $"The archive has no {BundleManifest.FileName} at its top.");
        }

        byte[] manifestBytes = Expand(manifestEntry, Math.Min(MaxManifestBytes, manifestEntry.Length), BundleFault.BadManifest);
        BundleManifest manifest = BundleManifest.Parse(manifestBytes);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (ManifestEntry listed in manifest.Entries)
        {
            if (!listed.File.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
            {
                throw new BundleException(BundleFault.BadModel, $"The model \"{listed.Name}\" is in \"{listed.File}\", not a .glb file.");
            }

            if (!byName.TryGetValue(listed.File, out ZipArchiveEntry? entry))
            {
                throw new BundleException(BundleFault.MissingEntry, $"The manifest lists \"{listed.File}\", which the archive does not hold.");
            }

            if (entry.Length != listed.Size)
            {
                throw SizeMismatch(listed, entry.Length);
            }

            byte[] bytes = Expand(entry, listed.Size, BundleFault.SizeMismatch);
            if (bytes.Length != listed.Size)
            {
                throw SizeMismatch(listed, bytes.Length);
            }

            string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            if (!string.Equals(hash, listed.Sha256, StringComparison.Ordinal))
            {
                throw new BundleException(BundleFault.HashMismatch, $"\"{listed.File}\" has the SHA-256 {hash}, not the manifest's {listed.Sha256}.");
            }

            files[listed.File] = bytes;
        }

        foreach (string name in byName.Keys)
        {
            if (name != BundleManifest.FileName && !files.ContainsKey(name))
            {
                throw new BundleException(BundleFault.UnlistedEntry, $"The archive holds \"{name}\", which the manifest does not list.");
            }
        }

        return new CheckedBundle(manifest, manifestBytes, files);
    }

    private static BundleException SizeMismatch(ManifestEntry listed, long actual) =>
        new(BundleFault.SizeMismatch, string.Create(CultureInfo.InvariantCulture, $"\"{listed.File}\" is {actual} bytes, not the manifest's {listed.Size}."));

    /// <summary>The entry's bytes, expanding at most one byte past <paramref name="expected"/>, so an entry that would
    /// grow further is caught before it costs more memory.</summary>
    private static byte[] Expand(ZipArchiveEntry entry, long expected, BundleFault fault)
    {
        var buffer = new byte[checked((int)expected + 1)];
        int read = 0;
        try
        {
            using Stream stream = entry.Open();
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw new BundleException(BundleFault.NotAZip, $"The entry \"{entry.FullName}\" is damaged ({e.Message}).", e);
        }

        if (read > expected)
        {
            throw new BundleException(fault, string.Create(CultureInfo.InvariantCulture, $"The entry \"{entry.FullName}\" expands past its {expected} bytes."));
        }

        return buffer.AsSpan(0, read).ToArray();
    }
}
