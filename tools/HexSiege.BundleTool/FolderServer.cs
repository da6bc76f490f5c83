/*
 * Runs a small HTTP server on a background task for as long as the object lives. The constructor
 * opens the listener and starts ServeAsync, which answers one request at a time, reading each file
 * whole into memory; Dispose closes the listener, which ends that loop.
 */
using System.Net;
using System.Net.Sockets;

namespace HexSiege.BundleTool;

/// <summary>Serves the files of one folder over plain HTTP on the loopback address, for trying a bundle locally:
/// <c>GET /NAME</c> answers the file's bytes (<c>HEAD</c> its length), anything else 404. Nothing outside the folder is served.</summary>
public sealed class FolderServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly Task _serving;

    /// <summary>Starts serving <paramref name="folder"/> at <c>http://127.0.0.1:PORT/</c> (0 picks a free port).</summary>
    public FolderServer(string folder, int port)
    {
        // The separator at the end makes the prefix check stop at a folder boundary: for /srv/a,
        // the path /srv/ab/x does not match.
        _root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        Port = port == 0 ? FreePort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    public void Dispose()
    {
        // Closing makes the pending wait for a request fail, so ServeAsync returns; the wait below
        // gives a reply in progress up to five seconds.
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is closed on return so that the listener can
        // bind the number.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using HttpListenerResponse response = context.Response;
            string name = Uri.UnescapeDataString(context.Request.Url?.AbsolutePath.TrimStart('/') ?? string.Empty);
            // Resolves ".." and lets a rooted name replace the folder, so the prefix check has to
            // look at this result and not at the name. An empty name gives the folder itself,
            // which is no file and answers 404.
            string path = Path.GetFullPath(Path.Combine(_root, name));
            bool head = context.Request.HttpMethod == "HEAD";
            if ((context.Request.HttpMethod != "GET" && !head) || !path.StartsWith(_root, StringComparison.Ordinal) || !File.Exists(path))
            {
                response.StatusCode = 404;
                continue;
            }

            byte[] bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            response.ContentType = "application/zip";
            // Set before the HEAD branch, so that HEAD reports the length without sending a body.
            response.ContentLength64 = bytes.Length;
            if (head)
            {
                continue;
            }

            try
            {
                await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            }
            catch (HttpListenerException)
            {
                // The client went away.
            }
        }
    }
}
