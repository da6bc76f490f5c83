using System.Diagnostics;
using System.Globalization;
using System.Text;
using HexSiege.Engine;
using HexSiege.Gif.Tests.Robustness;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace HexSiege.Platform.Tests.Robustness;

/// <summary>Seeded mutants of the upload service's replies and of a bundle download, served by a real Kestrel server
/// started here (status, reason phrase, content type, the way the body is delivered, a redirect back to itself, and
/// the body), through the
/// real upload client and the real bundle fetcher and check: each ends in one result or one clear error within
/// 100 ms and bounded memory, never an exception past them or a hang.</summary>
/// <remarks>CI runs <see cref="DefaultMutants"/> a reader; <c>HEXSIEGE_FUZZ_MUTANTS=N</c> runs N, and
/// <c>HEXSIEGE_FUZZ_SEED</c> another seed, as the other readers' fuzz does. The upload reply's parser alone takes
/// far more mutants in that fuzz (<c>upload-reply</c>).</remarks>
public sealed class ServedReplyFuzzTests : IAsyncLifetime, IDisposable
{
    private const int DefaultMutants = 200;
    private const double MostMilliseconds = 100;
    private const long MostAllocated = 64L * 1024 * 1024;
    private const string Key = "SeCrEtKey123";
    private const string Prefix = "https://pages.example/gifs/";

    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = new();
    private WebApplication _app = null!;
    private string _address = null!;
    private volatile byte[] _serving = [];

    public enum Delivery
    {
        /// <summary>The body with its length.</summary>
        Whole = '0',

        /// <summary>The body in chunks, no length announced.</summary>
        Chunked = '1',

        /// <summary>Half the body, then the connection is cut.</summary>
        Cut = '2',

        /// <summary>A length announced beyond the body.</summary>
        Overstated = '3',

        /// <summary>The body whole, with a Location back to the same address (a redirect loop with a 3xx status).</summary>
        Again = '4',
    }

    public static TheoryData<string> Readers => ["upload", "bundle"];

    public async ValueTask InitializeAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(Serve);
        await _app.StartAsync();
        _address = _app.Services.GetService(typeof(IServer)) is IServer s && s.Features.Get<IServerAddressesFeature>() is { } f
            ? f.Addresses.First().TrimEnd('/')
            : throw new InvalidOperationException("The test server has no address.");
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_served_mutant_ends_in_one_result_or_one_clear_error_quickly(string reader)
    {
        int count = int.TryParse(Environment.GetEnvironmentVariable("HEXSIEGE_FUZZ_MUTANTS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultMutants;
        ulong seed = ulong.TryParse(Environment.GetEnvironmentVariable("HEXSIEGE_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out ulong s) ? s : 16;
        byte[][] samples = reader == "upload" ? UploadSamples() : BundleSamples();
        Func<string?> read = reader == "upload" ? UploadOnce() : FetchOnce();
        var mutator = new GifMutator(seed);
        var faults = new List<string>();
        int refused = 0;
        for (int i = 0; i < count && faults.Count < 5; i++)
        {
            _serving = mutator.Mutate(samples[i % samples.Length]);
            (string? fault, bool clear, double ms, long allocated) = Run(read);
            for (int again = 0; again < 3 && fault is null && (ms > MostMilliseconds || allocated > MostAllocated); again++)
            {
                // The best of a few tries, so that a pause of a busy machine (or another test's garbage) is not taken for ours.
                (_, _, double retryMs, long retryBytes) = Run(read);
                ms = Math.Min(ms, retryMs);
                allocated = Math.Min(allocated, retryBytes);
            }

            refused += clear ? 1 : 0;
            if (fault is not null || ms > MostMilliseconds || allocated > MostAllocated)
            {
                faults.Add(FormattableString.Invariant($"mutant {i}: {fault ?? $"{ms:F1} ms, {allocated} bytes allocated"}\n{Convert.ToBase64String(_serving)}"));
            }
        }

        Assert.True(faults.Count == 0, $"{reader}, seed {seed}: {string.Join("\n", faults)}");
        Assert.True(refused > 0, $"No mutant of {reader} was refused: the mutator does not reach the reader.");
    }

    private static (string? Fault, bool Clear, double Ms, long Allocated) Run(Func<string?> read)
    {
        long before = GC.GetTotalAllocatedBytes();
        long start = Stopwatch.GetTimestamp();
        string? fault = null;
        bool clear = false;
        try
        {
            fault = read();
        }
        catch (ClearError)
        {
            clear = true;
        }
        catch (Exception e)
        {
            fault = $"{e.GetType().Name}: {e.Message}";
        }

        return (fault, clear, Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetTotalAllocatedBytes() - before);
    }

    // One upload of a small file through the client; a fault's description, or ClearError for a clear failure.
    private Func<string?> UploadOnce()
    {
        string gif = _folder.File("record.gif");
        File.WriteAllBytes(gif, [.. "GIF89a"u8, .. new byte[200]]);
        var client = new GifUploadClient(_runtime, new GifUploadOptions
        {
            Host = _address,
            PagePrefix = Prefix,
            ConnectTimeout = TimeSpan.FromSeconds(2),
            RequestTimeout = TimeSpan.FromSeconds(2),
            MaxReplyBytes = 4096,
        });
        return () =>
        {
            var pages = new List<string>();
            var errors = new List<string>();
            Assert.True(client.Upload("hexplayer", Key, new GifUploadParameters(gif, null, "Mobile Game", null, false), _ => { }, pages.Add, errors.Add));
            var wall = Stopwatch.StartNew();
            while (pages.Count + errors.Count == 0 && wall.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(1);
                _runtime.Step(1f / 60f);
            }

            _runtime.Step(1f / 60f);
            if (pages.Count + errors.Count != 1 || client.Running != 0)
            {
                return $"{pages.Count} pages and {errors.Count} errors, {client.Running} uploads still running";
            }

            if (pages is [string page] && (!page.StartsWith(Prefix, StringComparison.Ordinal) || !page[Prefix.Length..].All(char.IsAsciiLetterOrDigit)))
            {
                return $"the page {page} is not the prefix and a plain identifier";
            }

            if (errors is [string error])
            {
                return error.Length is 0 or > 400 || error.Any(char.IsControl) || error.EnumerateRunes().Any(r => r == Rune.ReplacementChar) || error.Contains(Key, StringComparison.Ordinal)
                    ? $"the error is not one plain line without the key: {error}"
                    : throw new ClearError();
            }

            return null;
        };
    }

    // One download through the fetcher and the bundle's check, as the game takes a bundle.
    private Func<string?> FetchOnce()
    {
        var fetcher = new BundleFetcher();
        var limits = new BundleLimits { MaxDownloadBytes = 256 * 1024, TimeoutSeconds = 2 };
        return () =>
        {
            try
            {
                Task<byte[]> fetch = fetcher.FetchAsync(_address + "/bundle.zip", limits);
                if (!fetch.Wait(TimeSpan.FromSeconds(5)))
                {
                    return "the download did not end";
                }

                CheckedBundle bundle = BundleArchive.Check(fetch.Result, limits);
                foreach (ManifestEntry entry in bundle.Manifest.Entries)
                {
                    _ = GlbReader.Read(entry.Name, bundle.Files[entry.File], limits);
                }

                return null;
            }
            catch (Exception e) when ((e is AggregateException { InnerException: BundleException } ? e.InnerException : e) is BundleException { Message.Length: > 0 })
            {
                throw new ClearError();
            }
        };
    }

    // The served reply: the status, reason phrase, content type and delivery on lines of their own, then the body.
    private async Task Serve(HttpContext context)
    {
        await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted);
        byte[] reply = _serving;
        string[] lines = new string[4];
        int at = 0;
        for (int line = 0; line < lines.Length; line++)
        {
            int end = Array.IndexOf(reply, (byte)'\n', at);
            lines[line] = end < 0 ? string.Empty : Encoding.Latin1.GetString(reply, at, end - at);
            at = end < 0 ? at : end + 1;
        }

        byte[] body = reply[at..];
        try
        {
            // An informational status (1xx) is no answer: the client waits on for the real one until its time limit,
            // as for a server that never answers (the client's own tests), so the fuzz serves only final ones.
            context.Response.StatusCode = int.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out int status) && status is >= 200 and <= 999 ? status : 200;
            context.Features.GetRequiredFeature<IHttpResponseFeature>().ReasonPhrase = lines[1];
            if (lines[2].Length > 0)
            {
                context.Response.ContentType = lines[2];
            }

            switch ((Delivery)(lines[3] is [char d] ? d : '0'))
            {
                case Delivery.Chunked:
                    for (int i = 0; i < body.Length; i += 100)
                    {
                        await context.Response.Body.WriteAsync(body.AsMemory(i, Math.Min(100, body.Length - i)), context.RequestAborted);
                        await context.Response.Body.FlushAsync(context.RequestAborted);
                    }

                    break;
                case Delivery.Cut:
                    context.Response.ContentLength = body.Length;
                    await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), context.RequestAborted);
                    await context.Response.Body.FlushAsync(context.RequestAborted);
                    context.Abort();
                    break;
                case Delivery.Overstated:
                    context.Response.ContentLength = body.Length + 10;
                    await context.Response.Body.WriteAsync(body, context.RequestAborted);
                    break;
                case Delivery.Again:
                    context.Response.Headers.Location = "/bundle.zip?again";
                    context.Response.ContentLength = body.Length;
                    await context.Response.Body.WriteAsync(body, context.RequestAborted);
                    break;
                default:
                    context.Response.ContentLength = body.Length;
                    await context.Response.Body.WriteAsync(body, context.RequestAborted);
                    break;
            }
        }
#pragma warning disable CA1031 // A mutant the server cannot send (a status without a body, a bad header) is cut off: the client sees that too.
        catch (Exception)
#pragma warning restore CA1031
        {
            context.Abort();
        }
    }

    private static byte[][] UploadSamples() =>
    [
        Served(200, "OK", "application/json", Delivery.Whole, """{"data":{"id":"abc123","type":"gif"},"meta":{"status":200,"msg":"OK","response_id":"x1"}}"""u8),
        Served(200, "OK", "application/json; charset=utf-8", Delivery.Chunked, """{"data":{"id":"Zq9"},"meta":{"status":200}}"""u8),
        Served(400, "Bad Request", "application/json", Delivery.Whole, """{"meta":{"status":400,"msg":"Invalid api_key \u00e9 \ud83d\ude00"}}"""u8),
        Served(401, "Unauthorized", "application/json", Delivery.Cut, """{"message":"No API key found in request"}"""u8),
        Served(500, "Internal Server Error", "text/html", Delivery.Overstated, "<html><body><h1>500</h1>Server Error</body></html>"u8),
        Served(302, "Found", string.Empty, Delivery.Again, []),
    ];

    private static byte[][] BundleSamples()
    {
        byte[] bundle = Crafted.Bundle("Cube", "Tower");
        return
        [
            Served(200, "OK", "application/zip", Delivery.Whole, bundle),
            Served(200, "OK", "application/octet-stream", Delivery.Chunked, bundle),
            Served(200, "OK", "application/zip", Delivery.Cut, bundle),
            Served(404, "Not Found", "text/plain", Delivery.Whole, "no such bundle"u8),
            Served(307, "Temporary Redirect", "text/plain", Delivery.Again, "over there"u8),
        ];
    }

    private static byte[] Served(int status, string reason, string type, Delivery delivery, ReadOnlySpan<byte> body) =>
        [.. Encoding.Latin1.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{status}\n{reason}\n{type}\n{(char)delivery}\n")), .. body];

    private sealed class ClearError : Exception;
}
