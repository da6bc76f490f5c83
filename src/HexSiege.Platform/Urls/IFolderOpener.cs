namespace HexSiege.Platform.Urls;

/// <summary>Opens a folder of the file system in the desktop's file manager.</summary>
/// <remarks>Main thread only.</remarks>
public interface IFolderOpener
{
    /// <summary>Hands <paramref name="folder"/> (an existing folder, by its full path) to the desktop's launcher;
    /// returns at once.</summary>
    /// <returns>How it was opened, or why not (not a folder, no launcher): the caller then shows the path.</returns>
    UrlOpenResult OpenFolder(string folder);
}
