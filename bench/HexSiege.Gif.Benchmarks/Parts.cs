/*
 * Splits the cost of GIF encoding into colour mapping and LZW, and sets their separate times
 * beside the combined loop's. Measure runs every frame through all three in each round, keeps the
 * fastest time per frame and step, and returns the averages as one JSON line. One LzwEncoder and
 * one index buffer serve all frames, so the work must stay on one thread and in order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using HexSiege.Gif.Writing;

namespace HexSiege.Gif.Benchmarks;

/// <summary>
/// One thread's time per frame (each frame's fastest of 20 rounds, averaged) in the steps of encoding with the 6-6-6 palette:
/// colour mapping alone, LZW of mapped indices alone, and both in one loop, as the encoder does them.
/// </summary>
internal static class Parts
{
    public static string Measure(byte[][] frames, int width, int height)
    {
        FixedPalette palette = FixedPalette.For(GifPaletteChoice.Levels666);
        LevelMap levels = palette.Levels();
        var lzw = new LzwEncoder();
        var indices = new byte[width * height];
        // Starting at MaxValue lets the first round's time always replace it; the spreads give
        // each step its own array.
        double[] map = [.. frames.Select(_ => double.MaxValue)], compress = [.. map], fused = [.. map];
        long codeBytes = 0;
        for (int round = 0; round < 20; round++)
        {
            // Reset each round, so the reported total covers one pass over the frames, not twenty.
            codeBytes = 0;
            for (int f = 0; f < frames.Length; f++)
            {
                // Views each four RGBA bytes as one uint without copying, so 320 × 240 gives
                // 76,800 pixels.
                ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(frames[f]);
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < indices.Length; i++)
                {
                    indices[i] = (byte)levels.Index(pixels[i]);
                }

                long t1 = Stopwatch.GetTimestamp();
                // Reads the indices just mapped, so it has to follow the mapping loop of the same
                // frame.
                int separate = lzw.Encode<byte, IndexPixels>(indices, width, height, bottomUp: false, default, 8).Length;
                long t2 = Stopwatch.GetTimestamp();
                codeBytes += lzw.Encode(pixels, width, height, bottomUp: false, levels, 8).Length;
                long t3 = Stopwatch.GetTimestamp();
                // Runs after t3, so this extra encoding counts in none of the times; the lengths
                // are what is compared.
                if (separate != lzw.Encode<byte, IndexPixels>(indices, width, height, bottomUp: false, default, 8).Length)
                {
                    throw new InvalidOperationException("Mapping in the loop changed the codes.");
                }

                // The minimum drops rounds slowed by compilation or other processes.
                map[f] = Math.Min(map[f], Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                compress[f] = Math.Min(compress[f], Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                fused[f] = Math.Min(fused[f], Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
            }
        }

        // Average throws on an empty sequence, so at least one frame is required.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"gif_encode_parts\":{{\"frames\":{frames.Length},\"map_ms_per_frame\":{map.Average():F4},\"lzw_ms_per_frame\":{compress.Average():F4},\"map_and_lzw_in_one_loop_ms_per_frame\":{fused.Average():F4},\"lzw_bytes\":{codeBytes}}}}}");
    }
}
