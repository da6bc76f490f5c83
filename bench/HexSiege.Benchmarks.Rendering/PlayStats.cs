using System.Globalization;
using System.Text;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>The first frame on which one kind of game event happened in the <c>play</c> case.</summary>
/// <param name="Kind">The event's name, with <c>:</c> and its kind or name field and <c>:</c> and its action when
/// it has them (<c>zombie_spawned:2</c>, <c>sound:Explosion</c>, <c>ad:interstitial:shown</c>).</param>
/// <param name="AtSeconds">When that frame started, in seconds from the start of the measured play.</param>
/// <param name="Ms">That frame's time in milliseconds.</param>
public readonly record struct FirstEvent(string Kind, double AtSeconds, double Ms);

/// <summary>One of the longest frames of the <c>play</c> case.</summary>
/// <param name="AtSeconds">When it started, in seconds from the start of the measured play.</param>
/// <param name="Ms">Its time in milliseconds.</param>
/// <param name="RenderMs">Of that, the render slot (drawing the scene and UI, before showing the frame).</param>
/// <param name="JitMs">Just-in-time compilation on every thread during it (it may overlap the rest).</param>
/// <param name="Gen0">Generation-0 collections during it.</param>
public readonly record struct SlowFrame(double AtSeconds, double Ms, double RenderMs, double JitMs, int Gen0);

/// <summary>What a player got in the <c>play</c> case: the spread of its frame times, the longest frame and when it
/// came, how many frames ran late, the uncapped rate and the managed memory allocated.</summary>
public sealed record PlayStats
{
    /// <summary>Frames over this many milliseconds count in <see cref="OverBudgetShare"/>.</summary>
    public const double BudgetMs = 20;

    /// <summary>How many of the longest frames <see cref="Longest"/> keeps.</summary>
    public const int LongestKept = 12;

    /// <summary>Frames over this many milliseconds after the first second count in <see cref="HitchesAfterFirstSecond"/>.</summary>
    public const double HitchMs = 33;

    public int Frames { get; init; }

    public double Seconds { get; init; }

    public double MedianMs { get; init; }

    public double P99Ms { get; init; }

    public double P999Ms { get; init; }

    /// <summary>The longest frame, in milliseconds.</summary>
    public double MaxMs { get; init; }

    /// <summary>When the longest frame started, in seconds from the start of the measured play.</summary>
    public double MaxAtSeconds { get; init; }

    /// <summary>The longest frame that started after the first second, in milliseconds.</summary>
    public double MaxAfterFirstSecondMs { get; init; }

    /// <summary>Frames over <see cref="HitchMs"/> that started after the first second.</summary>
    public int HitchesAfterFirstSecond { get; init; }

    /// <summary>The share of frames over <see cref="BudgetMs"/>, 0…1.</summary>
    public double OverBudgetShare { get; init; }

    /// <summary>Frames per second over the whole play, the frame cap being off.</summary>
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Managed bytes allocated per frame on every thread (the mean; <see cref="GC.GetTotalAllocatedBytes"/>).</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Generation-0 collections during the play.</summary>
    public int Gen0Collections { get; init; }

    /// <summary>The longest frames (at most <see cref="LongestKept"/>), longest first.</summary>
    public IReadOnlyList<SlowFrame> Longest { get; init; } = [];

    /// <summary>The first frame of each kind of game event, in the order they came.</summary>
    public IReadOnlyList<FirstEvent> Firsts { get; init; } = [];

    /// <summary>The statistics of frames that took <paramref name="ms"/> and started at <paramref name="at"/>
    /// (seconds), in the same order.</summary>
    public static PlayStats Of(IReadOnlyList<double> ms, IReadOnlyList<double> at, double seconds, long allocated, int gen0, IReadOnlyList<FirstEvent> firsts)
    {
        ArgumentNullException.ThrowIfNull(ms);
        ArgumentNullException.ThrowIfNull(at);
        int n = ms.Count;
        if (n == 0)
        {
            return new PlayStats { Seconds = seconds, Firsts = firsts };
        }

        double[] sorted = [.. ms];
        Array.Sort(sorted);
        int longest = 0, hitches = 0, over = 0;
        double maxAfter = 0;
        for (int i = 0; i < n; i++)
        {
            if (ms[i] > ms[longest])
            {
                longest = i;
            }

            if (ms[i] > BudgetMs)
            {
                over++;
            }

            if (at[i] >= 1.0)
            {
                maxAfter = Math.Max(maxAfter, ms[i]);
                if (ms[i] > HitchMs)
                {
                    hitches++;
                }
            }
        }

        return new PlayStats
        {
            Frames = n,
            Seconds = seconds,
            MedianMs = n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2.0,
            P99Ms = Rank(sorted, 0.99),
            P999Ms = Rank(sorted, 0.999),
            MaxMs = ms[longest],
            MaxAtSeconds = at[longest],
            MaxAfterFirstSecondMs = maxAfter,
            HitchesAfterFirstSecond = hitches,
            OverBudgetShare = over / (double)n,
            AllocatedBytesPerFrame = allocated / (double)n,
            Gen0Collections = gen0,
            Firsts = firsts,
        };
    }

    /// <summary>One JSON object, e.g. <c>{"frames":5400,"seconds":60,"fps":90,"median_ms":10.2,"p99_ms":18,
    /// "p999_ms":30,"max_ms":41,"max_at_s":1.02,…,"firsts":{"shell_fired":{"at_s":1.0,"ms":12.5},…},"longest":[{"at_s":0,"ms":41,"render_ms":30,"jit_ms":8,"gen0":0},…]}</c>.</summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"frames\":{Frames},\"seconds\":{Seconds:0.###},\"fps\":{Fps:0.#},\"median_ms\":{MedianMs:0.###},\"p99_ms\":{P99Ms:0.###},\"p999_ms\":{P999Ms:0.###}");
        json.Append(CultureInfo.InvariantCulture, $",\"max_ms\":{MaxMs:0.###},\"max_at_s\":{MaxAtSeconds:0.###},\"max_after_1s_ms\":{MaxAfterFirstSecondMs:0.###},\"over_33ms_after_1s\":{HitchesAfterFirstSecond}");
        json.Append(CultureInfo.InvariantCulture, $",\"over_20ms_share\":{OverBudgetShare:0.####},\"alloc_bytes_per_frame\":{AllocatedBytesPerFrame:0.#},\"gen0\":{Gen0Collections},\"firsts\":{{");
        for (int i = 0; i < Firsts.Count; i++)
        {
            FirstEvent f = Firsts[i];
            json.Append(i == 0 ? "" : ",").Append(System.Text.Json.JsonSerializer.Serialize(f.Kind));
            json.Append(CultureInfo.InvariantCulture, $":{{\"at_s\":{f.AtSeconds:0.###},\"ms\":{f.Ms:0.###}}}");
        }

        json.Append("},\"longest\":[");
        for (int i = 0; i < Longest.Count; i++)
        {
            SlowFrame f = Longest[i];
            json.Append(i == 0 ? "" : ",");
            json.Append(CultureInfo.InvariantCulture, $"{{\"at_s\":{f.AtSeconds:0.###},\"ms\":{f.Ms:0.###},\"render_ms\":{f.RenderMs:0.###},\"jit_ms\":{f.JitMs:0.###},\"gen0\":{f.Gen0}}}");
        }

        return json.Append("]}").ToString();
    }

    private static double Rank(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length), 1, sorted.Length) - 1];
}
