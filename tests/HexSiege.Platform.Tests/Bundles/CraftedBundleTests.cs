/*
 * Serves bundles, one good and many spoiled in a single way, from a local HTTP server and checks
 * how the downloader answers. A test puts bytes into the server's Files under a name, downloads
 * that name through a BundleStage, and reads the fault, the bundle and the cached folders from
 * there. Make builds the spoiled archives by kind, with LyingSize, Manifest and IndexOutside for
 * those that need bytes laid out by hand. Because a download reports one fault, the expected
 * values also fix the order in which the checks run.
 */
using System.Text;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Bundles;

/// <summary>Downloaded bundles are untrusted: every crafted bundle here is served by a real HTTP server and must be
/// refused for its own fault, before anything of it is written to the cache or loaded.</summary>
public sealed class CraftedBundleTests : IAsyncLifetime
{
    /// <summary>
    /// A valid model, used as the sound part of most archives so that the one change made to them
    /// is what gets refused. The array is shared between tests and must not be written to.
    /// </summary>
    private static readonly byte[] s_glb = Crafted.CubeGlb();
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test body. xUnit makes a
    /// new instance per test case, so no served file carries over from one case to the next.
    /// </summary>
    private BundleServer _server = null!;

    /// <summary>
    /// The string is both the name served over HTTP and the key Make switches on, so a new row
    /// needs a matching case there or the test throws.
    /// </summary>
    public static TheoryData<string, BundleFault> Archives => new()
    {
        { "dot-dot", BundleFault.UnsafePath },
        { "dot-dot-inside", BundleFault.UnsafePath },
        { "absolute", BundleFault.UnsafePath },
        { "drive", BundleFault.UnsafePath },
        { "backslash", BundleFault.UnsafePath },
        { "duplicate", BundleFault.DuplicateEntry },
        { "duplicate-case", BundleFault.DuplicateEntry },
        { "symlink", BundleFault.LinkEntry },
        { "size", BundleFault.SizeMismatch },
        { "hash", BundleFault.HashMismatch },
        { "too-many", BundleFault.TooManyEntries },
        { "total-bytes", BundleFault.TooLarge },
        { "bomb", BundleFault.ZipBomb },
        { "lying-size", BundleFault.BadModel },
        { "unlisted", BundleFault.UnlistedEntry },
        { "missing", BundleFault.MissingEntry },
        { "no-manifest", BundleFault.BadManifest },
        { "manifest-format", BundleFault.BadManifest },
        { "manifest-json", BundleFault.BadManifest },
        { "manifest-unsafe-file", BundleFault.UnsafePath },
        { "not-glb", BundleFault.BadModel },
        { "not-zip", BundleFault.NotAZip },
        { "model-garbage", BundleFault.BadModel },
        { "model-outside-buffer", BundleFault.OutsideReference },
        { "model-outside-image", BundleFault.OutsideReference },
        { "model-absurd-count", BundleFault.ModelTooBig },
        { "model-too-many-nodes", BundleFault.ModelTooBig },
        { "model-cycle", BundleFault.BadModel },
        { "model-index-outside", BundleFault.BadModel },
        { "model-extension", BundleFault.BadModel },
    };

    public async ValueTask InitializeAsync() => _server = await BundleServer.StartAsync();

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [MemberData(nameof(Archives))]
    public async Task A_crafted_bundle_is_refused_for_its_fault_and_nothing_of_it_reaches_the_cache(string kind, BundleFault fault)
    {
        using BundleStage stage = BundleStage.Create(new BundleLimits { MaxEntries = 8, MaxTotalBytes = 1 << 20, MaxNodes = 50 });
        // The limits above are lowered so that small archives can pass them: 8 entries, 1 MiB
        // unpacked and 50 nodes. Archives meant to fail for another reason must stay under all
        // three.
        _server.Files[kind] = Make(kind);

        BundleDownload download = await stage.DownloadAsync(_server.Url(kind));

        Assert.Null(download.Bundle);
        Assert.Equal(fault, download.Error?.Fault);
        Assert.Empty(stage.CachedFolders);
    }

    /// <summary>
    /// "missing" is never put on the server, so it earns an error status. "big" is tried in two
    /// serving modes because the size limit must hold in both, and "good" fails through slowness
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("missing", null, BundleFault.HttpStatus)]
    [InlineData("big", null, BundleFault.TooLarge)]
    [InlineData("big", "stream", BundleFault.TooLarge)]
    [InlineData("good", "slow", BundleFault.Timeout)]
    public async Task A_download_that_fails_too_big_or_too_slow_is_refused(string name, string? mode, BundleFault fault)
    {
        using BundleStage stage = BundleStage.Create(new BundleLimits { MaxDownloadBytes = 64 * 1024, TimeoutSeconds = 0.5 });
        _server.Files["good"] = Crafted.Bundle("Cube");
        // 200 KiB against a limit of 64 KiB.
        _server.Files["big"] = new byte[200 * 1024];

        BundleDownload download = await stage.DownloadAsync(_server.Url(name, mode));

        Assert.Equal(fault, download.Error?.Fault);
        Assert.Empty(stage.CachedFolders);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/bundle.zip")]
    [InlineData("bundle.zip")]
    [InlineData("")]
    public async Task An_address_that_is_not_http_https_or_file_is_refused(string address)
    {
        using BundleStage stage = BundleStage.Create();

        BundleDownload download = await stage.DownloadAsync(address);

        Assert.Equal(BundleFault.BadAddress, download.Error?.Fault);
    }

    [Fact]
    public async Task A_good_bundle_is_checked_written_whole_to_the_cache_and_its_models_load_by_name()
    {
        using BundleStage stage = BundleStage.Create();
        _server.Files["good.zip"] = Crafted.Bundle("Cube", "Other");

        BundleDownload download = await stage.DownloadAsync(_server.Url("good.zip"));

        Assert.Null(download.Error);
        AssetBundle bundle = download.Bundle!;
        // Sorted before comparing, so the test does not depend on the order in which the bundle
        // lists its models.
        Assert.Equal(["Cube", "Other"], bundle.Names.Order(StringComparer.Ordinal));
        string folder = Assert.Single(stage.CachedFolders);
        Assert.Equal(download.CacheFolder, folder);
        Assert.True(File.Exists(Path.Combine(folder, BundleManifest.FileName)));
        // The cached model has to be as long as the cube that went into the archive, which shows
        // it was written to its end.
        Assert.Equal(s_glb.Length, new FileInfo(Path.Combine(folder, "models", "Cube.glb")).Length);

        AssetLoad load = bundle.LoadAssetAsync("Cube");
        // Loading finishes during a step of the runtime, never inside the call, so callers have to
        // wait at least a frame.
        Assert.False(load.IsDone);
        stage.Runtime.Step(1f / 60f);
        Assert.True(load.IsDone);
        Assert.Equal("Cube", load.Asset!.Name);

        // An unknown name does not throw. The load completes without an asset, and its error lists
        // the names that do exist.
        AssetLoad none = bundle.LoadAssetAsync("Boat");
        stage.Runtime.Step(1f / 60f);
        Assert.Null(none.Asset);
        Assert.Equal(BundleFault.NoSuchModel, none.Error?.Fault);
        Assert.Contains("Cube, Other", none.Error!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_local_bundle_loads_from_a_file_address_and_a_missing_file_fails()
    {
        using BundleStage stage = BundleStage.Create();
        string path = Path.Combine(stage.Folder, "local.zip");
        File.WriteAllBytes(path, Crafted.Bundle("Cube"));

        BundleDownload good = await stage.DownloadAsync(new Uri(path).AbsoluteUri);
        // A file that is not there counts as a failed download, not as an HTTP status, since no
        // server answered.
        BundleDownload missing = await stage.DownloadAsync(new Uri(path + ".gone").AbsoluteUri);

        Assert.Equal(["Cube"], good.Bundle!.Names);
        Assert.Equal(BundleFault.DownloadFailed, missing.Error?.Fault);
    }

    [Fact]
    public async Task Clearing_the_cache_removes_every_bundle_downloaded_before()
    {
        using BundleStage stage = BundleStage.Create();
        _server.Files["good.zip"] = Crafted.Bundle("Cube");
        await stage.DownloadAsync(_server.Url("good.zip"));
        await stage.DownloadAsync(_server.Url("good.zip"));
        // The same address downloaded twice makes two folders; the second download does not reuse
        // the first.
        Assert.Equal(2, stage.CachedFolders.Length);

        stage.Bundles.ClearCache();

        Assert.Empty(stage.CachedFolders);
    }

    [Fact]
    public void Every_fault_has_its_own_code_and_a_short_text()
    {
        BundleFault[] all = Enum.GetValues<BundleFault>();

        // Guards additions to the enum: a new fault without its own code would either repeat
        // another's or come out as "unknown", and its short text must fit in 30 characters.
        Assert.Equal(all.Length, all.Select(BundleFailure.Code).Distinct().Count());
        Assert.DoesNotContain("unknown", all.Select(BundleFailure.Code));
        Assert.All(all, f => Assert.InRange(new BundleFailure(f, "m").ShortText.Length, 1, 30));
    }

    /// <summary>
    /// Builds the archive for a kind named in Archives. An entry is given as path, content and file
    /// mode, with 0 for a plain file.
    /// </summary>
    private static byte[] Make(string kind)
    {
        // Unix mode words, file type and permissions together: 0xA1FF is a symbolic link with
        // 0777, 0x41ED a directory with 0755.
        const int Link = 0xA1FF, Folder = 0x41ED;
        // The true manifest entry for the cube. "size" and "hash" copy it with one field changed,
        // so the other checks still pass.
        ManifestEntry cube = Crafted.EntryFor("Cube", "models/cube.glb", s_glb);
        // 600,000 bytes stay under the 1 MiB total, so "bomb" is caught by how far it expands and
        // not by its size.
        byte[] zeros = new byte[600_000];
        // Several cases sit just past a limit or pin an order. "too-many" adds 8 folders to the
        // cube, over the limit of 8 entries, and "model-too-many-nodes" has 51 nodes against 50.
        // "total-bytes" pads with an unlisted 2 MiB file, yet TooLarge is expected, so sizes are
        // judged before the listing. "not-glb" keeps valid model bytes and changes just the
        // extension. In "model-cycle" node 0 leads to 1, 1 to 2 and 2 back to 1, which would trap
        // a walk that does not look for loops.
        return kind switch
        {
            "dot-dot" => Crafted.OneModel("../cube.glb", s_glb),
            "dot-dot-inside" => Crafted.OneModel("models/../../cube.glb", s_glb),
            "absolute" => Crafted.OneModel("/tmp/cube.glb", s_glb),
            "drive" => Crafted.OneModel("C:/cube.glb", s_glb),
            "backslash" => Crafted.OneModel("models\\cube.glb", s_glb),
            "duplicate" => Crafted.WithManifest([cube], ("models/cube.glb", s_glb, 0), ("models/cube.glb", s_glb, 0)),
            "duplicate-case" => Crafted.WithManifest([cube], ("models/cube.glb", s_glb, 0), ("models/CUBE.glb", s_glb, 0)),
            "symlink" => Crafted.WithManifest([cube], ("models/cube.glb", Encoding.UTF8.GetBytes("/etc/passwd"), Link)),
            "size" => Crafted.WithManifest([cube with { Size = cube.Size + 1 }], ("models/cube.glb", s_glb, 0)),
            "hash" => Crafted.WithManifest([cube with { Sha256 = new string('0', 64) }], ("models/cube.glb", s_glb, 0)),
            "too-many" => Crafted.WithManifest([cube], [("models/cube.glb", s_glb, 0), .. Enumerable.Range(0, 8).Select(i => ($"f{i}/", Array.Empty<byte>(), Folder))]),
            "total-bytes" => Crafted.WithManifest([cube], ("models/cube.glb", s_glb, 0), ("pad.bin", new byte[2 << 20], 0)),
            "bomb" => Crafted.WithManifest([Crafted.EntryFor("Zeros", "zeros.glb", zeros)], ("zeros.glb", zeros, 0)),
            "lying-size" => LyingSize(zeros),
            "unlisted" => Crafted.WithManifest([cube], ("models/cube.glb", s_glb, 0), ("extra.txt", "hello"u8.ToArray(), 0)),
            "missing" => Crafted.WithManifest([cube]),
            "no-manifest" => Crafted.Zip(("models/cube.glb", s_glb, 0)),
            "manifest-format" => Crafted.Zip((BundleManifest.FileName, "{\"format\":2,\"entries\":[]}"u8.ToArray(), 0)),
            "manifest-json" => Crafted.Zip((BundleManifest.FileName, "{\"format\":1,"u8.ToArray(), 0)),
            "manifest-unsafe-file" => Crafted.Zip((BundleManifest.FileName, Manifest("../../x.glb"), 0)),
            "not-glb" => Crafted.OneModel("models/cube.obj", s_glb),
            "not-zip" => "PK this is not a zip archive at all"u8.ToArray(),
            "model-garbage" => Crafted.OneModel("models/cube.glb", "glTF but not really a model file"u8.ToArray()),
            "model-outside-buffer" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"buffers":[{"uri":"../../../../etc/passwd","byteLength":16}]}""")),
            "model-outside-image" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"images":[{"uri":"http://127.0.0.1:9/x.png"}]}""")),
            "model-absurd-count" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"accessors":[{"componentType":5126,"count":2000000000,"type":"VEC3"}]}""")),
            "model-too-many-nodes" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"nodes":[""" + string.Join(',', Enumerable.Repeat("{}", 51)) + "]}")),
            "model-cycle" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"children":[1]},{"children":[2]},{"children":[1]}]}""")),
            "model-index-outside" => Crafted.OneModel("models/cube.glb", IndexOutside()),
            "model-extension" => Crafted.OneModel("models/cube.glb", Crafted.Glb("""{"asset":{"version":"2.0"},"extensionsUsed":["KHR_draco_mesh_compression"],"extensionsRequired":["KHR_draco_mesh_compression"]}""")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    // A bomb whose headers claim 100 bytes, so that neither the size limits nor the ratio see it: no more than the
    // claim is ever expanded, and those 100 bytes (listed with their true hash) are no model.
    private static byte[] LyingSize(byte[] zeros)
    {
        // The manifest lists these 100 zero bytes with their matching size and hash, while the
        // archive gets the full array under the same name.
        byte[] claimed = zeros[..100];
        byte[] zip = Crafted.WithManifest([Crafted.EntryFor("Zeros", "zeros.glb", claimed)], ("zeros.glb", zeros, 0));
        int patched = 0;
        // Scans byte by byte for the two kinds of ZIP header that repeat an entry's size. The
        // bound of 46, the length of the longer fixed header, keeps the reads below inside the
        // array.
        for (int i = 0; i + 46 < zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            // In the ZIP format a local file header has its name at offset 30 and its uncompressed
            // size at 22; a central directory header has them at 46 and 24. Any other position
            // yields -1 and is passed over, whatever sizeAt then holds.
            int nameAt = signature == 0x04034b50 ? i + 30 : signature == 0x02014b50 ? i + 46 : -1;
            int sizeAt = signature == 0x04034b50 ? i + 22 : i + 24;
            // Matching the name leaves the headers of other entries, such as the manifest's, as
            // they were.
            if (nameAt >= 0 && zip.AsSpan(nameAt).StartsWith("zeros.glb"u8))
            {
                BitConverter.GetBytes(100u).CopyTo(zip, sizeAt);
                patched++;
            }
        }

        // One local header and one central one. Any other count means the archive was not laid out
        // as assumed, and the test would no longer exercise a false size.
        Assert.Equal(2, patched);
        return zip;
    }

    /// <summary>
    /// A well-formed manifest around one file path. Its size and hash describe nothing real and the
    /// archive holds no such file, so the path has to be refused before an entry is looked up. The
    /// path goes into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static byte[] Manifest(string file) =>
        Encoding.UTF8.GetBytes($$"""{"format":1,"entries":[{"name":"X","file":"{{file}}","size":1,"sha256":"{{new string('a', 64)}}"}]}""");

    // One triangle whose third index names vertex 7 of 3.
    private static byte[] IndexOutside()
    {
        // Three positions of 12 bytes, then three 32-bit indices of 4 bytes: 48 in all, as the
        // JSON below declares.
        var bin = new byte[36 + 12];
        // Bytes left at zero are coordinates of 0. Offset 12 is x of the second vertex and offset
        // 28 is y of the third, giving (0,0,0), (1,0,0) and (0,1,0).
        BitConverter.GetBytes(1f).CopyTo(bin, 12);
        BitConverter.GetBytes(1f).CopyTo(bin, 28);
        BitConverter.GetBytes(0u).CopyTo(bin, 36);
        BitConverter.GetBytes(1u).CopyTo(bin, 40);
        BitConverter.GetBytes(7u).CopyTo(bin, 44);
        // Lengths, offsets, counts and bounds here agree with the bytes, so the index 7 is the
        // sole thing wrong. Changing the array means changing these numbers too.
        return Crafted.Glb(
            """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
             "buffers":[{"byteLength":48}],
             "bufferViews":[{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":12}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
                          {"bufferView":1,"componentType":5125,"count":3,"type":"SCALAR"}]}
            """,
            bin);
    }
}
