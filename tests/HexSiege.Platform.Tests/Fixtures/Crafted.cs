using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using HexSiege.Engine.Mathematics;
using HexSiege.Platform.Bundles;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>Bundles and models made by hand for the tests, good ones and every kind of bad one.</summary>
internal static class Crafted
{
    /// <summary>A unit cube of 12 triangles, red, in the engine's frame, centred over the origin.</summary>
    public static ModelPart Cube(string name = "Cube", Color? color = null)
    {
        Vector3[] corners = [.. Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) + 0f, ((i >> 2) & 1) - 0.5f))];
        int[] faces =
        [
            0, 2, 3, 0, 3, 1, // -z
            4, 5, 7, 4, 7, 6, // +z
            0, 4, 6, 0, 6, 2, // -x
            1, 3, 7, 1, 7, 5, // +x
            0, 1, 5, 0, 5, 4, // -y
            2, 6, 7, 2, 7, 3, // +y
        ];
        return new ModelPart(name, corners, faces, null, null, color ?? new Color(0.8f, 0.1f, 0.1f), false);
    }

    public static byte[] CubeGlb(string name = "Cube") => GlbWriter.Write(name, [Cube(name)]);

    /// <summary>A good bundle of the models given (each a cube by default).</summary>
    public static byte[] Bundle(params string[] names) => BundleWriter.Write(names.Select(n => (n, CubeGlb(n))));

    public static ManifestEntry EntryFor(string name, string file, byte[] bytes) =>
        new(name, file, bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));

    /// <summary>An archive of the entries given, in order; each file entry as (name, bytes, Unix mode or 0).</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes, int Mode)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] bytes, int mode) in entries)
            {
                ZipArchiveEntry e = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (mode != 0)
                {
                    e.ExternalAttributes = mode << 16;
                }

                using Stream s = e.Open();
                s.Write(bytes);
            }
        }

        return stream.ToArray();
    }

    /// <summary>An archive with a manifest listing <paramref name="listed"/> and then the files given.</summary>
    public static byte[] WithManifest(IEnumerable<ManifestEntry> listed, params (string Name, byte[] Bytes, int Mode)[] files) =>
        Zip([(BundleManifest.FileName, BundleManifest.Write(listed), 0), .. files]);

    /// <summary>A bundle of one model in <paramref name="file"/>, listed correctly.</summary>
    public static byte[] OneModel(string file, byte[] glb, int mode = 0, string name = "Cube") =>
        WithManifest([EntryFor(name, file, glb)], (file, glb, mode));

    /// <summary>A GLB made of <paramref name="json"/> and a binary chunk of <paramref name="bin"/>.</summary>
    public static byte[] Glb(string json, byte[]? bin = null)
    {
        byte[] j = Encoding.UTF8.GetBytes(json);
        int jsonLength = (j.Length + 3) & ~3;
        int binLength = bin is null ? 0 : (bin.Length + 3) & ~3;
        int total = 12 + 8 + jsonLength + (bin is null ? 0 : 8 + binLength);
        var glb = new byte[total];
        var w = new BinaryWriter(new MemoryStream(glb));
        w.Write(0x46546C67u);
        w.Write(2u);
        w.Write((uint)total);
        w.Write((uint)jsonLength);
        w.Write(0x4E4F534Au);
        w.Write(j);
        for (int i = j.Length; i < jsonLength; i++)
        {
            w.Write((byte)' ');
        }

        if (bin is not null)
        {
            w.Write((uint)binLength);
            w.Write(0x004E4942u);
            w.Write(bin);
        }

        return glb;
    }
}
