namespace HexSiege.Platform.Sharing;

/// <summary>What the upload service's reply meant: exactly one of the uploaded GIF's page and the failure's text.</summary>
/// <param name="Page">The page's address, when the upload succeeded.</param>
/// <param name="Error">Why it failed: one line, no control characters.</param>
public sealed record GifUploadReply(string? Page, string? Error)
{
    internal static GifUploadReply Success(string page) => new(page, null);

    internal static GifUploadReply Failure(string error) => new(null, error);
}
