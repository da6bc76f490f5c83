namespace HexSiege.Gif;

/// <summary>What is wrong with a file <see cref="GifDecoder"/> refused.</summary>
public enum GifErrorKind
{
    /// <summary>The bytes are not a GIF as the format allows: a bad signature, block or LZW code.</summary>
    Malformed,

    /// <summary>The file ends inside a block, or before any frame.</summary>
    Truncated,

    /// <summary>The file asks for more than <see cref="GifDecoderOptions"/> allows: size, frames or pixels.</summary>
    TooLarge,
}

/// <summary>A GIF file that cannot be decoded; the message says what and where.</summary>
public sealed class GifFormatException : FormatException
{
    /// <summary>A malformed file, nothing more said.</summary>
    public GifFormatException()
        : this(GifErrorKind.Malformed, 0, "Not a GIF file.")
    {
    }

    /// <summary>A malformed file, as <paramref name="message"/> says.</summary>
    public GifFormatException(string message)
        : this(GifErrorKind.Malformed, 0, message)
    {
    }

    /// <summary>A malformed file, found through <paramref name="innerException"/>.</summary>
    public GifFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>An error of <paramref name="kind"/> found at byte <paramref name="offset"/> of the file.</summary>
    public GifFormatException(GifErrorKind kind, long offset, string message)
        : base($"{message} (at byte {offset})")
    {
        Kind = kind;
        Offset = offset;
    }

    /// <summary>What kind of fault the file has.</summary>
    public GifErrorKind Kind { get; }

    /// <summary>Where in the file the fault was found, in bytes from its start.</summary>
    public long Offset { get; }
}
