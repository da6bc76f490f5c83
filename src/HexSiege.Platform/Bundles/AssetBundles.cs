using HexSiege.Engine;
using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Bundles;

/// <summary>The engine's asset bundles on the desktop: a download cache and web download of bundle archives, checked
/// before use.</summary>
/// <remarks>
/// <para><see cref="Download"/> returns at once; the work runs on the thread pool in this order: fetch the bytes
/// (<see cref="BundleFetcher"/>), check the archive (<see cref="BundleArchive"/>), read and check every model
/// (<see cref="GlbReader"/>), and only then write the bundle to the cache (<see cref="BundleCache"/>). The outcome
/// is handed back to the main thread (<see cref="MainThreadInbox"/>) and set on the download at the start of a
/// frame. So a refused bundle leaves nothing in the cache, and nothing of it is loaded.</para>
/// <para>Main thread only, but for the work it starts.</para>
/// </remarks>
public sealed class AssetBundles : IDisposable
{
    private readonly Runtime _runtime;
    private readonly BundleFetcher _fetcher = new();
    private bool _disposed;

    public AssetBundles(Runtime runtime, BundleCache cache, BundleLimits limits)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Cache = cache ?? throw new ArgumentNullException(nameof(cache));
        Limits = limits ?? throw new ArgumentNullException(nameof(limits));
        MainThreadInbox.Of(runtime);
    }

    public BundleCache Cache { get; }

    public BundleLimits Limits { get; }

    /// <summary>True when the cache can be used: until the service is disposed (the folder is made when first
    /// written).</summary>
    public bool CacheReady => !_disposed;

    /// <summary>Downloads running now.</summary>
    public int Running { get; private set; }

    /// <summary>The service of <paramref name="runtime"/>, or null when none is installed.</summary>
    public static AssetBundles? Of(Runtime runtime) => PlatformServices.Get<AssetBundles>(runtime);

    /// <summary>Makes the service on the user's cache folder, with limits from the settings (each unusable value
    /// logged as a warning), and installs it.</summary>
    public static AssetBundles Install(Runtime runtime, Settings settings, string cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warnings = new List<string>();
        BundleLimits limits = BundleLimits.FromSettings(settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        var service = new AssetBundles(runtime, new BundleCache(cacheFolder), limits);
        PlatformServices.Set(runtime, service);
        return service;
    }

    /// <summary>Removes every cached bundle but those being written; a folder that cannot be removed is logged.</summary>
    public void ClearCache()
    {
        foreach (string problem in Cache.Clear())
        {
            _runtime.Log.Warn($"Could not clear the bundle cache: {problem}");
        }
    }

    /// <summary>Starts downloading the bundle at <paramref name="address"/> as <paramref name="version"/>.</summary>
    public BundleDownload Download(string address, uint version)
    {
        var download = new BundleDownload(address ?? string.Empty);
        MainThreadInbox inbox = MainThreadInbox.Of(_runtime);
        Running++;
        inbox.Track(Task.Run(() => FetchAndCheckAsync(download.Address, version)).ContinueWith(
            t => inbox.Post(() => Finish(download, t)),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default));
        return download;
    }

    public void Dispose()
    {
        _disposed = true;
        _fetcher.Dispose();
    }

    private async Task<(List<BundleModel> Models, string Folder)> FetchAndCheckAsync(string address, uint version)
    {
        byte[] zip = await _fetcher.FetchAsync(address, Limits).ConfigureAwait(false);
        CheckedBundle bundle = BundleArchive.Check(zip, Limits);
        var models = bundle.Manifest.Entries.Select(e => GlbReader.Read(e.Name, bundle.Files[e.File], Limits)).ToList();
        string folder = Cache.Store(bundle, address, version);
        return (models, folder);
    }

    private void Finish(BundleDownload download, Task<(List<BundleModel> Models, string Folder)> work)
    {
        Running--;
        if (work.IsCompletedSuccessfully)
        {
            (List<BundleModel> models, string folder) = work.Result;
            var inbox = MainThreadInbox.Of(_runtime);
            download.Finish(new AssetBundle(download.Address, models, inbox.Post), folder);
            return;
        }

        Exception? e = work.Exception?.InnerException;
        download.Fail(e is BundleException b
            ? BundleFailure.From(b)
            : new BundleFailure(BundleFault.DownloadFailed, $"The bundle from {download.Address} could not be had: {e?.Message ?? "cancelled"}"));
    }
}
