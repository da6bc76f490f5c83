using HexSiege.Engine;
using HexSiege.Engine.Storage;
using HexSiege.Platform;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Sharing;

namespace HexSiege.Hosting;

/// <summary>Installs the desktop stand-ins of sharing: the upload client (settings section <c>Upload</c>), the share
/// panel, the replay folders and, with the user's folders, the media index of the pictures folder.</summary>
/// <remarks>Without the user's folders, replays are written under the temporary folder and no copy goes to the
/// pictures folder (a save then reports that, as a phone without a media scanner would).</remarks>
internal static class SharingSetup
{
    public static void Install(Runtime runtime, bool userFolders)
    {
        GifUploadClient.Install(runtime);
        if (!userFolders)
        {
            // Even "Save a copy" stays out of the user's pictures.
            string pictures = Path.Combine(Path.GetTempPath(), "HexSiege", "Pictures");
            SharePanel.Install(runtime, () => new MediaIndex(pictures, DeviceClock.Of(runtime)));
            return;
        }

        SharePanel.Install(runtime);

        try
        {
            ReplayFolders.Install(runtime, new ReplayFolders(UserDataFolder.Resolve(), BundleCache.UserFolder()));
            PlatformServices.Set(runtime, MediaIndex.ForUser(DeviceClock.Of(runtime)));
        }
        catch (InvalidOperationException e)
        {
            runtime.Log.Warn($"{e.Message} So replays are kept in the temporary folder.");
        }
    }
}
