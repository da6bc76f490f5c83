using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Sharing;

/// <summary>The texts of the share panel.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Sharing settings").</remarks>
public sealed record ShareSheetOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "ShareSheet";

    /// <summary>The panel's heading when the share has no title.</summary>
    public string DefaultTitle { get; init; } = "Share";

    public string CopyTextLabel { get; init; } = "Copy text";

    public string CopyPathLabel { get; init; } = "Copy path";

    public string OpenFolderLabel { get; init; } = "Open folder";

    public string SaveCopyLabel { get; init; } = "Save a copy";

    public string CloseLabel { get; init; } = "Close";

    /// <summary>The status line after a copy to the clipboard.</summary>
    public string CopiedMessage { get; init; } = "Copied to the clipboard";

    /// <summary>The status line after a saved copy; {0} is the copy's path.</summary>
    public string SavedMessage { get; init; } = "Saved to {0}";

    /// <summary>The status line when no file manager could be started; {0} is the folder.</summary>
    public string FolderMessage { get; init; } = "Folder: {0}";

    /// <summary>Shown in place of a file's name when it is not there.</summary>
    public string MissingMessage { get; init; } = "missing";

    /// <summary>Shown when the share has no file.</summary>
    public string NoFileMessage { get; init; } = "No file attached";

    /// <summary>Reads the options from <paramref name="settings"/>; absent keys keep their defaults.</summary>
    public static ShareSheetOptions FromSettings(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var d = new ShareSheetOptions();
        return new ShareSheetOptions
        {
            DefaultTitle = Text(settings, "DefaultTitle", d.DefaultTitle),
            CopyTextLabel = Text(settings, "CopyTextLabel", d.CopyTextLabel),
            CopyPathLabel = Text(settings, "CopyPathLabel", d.CopyPathLabel),
            OpenFolderLabel = Text(settings, "OpenFolderLabel", d.OpenFolderLabel),
            SaveCopyLabel = Text(settings, "SaveCopyLabel", d.SaveCopyLabel),
            CloseLabel = Text(settings, "CloseLabel", d.CloseLabel),
            CopiedMessage = Text(settings, "CopiedMessage", d.CopiedMessage),
            SavedMessage = Text(settings, "SavedMessage", d.SavedMessage),
            FolderMessage = Text(settings, "FolderMessage", d.FolderMessage),
            MissingMessage = Text(settings, "MissingMessage", d.MissingMessage),
            NoFileMessage = Text(settings, "NoFileMessage", d.NoFileMessage),
        };
    }

    private static string Text(Settings settings, string name, string fallback) => settings.GetString(Section + ":" + name) ?? fallback;
}
