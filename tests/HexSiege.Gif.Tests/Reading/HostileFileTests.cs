/*
 * Feeds GifDecoder broken or oversized GIF data and checks the error it gives. Cases builds rows
 * by cutting a good file short or by writing bytes by hand through RawGif, and one theory decodes
 * them and checks kind, offset and message. The facts after it set limits through
 * GifDecoderOptions; two of them read the thread's allocation counter before and after the decode,
 * to show that a refusal comes without memory for the declared size. The last fact is the opposite
 * case: stray bytes that must not cause an error.
 */
using HexSiege.Gif.Tests.Fixtures;

namespace HexSiege.Gif.Tests.Reading;

/// <summary>Files built to hurt a decoder: each is refused with our error, of the right kind, before it costs much.</summary>
public sealed class HostileFileTests
{
    private static readonly byte[] s_colours = RawGif.Table((255, 0, 0), (0, 255, 0));

    /// <summary>A valid 4×4 file of <paramref name="frames"/> frames, each filled with colour 1.</summary>
    private static RawGif Good(int frames = 1, int width = 4, int height = 4)
    {
        // No trailer is written here, so callers can end, cut or extend the file themselves. Code
        // size 2 is the smallest GIF allows, even for a table of two colours.
        RawGif gif = RawGif.Screen(width, height, s_colours);
        for (int i = 0; i < frames; i++)
        {
            gif.Image(0, 0, width, height, [.. Enumerable.Repeat((byte)1, width * height)], minCodeSize: 2);
        }

        return gif;
    }

    public static TheoryData<string, byte[], GifErrorKind> Cases()
    {
        byte[] good = Good().Trailer().ToArray();
        // The signature takes 6 bytes and the screen descriptor 7, then come two colours of 3
        // bytes, so the image starts at 19. The cut at 19 + 4 falls inside the 10-byte image
        // descriptor; the cut at 19 + 12 keeps the descriptor, the code size and a sub-block's
        // length byte, but none of its data.
        int imageAt = 13 + s_colours.Length;
        // In the chain of sub-blocks the ones serve in turn as a length and as its single data
        // byte: 20001 of them make 10000 blocks and a last length with nothing behind it, hence
        // Truncated. A file that ends without any image counts as Truncated too, even with a
        // proper trailer.
        var cases = new TheoryData<string, byte[], GifErrorKind>
        {
            { "an empty file", [], GifErrorKind.Truncated },
            { "a PNG", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, 0], GifErrorKind.Malformed },
            { "another GIF version", [.. "GIF89b"u8, .. good.AsSpan(6)], GifErrorKind.Malformed },
            { "a cut screen descriptor", good[..9], GifErrorKind.Truncated },
            { "a cut colour table", good[..15], GifErrorKind.Truncated },
            { "a cut image descriptor", good[..(imageAt + 4)], GifErrorKind.Truncated },
            { "cut image data", good[..(imageAt + 12)], GifErrorKind.Truncated },
            { "a header and trailer only", RawGif.Screen(4, 4, s_colours).Trailer().ToArray(), GifErrorKind.Truncated },
            { "a screen over 4096 wide", RawGif.Screen(4097, 4, s_colours).Trailer().ToArray(), GifErrorKind.TooLarge },
            { "a screen over 4096 high", RawGif.Screen(4, 65535, s_colours).Trailer().ToArray(), GifErrorKind.TooLarge },
            { "a frame over 4096 high", RawGif.Screen(4, 4, s_colours).Raw(0x2C).U16(0).U16(0).U16(4).U16(5000).Raw(0, 2, 0).ToArray(), GifErrorKind.TooLarge },
            { "no colour table", RawGif.Screen(1, 1, null).Image(0, 0, 1, 1, [0], minCodeSize: 2).ToArray(), GifErrorKind.Malformed },
            { "an LZW minimum code size of 12", RawGif.Screen(1, 1, s_colours).Raw(0x2C).U16(0).U16(0).U16(1).U16(1).Raw(0, 12, 1, 0, 0).ToArray(), GifErrorKind.Malformed },
            // Code size 2, 3-bit codes: clear (4), literal 0, then 7, which names no entry (the next would be 6).
            { "an LZW code past the table", RawGif.Screen(4, 1, s_colours).Raw(0x2C).U16(0).U16(0).U16(4).U16(1).Raw(0, 2, 2, 0b11_000_100, 0b1, 0).ToArray(), GifErrorKind.Malformed },
            // Clear, then 6 as the first code: a string before there is any.
            { "a string code straight after a clear", RawGif.Screen(1, 1, s_colours).Raw(0x2C).U16(0).U16(0).U16(1).U16(1).Raw(0, 2, 1, 0b110_100, 0).ToArray(), GifErrorKind.Malformed },
            { "an unknown block before any image", RawGif.Screen(1, 1, s_colours).Raw(0x42).ToArray(), GifErrorKind.Malformed },
            { "an endless chain of sub-blocks", [.. RawGif.Screen(1, 1, s_colours).Raw(0x21, 0xFE).ToArray(), .. Enumerable.Repeat((byte)1, 20001)], GifErrorKind.Truncated },
            { "a cut graphic control block", RawGif.Screen(1, 1, s_colours).Raw(0x21, 0xF9, 4, 0, 0).ToArray(), GifErrorKind.Truncated },
        };

        // Two hundred thousand empty comments and no image: every block moves the reader on, so this ends.
        var comments = RawGif.Screen(1, 1, s_colours);
        for (int i = 0; i < 200_000; i++)
        {
            comments.Raw(0x21, 0xFE, 0);
        }

        cases.Add("two hundred thousand comments and no image", comments.ToArray(), GifErrorKind.Truncated);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_refused_with_a_clear_error(string what, byte[] file, GifErrorKind kind)
    {
        // Assert.Throws accepts only this exact type, so an index or overflow exception escaping
        // the decoder fails the row.
        GifFormatException error = Assert.Throws<GifFormatException>(() => GifDecoder.Decode(file));

        Assert.True(error.Kind == kind, $"{what}: {error.Kind}, {error.Message}");
        // Both ends are allowed: a file that stops early may be reported at its very end, and for
        // the empty file only 0 passes.
        Assert.InRange(error.Offset, 0, file.Length);
        Assert.Contains("at byte", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void More_frames_than_allowed_are_refused_before_the_next_is_read()
    {
        byte[] file = Good(frames: 4).Trailer().ToArray();
        var options = new GifDecoderOptions { MaxFrames = 3 };

        // Exactly as many frames as the limit still decode, here without a trailer; the fourth
        // frame is what tips the other file over.
        Assert.Equal(3, GifDecoder.Decode(Good(frames: 3).ToArray(), options).Frames.Count);
        Assert.Equal(GifErrorKind.TooLarge, Assert.Throws<GifFormatException>(() => GifDecoder.Decode(file, options)).Kind);
    }

    [Fact]
    public void More_pixels_than_allowed_are_refused_before_they_are_decoded_or_composed()
    {
        // Three frames of a full 4096 × 4096 screen, each a clear and an end code: the file is tiny, the frames huge.
        RawGif gif = RawGif.Screen(4096, 4096, s_colours);
        // Codes are read from the low bits up: 100 is clear (4), 101 is end (5). Two frames make
        // 33,554,432 pixels, under the limit of 40,000,000; the third brings 50,331,648.
        for (int i = 0; i < 3; i++)
        {
            gif.Raw(0x2C).U16(0).U16(0).U16(4096).U16(4096).Raw(0, 2, 1, 0b101_100, 0);
        }

        byte[] file = gif.Trailer().ToArray();
        // The counter covers this thread only. One RGBA canvas of this screen would take 64 MiB,
        // so the 256 KiB ceiling fails if even one is allocated before the refusal.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GifFormatException error = Assert.Throws<GifFormatException>(
            () => GifDecoder.Decode(file, new GifDecoderOptions { MaxPixels = 40_000_000 }));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GifErrorKind.TooLarge, error.Kind);
        Assert.True(allocated < 256 * 1024, $"allocated {allocated} bytes for a file of {file.Length}");
    }

    [Fact]
    public void A_frame_that_claims_the_largest_size_but_is_cut_short_costs_what_it_holds()
    {
        byte[] whole = RawGif.Screen(4096, 4096, s_colours).Image(0, 0, 4096, 4096, [1, 1, 1, 1], minCodeSize: 2).ToArray();
        // Takes off the block terminator and the end of the data before it, so the sub-block is
        // shorter than its length byte says.
        byte[] cut = whole[..^3];

        // Exactly one full frame fits, so the size check passes and the decoder gets as far as the
        // missing data. Under the default options the same bytes are refused as TooLarge first, as
        // asserted below.
        var options = new GifDecoderOptions { MaxPixels = 4096 * 4096 };
        long before = GC.GetAllocatedBytesForCurrentThread();
        GifFormatException error = Assert.Throws<GifFormatException>(() => GifDecoder.Decode(cut, options));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GifErrorKind.Truncated, error.Kind);
        Assert.Equal(GifErrorKind.TooLarge, Assert.Throws<GifFormatException>(() => GifDecoder.Decode(cut)).Kind);
        Assert.True(allocated < 256 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void Bytes_after_the_last_image_that_are_no_block_end_the_file()
    {
        // None of these is an extension (0x21), image (0x2C) or trailer (0x3B) byte. The same 0x42
        // before any image is Malformed in Cases; after one, the frames already read are kept.
        byte[] file = [.. Good(frames: 2).ToArray(), 0, 0, 0x42, 0x13];

        Assert.Equal(2, GifDecoder.Decode(file).Frames.Count);
    }
}
