namespace HexSiege.Game.Content;

/// <summary>The background song: 32 seconds in C major at 120 beats a minute, a gentle eight-bar round of
/// C–Am–F–G–C–Em–F–G played twice: pad, bass, a plucked arpeggio and soft drums, with a bell melody the second time
/// round.</summary>
/// <remarks>Every note ends before the last sample, and the last bar (G) leads back into the first (C), so the song
/// loops without a gap in the harmony and without a click.</remarks>
internal static class SongBG
{
    public const int SampleRate = 22_050;
    public const float Beat = 0.5f;
    public const int Bars = 16;
    public const float Length = Bars * 4 * Beat;

    // Chord roots and tones as MIDI notes: C, Am, F, G, C, Em, F, G.
    private static readonly int[][] s_chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] s_roots = [36, 33, 41, 43, 36, 40, 41, 43];

    // Melody of the second round: (bar, beat, length in beats, MIDI note).
    private static readonly (int Bar, float Beat, float Beats, int Note)[] s_melody =
    [
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 1.5f, 84), (0, 3.5f, 0.5f, 83),
        (1, 0, 2, 81), (1, 2, 1, 79), (1, 3, 1, 76),
        (2, 0, 1, 77), (2, 1, 1, 81), (2, 2, 1, 84), (2, 3, 1, 81),
        (3, 0, 3, 79),
        (4, 0, 1, 79), (4, 1, 1, 76), (4, 2, 1, 79), (4, 3, 1, 84),
        (5, 0, 2, 83), (5, 2, 2, 79),
        (6, 0, 1, 81), (6, 1, 1, 77), (6, 2, 1, 81), (6, 3, 1, 84),
        (7, 0, 2, 83), (7, 2, 1.5f, 86),
    ];

    // Arpeggio steps over the chord's tones an octave up: indices into the chord, 3 meaning its root an octave higher.
    private static readonly int[] s_arpeggio = [0, 1, 2, 3, 2, 1, 0, 1];

    public static SynthBuffer Render()
    {
        var song = new SynthBuffer(SampleRate, Length);
        double bar = 4 * Beat;
        int round = s_chords.Length;

        // Both rounds share their first seven bars of accompaniment: render them once and lay them down twice.
        var verse = new SynthBuffer(SampleRate, (float)(((round - 1) * bar) + 1.0));
        for (int b = 0; b < round - 1; b++)
        {
            Accompany(verse, b, b * bar, last: false);
        }

        song.Mix(verse, 0);
        song.Mix(verse, round * bar);
        Accompany(song, round - 1, (round - 1) * bar, last: false);
        Accompany(song, round - 1, (Bars - 1) * bar, last: true);

        foreach ((int barIndex, float beatIndex, float beats, int note) in s_melody)
        {
            double at = ((round + barIndex) * bar) + (beatIndex * Beat);
            song.Note(at, beats * Beat * 0.9, Hz(note), 0.12f, Timbre.Bell, new Envelope(0.006f, 0.45f, 0.25f, 0.2f));
        }

        song.Normalise(0.35f);
        song.FadeEdges(0.004f);
        return song;
    }

    /// <summary>Pad, bass, arpeggio and drums of chord <paramref name="c"/> for one bar from <paramref name="t"/>
    /// seconds; the song's last bar lets everything fall silent just before the loop point.</summary>
    private static void Accompany(SynthBuffer song, int c, double t, bool last)
    {
        double bar = 4 * Beat;
        double padLength = last ? bar - Envelope.Pad.Release - 0.05 : bar;
        foreach (int note in s_chords[c])
        {
            song.Note(t, padLength, Hz(note) * 0.998, 0.055f, Timbre.Pad, Envelope.Pad);
            song.Note(t, padLength, Hz(note) * 1.002, 0.055f, Timbre.Pad, Envelope.Pad);
        }

        var bass = new Envelope(0.01f, 0.5f, 0.45f, 0.12f);
        song.Note(t, 0.9 * Beat * 2, Hz(s_roots[c]), 0.3f, Timbre.Warm, bass);
        song.Note(t + (2 * Beat), last ? Beat : 0.9 * Beat * 2, Hz(s_roots[c] + 7), 0.24f, Timbre.Warm, bass);

        for (int step = 0; step < (last ? 7 : 8); step++)
        {
            int i = s_arpeggio[step];
            int note = (i == 3 ? s_chords[c][0] + 12 : s_chords[c][i]) + 12;
            song.Note(t + (step * Beat / 2), Beat / 2, Hz(note), 0.07f, Timbre.Pluck, Envelope.Pluck);
        }

        for (int beat = 0; beat < 4; beat++)
        {
            double at = t + (beat * Beat);
            if (beat % 2 == 0)
            {
                song.Glide(at, 0.12, 95, 42, 0.08, 0.32f, Timbre.Sine, new Envelope(0.002f, 0.09f, 0f, 0.05f));
            }

            if (!(last && beat == 3))
            {
                song.Noise(at + (Beat / 2), 0.06, 0.035f, 0.02, bright: true);
            }
        }
    }

    /// <summary>Frequency of a MIDI note (69 is A at 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
}
