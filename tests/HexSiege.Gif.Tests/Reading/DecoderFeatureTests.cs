/*
 * Tests GifDecoder on files from two sources: those our own encoder writes, and those RawGif
 * builds block by block to exercise one feature at a time. A test decodes the bytes and compares
 * the composed pictures, delays, loop count or size with values worked out by hand, with
 * ImageSharp's reading of the same file, or with a second decode. Pictures are compared as whole
 * RGBA screens, so a frame that paints only a part also shows what earlier frames left around it.
 */
using HexSiege.Gif.Tests.Fixtures;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace HexSiege.Gif.Tests.Reading;

/// <summary>The decoder on files as they come: every feature the format has, composed as a player shows it.</summary>
public sealed class DecoderFeatureTests
{
    private static readonly (byte R, byte G, byte B) s_red = (255, 0, 0), s_green = (0, 255, 0), s_blue = (0, 0, 255), s_white = (255, 255, 255);
    /// <summary>
    /// Index 0 is red, 1 green, 2 blue and 3 white in the hand-built images. Four colours already
    /// make a power of two, so Table adds no padding.
    /// </summary>
    private static readonly byte[] s_colours = RawGif.Table(s_red, s_green, s_blue, s_white);

    [Theory]
    [InlineData(GifPaletteChoice.Levels666)]
    [InlineData(GifPaletteChoice.PerFrame)]
    [InlineData(GifPaletteChoice.Greyscale)]
    public async Task Our_own_files_decode_to_what_ImageSharp_reads_in_them(GifPaletteChoice palette)
    {
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(90, 70, palette), Encodings.Scenes(6, 90, 70));

        GifAnimation animation = GifDecoder.Decode(file);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        // A loop count of 0 is a value read from the file, unlike the null of a file with no loop
        // block.
        Assert.Equal((90, 70, 0), (animation.Width, animation.Height, animation.LoopCount));
        Assert.Equal(Encodings.PixelsByImageSharp(image), animation.Frames.Select(f => f.Rgba));
        // EncodeAsync's default delay of 0.1 s is 10 hundredths.
        Assert.All(animation.Frames, f => Assert.Equal(10, f.DelayCentiseconds));
    }

    [Fact]
    public async Task A_file_decoded_into_an_earlier_animations_buffers_reads_as_it_does_alone()
    {
        byte[] first = await Encodings.EncodeAsync(Encodings.Options(90, 70, GifPaletteChoice.Levels666), Encodings.Scenes(6, 90, 70));

        // Mostly unpainted, so that whatever the old pictures left in a buffer would show.
        byte[] sparse = RawGif.Screen(90, 70, s_colours)
            .Control(1, 5).Image(3, 2, 2, 1, [0, 1])
            .Control(2, 5).Image(40, 30, 1, 1, [2])
            .Control(1, 5).Image(0, 69, 1, 1, [3])
            .Trailer().ToArray();
        // One 3×1 picture needs 12 bytes where the earlier buffers hold 90 × 70 × 4 = 25,200, so
        // they cannot serve it.
        byte[] smaller = RawGif.Screen(3, 1, s_colours).Control(1, 5).Image(0, 0, 3, 1, [0, 1, 2]).Trailer().ToArray();

        foreach (byte[] second in (byte[][])[sparse, first, smaller])
        {
            // Decoded afresh on each turn, because recycling hands this animation's buffers over
            // to be overwritten.
            GifAnimation earlier = GifDecoder.Decode(first);
            // Holds the arrays by identity, since reuse means the very same array and not equal
            // contents.
            var buffers = new HashSet<byte[]>(earlier.Frames.Select(f => f.Rgba), ReferenceEqualityComparer.Instance);

            GifAnimation reused = GifDecoder.Decode(second, null, recycle: earlier);

            GifAnimation alone = GifDecoder.Decode(second);
            Assert.Equal(alone.Frames.Select(f => f.Rgba), reused.Frames.Select(f => f.Rgba));
            // The first two files have the earlier screen size and no more than its six frames, so
            // each picture must sit in an old buffer. The smaller file's only picture must not.
            Assert.Equal(second != smaller, reused.Frames.All(f => buffers.Contains(f.Rgba)));
        }
    }

    [Fact]
    public void A_GIF87a_file_with_one_image_and_no_extensions_is_a_still_picture()
    {
        byte[] file = RawGif.Screen(2, 2, s_colours, "87a").Image(0, 0, 2, 2, [0, 1, 2, 3]).Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        // With no loop block the count is null, and with no control block the delay is 0.
        Assert.Null(animation.LoopCount);
        GifAnimationFrame frame = Assert.Single(animation.Frames);
        Assert.Equal(0, frame.DelayCentiseconds);
        Assert.Equal(Rgba(s_red, s_green, s_blue, s_white), frame.Rgba);
    }

    // ImageSharp 2.1.13 throws on an interlaced image two or three rows high, so those are not compared with it.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(16, true)]
    public void Interlaced_rows_land_where_they_belong(int height, bool compareWithImageSharp)
    {
        // Each row has one colour, in a cycle of four. At height 5 the file stores rows 0, 4, 2,
        // 1, 3, and they must come out as red, green, blue, white, red.
        byte[] indices = [.. Enumerable.Range(0, height * 3).Select(i => (byte)(i / 3 % 4))];
        byte[] file = RawGif.Screen(3, height, s_colours).Image(0, 0, 3, height, indices, interlaced: true).Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        Assert.Equal(Rgba([.. indices.Select(i => new[] { s_red, s_green, s_blue, s_white }[i])]), animation.Frames[0].Rgba);
        if (compareWithImageSharp)
        {
            AssertSameAsImageSharp(file, animation);
        }
    }

    [Fact]
    public void A_local_table_serves_its_own_image_only()
    {
        // Both images use indices 0 and 1: white and blue through this table, red and green
        // through the global one once the local table no longer applies.
        byte[] local = RawGif.Table(s_white, s_blue);
        byte[] file = RawGif.Screen(2, 1, s_colours)
            .Image(0, 0, 2, 1, [0, 1], localTable: local, minCodeSize: 2)
            .Image(0, 0, 2, 1, [0, 1], minCodeSize: 2)
            .Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        Assert.Equal(Rgba(s_white, s_blue), animation.Frames[0].Rgba);
        Assert.Equal(Rgba(s_red, s_green), animation.Frames[1].Rgba);
    }

    /// <summary>
    /// A 3×1 screen painted white, then a one-pixel frame at x = 1 that is disposed as given, then a frame that paints
    /// only x = 2 (its other pixel transparent): what the third picture shows at x = 1 is the disposal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_disposal_leaves_what_it_should_under_the_next_frame(int disposal)
    {
        byte[] file = RawGif.Screen(3, 1, s_colours)
            .Control(1, 5).Image(0, 0, 3, 1, [3, 3, 3])
            .Control(disposal, 6).Image(1, 0, 1, 1, [0])
            .Control(1, 7, transparent: 1).Image(1, 0, 2, 1, [1, 2])
            .Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        Assert.Equal([5, 6, 7], animation.Frames.Select(f => f.DelayCentiseconds));
        Assert.Equal(Rgba(s_white, s_red, s_white), animation.Frames[1].Rgba);
        // At four bytes a pixel, x = 1 is bytes 4 to 7 and x = 2 is bytes 8 to 11. Disposal 2
        // clears to transparent and not to a table colour, 3 brings the white back, and 0, 1 and
        // the undefined 5 leave the red.
        byte[] third = animation.Frames[2].Rgba;
        (byte, byte, byte, byte) middle = (third[4], third[5], third[6], third[7]);
        (byte, byte, byte, byte) expected = disposal switch
        {
            2 => (0, 0, 0, 0),
            3 => (255, 255, 255, 255),
            _ => (255, 0, 0, 255),
        };
        Assert.Equal(expected, middle);
        Assert.Equal((0, 0, 255, 255), (third[8], third[9], third[10], third[11]));
    }

    [Fact]
    public void Restore_to_previous_brings_back_the_picture_before_the_frame()
    {
        // Green fills the screen, then red covers it with disposal 3. The last frame is
        // transparent at x = 0 and blue at x = 1, so the green must be back at x = 0.
        byte[] file = RawGif.Screen(2, 1, s_colours)
            .Control(1, 0).Image(0, 0, 2, 1, [1, 1])
            .Control(3, 0).Image(0, 0, 2, 1, [0, 0])
            .Control(1, 0, transparent: 3).Image(0, 0, 2, 1, [3, 2])
            .Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        Assert.Equal(Rgba(s_green, s_blue), animation.Frames[2].Rgba);
    }

    [Fact]
    public void Comments_plain_text_and_application_blocks_are_stepped_over_and_the_loop_count_kept()
    {
        byte[] file = RawGif.Screen(2, 1, s_colours)
            .Comment("made by hand, in blocks of seven bytes")
            .Application("XMP DataXMP", [1, 2, 3, 4, 5])
            .Loop(3)
            .Loop(9, "ANIMEXTS1.0")
            .Control(0, 4).PlainText()
            .Image(0, 0, 2, 1, [2, 3])
            .Comment("and one at the end")
            .Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        // The count comes from the NETSCAPE2.0 block; the later block with another id, which says
        // 9, must not replace it.
        Assert.Equal(3, animation.LoopCount);
        GifAnimationFrame frame = Assert.Single(animation.Frames);
        Assert.Equal(0, frame.DelayCentiseconds); // the control block went with the plain text
        Assert.Equal(Rgba(s_blue, s_white), frame.Rgba);
    }

    [Fact]
    public void A_file_without_its_trailer_keeps_every_whole_image()
    {
        // The bytes stop right after the second image's closing empty sub-block, so the end of the
        // data has to end the file.
        byte[] file = RawGif.Screen(1, 1, s_colours).Image(0, 0, 1, 1, [1]).Image(0, 0, 1, 1, [2]).ToArray();

        Assert.Equal(2, GifDecoder.Decode(file).Frames.Count);
    }

    [Fact]
    public void Frames_smaller_than_the_screen_or_beyond_its_edge_paint_only_what_lies_on_it()
    {
        // Placed at (1, 1) and 4×3 in size on a 3×2 screen, the first image reaches only the last
        // two pixels of the bottom row. The second lies wholly outside but still counts as a
        // frame, showing the picture unchanged.
        byte[] file = RawGif.Screen(3, 2, s_colours)
            .Image(1, 1, 4, 3, [.. Enumerable.Repeat((byte)2, 12)])
            .Image(5, 5, 2, 2, [1, 1, 1, 1])
            .Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        byte[] clear = [0, 0, 0, 0];
        byte[] blue = [0, 0, 255, 255];
        Assert.Equal([.. clear, .. clear, .. clear, .. clear, .. blue, .. blue], animation.Frames[0].Rgba);
        Assert.Equal(animation.Frames[0].Rgba, animation.Frames[1].Rgba);
    }

    [Fact]
    public void A_screen_of_no_size_takes_the_first_images_extent()
    {
        byte[] file = RawGif.Screen(0, 0, s_colours).Image(1, 0, 2, 2, [0, 1, 2, 3]).Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        // The offset counts towards the size: 1 + 2 = 3 wide and 0 + 2 = 2 high.
        Assert.Equal((3, 2), (animation.Width, animation.Height));
    }

    [Fact]
    public void Image_data_that_ends_early_leaves_the_rest_unpainted()
    {
        byte[] file = RawGif.Screen(4, 1, s_colours).Image(0, 0, 4, 1, [1, 2]).Trailer().ToArray();
        // The image descriptor says 4 pixels; the data holds 2.
        GifAnimation animation = GifDecoder.Decode(file);

        // The two pixels without data stay transparent black, and the short image is still
        // returned as a frame.
        Assert.Equal([0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0], animation.Frames[0].Rgba);
    }

    [Fact]
    public void Tiny_sub_blocks_and_small_code_sizes_read_like_any_other()
    {
        // The indices run 0, 3, 2, 1 and repeat. With a code size of 2 the codes are 3 bits wide,
        // so they straddle the one-byte sub-blocks and the reader must carry bits from one block
        // to the next.
        byte[] indices = [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 7 % 4))];
        byte[] file = RawGif.Screen(8, 8, s_colours).Image(0, 0, 8, 8, indices, minCodeSize: 2, blockSize: 1).Trailer().ToArray();

        GifAnimation animation = GifDecoder.Decode(file);

        Assert.Equal(Rgba([.. indices.Select(i => new[] { s_red, s_green, s_blue, s_white }[i])]), animation.Frames[0].Rgba);
        AssertSameAsImageSharp(file, animation);
    }

    /// <summary>
    /// Compares the composed frames, not the raw image data, so offsets, disposal and transparency
    /// count as well.
    /// </summary>
    private static void AssertSameAsImageSharp(byte[] file, GifAnimation animation)
    {
        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        Assert.Equal(Encodings.PixelsByImageSharp(image), animation.Frames.Select(f => f.Rgba));
    }

    /// <summary>
    /// Alpha is fixed at 255, so tests that expect transparent pixels write out their bytes
    /// instead.
    /// </summary>
    private static byte[] Rgba(params (byte R, byte G, byte B)[] pixels) =>
        [.. pixels.SelectMany(p => new[] { p.R, p.G, p.B, (byte)255 })];
}
