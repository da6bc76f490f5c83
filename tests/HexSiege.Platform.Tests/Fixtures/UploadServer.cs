/*
 * Records HTTP requests in full, then lets a delegate chosen by the test write the response.
 * StartAsync configures and starts the application, and wraps it once its bound address is known.
 * For each request the handler reads the body twice, first as raw bytes and then as a form, queues
 * a Received and finally awaits Answer. DisposeAsync gives running handlers a short time to end
 * before tearing the application down.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A real HTTP server on the loopback address standing in for the upload service: it keeps what each request
/// carried (path, query, content type, raw body, the form as ASP.NET parses it) and answers with
/// <see cref="Answer"/>.</summary>
public sealed class UploadServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private UploadServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The server's address, without a trailing '/'.</summary>
    public string Address { get; }

    /// <summary>How the server answers; by default a 200 with <c>{"data":{"id":"abc123"}}</c>.</summary>
    public Func<HttpContext, Task> Answer { get; set; } = context => Json(context, 200, """{"data":{"id":"abc123"},"meta":{"status":200,"msg":"OK"}}""");

    /// <summary>
    /// Filled from server threads in the order the bodies finished being read and parsed, which for
    /// overlapping requests need not be the order they were sent.
    /// </summary>
    public ConcurrentQueue<Received> Requests { get; } = new();

    public static async Task<UploadServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        // The server's body limit and the form parser's multipart limit apply separately, so both
        // are raised to 200 MiB (209,715,200 bytes); raising only one would still reject large
        // uploads.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 200L * 1024 * 1024);
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(f => f.MultipartBodyLengthLimit = 200L * 1024 * 1024);
        WebApplication app = builder.Build();
        UploadServer? server = null;
        app.Run(async context =>
        {
            // Makes the body seekable. Without it the rewind after the raw copy would fail and the
            // form parser would have nothing left to read.
            context.Request.EnableBuffering();
            using var raw = new MemoryStream();
            await context.Request.Body.CopyToAsync(raw, context.RequestAborted);
            context.Request.Body.Position = 0;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            var files = new List<(string Name, string FileName, string ContentType, byte[] Bytes)>();
            string? formError = null;
            try
            {
                IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
                foreach (var (k, v) in form)
                {
                    // A field sent more than once becomes one string, its values joined by commas.
                    fields[k] = v.ToString();
                }

                foreach (IFormFile f in form.Files)
                {
                    using var bytes = new MemoryStream();
                    await f.CopyToAsync(bytes, context.RequestAborted);
                    files.Add((f.Name, f.FileName, f.ContentType, bytes.ToArray()));
                }
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
            {
                // A body that isn't a form, such as JSON, ends here: the request is still recorded
                // with its raw bytes, and the message goes into FormError instead of failing the
                // request.
                formError = e.Message;
            }

            // Queued before the answer is written, so a client that has its response can already
            // find its request here, even if Answer throws or never completes.
            server!.Requests.Enqueue(new Received(context.Request.Method, context.Request.Path.Value ?? string.Empty,
                context.Request.QueryString.Value ?? string.Empty, context.Request.ContentType ?? string.Empty, raw.ToArray(), fields, files, formError));
            // Read at this moment, so replacing Answer affects the next request to get this far.
            await server.Answer(context);
        });
        await app.StartAsync();
        string address = app.Services.GetService(typeof(IServer)) is IServer s && s.Features.Get<IServerAddressesFeature>() is { } f
            ? f.Addresses.First()
            : throw new InvalidOperationException("The test server has no address.");
        server = new UploadServer(app, address.TrimEnd('/'));
        return server;
    }

    /// <summary>
    /// Public so that a test's own Answer can reply with another status or body in one call.
    /// </summary>
    public static async Task Json(HttpContext context, int status, string json)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(json, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        // Limits the graceful stop to two seconds, so an Answer that never completes can't hold up
        // the end of the test.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await _app.StopAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
            // A handler still waiting (the server that never answers) is cut off.
        }

        await _app.DisposeAsync();
    }

    /// <summary>One request as the server saw it.</summary>
    public sealed record Received(string Method, string Path, string Query, string ContentType, byte[] Body,
        Dictionary<string, string> Fields, List<(string Name, string FileName, string ContentType, byte[] Bytes)> Files, string? FormError)
    {
        /// <summary>
        /// Decoded afresh on each call. Bytes that aren't valid UTF-8 turn into replacement
        /// characters, so compare binary uploads through Body or Files.
        /// </summary>
        public string BodyText => Encoding.UTF8.GetString(Body);
    }
}
