using System.Globalization;
using System.Text;
using HexSiege.Platform.Sharing;

namespace HexSiege.Tests.Robustness;

/// <summary>Replies of the upload service as the fuzz mutates them: the status code and reason phrase on the first
/// two lines, then the body, so that a mutant can damage any of them.</summary>
internal static class UploadReplies
{
    public static readonly GifUploadOptions Options = new() { PagePrefix = "https://pages.example/gifs/", MaxReplyBytes = 4096 };

    public static byte[][] Samples =>
    [
        Reply(200, "OK", """{"data":{"id":"abc123","type":"gif"},"meta":{"status":200,"msg":"OK","response_id":"x1"}}"""),
        Reply(400, "Bad Request", """{"meta":{"status":400,"msg":"Invalid api_key \u00e9\u2603 \ud83d\ude00","response_id":""}}"""),
        Reply(401, "Unauthorized", """{"message":"No API key found in request"}"""),
        Reply(500, "Internal Server Error", "<html><body><h1>500</h1>Server\r\nError</body></html>"),
        Reply(302, "Found", string.Empty),
        Reply(200, "OK", """[{"data":{"id":"abc"}}, null, 1e400, "\u0000"]"""),
    ];

    /// <summary>The status, reason and body of a mutant; a first line that is no number is taken as 200.</summary>
    public static (int Status, string Reason, byte[] Body) Split(byte[] mutant)
    {
        int first = Array.IndexOf(mutant, (byte)'\n');
        int second = first < 0 ? -1 : Array.IndexOf(mutant, (byte)'\n', first + 1);
        if (second < 0)
        {
            return (200, string.Empty, mutant);
        }

        int status = int.TryParse(Encoding.Latin1.GetString(mutant, 0, first), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 200;
        return (status, Encoding.Latin1.GetString(mutant, first + 1, second - first - 1), mutant[(second + 1)..]);
    }

    /// <summary>Throws when the reply's meaning breaks the client's promises: exactly one of page and error, a page
    /// of the prefix and a plain identifier, an error of one bounded line with no control characters or broken
    /// characters.</summary>
    public static void Check(GifUploadReply read)
    {
        if ((read.Page is null) == (read.Error is null))
        {
            throw new InvalidOperationException("the reply gave both a page and an error, or neither");
        }

        if (read.Page is { } page && (!page.StartsWith(Options.PagePrefix, StringComparison.Ordinal) || !page[Options.PagePrefix.Length..].All(char.IsAsciiLetterOrDigit)))
        {
            throw new InvalidOperationException($"the page {page} is not the prefix and a plain identifier");
        }

        if (read.Error is { } error)
        {
            if (error.Length is 0 or > 400 || error.Any(char.IsControl))
            {
                throw new InvalidOperationException($"the error text is empty, too long or holds control characters: {error}");
            }

            for (int i = 0; i < error.Length; i++)
            {
                if (char.IsSurrogate(error[i]) && !(char.IsHighSurrogate(error[i]) && i + 1 < error.Length && char.IsLowSurrogate(error[++i])))
                {
                    throw new InvalidOperationException($"the error text holds half a character at {i}: {error}");
                }
            }
        }
    }

    private static byte[] Reply(int status, string reason, string body) =>
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{status}\n{reason}\n{body}"));
}
