namespace HexSiege.Platform.Sharing;

/// <summary>What one share hands to the share sheet.</summary>
/// <param name="Subject">The subject line.</param>
/// <param name="Title">The sheet's title ("Sharing"), or null.</param>
/// <param name="Text">The text shared.</param>
/// <param name="Files">Attached files, each with its MIME type when one is known.</param>
public sealed record ShareRequest(string Subject, string? Title, string Text, IReadOnlyList<ShareFile> Files);

/// <summary>A file attached to a share.</summary>
/// <param name="Path">The file's path.</param>
/// <param name="MimeType">Its type ("image/gif"), or null when the sharer gives none.</param>
public sealed record ShareFile(string Path, string? MimeType);

/// <summary>The system's share sheet: shows what is shared and lets the user send it on.</summary>
/// <remarks>The sheet reports its own errors (a missing attachment, nothing to share) in the log; the sharer is not
/// told. Main thread only.</remarks>
public interface IShareSheet
{
    /// <summary>Opens the sheet for <paramref name="request"/> (replacing one already open); returns at once.</summary>
    void Share(ShareRequest request);
}

/// <summary>The share sheet installed for a runtime, or one that only logs when none is.</summary>
public static class ShareSheets
{
    /// <summary>The sheet of <paramref name="runtime"/>; a <see cref="LoggingShareSheet"/> when none is installed.</summary>
    public static IShareSheet Of(Engine.Runtime runtime) =>
        PlatformServices.Get<IShareSheet>(runtime ?? throw new ArgumentNullException(nameof(runtime))) ?? new LoggingShareSheet(runtime);
}

/// <summary>Stands in when no sheet is installed: writes what would have been shared to the log.</summary>
public sealed class LoggingShareSheet(Engine.Runtime runtime) : IShareSheet
{
    /// <inheritdoc/>
    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        runtime.Log.Info($"Share (no share sheet installed): \"{Overlays.OverlayKit.Fit(request.Subject, 80)}\", {request.Files.Count} file(s).");
    }
}
