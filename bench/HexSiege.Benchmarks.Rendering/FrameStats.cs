using System.Globalization;
using HexSiege.Raylib.Rendering;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>Frame times of one measured run: their count, median and 99th percentile in milliseconds; and what a
/// frame handed the driver on average (<see cref="RenderCounts"/> per frame).</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms)
{
    /// <summary>Draw calls per frame (the mean over the run).</summary>
    public double DrawCalls { get; init; }

    /// <summary>Triangles submitted per frame (the mean over the run).</summary>
    public double Triangles { get; init; }

    /// <summary>Bytes uploaded to the GPU per frame (the mean over the run).</summary>
    public double UploadBytes { get; init; }

    /// <summary>Managed bytes allocated per frame on every thread (the mean over the run).</summary>
    public double AllocatedBytes { get; init; }

    /// <summary>The statistics of <paramref name="milliseconds"/> (sorted in place). The median of an even count is
    /// the mean of the middle two; the 99th percentile is the nearest rank.</summary>
    public static FrameStats Of(Span<double> milliseconds)
    {
        int n = milliseconds.Length;
        if (n == 0)
        {
            return new FrameStats(0, 0, 0);
        }

        milliseconds.Sort();
        double median = n % 2 == 1 ? milliseconds[n / 2] : (milliseconds[(n / 2) - 1] + milliseconds[n / 2]) / 2.0;
        int rank = (int)Math.Ceiling(0.99 * n);
        return new FrameStats(n, median, milliseconds[Math.Clamp(rank, 1, n) - 1]);
    }

    /// <summary>The statistics of <paramref name="milliseconds"/> (sorted in place), with the per-frame means of
    /// <paramref name="total"/>, the counts summed over the same frames.</summary>
    public static FrameStats Of(Span<double> milliseconds, RenderCounts total)
    {
        FrameStats stats = Of(milliseconds);
        int n = Math.Max(1, stats.Frames);
        return stats with
        {
            DrawCalls = total.DrawCalls / (double)n,
            Triangles = total.Triangles / (double)n,
            UploadBytes = total.BytesUploaded / (double)n,
        };
    }

    /// <summary>The JSON object of these statistics, e.g.
    /// <c>{"frames":120,"median_ms":8.21,"p99_ms":11.5,"draw_calls":64,"triangles":51234.5,"upload_bytes":20160,"alloc_bytes":0}</c>.</summary>
    public string ToJson() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\"frames\":{Frames},\"median_ms\":{MedianMs:0.###},\"p99_ms\":{P99Ms:0.###},\"draw_calls\":{DrawCalls:0.#},\"triangles\":{Triangles:0.#},\"upload_bytes\":{UploadBytes:0.#},\"alloc_bytes\":{AllocatedBytes:0.#}}}");
}
