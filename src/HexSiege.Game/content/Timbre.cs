namespace HexSiege.Game.Content;

/// <summary>The colour of a synthesised note: its partials (frequency ratios to the note and their amplitudes) and how
/// much faster the upper partials die away.</summary>
/// <param name="Partials">Ratio to the note's frequency and amplitude of each partial.</param>
/// <param name="Damping">Extra decay per second for each unit of ratio above 1, so bright attacks mellow out.</param>
internal sealed record Timbre(IReadOnlyList<(float Ratio, float Amplitude)> Partials, float Damping = 0f)
{
    /// <summary>A pure tone.</summary>
    public static readonly Timbre Sine = new([(1f, 1f)]);

    /// <summary>Soft and hollow: odd partials falling off fast.</summary>
    public static readonly Timbre Soft = new([(1f, 1f), (3f, 0.11f), (5f, 0.03f)]);

    /// <summary>A plucked string: bright at first, quickly round.</summary>
    public static readonly Timbre Pluck = new([(1f, 1f), (2f, 0.45f), (3f, 0.2f), (4f, 0.08f)], Damping: 6f);

    /// <summary>A glassy bell with slightly stretched partials.</summary>
    public static readonly Timbre Bell = new([(1f, 1f), (2.01f, 0.32f), (3.02f, 0.12f), (4.17f, 0.06f)], Damping: 3f);

    /// <summary>A warm pad: the note, its octave and its twelfth, all quiet.</summary>
    public static readonly Timbre Warm = new([(1f, 1f), (2f, 0.2f), (3f, 0.05f)]);

    /// <summary>A soft pad voice: the note and a hint of its octave.</summary>
    public static readonly Timbre Pad = new([(1f, 1f), (2f, 0.18f)]);

    /// <summary>A mellow brass-like tone with falling harmonics.</summary>
    public static readonly Timbre Horn = new([(1f, 1f), (2f, 0.5f), (3f, 0.33f), (4f, 0.22f), (5f, 0.12f), (6f, 0.06f)], Damping: 1.5f);
}

/// <summary>The loudness of a note over time: a linear rise, a fall towards a sustained level while the note is held,
/// then a linear release to silence.</summary>
/// <param name="Attack">Seconds of the rise (at least a few milliseconds, so no note clicks).</param>
/// <param name="Decay">Time constant in seconds of the fall towards <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level held while the note lasts, 0 to 1.</param>
/// <param name="Release">Seconds from the end of the note to silence.</param>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0f, 0.05f);

    public static readonly Envelope Pad = new(0.35f, 1.2f, 0.7f, 0.45f);

    public static readonly Envelope Organ = new(0.01f, 0.3f, 0.8f, 0.08f);
}
