using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HexSiege.Tests.Fixtures;

/// <summary>An upload service on the loopback address that takes a request whole and then never answers, holding the
/// connection until the client lets go: the upload stays under way for as long as a test needs.</summary>
/// <remarks>A plain socket rather than <c>HttpListener</c>: the test must learn the moment the client closes the
/// connection, which a listener that never answers does not tell.</remarks>
internal sealed class SilentUploadServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task _serving;
    private readonly TaskCompletionSource<int> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _letGo = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _requests;

    public SilentUploadServer()
    {
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _serving = Task.Run(ServeAsync);
    }

    /// <summary>The server's address, without a trailing '/'.</summary>
    public string Address { get; }

    /// <summary>Completes with the request's length (headers and body) once it is in whole.</summary>
    public Task<int> Received => _received.Task;

    /// <summary>Completes when the client closed the connection of that request.</summary>
    public Task LetGo => _letGo.Task;

    /// <summary>Connections made so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _listener.Stop();
        _serving.Wait(TimeSpan.FromSeconds(2));
    }

    private async Task ServeAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref _requests);
            _ = Task.Run(() => HoldAsync(client));
        }
    }

    private async Task HoldAsync(TcpClient client)
    {
        using (client)
        {
            NetworkStream stream = client.GetStream();
            var seen = new MemoryStream();
            var buffer = new byte[64 * 1024];
            try
            {
                int body = -1;
                while (true)
                {
                    int n = await stream.ReadAsync(buffer);
                    if (n == 0)
                    {
                        break;
                    }

                    seen.Write(buffer, 0, n);
                    if (body < 0)
                    {
                        body = RequestLength(seen.ToArray());
                    }

                    if (body > 0 && seen.Length >= body)
                    {
                        _received.TrySetResult(body);
                    }
                }
            }
            catch (IOException)
            {
                // A reset: the client let go all the same.
            }

            _letGo.TrySetResult();
        }
    }

    // The request's length up to the end of its body once the headers are in (Content-Length), else -1.
    private static int RequestLength(byte[] seen)
    {
        int end = seen.AsSpan().IndexOf("\r\n\r\n"u8);
        if (end < 0)
        {
            return -1;
        }

        foreach (string line in Encoding.ASCII.GetString(seen, 0, end).Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                return end + 4 + int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
