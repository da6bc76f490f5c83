/*
 * Sends GIF uploads from the real client to an HTTP server started for each test, and checks both
 * ends: what the server received, and which callbacks, log messages and timings came out. The test
 * thread plays the game's main thread. Run starts an upload, steps the runtime until a result
 * arrives, and gathers everything in an Outcome. Tests that need a special reply set the server's
 * Answer before uploading. The closing test drives the client by hand instead, because it must
 * control when frames run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;
using Microsoft.AspNetCore.Http;

namespace HexSiege.Platform.Tests.Sharing;

/// <summary>The upload client against a real local HTTP server: the exact request, progress and the result on the
/// main thread, and every way a server can go wrong ending in one failure within the time limit.</summary>
public sealed class GifUploadClientTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Searched for in errors and log messages, so it must be a string that turns up nowhere by
    /// chance. It holds letters and digits alone, so it reads the same in a query without escaping.
    /// </summary>
    private const string Key = "SeCrEtKey123";
    /// <summary>
    /// Used as both the connection and the request limit; failure tests allow one second on top for
    /// a slow machine.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(2);

    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Set by InitializeAsync, which the test framework awaits before the test body runs.
    /// </summary>
    private UploadServer _server = null!;

    /// <summary>
    /// Sends the runtime's log to memory, where the tests look for messages and for a leaked key.
    /// </summary>
    public GifUploadClientTests() => _runtime.Log = new Log(_log);

    public async ValueTask InitializeAsync() => _server = await UploadServer.StartAsync();

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Without a host the client talks to the test server. The reply limit of 16 * 1024 is the
    /// 16384 that the expected errors for oversized replies name.
    /// </summary>
    private GifUploadClient Client(string? host = null) => new(_runtime, new GifUploadOptions
    {
        Host = host ?? _server.Address,
        PagePrefix = "https://pages.example/gifs/",
        ConnectTimeout = s_timeout,
        RequestTimeout = s_timeout,
        MaxReplyBytes = 16 * 1024,
    });

    /// <summary>
    /// Writes a file with a GIF signature and patterned bytes behind it, not a picture that could
    /// be decoded. The size must be at least 6 to hold the signature. The name is fixed, so a
    /// second call in one test overwrites the first file.
    /// </summary>
    private string Gif(int size = 70_000)
    {
        byte[] bytes = new byte[size];
        "GIF89a"u8.CopyTo(bytes);
        for (int i = 6; i < size; i++)
        {
            // The cast keeps the low eight bits: i = 6 gives 42, i = 37 gives 259 and so 3.
            // Neighbouring bytes differ, so a lost or shifted piece shows when the received file
            // is compared.
            bytes[i] = (byte)(i * 7);
        }

        string path = _folder.File("record.gif");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Leaves both source addresses null and the hidden flag false, so none of the optional fields
    /// is due in the form.
    /// </summary>
    private static GifUploadParameters Parameters(string? path) => new(path, null, "Mobile Game", null, false);

    /// <summary>
    /// Runs one upload to its end on the calling thread and returns what was seen. Callbacks need
    /// the runtime to step, so waiting without stepping would never finish.
    /// </summary>
    private Outcome Run(GifUploadClient client, string username, string key, GifUploadParameters parameters)
    {
        var outcome = new Outcome();
        // Each callback compares its thread with this one; the flag is only ever raised, so one
        // stray call is enough to show.
        int mainThread = Environment.CurrentManagedThreadId;
        outcome.Started = client.Upload(username, key, parameters,
            p => { outcome.Progress.Add(p); outcome.OffThread |= Environment.CurrentManagedThreadId != mainThread; },
            url => { outcome.Completed.Add(url); outcome.OffThread |= Environment.CurrentManagedThreadId != mainThread; },
            error => { outcome.Failed.Add(error); outcome.OffThread |= Environment.CurrentManagedThreadId != mainThread; });
        var wall = Stopwatch.StartNew();
        // A refused upload skips the loop, since no callback will come. The 20 seconds are a
        // guard: a client that never reports ends in failed assertions and not in a hung test.
        while (outcome.Started && outcome.Completed.Count + outcome.Failed.Count == 0 && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Gives the network work real time to move on; the step after it lets finished work
            // reach the callbacks.
            Thread.Sleep(5);
            _runtime.Step(1f / 60f);
        }

        // Taken before the extra frames, so they do not count against the time limit.
        outcome.Elapsed = wall.Elapsed;
        // Five frames more, so that a second result or a late callback would still land in the
        // lists.
        _runtime.Run(5);
        return outcome;
    }

    /// <summary>
    /// Results are kept in lists and not single values, so that a callback called twice can be told
    /// from one called once.
    /// </summary>
    private sealed class Outcome
    {
        public bool Started { get; set; }
        public List<float> Progress { get; } = [];
        public List<string> Completed { get; } = [];
        public List<string> Failed { get; } = [];
        public bool OffThread { get; set; }
        public TimeSpan Elapsed { get; set; }
    }

    [Fact]
    public void The_server_receives_the_exact_form_and_query_and_the_page_of_the_reply_id_comes_back()
    {
        string path = Gif();
        using GifUploadClient client = Client();

        Outcome outcome = Run(client, "hexplayer", Key, Parameters(path));

        Assert.Equal(["https://pages.example/gifs/abc123"], outcome.Completed);
        Assert.Empty(outcome.Failed);
        Assert.False(outcome.OffThread);
        // Also proves that the upload was sent once, with no retry.
        UploadServer.Received request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v1/gifs", request.Path);
        Assert.Equal("?api_key=" + Key, request.Query);
        Assert.Null(request.FormError);
        // The whole set is compared, so an extra field fails as surely as a missing one.
        Assert.Equal(new Dictionary<string, string> { ["api_key"] = Key, ["username"] = "hexplayer", ["tags"] = "Mobile Game" }, request.Fields);
        (string name, string fileName, string type, byte[] bytes) = Assert.Single(request.Files);
        Assert.Equal(("file", "record.gif", "image/gif"), (name, fileName, type));
        Assert.Equal(File.ReadAllBytes(path), bytes);

        // The form as a strict parser wants it: an unquoted boundary found nowhere else, quoted names, in this order.
        Assert.StartsWith("multipart/form-data; boundary=", request.ContentType, StringComparison.Ordinal);
        // Takes everything after the equals sign, so another parameter behind the boundary would
        // become part of it and break the checks below.
        string boundary = request.ContentType["multipart/form-data; boundary=".Length..];
        Assert.DoesNotContain('"', boundary);
        // Latin-1 maps each byte to one character, so the GIF's bytes pass through unchanged and
        // can be searched with the text around them.
        string body = Encoding.Latin1.GetString(request.Body);
        // Four parts open with the delimiter and one closes the form, which makes five; splitting
        // gives six pieces, less one. A boundary that also occurred inside the file would raise
        // the count.
        Assert.Equal(5, body.Split("--" + boundary).Length - 1);
        Assert.EndsWith("--" + boundary + "--\r\n", body, StringComparison.Ordinal);
        // The extended file name that .NET's multipart form content normally adds must not be
        // there.
        Assert.DoesNotContain("filename*", body, StringComparison.Ordinal);
        string[] order = ["name=\"api_key\"", "name=\"username\"", "name=\"file\"; filename=\"record.gif\"\r\nContent-Type: image/gif\r\n\r\nGIF89a", "name=\"tags\"\r\n\r\nMobile Game\r\n"];
        // A piece that is missing gives -1, which the next check catches before the order is
        // compared.
        int[] at = Array.ConvertAll(order, o => body.IndexOf(o, StringComparison.Ordinal));
        Assert.All(at, i => Assert.True(i > 0));
        // Positions equal to their own sorted copy mean that the parts come in the listed order.
        Assert.Equal(at.Order(), at);
        foreach (string absent in new[] { "source_image_url", "source_post_url", "is_hidden" })
        {
            Assert.DoesNotContain(absent, body, StringComparison.Ordinal);
        }

        // Progress: fractions of the body, never falling, ending with all of it, one call per frame.
        Assert.NotEmpty(outcome.Progress);
        // The same trick for progress: equal neighbours pass, a fall does not.
        Assert.Equal(outcome.Progress.Order(), outcome.Progress);
        Assert.Equal(1f, outcome.Progress[^1]);
        Assert.All(outcome.Progress, p => Assert.InRange(p, 0f, 1f));
        Assert.DoesNotContain(_log.Messages, m => m.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_key_sends_no_query_and_an_empty_api_key_field()
    {
        using GifUploadClient client = Client();

        Outcome outcome = Run(client, "hexplayer", string.Empty, Parameters(Gif(100)));

        Assert.Single(outcome.Completed);
        UploadServer.Received request = Assert.Single(_server.Requests);
        // The question mark goes too when there is no key, while the form still carries its field,
        // empty.
        Assert.Equal(string.Empty, request.Query);
        Assert.Equal(string.Empty, request.Fields["api_key"]);
    }

    [Fact]
    public void Optional_fields_are_sent_only_when_set()
    {
        using GifUploadClient client = Client();

        // The opposite of Parameters: both addresses are given and the hidden flag is set.
        Outcome outcome = Run(client, "u", Key, new GifUploadParameters(Gif(100), "https://src.example/a.gif", "Mobile Game", "https://post.example/1", true));

        Assert.Single(outcome.Completed);
        UploadServer.Received request = Assert.Single(_server.Requests);
        Assert.Equal("https://src.example/a.gif", request.Fields["source_image_url"]);
        Assert.Equal("https://post.example/1", request.Fields["source_post_url"]);
        Assert.Equal("true", request.Fields["is_hidden"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("missing.gif")]
    public void No_path_or_no_file_is_refused_with_an_error_and_no_callback_and_nothing_is_sent(string? name)
    {
        using GifUploadClient client = Client();

        Outcome outcome = Run(client, "u", Key, Parameters(name is null ? null : _folder.File(name)));

        // Upload itself reports the refusal by returning false. Run still steps five frames
        // afterwards, so the empty lists below also rule out a late callback.
        Assert.False(outcome.Started);
        Assert.Empty(outcome.Progress);
        Assert.Empty(outcome.Completed);
        Assert.Empty(outcome.Failed);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("GIF upload refused", StringComparison.Ordinal));
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Each row pairs a server behaviour, built in the test below, with text the error must
    /// contain. Some rows hold just a piece, because the rest of the message names the address or a
    /// cause that varies.
    /// </summary>
    public static TheoryData<string, string> HostileServers() => new()
    {
        { "500", "the server answered 500 Internal Server Error: Internal error" },
        { "401", "the server answered 401 Unauthorized: Unauthorized" },
        { "html", "the reply is not JSON" },
        { "truncated", "the reply is not JSON" },
        { "nodata", "the reply holds no data object" },
        { "badid", "the reply's data.id is missing or not a plain identifier" },
        { "abort", "/v1/gifs failed: " },
        { "silent", "no answer from" },
        { "drip", "no answer from" },
        { "302", "the server answered 302 Found (redirects are not followed)" },
        { "307", "the server answered 307 Temporary Redirect (redirects are not followed)" },
        { "huge", "the reply is larger than 16384 bytes" },
        { "hugestream", "the reply is larger than 16384 bytes" },
        // Escapes that make no text (half a character) are no identifier and no words, not a failed request.
        { "loneid", "the reply's data.id is missing or not a plain identifier" },
        { "lonemsg", "the server answered 400 Bad Request" },
        // Words cut to their length never end in half a character.
        { "longmsg", "the server answered 503 Service Unavailable: " + new string('a', 156) + "..." },
    };

    [Theory]
    [MemberData(nameof(HostileServers))]
    public void Each_bad_answer_ends_in_one_failure_within_the_time_limit_and_the_key_is_nowhere(string mode, string expected)
    {
        // Must be set before the upload starts. In the long message a character made of two halves
        // follows directly after 156 letters, and the error has to stop before it.
        _server.Answer = mode switch
        {
            "500" => c => UploadServer.Json(c, 500, """{"meta":{"status":500,"msg":"Internal error"}}"""),
            "401" => c => UploadServer.Json(c, 401, """{"message":"Unauthorized"}"""),
            "html" => async c => { c.Response.ContentType = "text/html"; await c.Response.WriteAsync("<html><body>Maintenance</body></html>"); },
            "truncated" => c => UploadServer.Json(c, 200, """{"data":{"id":"abc"""),
            "nodata" => c => UploadServer.Json(c, 200, """{"meta":{"status":200}}"""),
            "badid" => c => UploadServer.Json(c, 200, """{"data":{"id":"../../evil?x=1"}}"""),
            "loneid" => c => UploadServer.Json(c, 200, """{"data":{"id":"\ud800"}}"""),
            "lonemsg" => c => UploadServer.Json(c, 400, """{"meta":{"msg":"\udc00 down"}}"""),
            "longmsg" => c => UploadServer.Json(c, 503, $$"""{"message":"{{new string('a', 156)}}\ud83d\ude00 and more words after the cut"}"""),
            "abort" => async c =>
            {
                // Promises 1000 bytes and sends 8. The flush pushes those out before the cut, so
                // the client loses the connection in the middle of a body.
                c.Response.ContentLength = 1000;
                await c.Response.WriteAsync("""{"data":""");
                await c.Response.Body.FlushAsync();
                c.Abort();
            },
            "silent" => c => Task.Delay(Timeout.Infinite, c.RequestAborted),
            "drip" => async c =>
            {
                c.Response.ContentType = "application/json";
                // One byte a second for up to a minute: data keeps arriving, so a limit on silence
                // alone would not trigger; the limit has to cover the whole request.
                for (int i = 0; i < 60; i++)
                {
                    await c.Response.Body.WriteAsync("{"u8.ToArray(), c.RequestAborted);
                    await c.Response.Body.FlushAsync(c.RequestAborted);
                    await Task.Delay(1000, c.RequestAborted);
                }
            },
            "302" or "307" => c =>
            {
                c.Response.StatusCode = mode == "302" ? 302 : 307;
                // Points back to this server, so a redirect that was followed would appear among
                // the recorded requests, which the last assertion checks.
                c.Response.Headers.Location = _server.Address + "/elsewhere";
                return Task.CompletedTask;
            },
            "huge" => async c =>
            {
                // Announces 50 MiB but sends 64 KiB, which is already four times the limit.
                c.Response.ContentLength = 50L * 1024 * 1024;
                await c.Response.Body.WriteAsync(new byte[64 * 1024], c.RequestAborted);
            },
            "hugestream" => async c =>
            {
                byte[] chunk = new byte[64 * 1024];
                // 800 chunks of 64 KiB make 50 MiB with no length announced, so the client has to
                // count what it reads and stop. The aborted token then ends this loop.
                for (int i = 0; i < 800; i++)
                {
                    await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
                }
            },
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        using GifUploadClient client = Client();

        Outcome outcome = Run(client, "hexplayer", Key, Parameters(Gif()));

        string error = Assert.Single(outcome.Failed);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // Enumerating runes yields the replacement character for half a surrogate pair, so this
        // catches broken text as well as control characters such as line breaks.
        Assert.True(error.EnumerateRunes().All(r => r != Rune.ReplacementChar) && !error.Any(char.IsControl), error);
        Assert.Empty(outcome.Completed);
        // At most three seconds, also for the servers that never finish their answer.
        Assert.InRange(outcome.Elapsed, TimeSpan.Zero, s_timeout + TimeSpan.FromSeconds(1));
        Assert.DoesNotContain(Key, error, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Messages, m => m.Contains(Key, StringComparison.Ordinal));
        // A failed upload must leave the count of running ones, or the client would seem busy for
        // good.
        Assert.Equal(0, client.Running);
        Assert.DoesNotContain(_server.Requests, r => r.Path == "/elsewhere");
    }

    [Fact]
    public async Task When_the_run_ends_an_unanswered_upload_is_cut_and_failed_once_an_answered_one_is_done_and_no_new_one_starts()
    {
        // Both sources run their continuations elsewhere, so completing one inside the server's
        // handler does not run the test's next steps there. The first tells that the server holds
        // the request, the second that it saw the connection go.
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var aborted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Answer = async c =>
        {
            // The key in the query chooses the behaviour: "hold" is kept waiting, any other key is
            // answered at once.
            if (c.Request.Query["api_key"] != "hold")
            {
                await UploadServer.Json(c, 200, """{"data":{"id":"done1"}}""");
                return;
            }

            held.TrySetResult();
            try
            {
                // Ends by cancellation alone, when the client's side drops the request.
                await Task.Delay(Timeout.Infinite, c.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                aborted.TrySetResult();
            }
        };
        using GifUploadClient client = Client();
        string gif = Gif();
        var answered = (Done: new List<string>(), Failed: new List<string>());
        var cut = (Done: new List<string>(), Failed: new List<string>());

        // The first one's answer is in but no frame has delivered it; the second one waits on a server that holds it.
        Assert.True(client.Upload("hexplayer", "answer", Parameters(gif), _ => { }, answered.Done.Add, answered.Failed.Add));
        // Waits for work in the main thread's inbox without stepping, so the first upload's
        // callbacks stay undelivered until the run ends.
        Assert.True(MainThreadInbox.Of(_runtime).WaitForWork(TimeSpan.FromSeconds(10)));
        Assert.True(client.Upload("hexplayer", "hold", Parameters(gif), _ => { }, cut.Done.Add, cut.Failed.Add));
        // Without this wait the quit could come before the second request had reached the server,
        // and nothing would be cut in flight.
        await held.Task.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);

        var wall = Stopwatch.StartNew();
        _runtime.Quit(TimeSpan.FromSeconds(2));
        // Quit may take up to two seconds; returning within 1.5 shows that it cuts the held
        // request and does not sit out its allowance.
        Assert.InRange(wall.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(1.5));
        await aborted.Task.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        // Further frames after the end, in which a repeated callback would show up in the lists.
        _runtime.Run(5);

        // The answer that had arrived is still delivered as a success, although no frame ran
        // between its arrival and the quit.
        Assert.Equal(["https://pages.example/gifs/done1"], answered.Done);
        Assert.Empty(answered.Failed);
        Assert.Empty(cut.Done);
        Assert.Equal([GifUploadClient.ClosedReason], cut.Failed);
        Assert.Equal(0, client.Running);
        Assert.Contains(_log.Messages, m => m.Contains("was cancelled: the game closed before it finished", StringComparison.Ordinal));
        Assert.False(client.Upload("hexplayer", "late", Parameters(gif), _ => { }, cut.Done.Add, cut.Failed.Add));
        // The late upload returned false and never reached the server, so the count stays at two.
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void A_refused_connection_is_one_failure_naming_the_address_without_its_key()
    {
        // Port 0 lets the system pick a free port. It is read while the listener runs and then
        // released, so the client connects to an address where nothing listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using GifUploadClient client = Client($"http://127.0.0.1:{port}");

        Outcome outcome = Run(client, "hexplayer", Key, Parameters(Gif()));

        string error = Assert.Single(outcome.Failed);
        // The address in the message ends at the path; the query, where the key travels, is left
        // out.
        Assert.StartsWith($"the request to http://127.0.0.1:{port}/v1/gifs failed: ", error, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, error, StringComparison.Ordinal);
        Assert.InRange(outcome.Elapsed, TimeSpan.Zero, s_timeout + TimeSpan.FromSeconds(1));
    }

    [Theory]
    [InlineData("http://uploads.example", "plain http is only allowed")]
    [InlineData("ftp://uploads.example", "not an absolute https address")]
    [InlineData("https://uploads.example/?api_key=x", "may not carry")]
    [InlineData("upload", "not an absolute https address")]
    public void Hosts_other_than_https_or_a_loopback_http_are_refused_in_the_settings(string host, string why)
    {
        var warnings = new List<string>();
        GifUploadOptions options = GifUploadOptions.FromSettings(new Engine.Configuration.Settings([new("Upload:Host", host)]), warnings);

        // A host that is turned down leaves the default in place and adds one warning with the
        // reason, instead of throwing.
        Assert.Equal(new GifUploadOptions().Host, options.Host);
        Assert.Contains(why, Assert.Single(warnings), StringComparison.Ordinal);
    }
}
