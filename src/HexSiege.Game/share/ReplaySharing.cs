using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Storage;
using HexSiege.Game.Core;
using HexSiege.Platform;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Share;

/// <summary>What takes an encoded replay out of the game: saving it and putting it in the pictures folder, uploading
/// the saved file, handing a copy to the share sheet, and opening the store page. The replay panel's buttons reach
/// these through the recorder, which owns the replay's bytes and its status line.</summary>
/// <remarks>
/// <para>The saved file is the data folder followed by <c>/record.gif</c> (<see cref="ReplayFolders"/>), replaced
/// whole and atomically by each save; the shared copy is <c>Replay.gif</c> in the cache folder, deleted and written
/// anew by each share, and never touches the saved file.</para>
/// <para>Events: <c>gif_saved</c> (path), <c>upload_progress</c> (progress), <c>upload_done</c> (url) or
/// <c>upload_failed</c> (reason). Main thread only.</para>
/// </remarks>
public static class ReplaySharing
{
    /// <summary>The saved replay's name, joined to the data folder by plain concatenation.</summary>
    public const string SavedName = "/record.gif";

    /// <summary>The shared copy's name in the cache folder.</summary>
    public const string SharedName = "Replay.gif";

    /// <summary>The saved replay's path.</summary>
    public static string SavedPath(Runtime runtime) => ReplayFolders.Of(runtime).DataFolder + SavedName;

    /// <summary>Writes <paramref name="binary"/> as the saved replay, then puts it in the pictures folder
    /// (<see cref="RefreshMedia"/>).</summary>
    /// <returns>The saved file's path, for the "Saved to {0}" status.</returns>
    /// <exception cref="InvalidOperationException">"Binary == null": nothing was written; or the pictures folder
    /// took no copy: the file <em>was</em> written.</exception>
    /// <exception cref="IOException">The file could not be written; the earlier file is whole.</exception>
    public static string Save(Runtime runtime, byte[]? binary)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        byte[] bytes = binary ?? throw new InvalidOperationException("Binary == null");
        string path = SavedPath(runtime);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        RegularFile.WriteAtomically(path, bytes);
        GameEvents.Emit("gif_saved", ("path", path));
        RefreshMedia(runtime, path);
        return path;
    }

    /// <summary>Announces the file at <paramref name="path"/> to the desktop's media index: a copy in the pictures
    /// folder.</summary>
    /// <exception cref="InvalidOperationException">No media index is installed, or it could not take the copy; the
    /// message says why (and is logged).</exception>
    public static void RefreshMedia(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MediaIndex index = PlatformServices.Get<MediaIndex>(runtime)
            ?? throw Logged(runtime, new InvalidOperationException($"No pictures folder is set up to take {path}."));
        try
        {
            string copy = index.Add(path);
            runtime.Log.Info($"Replay copied to the pictures folder as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Logged(runtime, new InvalidOperationException($"The pictures folder took no copy of {path}: {e.Message}", e));
        }
    }

    /// <summary>Uploads the saved replay with the account <paramref name="username"/> / <paramref name="apiKey"/>
    /// and the tags of <paramref name="tags"/>; on success <paramref name="completed"/> gets the page's address
    /// after <see cref="Constance.GIF_URL"/> is set to it. Does not save first.</summary>
    /// <remarks>Progress goes to <paramref name="progress"/> and a failure's text to <paramref name="failed"/> when
    /// given, else to <see cref="UploadProgress"/> and <see cref="UploadFailed"/> (where a caller's own should end
    /// up too).</remarks>
    /// <returns>False, with an error in the log and no callback, when there is no saved file or no client.</returns>
    public static bool Upload(Runtime runtime, string username, string apiKey, string tags, Action<string> completed,
        Action<float>? progress = null, Action<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(completed);
        if (GifUploadClient.Of(runtime) is not { } client)
        {
            runtime.Log.Error("GIF upload refused: no upload client is installed.");
            return false;
        }

        var parameters = new GifUploadParameters(SavedPath(runtime), null, tags, null, false);
        return client.Upload(username, apiKey, parameters,
            progress ?? (p => UploadProgress(runtime, p)),
            url =>
            {
                Constance.GIF_URL = url;
                GameEvents.Emit("upload_done", ("url", url));
                completed(url);
            },
            failed ?? (error => UploadFailed(runtime, error)));
    }

    /// <summary>Logs <paramref name="progress"/> (0 to 1) as a percentage in the device's number format.</summary>
    public static void UploadProgress(Runtime runtime, float progress)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Log.Info(string.Format(CultureInfo.CurrentCulture, "{0:P0}", progress));
        GameEvents.Emit("upload_progress", ("progress", progress));
    }

    /// <summary>Logs "Upload Fail: " and <paramref name="error"/>.</summary>
    public static void UploadFailed(Runtime runtime, string error)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Log.Warn("Upload Fail: " + error);
        GameEvents.Emit("upload_failed", ("reason", error));
    }

    /// <summary>Writes <paramref name="binary"/> as <c>Replay.gif</c> in the cache folder (any earlier one deleted
    /// first) and opens the share sheet with it attached as <c>image/gif</c>.</summary>
    /// <returns>The shared copy's path.</returns>
    /// <exception cref="InvalidOperationException">"Binary == null": nothing was written.</exception>
    public static string Share(Runtime runtime, byte[]? binary, ShareSettings texts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(texts);
        byte[] bytes = binary ?? throw new InvalidOperationException("Binary == null");
        string folder = ReplayFolders.Of(runtime).CacheFolder;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, SharedName);
        File.Delete(path);
        RegularFile.WriteAtomically(path, bytes);
        var request = new ShareRequest(texts.ReplaySubject, texts.ReplayTitle, texts.ReplayText, [new ShareFile(path, "image/gif")]);
        ShareSheets.Of(runtime).Share(request);
        GameEvents.Emit("shared", ("subject", request.Subject), ("attachment", path));
        return path;
    }

    /// <summary>Shares the saved replay through <see cref="UnishareManager.ShareScreenshot"/>, with its own subject
    /// and text and no type; before any save the sheet gets a path to a missing file, and says so.</summary>
    public static void OnShareClick(Runtime runtime) => UnishareManager.Instance.ShareScreenshot(SavedPath(runtime));

    /// <summary>Opens the store page <paramref name="storeUrl"/> through the runtime's address opener.</summary>
    public static UrlOpenResult Review(Runtime runtime, string storeUrl)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UrlOpenResult opened = UrlOpeners.Of(runtime).Open(storeUrl ?? string.Empty);
        if (opened.Opened)
        {
            GameEvents.Emit("url_opened", ("address", opened.Address), ("via", opened.Via));
        }
        else
        {
            runtime.Log.Info($"Review: the store page was not opened ({opened.Refusal}).");
        }

        return opened;
    }

    private static InvalidOperationException Logged(Runtime runtime, InvalidOperationException e)
    {
        runtime.Log.Error(e.Message);
        return e;
    }
}
