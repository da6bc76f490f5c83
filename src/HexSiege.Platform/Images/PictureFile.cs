using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using HexSiege.Engine.Rendering;
using SkiaSharp;

namespace HexSiege.Platform.Images;

/// <summary>Reads a picture file that a user or a server hands in (PNG, JPEG, WebP, GIF's first frame, BMP) into a
/// texture, with SkiaSharp's decoders.</summary>
/// <remarks>The file is refused before decoding when it is larger than <see cref="MaxFileBytes"/> or says it is wider
/// or taller than <see cref="MaxSide"/> pixels, so a crafted file cannot make the game decode a huge picture. A file
/// that is truncated or not a picture is refused too. Any thread.</remarks>
public static class PictureFile
{
    /// <summary>The largest file read, in bytes.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>The largest width or height decoded, in pixels.</summary>
    public const int MaxSide = 2048;

    /// <summary>Reads <paramref name="path"/> into a texture named <paramref name="name"/>; false, with the reason,
    /// when the file cannot be read or is not an acceptable picture.</summary>
    public static bool TryLoad(string path, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(name);
        texture = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "the file does not exist";
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                error = $"the file is larger than {MaxFileBytes} bytes";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the file cannot be read: " + e.Message;
            return false;
        }

        return TryDecode(bytes, name, out texture, out error);
    }

    /// <summary>Decodes picture file bytes into a texture; false, with the reason, for anything else.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        texture = null;
        if (bytes.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }

        using SKData data = SKData.CreateCopy(bytes);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec is null)
        {
            error = "it is not a picture in a known format";
            return false;
        }

        SKImageInfo declared = codec.Info;
        if (declared.Width <= 0 || declared.Height <= 0 || declared.Width > MaxSide || declared.Height > MaxSide)
        {
            error = $"it is {declared.Width} × {declared.Height} pixels; at most {MaxSide} × {MaxSide} are read";
            return false;
        }

        var target = new SKImageInfo(declared.Width, declared.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = new Texture2D(target.Width, target.Height, name);
        GCHandle pin = GCHandle.Alloc(result.Pixels, GCHandleType.Pinned);
        SKCodecResult decoded;
        try
        {
            decoded = codec.GetPixels(target, pin.AddrOfPinnedObject());
        }
        finally
        {
            pin.Free();
        }

        if (decoded != SKCodecResult.Success)
        {
            error = decoded == SKCodecResult.IncompleteInput ? "the picture is cut short" : $"it could not be decoded ({decoded})";
            return false;
        }

        result.MarkChanged();
        texture = result;
        error = null;
        return true;
    }
}
