using System.Globalization;

namespace HexSiege.Raylib.Benchmarking;

/// <summary>Frame times of one measured run: their count, median and 99th percentile in milliseconds.</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms)
{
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

    /// <summary>The JSON object of these statistics, e.g. <c>{"frames":120,"median_ms":8.21,"p99_ms":11.5}</c>.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{Frames},\"median_ms\":{MedianMs:0.###},\"p99_ms\":{P99Ms:0.###}}}");
}
