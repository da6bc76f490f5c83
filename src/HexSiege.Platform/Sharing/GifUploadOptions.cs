using System.Globalization;
using System.Net;
using HexSiege.Engine.Configuration;

namespace HexSiege.Platform.Sharing;

/// <summary>Where replays are uploaded and how long and how much the client waits for.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Sharing settings").</remarks>
public sealed record GifUploadOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "Upload";

    /// <summary>The upload service's address; the request goes to its <c>/v1/gifs</c>. https, or http to a loopback
    /// address (a test server on this machine).</summary>
    public string Host { get; init; } = "https://upload.giphy.com";

    /// <summary>What the uploaded GIF's page address starts with; the reply's <c>data.id</c> follows it.</summary>
    public string PagePrefix { get; init; } = "https://giphy.com/gifs/";

    /// <summary>Longest wait for the connection to the host.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest time the whole request may take, reply included.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Longest reply read; a larger one is a failure.</summary>
    public int MaxReplyBytes { get; init; } = 64 * 1024;

    /// <summary>Largest file sent.</summary>
    public long MaxFileBytes { get; init; } = 100L * 1024 * 1024;

    /// <summary>Why <paramref name="host"/> may not be uploaded to, or null when it may.</summary>
    public static string? HostRefusal(string host, out Uri? uri)
    {
        if (!Uri.TryCreate(host?.Trim(), UriKind.Absolute, out uri) || uri.Scheme is not ("https" or "http"))
        {
            uri = null;
            return "it is not an absolute https address";
        }

        if (uri.Scheme == "http" && !IsLoopback(uri))
        {
            uri = null;
            return "plain http is only allowed to this machine (a loopback address)";
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            uri = null;
            return "it may not carry a user name, a query or a fragment";
        }

        return null;
    }

    /// <summary>Reads the options from <paramref name="settings"/>; a value that cannot be used keeps its default and
    /// adds a line to <paramref name="warnings"/>.</summary>
    public static GifUploadOptions FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var d = new GifUploadOptions();
        string host = d.Host;
        if (settings.GetString(Section + ":Host") is { } h)
        {
            if (HostRefusal(h, out _) is { } why)
            {
                warnings.Add($"Setting {Section}:Host = \"{h}\" cannot be used ({why}); using {d.Host}.");
            }
            else
            {
                host = h.Trim();
            }
        }

        string prefix = d.PagePrefix;
        if (settings.GetString(Section + ":PagePrefix") is { } p)
        {
            if (Uri.TryCreate(p.Trim(), UriKind.Absolute, out Uri? u) && u.Scheme is "http" or "https")
            {
                prefix = p.Trim();
            }
            else
            {
                warnings.Add($"Setting {Section}:PagePrefix = \"{p}\" is not an http or https address; using {d.PagePrefix}.");
            }
        }

        return new GifUploadOptions
        {
            Host = host,
            PagePrefix = prefix,
            ConnectTimeout = Seconds(settings, "ConnectSeconds", d.ConnectTimeout, warnings),
            RequestTimeout = Seconds(settings, "TimeoutSeconds", d.RequestTimeout, warnings),
        };
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));

    private static TimeSpan Seconds(Settings settings, string name, TimeSpan fallback, ICollection<string> warnings)
    {
        string key = Section + ":" + name;
        if (settings.GetString(key) is not { } raw)
        {
            return fallback;
        }

        if (double.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0.1 && s <= 3600)
        {
            return TimeSpan.FromSeconds(s);
        }

        warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = \"{raw}\" is not a number of seconds from 0.1 to 3600; using {fallback.TotalSeconds}."));
        return fallback;
    }
}
