using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace HexSiege.Gif.Benchmarks;

/// <summary>
/// The benchmark's input: frames that look like a recording of the game, made from the committed in-play screenshot
/// (docs/play.png) by a camera that pans across it and slowly closes in, as the recording camera on a turning barrel does.
/// </summary>
internal static class GameFrames
{
    public static byte[][] Make(int count, int width, int height)
    {
        using Image<Rgba32> shot = Image.Load<Rgba32>(Path.Combine(RepositoryRoot(), "docs", "play.png"));
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            double t = count == 1 ? 0 : (double)i / (count - 1);
            int cropHeight = (int)(shot.Height * (1 - (0.15 * t)));
            int cropWidth = cropHeight * width / height;
            int x = (int)((shot.Width - cropWidth) * (0.5 + (0.5 * Math.Sin(t * Math.PI * 1.5))));
            int y = (shot.Height - cropHeight) / 2;
            using Image<Rgba32> frame = shot.Clone(c => c.Crop(new Rectangle(x, y, cropWidth, cropHeight)).Resize(width, height));
            frames[i] = new byte[width * height * 4];
            frame.CopyPixelDataTo(frames[i]);
        }

        return frames;
    }

    public static void Dump(byte[][] frames, int width, int height, string directory)
    {
        Directory.CreateDirectory(directory);
        for (int i = 0; i < frames.Length; i++)
        {
            using var image = Image.LoadPixelData<Rgba32>(frames[i], width, height);
            image.SaveAsPng(Path.Combine(directory, $"frame-{i:D3}.png"));
        }
    }

    private static string RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "HexSiege.slnx")))
            {
                return dir;
            }
        }

        throw new InvalidOperationException("Run the benchmark from inside the repository: docs/play.png is its input.");
    }
}
