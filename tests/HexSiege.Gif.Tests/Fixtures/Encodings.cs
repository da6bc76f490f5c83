using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace HexSiege.Gif.Tests.Fixtures;

/// <summary>Runs of the encoder under test, and ImageSharp as the independent reader of what it writes.</summary>
internal static class Encodings
{
    public static GifEncoderOptions Options(int width, int height, GifPaletteChoice palette, int threads = 4, bool bottomUp = false) =>
        new() { Width = width, Height = height, Palette = palette, Threads = threads, BottomUp = bottomUp };

    /// <summary>Encodes the frames in one run and returns the file, failing the test if the run failed.</summary>
    public static async Task<byte[]> EncodeAsync(GifEncoderOptions options, IEnumerable<byte[]> frames, double delaySeconds = 0.1)
    {
        using GifEncoder encoder = GifEncoder.Start(options, frames.Select(f => new GifFrame(f, delaySeconds)));
        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        Assert.Null(done.Failure);
        Assert.NotNull(done.Bytes);
        return done.Bytes!;
    }

    public static byte[][] Scenes(int count, int width, int height) =>
        [.. Enumerable.Range(0, count).Select(t => Pictures.Scene(t, width, height))];

    /// <summary>Each frame's delay as ImageSharp reads it, in hundredths of a second.</summary>
    public static int[] Delays(Image<Rgba32> image)
    {
        var delays = new int[image.Frames.Count];
        for (int f = 0; f < delays.Length; f++)
        {
            delays[f] = image.Frames[f].Metadata.GetGifMetadata().FrameDelay;
        }

        return delays;
    }

    /// <summary>Each frame's pixels as ImageSharp decodes them, R, G, B, A, top row first.</summary>
    public static byte[][] PixelsByImageSharp(Image<Rgba32> image)
    {
        var frames = new byte[image.Frames.Count][];
        for (int f = 0; f < image.Frames.Count; f++)
        {
            var pixels = new Rgba32[image.Width * image.Height];
            image.Frames[f].CopyPixelDataTo(pixels);
            frames[f] = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                frames[f][i * 4] = pixels[i].R;
                frames[f][(i * 4) + 1] = pixels[i].G;
                frames[f][(i * 4) + 2] = pixels[i].B;
                frames[f][(i * 4) + 3] = pixels[i].A;
            }
        }

        return frames;
    }
}
