namespace HexSiege.Hosting;

/// <summary>Judges a soak's figures, one sample a game minute: after the warm-up the managed heap (after a full
/// collection) may rise less than <see cref="HeapGrowthLimit"/> and the resident set less than
/// <see cref="RssGrowthLimit"/> over the highest seen during the warm-up, and each count may go past its highest in
/// the warm-up by its margin at most.</summary>
/// <remarks>The warm-up's highest, not its last sample: the resident set swings by tens of megabytes with the
/// collector's timing (a replay recording's buffers come and go), so one sample is no baseline, while a leak still
/// climbs past every swing.</remarks>
internal sealed class SoakVerdict(long warmupMinutes)
{
    /// <summary>Most the managed heap may grow after the warm-up.</summary>
    public const long HeapGrowthLimit = 10L * 1024 * 1024;

    /// <summary>Most the resident set may grow after the warm-up.</summary>
    public const long RssGrowthLimit = 50L * 1024 * 1024;

    /// <summary>The counts sampled, in the order <see cref="Add"/> takes them, and how far each may pass its warm-up
    /// highest.</summary>
    public static readonly (string Name, int Margin)[] Counts =
    [
        // A level's zombies (at most 22, each a handful of objects) and a volley's shells and bursts come and go.
        ("scene_objects", 400),
        ("pooled_objects", 64),
        ("native_meshes", 32),
        ("native_textures", 32),
        ("render_targets", 4),
        ("open_files", 16),
        ("threads", 16),
    ];

    private readonly long[] _warmupMax = new long[Counts.Length];
    private readonly List<string> _faults = [];
    private (long Heap, long Rss)? _baseline;
    private (long Heap, long Rss) _max;
    private (long Heap, long Rss) _warmupPeak;

    /// <summary>What grew too far, one line a figure, in the order found.</summary>
    public IReadOnlyList<string> Faults
    {
        get
        {
            var all = new List<string>(_faults);
            if (Growth is { } g)
            {
                if (g.Heap >= HeapGrowthLimit)
                {
                    all.Add(FormattableString.Invariant($"the managed heap grew {g.Heap} bytes after the warm-up"));
                }

                if (g.Rss >= RssGrowthLimit)
                {
                    all.Add(FormattableString.Invariant($"the resident set grew {g.Rss} bytes after the warm-up"));
                }
            }

            return all;
        }
    }

    /// <summary>The most the heap and the resident set rose over their highest in the warm-up; null before it
    /// ended.</summary>
    public (long Heap, long Rss)? Growth => _baseline is { } b ? (_max.Heap - b.Heap, _max.Rss - b.Rss) : null;

    /// <summary>Takes the sample of game minute <paramref name="minute"/> (1, 2 …).</summary>
    public void Add(long minute, long heap, long rss, IReadOnlyList<long> counts)
    {
        if (minute <= warmupMinutes)
        {
            for (int i = 0; i < Counts.Length; i++)
            {
                _warmupMax[i] = Math.Max(_warmupMax[i], counts[i]);
            }

            _warmupPeak = (Math.Max(_warmupPeak.Heap, heap), Math.Max(_warmupPeak.Rss, rss));
            if (minute == warmupMinutes)
            {
                _baseline = _warmupPeak;
                _max = _warmupPeak;
            }

            return;
        }

        _max = (Math.Max(_max.Heap, heap), Math.Max(_max.Rss, rss));
        for (int i = 0; i < Counts.Length; i++)
        {
            (string name, int margin) = Counts[i];
            long bound = _warmupMax[i] + margin;
            if (counts[i] > bound && !_faults.Any(f => f.StartsWith(name, StringComparison.Ordinal)))
            {
                _faults.Add(FormattableString.Invariant($"{name} reached {counts[i]} at minute {minute}, over the bound {bound}"));
            }
        }
    }
}
