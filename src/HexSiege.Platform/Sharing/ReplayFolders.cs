using HexSiege.Engine;

namespace HexSiege.Platform.Sharing;

/// <summary>The game's persistent data folder and its temporary cache folder, where replays are written.</summary>
/// <param name="DataFolder">Kept between runs (the saved replay).</param>
/// <param name="CacheFolder">May be emptied by the system at any time (the copy handed to the share sheet).</param>
/// <remarks>The executable installs the user's folders; without them both lie under the temporary folder.</remarks>
public sealed record ReplayFolders(string DataFolder, string CacheFolder)
{
    /// <summary>The folders of <paramref name="runtime"/>: installed ones, else <c>HexSiege/data</c> and
    /// <c>HexSiege/cache</c> under the temporary folder.</summary>
    public static ReplayFolders Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (PlatformServices.Get<ReplayFolders>(runtime) is { } installed)
        {
            return installed;
        }

        string temp = Path.Combine(Path.GetTempPath(), "HexSiege");
        return new ReplayFolders(Path.Combine(temp, "data"), Path.Combine(temp, "cache"));
    }

    /// <summary>Makes <paramref name="folders"/> the folders of <paramref name="runtime"/>.</summary>
    public static void Install(Runtime runtime, ReplayFolders folders) => PlatformServices.Set(runtime, folders);
}
