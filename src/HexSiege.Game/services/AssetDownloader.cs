using System.Collections;
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Platform.Bundles;

namespace HexSiege.Game.Services;

/// <summary>Fetches one model template from the remote asset bundle at <see cref="url"/> and places a copy of it at
/// <see cref="spawnPos"/>, replacing the copy it placed before.</summary>
/// <remarks>
/// <para><see cref="Load"/> is offered to a UI control that passes the model's name. Each load destroys the previous
/// copy at once, shows "Loading..." and runs <see cref="LoadBundle"/>: it waits for the download cache, clears it,
/// downloads the bundle anew (version 0), loads the template, spawns the copy with no rotation, empties the status
/// line and lets go of the bundle. Two loads started close together run side by side; the later completion wins
/// <see cref="waterCraftGO"/>.</para>
/// <para>A load that fails (no download, a bundle refused by its checks, no model of the name) places nothing, shows
/// a short reason in the status line, logs the whole reason as a warning and reports <c>bundle_failed</c>; a load that
/// places its copy reports <c>bundle_loaded</c>. Main thread only.</para>
/// </remarks>
public class AssetDownloader : Behaviour
{
    /// <summary>The status line's text while a load runs.</summary>
    public const string LoadingMessage = "Loading...";

    /// <summary>Address of the asset bundle (http, https or file).</summary>
    public string url = string.Empty;

    /// <summary>The copy placed by the last completed load; empty at first.</summary>
    public SceneObject? waterCraftGO;

    /// <summary>Status line: "Loading..." while a load runs, empty when it has completed, a short reason when it failed.</summary>
    public Text? loadingText;

    /// <summary>Where the copy is placed.</summary>
    public Transform? spawnPos;

    /// <summary>Destroys the previous copy, shows "Loading..." and starts <see cref="LoadBundle"/>; returns at once.</summary>
    public void Load(string watercraftName)
    {
        if (waterCraftGO is { IsDestroyed: false } previous)
        {
            previous.Destroy();
        }

        waterCraftGO = null;
        if (loadingText is not null)
        {
            loadingText.Value = LoadingMessage;
        }

        StartRoutine(LoadBundle(watercraftName ?? string.Empty));
    }

    /// <summary>The timed routine of one load.</summary>
    protected IEnumerator LoadBundle(string watercraftName)
    {
        if (Runtime is not { } runtime || AssetBundles.Of(runtime) is not { } bundles)
        {
            Fail(watercraftName, new BundleFailure(BundleFault.NoService, "No asset bundle service is installed."));
            yield break;
        }

        while (!bundles.CacheReady)
        {
            yield return null;
        }

        bundles.ClearCache();
        using BundleDownload download = bundles.Download(url, 0);
        while (!download.IsDone)
        {
            yield return null;
        }

        if (download.Bundle is not { } bundle)
        {
            Fail(watercraftName, download.Error!);
            yield break;
        }

        AssetLoad load = bundle.LoadAssetAsync(watercraftName);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Asset is not { } template)
        {
            bundle.Unload(false);
            Fail(watercraftName, load.Error!);
            yield break;
        }

        waterCraftGO = Spawn(template, spawnPos?.Position ?? Vector3.Zero, Quaternion.Identity);
        if (loadingText is not null)
        {
            loadingText.Value = string.Empty;
        }

        bundle.Unload(false);
        runtime.Log.Info($"Asset bundle: placed \"{watercraftName}\" from {url}.");
        GameEvents.Emit("bundle_loaded", ("name", watercraftName));
    }

    private void Fail(string watercraftName, BundleFailure failure)
    {
        if (loadingText is not null)
        {
            loadingText.Value = failure.ShortText;
        }

        Runtime?.Log.Warn($"Asset bundle: \"{watercraftName}\" from {url} was not placed. {failure.Message}");
        GameEvents.Emit("bundle_failed", ("reason", failure.Reason));
    }
}
