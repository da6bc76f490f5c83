namespace HexSiege.Game.Content;

/// <summary>The short sound effects, each a few synthesised notes.</summary>
internal static class EffectSounds
{
    public const int SampleRate = 44_100;

    /// <summary>Peak of every effect: about −6 dBFS.</summary>
    public const float Peak = 0.5f;

    /// <summary>A soft wooden tock, 80 ms.</summary>
    public static SynthBuffer Button()
    {
        var s = new SynthBuffer(SampleRate, 0.08f);
        s.Glide(0, 0.03, 1400, 700, 0.03, 1f, Timbre.Soft, new Envelope(0.002f, 0.018f, 0f, 0.04f));
        s.Noise(0, 0.006, 0.25f, 0.002, bright: true);
        return Finish(s);
    }

    /// <summary>Two rising blips, 200 ms.</summary>
    public static SynthBuffer Select()
    {
        var s = new SynthBuffer(SampleRate, 0.2f);
        s.Note(0, 0.05, SongBG.Hz(88), 1f, Timbre.Soft, new Envelope(0.003f, 0.05f, 0.6f, 0.02f));
        s.Note(0.07, 0.08, SongBG.Hz(93), 1f, Timbre.Soft, new Envelope(0.003f, 0.06f, 0.5f, 0.04f));
        return Finish(s);
    }

    /// <summary>A coin's ring: two bell notes and a sparkle, 650 ms.</summary>
    public static SynthBuffer ItemPurchase()
    {
        var s = new SynthBuffer(SampleRate, 0.65f);
        var ring = new Envelope(0.002f, 0.18f, 0f, 0.05f);
        s.Note(0, 0.08, SongBG.Hz(83), 0.7f, Timbre.Bell, ring);
        s.Note(0.075, 0.5, SongBG.Hz(88), 0.9f, Timbre.Bell, ring with { Decay = 0.22f });
        s.Note(0.16, 0.3, SongBG.Hz(100), 0.25f, Timbre.Sine, ring with { Decay = 0.1f });
        s.Note(0.22, 0.3, SongBG.Hz(95), 0.2f, Timbre.Sine, ring with { Decay = 0.1f });
        return Finish(s);
    }

    /// <summary>A sad falling horn: three steps down and a long wavering note, 1.9 s.</summary>
    public static SynthBuffer Lose()
    {
        var s = new SynthBuffer(SampleRate, 1.9f);
        var step = new Envelope(0.02f, 0.3f, 0.75f, 0.06f);
        s.Note(0, 0.3, SongBG.Hz(67), 0.8f, Timbre.Horn, step);
        s.Note(0.34, 0.3, SongBG.Hz(66), 0.8f, Timbre.Horn, step);
        s.Note(0.68, 0.3, SongBG.Hz(65), 0.8f, Timbre.Horn, step);
        s.Glide(1.02, 0.6, SongBG.Hz(64), SongBG.Hz(63) * 1.01, 0.6, 0.85f, Timbre.Horn, new Envelope(0.03f, 0.6f, 0.7f, 0.25f), 5.5, 0.012);
        return Finish(s);
    }

    /// <summary>A bright rising arpeggio into a held major chord, 1.4 s.</summary>
    public static SynthBuffer Clear()
    {
        var s = new SynthBuffer(SampleRate, 1.4f);
        int[] rise = [72, 76, 79, 84];
        for (int i = 0; i < rise.Length; i++)
        {
            s.Note(i * 0.09, 0.12, SongBG.Hz(rise[i]), 0.55f, Timbre.Pluck, Envelope.Pluck with { Decay = 0.2f });
        }

        foreach (int note in (int[])[72, 76, 79, 84])
        {
            s.Note(0.36, 0.7, SongBG.Hz(note), 0.35f, Timbre.Bell, new Envelope(0.005f, 0.5f, 0.3f, 0.3f));
        }

        s.Note(0.36, 0.5, SongBG.Hz(96), 0.12f, Timbre.Sine, new Envelope(0.005f, 0.2f, 0f, 0.2f));
        return Finish(s);
    }

    private static SynthBuffer Finish(SynthBuffer s)
    {
        s.Normalise(Peak);
        s.FadeEdges(0.002f);
        return s;
    }
}
