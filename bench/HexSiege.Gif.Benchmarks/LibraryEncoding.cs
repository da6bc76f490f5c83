/*
 * Encodes raw RGBA frames to an animated GIF in memory with ImageSharp, as the yardstick for this
 * project's own encoder. Encode builds a fixed palette, gathers the frames into one image, sets
 * the animation metadata and saves with one global colour table.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace HexSiege.Gif.Benchmarks;

/// <summary>The same frames written by ImageSharp 2.1.13 with the same 6-6-6 palette, to compare size and time.</summary>
internal static class LibraryEncoding
{
    public static byte[] Encode(byte[][] frames, int width, int height, bool dither)
    {
        var colours = new List<Color>();
        // Six levels per channel, 51 apart from 0 to 255, give 216 colours; r = 1, g = 2, b = 3 is
        // entry 36 + 12 + 3 = 51.
        for (int r = 0; r < 6; r++)
        {
            for (int g = 0; g < 6; g++)
            {
                for (int b = 0; b < 6; b++)
                {
                    colours.Add(Color.FromRgb((byte)(r * 51), (byte)(g * 51), (byte)(b * 51)));
                }
            }
        }

        var options = new QuantizerOptions { Dither = dither ? KnownDitherings.FloydSteinberg : null, MaxColors = 256 };
        // The first frame becomes the image itself, so the loop starts at 1 and an empty array
        // throws here.
        using var image = Image.LoadPixelData<Rgba32>(frames[0], width, height);
        for (int i = 1; i < frames.Length; i++)
        {
            using var frame = Image.LoadPixelData<Rgba32>(frames[i], width, height);
            image.Frames.AddFrame(frame.Frames.RootFrame);
        }

        // Zero repeats means looping forever.
        image.Metadata.GetGifMetadata().RepeatCount = 0;
        for (int i = 0; i < image.Frames.Count; i++)
        {
            GifFrameMetadata meta = image.Frames[i].Metadata.GetGifMetadata();
            // GIF delays count hundredths of a second, so 10 is 0.1 s.
            meta.FrameDelay = 10;
            meta.DisposalMethod = GifDisposalMethod.RestoreToBackground;
        }

        // The full name is needed because GifEncoder alone would mean the one in HexSiege.Gif.
        var encoder = new SixLabors.ImageSharp.Formats.Gif.GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new PaletteQuantizer(colours.ToArray(), options),
        };
        using var stream = new MemoryStream();
        image.SaveAsGif(stream, encoder);
        return stream.ToArray();
    }
}
