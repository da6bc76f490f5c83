using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Platform.Bundles;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A runtime with the asset bundle service on a cache folder of the test's own, stepped at 60 frames a
/// second while the downloads run on the thread pool.</summary>
internal sealed class BundleStage : IDisposable
{
    private BundleStage(BundleLimits limits)
    {
        Folder = Directory.CreateTempSubdirectory("hexsiege-cache-").FullName;
        Runtime = new Runtime { Log = new Log(LogSink) };
        Runtime.Scenes.Register("Game", _ => { });
        Runtime.Scenes.Load("Game");
        Bundles = new AssetBundles(Runtime, new BundleCache(Folder), limits);
    }

    public string Folder { get; }

    public Runtime Runtime { get; }

    public AssetBundles Bundles { get; }

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Bundle folders in the cache, finished or not.</summary>
    public string[] CachedFolders => Directory.Exists(Bundles.Cache.Root) ? Directory.GetDirectories(Bundles.Cache.Root) : [];

    public static BundleStage Create(BundleLimits? limits = null) => new(limits ?? new BundleLimits());

    /// <summary>Downloads <paramref name="address"/> and steps frames until the download is done (at most 20 s).</summary>
    public async Task<BundleDownload> DownloadAsync(string address)
    {
        BundleDownload download = Bundles.Download(address, 0);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!download.IsDone && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            Runtime.Step(1f / 60f);
            await Task.Delay(2);
        }

        Assert.True(download.IsDone, $"The download of {address} did not end.");
        return download;
    }

    public void Dispose()
    {
        Bundles.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
