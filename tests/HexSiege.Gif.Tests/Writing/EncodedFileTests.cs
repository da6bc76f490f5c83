/*
 * Encodes generated pictures with GifEncoder, through the Encodings helpers, and checks the
 * resulting bytes by loading them with ImageSharp rather than with the project's own decoder, so
 * that a mistake shared by encoder and decoder cannot hide. The tests compare decoded RGBA pixels
 * with the source frames, exactly or within a tolerance that suits the palette, and read delays,
 * looping and disposal from the metadata. The row-order test needs no reader: it compares whole
 * files byte for byte.
 */
using HexSiege.Gif.Tests.Fixtures;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace HexSiege.Gif.Tests.Writing;

/// <summary>What the encoder writes, as an independent reader (ImageSharp 2.1.13) sees it.</summary>
public sealed class EncodedFileTests
{
    /// <summary>
    /// Levels for red, green and blue. Their product is the palette size and must not pass the 256
    /// colours of a GIF table: 216, 252, 240 and 256.
    /// </summary>
    public static TheoryData<GifPaletteChoice, int, int, int> FixedPalettes => new()
    {
        { GifPaletteChoice.Levels666, 6, 6, 6 },
        { GifPaletteChoice.Levels676, 6, 7, 6 },
        { GifPaletteChoice.Levels685, 6, 8, 5 },
        { GifPaletteChoice.Levels884, 8, 8, 4 },
    };

    [Theory]
    [InlineData(GifPaletteChoice.PerFrame)]
    [InlineData(GifPaletteChoice.Levels666)]
    [InlineData(GifPaletteChoice.Levels676)]
    [InlineData(GifPaletteChoice.Levels685)]
    [InlineData(GifPaletteChoice.Levels884)]
    [InlineData(GifPaletteChoice.Greyscale)]
    public async Task Every_palette_gives_a_looping_animation_of_every_frame_with_its_delay_and_disposal(GifPaletteChoice palette)
    {
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(96, 64, palette), Encodings.Scenes(12, 96, 64));

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        Assert.Equal((96, 64), (image.Width, image.Height));
        Assert.Equal(12, image.Frames.Count);
        // A repeat count of 0 means the animation loops without end.
        Assert.Equal(0, image.Metadata.GetGifMetadata().RepeatCount);
        foreach (ImageFrame<Rgba32> frame in image.Frames)
        {
            GifFrameMetadata meta = frame.Metadata.GetGifMetadata();
            // GIF delays are in hundredths of a second, so 10 is 0.1 s.
            Assert.Equal(10, meta.FrameDelay);
            Assert.Equal(GifDisposalMethod.RestoreToBackground, meta.DisposalMethod);
        }

        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(file, 0, 6));
        // 0x3B is the GIF trailer; nothing may follow it.
        Assert.Equal(0x3B, file[^1]);
    }

    [Theory]
    [MemberData(nameof(FixedPalettes))]
    public async Task A_fixed_palette_maps_each_channel_to_one_of_its_levels_within_half_a_step(GifPaletteChoice palette, int r, int g, int b)
    {
        byte[][] frames = [Pictures.Ramp(128, 96), Pictures.Scene(5, 128, 96)];
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(128, 96, palette), frames);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        byte[][] decoded = Encodings.PixelsByImageSharp(image);
        int[] levels = [r, g, b];
        for (int f = 0; f < frames.Length; f++)
        {
            for (int i = 0; i < frames[f].Length; i += 4)
            {
                for (int c = 0; c < 3; c++)
                {
                    int n = levels[c];
                    int value = decoded[f][i + c];
                    // The n levels are spread evenly over 0 to 255 and rounded in integers by
                    // adding about half the divisor. For n = 7 and k = 1 that is (255 + 3) / 6 =
                    // 43, and the last level comes to 255.
                    Assert.Contains(value, Enumerable.Range(0, n).Select(k => ((k * 255) + ((n - 1) / 2)) / (n - 1)));
                    // The cast binds before the division, so this is the step rounded up, then
                    // halved downwards. Six levels: 51 / 2 = 25; seven: 42.5 becomes 43, then 21;
                    // four: 85 / 2 = 42. Choosing a neighbouring level instead of the nearest
                    // would go past it.
                    int tolerance = (int)Math.Ceiling(255.0 / (n - 1)) / 2;
                    Assert.InRange(value - frames[f][i + c], -tolerance, tolerance);
                }

                Assert.Equal(255, decoded[f][i + 3]);
            }
        }
    }

    [Fact]
    public async Task Greyscale_is_each_pixels_rounded_luma()
    {
        byte[][] frames = [Pictures.Ramp(64, 64), Pictures.Scene(3, 64, 64)];
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(64, 64, GifPaletteChoice.Greyscale), frames);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        byte[][] decoded = Encodings.PixelsByImageSharp(image);
        for (int f = 0; f < frames.Length; f++)
        {
            for (int i = 0; i < frames[f].Length; i += 4)
            {
                double luma = (0.299 * frames[f][i]) + (0.587 * frames[f][i + 1]) + (0.114 * frames[f][i + 2]);
                Assert.Equal(decoded[f][i], decoded[f][i + 1]);
                Assert.Equal(decoded[f][i], decoded[f][i + 2]);
                // Rounding alone costs at most a half; the wider range leaves room for integer
                // weights in the encoder.
                Assert.InRange(decoded[f][i] - luma, -1.0, 1.0);
            }
        }
    }

    [Fact]
    public async Task Own_palettes_keep_a_frame_of_few_colours_exactly()
    {
        // The flat frame stands between two scenes so that a palette carried over from the frame
        // before would show up as wrong colours.
        byte[][] frames =
        [
            Pictures.Scene(0, 80, 60),
            Pictures.Flat(80, 60, 10, 200, 30),
            Pictures.Scene(7, 80, 60),
        ];
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(80, 60, GifPaletteChoice.PerFrame), frames);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        byte[][] decoded = Encodings.PixelsByImageSharp(image);
        for (int f = 0; f < frames.Length; f++)
        {
            // Whole arrays are compared, alpha included, so the test pictures must be opaque and
            // hold no more colours than one palette can.
            Assert.Equal(frames[f], decoded[f]);
        }
    }

    [Fact]
    public async Task Own_palettes_of_a_many_coloured_frame_halve_the_error_of_the_fixed_palette_at_least()
    {
        byte[] ramp = Pictures.Ramp(160, 120);
        double own = MeanSquaredError(ramp, await DecodeOne(GifPaletteChoice.PerFrame));
        double fixedLevels = MeanSquaredError(ramp, await DecodeOne(GifPaletteChoice.Levels884));

        Assert.True(own * 2 < fixedLevels, $"own palette {own:F1}, 8-8-4 levels {fixedLevels:F1}");
        // The comparison above is only relative and would pass if both palettes got worse
        // together. This bound is absolute: 20 is an average error of about 4.5 steps per channel.
        Assert.True(own < 20, $"own palette's mean squared error {own:F1}");

        async Task<byte[]> DecodeOne(GifPaletteChoice palette)
        {
            byte[] file = await Encodings.EncodeAsync(Encodings.Options(160, 120, palette), [ramp]);
            using Image<Rgba32> image = Image.Load<Rgba32>(file);
            return Encodings.PixelsByImageSharp(image)[0];
        }
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(4, 25)]
    [InlineData(1, 100)]
    public async Task Delays_are_hundredths_of_one_over_the_frame_rate(int framesPerSecond, int centiseconds)
    {
        // 1f / 10 is slightly more than 0.1 once widened to double, so the encoder has to round to
        // the nearest hundredth; rounding up would give 11.
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(8, 8, GifPaletteChoice.Levels666),
            Encodings.Scenes(5, 8, 8), delaySeconds: 1f / framesPerSecond);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        Assert.All(Encodings.Delays(image), d => Assert.Equal(centiseconds, d));
    }

    [Fact]
    public async Task Delays_that_are_not_whole_hundredths_keep_the_animation_to_time()
    {
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(8, 8, GifPaletteChoice.Levels666),
            Encodings.Scenes(30, 8, 8), delaySeconds: 1.0 / 30);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        int[] delays = Encodings.Delays(image);
        Assert.All(delays, d => Assert.InRange(d, 3, 4));
        // A thirtieth of a second is 3.33 hundredths. Rounding each frame alone would give 30 × 3
        // = 90; to reach 100, ten frames must take 4 and twenty take 3, so the remainder has to be
        // carried from frame to frame.
        Assert.Equal(100, delays.Sum());
    }

    [Fact]
    public async Task Bottom_up_rows_are_turned_the_right_way_up()
    {
        byte[][] topDown = Encodings.Scenes(3, 40, 30);
        byte[] expected = await Encodings.EncodeAsync(Encodings.Options(40, 30, GifPaletteChoice.Levels676), topDown);
        byte[] flipped = await Encodings.EncodeAsync(Encodings.Options(40, 30, GifPaletteChoice.Levels676, bottomUp: true),
            topDown.Select(f => Pictures.Flipped(f, 40, 30)));
        byte[] ownFlipped = await Encodings.EncodeAsync(Encodings.Options(40, 30, GifPaletteChoice.PerFrame, bottomUp: true),
            topDown.Select(f => Pictures.Flipped(f, 40, 30)));
        byte[] ownTopDown = await Encodings.EncodeAsync(Encodings.Options(40, 30, GifPaletteChoice.PerFrame), topDown);

        // Equal files, not just equal pictures, are expected, which relies on the encoder giving
        // the same bytes for the same pixels. The per-frame palette is checked as well because it
        // is built from the pixels, where the order of rows could leak in.
        Assert.Equal(expected, flipped);
        Assert.Equal(ownTopDown, ownFlipped);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 300)]
    [InlineData(333, 1)]
    [InlineData(257, 129)]
    public async Task Odd_sizes_and_single_pixels_decode_as_given(int width, int height)
    {
        byte[][] frames = [Pictures.Flat(width, height, 255, 0, 0), Pictures.Ramp(width, height)];
        byte[] file = await Encodings.EncodeAsync(Encodings.Options(width, height, GifPaletteChoice.PerFrame), frames);

        using Image<Rgba32> image = Image.Load<Rgba32>(file);
        Assert.Equal((width, height, 2), (image.Width, image.Height, image.Frames.Count));
        // Only the flat frame is compared exactly. The ramp may hold more colours than a palette,
        // so for it the size and frame count suffice.
        Assert.Equal(frames[0], Encodings.PixelsByImageSharp(image)[0]);
    }

    /// <summary>
    /// Averages over the three colour channels and skips alpha: 160 × 120 pixels give 57,600
    /// samples. The actual array must be at least as long as the expected one, and an empty picture
    /// would give NaN.
    /// </summary>
    private static double MeanSquaredError(byte[] expected, byte[] actual)
    {
        double sum = 0;
        for (int i = 0; i < expected.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                double d = expected[i + c] - actual[i + c];
                sum += d * d;
            }
        }

        return sum / (expected.Length / 4 * 3);
    }
}
