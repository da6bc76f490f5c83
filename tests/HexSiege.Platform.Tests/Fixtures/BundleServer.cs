/*
 * Runs an in-process web application whose single handler serves byte arrays out of memory.
 * StartAsync builds the application, starts it, reads back the address it was bound to and only
 * then creates the BundleServer that the handler closes over. The handler looks up Files and
 * SlowSeconds anew on each request, so a test can change them while the server runs. DisposeAsync
 * stops the application and must be awaited to release the port.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A real HTTP server on the loopback address, started by the test: serves the files it is given at
/// <c>/NAME</c>, and a few misbehaving addresses: <c>/slow/NAME</c> answers only after <see cref="SlowSeconds"/>,
/// <c>/stream/NAME</c> sends the file without announcing its length, <c>/missing</c> answers 404.</summary>
public sealed class BundleServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BundleServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The server's address, ending in '/'.</summary>
    public string Address { get; }

    /// <summary>
    /// Keys are case-sensitive and carry no leading '/'. Handlers read this on server threads while
    /// the test may be adding to it, hence the concurrent type.
    /// </summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public double SlowSeconds { get; set; } = 5;

    /// <summary>Requests received, by path.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static async Task<BundleServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so servers started side by side don't collide;
        // the real port is known only once the application has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        WebApplication app = builder.Build();
        BundleServer? server = null;
        app.Run(async context =>
        {
            string path = context.Request.Path.Value ?? "/";
            server!.Requests.Enqueue(path);
            // "/slow/a.zip" gives mode "slow" and name "a.zip"; "/a.zip" gives "plain". A prefix
            // other than "slow" or "stream" is served like "plain".
            string[] parts = path.Trim('/').Split('/', 2);
            (string mode, string name) = parts.Length == 2 ? (parts[0], parts[1]) : ("plain", parts[0]);
            // Checked before the delay, so an unknown name under /slow/ gets its 404 at once.
            if (!server.Files.TryGetValue(name, out byte[]? bytes))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            if (mode == "slow")
            {
                await Task.Delay(TimeSpan.FromSeconds(server.SlowSeconds), context.RequestAborted);
            }

            if (mode != "stream")
            {
                context.Response.ContentLength = bytes.Length;
            }

            context.Response.ContentType = "application/zip";
            // Flushing each piece lets a client see progress: 10000 bytes go out as 4096, 4096 and
            // 1808.
            for (int at = 0; at < bytes.Length; at += 4096)
            {
                await context.Response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(4096, bytes.Length - at)), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        });
        await app.StartAsync();
        string address = app.Services.GetService(typeof(IServer)) is IServer s && s.Features.Get<IServerAddressesFeature>() is { } f
            ? f.Addresses.First()
            : throw new InvalidOperationException("The test server has no address.");
        server = new BundleServer(app, address.TrimEnd('/') + "/");
        return server;
    }

    public string Url(string name, string? mode = null) => Address + (mode is null ? string.Empty : mode + "/") + name;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
