using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexSiege.Gif.Reading;

namespace HexSiege.Gif;

/// <summary>
/// Decodes GIF87a and GIF89a files, as real files come, into full-screen RGBA frames for playback.
/// </summary>
/// <remarks>
/// <para>
/// Reads global and local colour tables, interlaced images, transparency, disposal methods 0 to 3 (4 to 7 act as 0),
/// images smaller than the screen or placed anywhere on it (what falls outside is cut off), comments, plain-text
/// and application blocks (the NETSCAPE2.0 / ANIMEXTS1.0 loop count is kept, the rest skipped), and a file that
/// stops after a whole image without its trailer. A screen of width or height 0 takes the first image's extent.
/// Image data that ends early leaves the rest of that image unpainted; bytes after the trailer, or an unknown
/// block after at least one image, end the file.
/// </para>
/// <para>
/// Untrusted input: the file is read in three passes. The first walks the block structure alone, so a file that is
/// cut short or over a limit of <see cref="GifDecoderOptions"/> is refused after reading its headers, whatever its
/// images hold. The second decodes each image's LZW data (memory grows with what the data yields, not with what a
/// header declares); the third composes the frames, which are allocated only then. Every fault is a
/// <see cref="GifFormatException"/>; each byte read moves forward, so no file can make it loop.
/// </para>
/// <para>Threads: stateless; any number of decodes may run at once on different threads.</para>
/// </remarks>
public static partial class GifDecoder
{
    /// <summary>LZW yields more than this many pixels per byte only in long runs, which the index buffer grows for.</summary>
    private const int StartPixelsPerByte = 8;

    /// <summary>Decodes a whole GIF file.</summary>
    /// <param name="file">The file's bytes.</param>
    /// <param name="options">Limits; the defaults of <see cref="GifDecoderOptions"/> when null.</param>
    /// <exception cref="GifFormatException">The file is malformed, truncated or over a limit.</exception>
    public static GifAnimation Decode(ReadOnlySpan<byte> file, GifDecoderOptions? options = null) => Decode(file, options, recycle: null);

    /// <summary>Decodes a whole GIF file into the frame buffers of an animation that is no longer needed, where their
    /// size fits, so that playing one file after another does not leave a whole animation's worth of large arrays to
    /// the collector each time.</summary>
    /// <param name="file">The file's bytes.</param>
    /// <param name="options">Limits; the defaults of <see cref="GifDecoderOptions"/> when null.</param>
    /// <param name="recycle">An earlier result whose frames may be overwritten: it must not be used again, whether the
    /// decode succeeds or not.</param>
    /// <exception cref="GifFormatException">The file is malformed, truncated or over a limit.</exception>
    public static GifAnimation Decode(ReadOnlySpan<byte> file, GifDecoderOptions? options, GifAnimation? recycle)
    {
        options ??= new GifDecoderOptions();
        options.Validate();
        var reader = new GifReader(file);
        ReadOnlySpan<byte> signature = reader.Bytes(6, "the signature");
        if (!signature.SequenceEqual("GIF87a"u8) && !signature.SequenceEqual("GIF89a"u8))
        {
            throw new GifFormatException(GifErrorKind.Malformed, 0, "Not a GIF87a or GIF89a file.");
        }

        int width = reader.UInt16();
        int height = reader.UInt16();
        CheckSide(width, height, "screen", 6);
        int packed = reader.Byte();
        reader.Byte(); // background colour: disposal restores to transparent, as browsers do
        reader.Byte(); // pixel aspect ratio
        byte[]? global = (packed & 0x80) != 0 ? reader.Bytes(3 << ((packed & 7) + 1), "the global colour table").ToArray() : null;

        var frames = new List<ParsedFrame>();
        long pixels = 0;
        int? loopCount = null;
        Control control = Control.None;
        while (!reader.AtEnd)
        {
            int at = reader.Position;
            int introducer = reader.Byte();
            if (introducer == 0x3B)
            {
                break;
            }

            if (introducer == 0x21)
            {
                ReadExtension(ref reader, ref control, ref loopCount);
                continue;
            }

            if (introducer != 0x2C)
            {
                if (frames.Count > 0)
                {
                    break;
                }

                throw new GifFormatException(GifErrorKind.Malformed, at, $"Unknown block 0x{introducer:X2} before any image.");
            }

            if (frames.Count == options.MaxFrames)
            {
                throw new GifFormatException(GifErrorKind.TooLarge, at, $"More than {options.MaxFrames} frames.");
            }

            int left = reader.UInt16(), top = reader.UInt16(), w = reader.UInt16(), h = reader.UInt16();
            CheckSide(w, h, "frame", at);
            if (frames.Count == 0 && (width == 0 || height == 0))
            {
                width = left + w;
                height = top + h;
                CheckSide(width, height, "screen", at);
            }

            pixels += Math.Max((long)width * height, (long)w * h);
            if (pixels > options.MaxPixels)
            {
                throw new GifFormatException(GifErrorKind.TooLarge, at, $"The frames come to more than {options.MaxPixels} pixels.");
            }

            int flags = reader.Byte();
            byte[]? palette = (flags & 0x80) != 0 ? reader.Bytes(3 << ((flags & 7) + 1), "a local colour table").ToArray() : global;
            if (palette is null)
            {
                throw new GifFormatException(GifErrorKind.Malformed, at, "An image with neither a local nor a global colour table.");
            }

            int minCodeSize = reader.Byte();
            if (minCodeSize is < 1 or > 11)
            {
                throw new GifFormatException(GifErrorKind.Malformed, reader.Position - 1, $"LZW minimum code size {minCodeSize} (1 to 11 are valid).");
            }

            int dataAt = reader.Position;
            reader.SkipSubBlocks();
            frames.Add(new ParsedFrame
            {
                Left = left,
                Top = top,
                Width = w,
                Height = h,
                Interlaced = (flags & 0x40) != 0,
                Palette = palette,
                Transparent = control.Transparent,
                Disposal = control.Disposal,
                DelayCentiseconds = control.Delay,
                MinCodeSize = minCodeSize,
                DataAt = dataAt,
            });
            control = Control.None;
        }

        if (frames.Count == 0)
        {
            throw new GifFormatException(GifErrorKind.Truncated, reader.Position, "The file holds no image.");
        }

        DecodeImages(file, frames);
        return new GifAnimation(width, height, loopCount, Compose(frames, width, height, Spares(recycle, width * height * 4)));
    }

    /// <summary>The second pass: every image's LZW data, now that the whole file is known to be whole and within limits.</summary>
    private static void DecodeImages(ReadOnlySpan<byte> file, List<ParsedFrame> frames)
    {
        var lzw = new LzwDecoder();
        byte[] data = new byte[4096];
        foreach (ParsedFrame frame in frames)
        {
            var reader = new GifReader(file) { Position = frame.DataAt };
            int length = reader.GatherSubBlocks(ref data);
            int area = frame.Width * frame.Height;
            frame.Indices = new byte[Math.Min(area, Math.Max(256, length * StartPixelsPerByte))];
            byte[] indices = frame.Indices;
            frame.Count = area == 0 ? 0 : lzw.Decode(data.AsSpan(0, length), frame.MinCodeSize, ref indices, area, frame.DataAt);
            frame.Indices = indices;
        }
    }

    private static void CheckSide(int width, int height, string what, long at)
    {
        if (width > GifDecoderOptions.MaxSide || height > GifDecoderOptions.MaxSide)
        {
            throw new GifFormatException(GifErrorKind.TooLarge, at,
                $"A {what} of {width}×{height} is larger than {GifDecoderOptions.MaxSide}×{GifDecoderOptions.MaxSide}.");
        }
    }

    private static void ReadExtension(ref GifReader reader, ref Control control, ref int? loopCount)
    {
        int label = reader.Byte();
        if (label == 0xF9)
        {
            int size = reader.Byte();
            ReadOnlySpan<byte> block = reader.Bytes(size, "a graphic control block");
            if (size >= 4)
            {
                control = new Control(
                    Disposal: (block[0] >> 2) & 7,
                    Delay: block[1] | (block[2] << 8),
                    Transparent: (block[0] & 1) != 0 ? block[3] : -1);
            }

            reader.SkipSubBlocks();
            return;
        }

        if (label == 0xFF)
        {
            int size = reader.Byte();
            ReadOnlySpan<byte> id = reader.Bytes(size, "an application block");
            bool looping = id.SequenceEqual("NETSCAPE2.0"u8) || id.SequenceEqual("ANIMEXTS1.0"u8);
            while (true)
            {
                int length = reader.Byte();
                if (length == 0)
                {
                    return;
                }

                ReadOnlySpan<byte> sub = reader.Bytes(length, "an application block");
                if (looping && loopCount is null && length >= 3 && sub[0] == 1)
                {
                    loopCount = sub[1] | (sub[2] << 8);
                }
            }
        }

        if (label == 0x01)
        {
            // Plain text is not drawn; it takes the graphic control block meant for it with it.
            control = Control.None;
        }

        reader.SkipSubBlocks();
    }

    private readonly record struct Control(int Disposal, int Delay, int Transparent)
    {
        /// <summary>What an image without a graphic control block gets: no disposal, no delay, no transparency.</summary>
        public static readonly Control None = new(0, 0, -1);
    }
}
