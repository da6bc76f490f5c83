using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HexSiege.Tests.Fixtures;

/// <summary>A real HTTP server on the loopback address standing in for the upload service in runs of the
/// executable: it keeps each request (method, path, query, content type, raw body, and the multipart form's parts
/// as a server splits them) and answers 200 with <c>{"data":{"id":"abc123"}}</c>.</summary>
/// <remarks>Built on the base library's listener rather than Kestrel: this project runs the game's own executable
/// from its output folder, which a reference to the web framework would strip of the packages that framework
/// carries.</remarks>
internal sealed class LoopbackUploadServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LoopbackUploadServer()
    {
        // Ask the system for a free port, then listen there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    /// <summary>The server's address, without a trailing '/'.</summary>
    public string Address { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(2));
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            string contentType = context.Request.ContentType ?? string.Empty;
            Requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Url.Query,
                contentType, body.ToArray(), Parts(contentType, body.ToArray())));
            byte[] reply = """{"data":{"id":"abc123"},"meta":{"status":200,"msg":"OK"}}"""u8.ToArray();
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    // The form's parts by the boundary of the content type: each part's name, file name, type and bytes.
    private static List<Part> Parts(string contentType, byte[] body)
    {
        const string marker = "boundary=";
        int at = contentType.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return [];
        }

        byte[] delimiter = Encoding.ASCII.GetBytes("--" + contentType[(at + marker.Length)..].Split(';')[0].Trim('"'));
        var parts = new List<Part>();
        int start = body.AsSpan().IndexOf(delimiter);
        while (start >= 0)
        {
            int headersAt = start + delimiter.Length + 2;
            int next = body.AsSpan(headersAt).IndexOf(delimiter);
            if (next < 0)
            {
                break;
            }

            next += headersAt;
            int split = body.AsSpan(headersAt).IndexOf("\r\n\r\n"u8) + headersAt;
            string headers = Encoding.UTF8.GetString(body, headersAt, split - headersAt);
            byte[] content = body[(split + 4)..(next - 2)];
            parts.Add(new Part(Parameter(headers, "name"), Parameter(headers, "filename"), Header(headers, "Content-Type"), content));
            start = next;
        }

        return parts;
    }

    private static string? Parameter(string headers, string name)
    {
        string key = " " + name + "=\"";
        int at = headers.IndexOf(key, StringComparison.Ordinal);
        return at < 0 ? null : headers[(at + key.Length)..headers.IndexOf('"', at + key.Length)];
    }

    private static string? Header(string headers, string name) =>
        headers.Split("\r\n").FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))?[(name.Length + 1)..].Trim();

    /// <summary>One part of a multipart form.</summary>
    public sealed record Part(string? Name, string? FileName, string? ContentType, byte[] Bytes)
    {
        public string Text => Encoding.UTF8.GetString(Bytes);
    }

    /// <summary>One request as the server saw it.</summary>
    public sealed record Received(string Method, string Path, string Query, string ContentType, byte[] Body, List<Part> Parts)
    {
        public Part Field(string name) => Parts.Single(p => p.Name == name);
    }
}
