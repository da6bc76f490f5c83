namespace HexSiege.Platform.Bundles;

/// <summary>Why a bundle or one of its models was refused or could not be had.</summary>
public enum BundleFault
{
    /// <summary>The address is not an absolute http, https or file address.</summary>
    BadAddress,

    /// <summary>The server or file could not be reached or read.</summary>
    DownloadFailed,

    /// <summary>The server answered with an error status.</summary>
    HttpStatus,

    /// <summary>The download took longer than allowed.</summary>
    Timeout,

    /// <summary>The download, an entry or the entries together are larger than allowed.</summary>
    TooLarge,

    /// <summary>The download is not a zip archive.</summary>
    NotAZip,

    /// <summary>The archive holds more entries than allowed.</summary>
    TooManyEntries,

    /// <summary>An entry expands far more than its compressed size (a zip bomb).</summary>
    ZipBomb,

    /// <summary>An entry's name climbs out of the bundle, is absolute, names a drive, holds a backslash or is
    /// otherwise unusable as a relative path.</summary>
    UnsafePath,

    /// <summary>Two entries share a name.</summary>
    DuplicateEntry,

    /// <summary>An entry is a symbolic link or another special file.</summary>
    LinkEntry,

    /// <summary><c>manifest.json</c> is missing, not JSON, of another format version or of the wrong shape.</summary>
    BadManifest,

    /// <summary>The archive holds a file the manifest does not list.</summary>
    UnlistedEntry,

    /// <summary>The manifest lists a file the archive does not hold.</summary>
    MissingEntry,

    /// <summary>A file's size differs from the manifest's.</summary>
    SizeMismatch,

    /// <summary>A file's SHA-256 differs from the manifest's.</summary>
    HashMismatch,

    /// <summary>A model is not a glTF binary file this game can read.</summary>
    BadModel,

    /// <summary>A model has more nodes, meshes, vertices or triangles than allowed.</summary>
    ModelTooBig,

    /// <summary>A model refers to data outside its own file.</summary>
    OutsideReference,

    /// <summary>The bundle has no model of the name asked for.</summary>
    NoSuchModel,

    /// <summary>The bundle could not be written to the cache.</summary>
    CacheFailed,

    /// <summary>No bundle service is installed.</summary>
    NoService,
}

/// <summary>A bundle refused or not had: the kind of fault and what exactly went wrong.</summary>
public sealed class BundleException : Exception
{
    public BundleException(BundleFault fault, string message, Exception? inner = null)
        : base(message, inner) => Fault = fault;

    public BundleException()
        : this(BundleFault.DownloadFailed, "The bundle could not be had.")
    {
    }

    public BundleException(string message)
        : this(BundleFault.DownloadFailed, message)
    {
    }

    public BundleException(string message, Exception inner)
        : this(BundleFault.DownloadFailed, message, inner)
    {
    }

    public BundleFault Fault { get; }
}

/// <summary>A failed download or load, as the game sees it.</summary>
/// <param name="Fault">The kind of fault.</param>
/// <param name="Message">What exactly went wrong, for the log.</param>
public sealed record BundleFailure(BundleFault Fault, string Message)
{
    /// <summary>The fault as a stable lower-case code (<c>hash_mismatch</c>, <c>timeout</c> …) for event logs.</summary>
    public string Reason => Code(Fault);

    /// <summary>The stable code of <paramref name="fault"/>.</summary>
    public static string Code(BundleFault fault) => fault switch
    {
        BundleFault.BadAddress => "bad_address",
        BundleFault.DownloadFailed => "download_failed",
        BundleFault.HttpStatus => "http_status",
        BundleFault.Timeout => "timeout",
        BundleFault.TooLarge => "too_large",
        BundleFault.NotAZip => "not_a_zip",
        BundleFault.TooManyEntries => "too_many_entries",
        BundleFault.ZipBomb => "zip_bomb",
        BundleFault.UnsafePath => "unsafe_path",
        BundleFault.DuplicateEntry => "duplicate_entry",
        BundleFault.LinkEntry => "link_entry",
        BundleFault.BadManifest => "bad_manifest",
        BundleFault.UnlistedEntry => "unlisted_entry",
        BundleFault.MissingEntry => "missing_entry",
        BundleFault.SizeMismatch => "size_mismatch",
        BundleFault.HashMismatch => "hash_mismatch",
        BundleFault.BadModel => "bad_model",
        BundleFault.ModelTooBig => "model_too_big",
        BundleFault.OutsideReference => "outside_reference",
        BundleFault.NoSuchModel => "no_such_model",
        BundleFault.CacheFailed => "cache_failed",
        BundleFault.NoService => "no_service",
        _ => "unknown",
    };

    /// <summary>A short line for the player's status line.</summary>
    public string ShortText => Fault switch
    {
        BundleFault.BadAddress or BundleFault.DownloadFailed or BundleFault.HttpStatus => "Download failed",
        BundleFault.Timeout => "Download timed out",
        BundleFault.NoSuchModel => "Model not in bundle",
        BundleFault.CacheFailed => "Could not save the download",
        BundleFault.NoService => "Downloads unavailable",
        _ => "Bundle refused",
    };

    internal static BundleFailure From(BundleException e) => new(e.Fault, e.Message);
}
