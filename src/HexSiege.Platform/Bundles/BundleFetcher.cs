/*
 * Turns one address into a byte array held in memory. FetchAsync checks the address and starts a
 * single clock that spans connecting, headers and body, then hands over to ReadFileAsync for a
 * file or DownloadAsync for the web. Both compare the stated length with the limit first and end
 * in ReadCappedAsync, which counts what really arrives. Network, disk and time failures leave as a
 * BundleException, while the caller's own cancellation passes through as
 * OperationCanceledException. Web fetches of one instance share its HttpClient, so Dispose belongs
 * after the last of them.
 */
using System.Globalization;
using System.Net;

namespace HexSiege.Platform.Bundles;

/// <summary>Downloads a bundle's bytes over HTTP or HTTPS, or reads them from a <c>file://</c> address, within the
/// size and time limits.</summary>
/// <remarks>The bytes stay in memory: nothing is written until they are checked. A size announced beyond the limit
/// is refused before the body is read, and a body that grows past it is cut off there. Thread-safe.</remarks>
public sealed class BundleFetcher : IDisposable
{
    private readonly HttpClient _http;

    public BundleFetcher()
    {
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            // The client's own timeout is off because each call brings its limit in BundleLimits;
            // the default of 100 s would cut short a longer TimeoutSeconds.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("HexSiege/1.0");
    }

    /// <summary>The bytes at <paramref name="address"/>.</summary>
    /// <exception cref="BundleException">A bad address, an error status, no answer, a timeout or too many bytes.</exception>
    public async Task<byte[]> FetchAsync(string address, BundleLimits limits, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(limits);
        // A null address stays null through the trim, fails TryCreate and ends as BadAddress like
        // any other unusable text.
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            throw new BundleException(BundleFault.BadAddress, $"\"{address}\" is not an http, https or file address.");
        }

        // Linked to the caller's token, so the work stops on whichever comes first, the caller's
        // cancellation or the time limit. The filter on the first catch tells them apart: only
        // when the caller has not cancelled does it become a Timeout fault.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(limits.TimeoutSeconds));
        try
        {
            return uri.IsFile ? await ReadFileAsync(uri, limits, timeout.Token).ConfigureAwait(false) : await DownloadAsync(uri, limits, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw new BundleException(BundleFault.Timeout, string.Create(CultureInfo.InvariantCulture, $"{uri} did not arrive within {limits.TimeoutSeconds} s."), e);
        }
        catch (HttpRequestException e)
        {
            throw new BundleException(BundleFault.DownloadFailed, $"{uri} could not be downloaded: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also reached by web downloads, since a connection that breaks while the body is read
            // can surface as an IOException.
            throw new BundleException(BundleFault.DownloadFailed, $"{uri} could not be read: {e.Message}", e);
        }
    }

    public void Dispose() => _http.Dispose();

    private static async Task<byte[]> ReadFileAsync(Uri uri, BundleLimits limits, CancellationToken cancel)
    {
        var file = new FileInfo(uri.LocalPath);
        if (!file.Exists)
        {
            throw new BundleException(BundleFault.DownloadFailed, $"{uri.LocalPath} does not exist.");
        }

        if (file.Length > limits.MaxDownloadBytes)
        {
            throw TooLarge(uri, limits);
        }

        // The length was taken before the file was opened and may have changed since, so the read
        // below is capped as well.
        await using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        return await ReadCappedAsync(stream, uri, limits, cancel).ConfigureAwait(false);
    }

    private async Task<byte[]> DownloadAsync(Uri uri, BundleLimits limits, CancellationToken cancel)
    {
        using HttpResponseMessage response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new BundleException(BundleFault.HttpStatus, string.Create(CultureInfo.InvariantCulture, $"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}."));
        }

        // A response without a Content-Length gives null here; the comparison is then false and
        // only the cap in ReadCappedAsync applies.
        if (response.Content.Headers.ContentLength > limits.MaxDownloadBytes)
        {
            throw TooLarge(uri, limits);
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return await ReadCappedAsync(body, uri, limits, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Copies the source in chunks until a read returns 0, which marks its end. An empty source
    /// gives an empty array.
    /// </summary>
    private static async Task<byte[]> ReadCappedAsync(Stream source, Uri uri, BundleLimits limits, CancellationToken cancel)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            int n = await source.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return bytes.ToArray();
            }

            // Tested before the chunk is stored, so the buffer never holds more than the limit.
            // With a limit of 100 and 90 bytes held, a chunk of 10 is kept and one of 11 is
            // refused.
            if (bytes.Length + n > limits.MaxDownloadBytes)
            {
                throw TooLarge(uri, limits);
            }

            bytes.Write(buffer, 0, n);
        }
    }

    private static BundleException TooLarge(Uri uri, BundleLimits limits) =>
        new(BundleFault.TooLarge, string.Create(CultureInfo.InvariantCulture, $"{uri} is larger than {limits.MaxDownloadBytes} bytes."));
}
