using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using HexSiege.Engine;

namespace HexSiege.Platform.Sharing;

/// <summary>Uploads a GIF to the upload service: an HTTPS POST of a multipart form to the host's <c>/v1/gifs</c>.</summary>
/// <remarks>
/// <para>The form holds <c>api_key</c>, <c>username</c>, <c>file</c> (the file's bytes as <c>image/gif</c>) and
/// <c>tags</c>, then <c>source_image_url</c>, <c>source_post_url</c> and <c>is_hidden</c> ("true") only when they are
/// set; a key that is not empty also goes in the query as <c>?api_key=</c>.</para>
/// <para>While the request runs, the progress callback gets the fraction of the body sent once per frame; then
/// exactly one of the completion callback (the page prefix followed by the reply's <c>data.id</c>) or the failure
/// callback (the error text) runs. All callbacks run on the main thread, at the start of a frame.</para>
/// <para>The reply is not trusted: redirects are not followed (a 3xx is a failure, so the form and its key never go
/// to another address), plain http is refused except to a loopback address, the connection and the whole request
/// have time limits, a reply beyond <see cref="GifUploadOptions.MaxReplyBytes"/> is cut off and a failure, and
/// anything but the expected JSON is a failure. The key is in no log line and no error text: addresses are written
/// without their query, and the key is blanked out of any text a failure carries.</para>
/// </remarks>
public sealed class GifUploadClient : IDisposable
{
    /// <summary>The path of the upload endpoint on the host.</summary>
    public const string EndpointPath = "/v1/gifs";

    /// <summary>The failure an upload still under way when the game closes is reported with.</summary>
    public const string ClosedReason = "the game closed before the upload finished";

    // The longest the end of the run waits for a cancelled upload's request to wind down.
    private static readonly TimeSpan s_cancelWait = TimeSpan.FromSeconds(1);

    private readonly Runtime _runtime;
    private readonly HttpClient _http;
    private readonly List<Job> _jobs = [];
    private readonly CancellationTokenSource _closing = new();
    private bool _disposed;

    /// <summary>Makes a client for <paramref name="runtime"/>.</summary>
    public GifUploadClient(Runtime runtime, GifUploadOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = options.ConnectTimeout,
            UseCookies = false,
            UseProxy = false,
            MaxResponseHeadersLength = 32,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = options.MaxReplyBytes,
        };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("HexSiege/1.0");
        runtime.Quitting += OnQuitting;
    }

    /// <summary>The client's options.</summary>
    public GifUploadOptions Options { get; }

    /// <summary>Uploads made and not yet ended.</summary>
    public int Running { get; private set; }

    /// <summary>The client installed for <paramref name="runtime"/>, or null.</summary>
    public static GifUploadClient? Of(Runtime runtime) => PlatformServices.Get<GifUploadClient>(runtime);

    /// <summary>Makes a client from the settings (each unusable setting logged as a warning) and installs it.</summary>
    public static GifUploadClient Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var warnings = new List<string>();
        GifUploadOptions options = GifUploadOptions.FromSettings(runtime.Settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        var client = new GifUploadClient(runtime, options);
        PlatformServices.Set(runtime, client);
        return client;
    }

    /// <summary>The request's address without its query: what may be written to a log.</summary>
    public string EndpointForLog => Options.Host.TrimEnd('/') + EndpointPath;

    /// <summary>Starts an upload; returns at once.</summary>
    /// <returns>False, with an error in the log and no callback ever, when there is neither a local path nor a source
    /// address, or the local path names no file.</returns>
    public bool Upload(string username, string apiKey, GifUploadParameters parameters,
        Action<float> progress, Action<string> completed, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(completed);
        ArgumentNullException.ThrowIfNull(failed);
        username ??= string.Empty;
        apiKey ??= string.Empty;
        bool hasPath = !string.IsNullOrEmpty(parameters.LocalImagePath);
        if (!hasPath && string.IsNullOrEmpty(parameters.SourceImageUrl))
        {
            _runtime.Log.Error("GIF upload refused: neither a local file nor a source address was given.");
            return false;
        }

        if (hasPath && !File.Exists(parameters.LocalImagePath))
        {
            _runtime.Log.Error($"GIF upload refused: there is no file at {parameters.LocalImagePath}.");
            return false;
        }

        if (_runtime.HasQuit)
        {
            _runtime.Log.Error("GIF upload refused: the game is closing.");
            return false;
        }

        var job = new Job(this, apiKey, progress, completed, failed);
        Running++;
        _jobs.Add(job);
        _runtime.FrameStarted += job.OnFrame;
        job.Work = Task.Run(() => job.RunAsync(username, parameters));
        MainThreadInbox.Of(_runtime).Track(job.Work);
        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _runtime.Quitting -= OnQuitting;
        _closing.Cancel();
        _closing.Dispose();
        _http.Dispose();
    }

    // The run is over and no frame will deliver another answer: an upload whose answer is in is reported as it came;
    // every other one is cancelled (its connection closed, so the service never gets a whole file it could publish)
    // and reported as failed with ClosedReason, never as done.
    private void OnQuitting(Runtime runtime, TimeSpan left)
    {
        if (_jobs.Count == 0)
        {
            return;
        }

        Job[] open = [.. _jobs.Where(j => !j.Done)];
        _closing.Cancel();
        if (open.Length > 0)
        {
            try
            {
                Task.WaitAll([.. open.Select(j => j.Work!)], left < s_cancelWait ? left : s_cancelWait);
            }
            catch (AggregateException)
            {
                // RunAsync catches everything; nothing to learn here.
            }
        }

        foreach (Job job in _jobs.ToArray())
        {
            job.End(runtime, cut: open.Contains(job));
        }
    }

    private (string Boundary, byte[] Body) BuildForm(string username, string apiKey, GifUploadParameters parameters)
    {
        var form = new MultipartForm();
        form.Add("api_key", apiKey);
        form.Add("username", username);
        if (!string.IsNullOrEmpty(parameters.LocalImagePath))
        {
            var info = new FileInfo(parameters.LocalImagePath);
            if (info.Length > Options.MaxFileBytes)
            {
                throw new UploadException(string.Create(CultureInfo.InvariantCulture, $"the file is {info.Length} bytes, more than the {Options.MaxFileBytes} allowed"));
            }

            form.AddFile("file", "record.gif", "image/gif", File.ReadAllBytes(parameters.LocalImagePath));
        }

        form.Add("tags", parameters.Tags ?? string.Empty);
        if (!string.IsNullOrEmpty(parameters.SourceImageUrl))
        {
            form.Add("source_image_url", parameters.SourceImageUrl);
        }

        if (!string.IsNullOrEmpty(parameters.SourcePostUrl))
        {
            form.Add("source_post_url", parameters.SourcePostUrl);
        }

        if (parameters.IsHidden)
        {
            form.Add("is_hidden", "true");
        }

        return form.Build();
    }

    /// <summary>What a reply of the upload service means: the uploaded GIF's page (<see cref="GifUploadOptions.PagePrefix"/>
    /// followed by a 2xx reply's <c>data.id</c>) or, for anything else, why the upload failed.</summary>
    /// <param name="status">The HTTP status code.</param>
    /// <param name="reason">The status line's reason phrase, if any.</param>
    /// <param name="body">The reply's bytes, as many as were read (one more than
    /// <see cref="GifUploadOptions.MaxReplyBytes"/> says it was larger).</param>
    /// <param name="options">The client's options.</param>
    /// <remarks>The reply is untrusted: any bytes give one of the two, and an error's text is one line of plain
    /// characters of bounded length (a reply cannot forge log lines).</remarks>
    public static GifUploadReply ReadReply(int status, string? reason, ReadOnlySpan<byte> body, GifUploadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (body.Length > options.MaxReplyBytes)
        {
            return GifUploadReply.Failure(string.Create(CultureInfo.InvariantCulture, $"the reply is larger than {options.MaxReplyBytes} bytes"));
        }

        string reply;
        try
        {
            reply = new System.Text.UTF8Encoding(false, true).GetString(body);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return GifUploadReply.Failure("the reply is not UTF-8 text");
        }

        try
        {
            return status is >= 200 and < 300 ? GifUploadReply.Success(options.PagePrefix + IdOf(reply)) : GifUploadReply.Failure(StatusText(status, reason, reply));
        }
        catch (UploadException e)
        {
            return GifUploadReply.Failure(e.Message);
        }
    }

    private static string IdOf(string reply)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(reply, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            throw new UploadException($"the reply is not JSON ({Overlays.OverlayKit.Fit(e.Message, 160)})");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out JsonElement data)
                || data.ValueKind != JsonValueKind.Object)
            {
                throw new UploadException("the reply holds no data object");
            }

            if (!data.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.String
                || TextOf(id) is not { Length: > 0 and <= 128 } text || !text.All(char.IsAsciiLetterOrDigit))
            {
                throw new UploadException("the reply's data.id is missing or not a plain identifier");
            }

            return text;
        }
    }

    // A JSON string's text, or null when its escapes make no text (a lone surrogate).
    private static string? TextOf(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string StatusText(int code, string? reason, string reply)
    {
        string status = string.Create(CultureInfo.InvariantCulture, $"the server answered {code} {Overlays.OverlayKit.Fit(reason ?? string.Empty, 80)}").TrimEnd();
        if (code is >= 300 and < 400)
        {
            return status + " (redirects are not followed)";
        }

        // A service error carries its words in meta.msg or message; an HTML page or anything else adds nothing.
        try
        {
            using var doc = JsonDocument.Parse(reply, new JsonDocumentOptions { MaxDepth = 32 });
            JsonElement root = doc.RootElement;
            string? said = root.ValueKind != JsonValueKind.Object ? null
                : root.TryGetProperty("meta", out JsonElement meta) && meta.ValueKind == JsonValueKind.Object
                  && meta.TryGetProperty("msg", out JsonElement msg) && msg.ValueKind == JsonValueKind.String ? TextOf(msg)
                : root.TryGetProperty("message", out JsonElement m) && m.ValueKind == JsonValueKind.String ? TextOf(m)
                : null;
            return said is { Length: > 0 } ? status + ": " + Overlays.OverlayKit.Fit(said, 160) : status;
        }
        catch (JsonException)
        {
            return status;
        }
    }

    private sealed class UploadException(string message) : Exception(message);

    /// <summary>One upload: the request on a pool thread, the callbacks on the main thread.</summary>
    private sealed class Job(GifUploadClient client, string apiKey, Action<float> progress, Action<string> completed, Action<string> failed)
    {
        private long _sent;
        private long _total;
        private string? _page;
        private string? _error;
        private volatile bool _done;
        private bool _ended;

        /// <summary>The request's task.</summary>
        public Task? Work { get; set; }

        /// <summary>True once the request has its outcome.</summary>
        public bool Done => _done;

        public async Task RunAsync(string username, GifUploadParameters parameters)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(client._closing.Token);
            timeout.CancelAfter(client.Options.RequestTimeout);
            try
            {
                (string boundary, byte[] body) = client.BuildForm(username, apiKey, parameters);
                Interlocked.Exchange(ref _total, body.Length);
                string address = client.EndpointForLog + (apiKey.Length > 0 ? "?api_key=" + Uri.EscapeDataString(apiKey) : string.Empty);
                using var content = new CountingContent(body, this);
                content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
                using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                using HttpResponseMessage response = await client._http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                byte[] reply = await ReadCappedAsync(response, client.Options.MaxReplyBytes, timeout.Token).ConfigureAwait(false);
                GifUploadReply read = ReadReply((int)response.StatusCode, response.ReasonPhrase, reply, client.Options);
                _page = read.Page ?? throw new UploadException(read.Error!);
            }
            catch (OperationCanceledException) when (client._closing.IsCancellationRequested)
            {
                _error = ClosedReason;
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                _error = string.Create(CultureInfo.InvariantCulture, $"no answer from {client.EndpointForLog} within {client.Options.RequestTimeout.TotalSeconds:0.#} s");
            }
            catch (UploadException e)
            {
                _error = e.Message;
            }
#pragma warning disable CA1031 // Whatever the network or the disk throws ends this upload as a failure, never the game.
            catch (Exception e)
#pragma warning restore CA1031
            {
                _error = $"the request to {client.EndpointForLog} failed: {Innermost(e)}";
            }

            if (_error is not null)
            {
                _error = Blank(_error);
            }

            _done = true;
        }

        public void AddSent(int n) => Interlocked.Add(ref _sent, n);

        public void OnFrame(Runtime runtime)
        {
            long total = Interlocked.Read(ref _total);
            progress(total == 0 ? 0f : (float)Interlocked.Read(ref _sent) / total);
            if (_done)
            {
                End(runtime, cut: false);
            }
        }

        /// <summary>Reports the outcome once: the answer that came, or, for an upload <paramref name="cut"/> short by
        /// the end of the run, <see cref="ClosedReason"/> whatever its request did meanwhile.</summary>
        public void End(Runtime runtime, bool cut)
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            runtime.FrameStarted -= OnFrame;
            client.Running--;
            client._jobs.Remove(this);
            if (cut)
            {
                runtime.Log.Warn($"The upload to {client.EndpointForLog} was cancelled: the game closed before it finished.");
                failed(ClosedReason);
            }
            else if (_done && _page is { } page)
            {
                runtime.Log.Info($"GIF uploaded to {client.EndpointForLog}: {page}");
                completed(page);
            }
            else
            {
                failed(_error ?? "the upload ended without an answer");
            }
        }

        private string Blank(string text) => apiKey.Length == 0 ? text
            : text.Replace(apiKey, "***", StringComparison.Ordinal).Replace(Uri.EscapeDataString(apiKey), "***", StringComparison.Ordinal);

        private static string Innermost(Exception e)
        {
            string text = e.Message;
            for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
            {
                text += " (" + inner.Message + ")";
            }

            return Overlays.OverlayKit.Fit(text, 240);
        }

        // Up to one byte more than the most a reply may have, which says it was larger.
        private static async Task<byte[]> ReadCappedAsync(HttpResponseMessage response, int max, CancellationToken cancel)
        {
            if (response.Content.Headers.ContentLength > max)
            {
                throw new UploadException(string.Create(CultureInfo.InvariantCulture, $"the reply is larger than {max} bytes"));
            }

            await using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[max + 1];
            int length = 0;
            while (length < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                length += n;
            }

            return buffer[..length];
        }
    }

    /// <summary>The body, written in pieces so that the bytes handed to the connection can be counted.</summary>
    private sealed class CountingContent(byte[] body, Job job) : HttpContent
    {
        private const int Piece = 16 * 1024;

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            for (int at = 0; at < body.Length; at += Piece)
            {
                int n = Math.Min(Piece, body.Length - at);
                await stream.WriteAsync(body.AsMemory(at, n), cancellationToken).ConfigureAwait(false);
                job.AddSent(n);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }
}
