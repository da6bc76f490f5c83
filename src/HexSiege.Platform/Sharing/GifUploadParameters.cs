namespace HexSiege.Platform.Sharing;

/// <summary>What one upload sends besides the account: the file (or an address the service fetches it from), its
/// tags, where it was posted, and whether it is hidden.</summary>
/// <param name="LocalImagePath">The GIF file to send, or null.</param>
/// <param name="SourceImageUrl">An address the service fetches the GIF from instead, or null.</param>
/// <param name="Tags">Comma-separated tags.</param>
/// <param name="SourcePostUrl">Where the GIF was posted, or null.</param>
/// <param name="IsHidden">True marks the upload hidden.</param>
public sealed record GifUploadParameters(string? LocalImagePath, string? SourceImageUrl, string Tags, string? SourcePostUrl, bool IsHidden);
