/*
 * Checks the synthesised audio clips by measuring their samples. The tests share one lazily built
 * set, and Levels reduces a clip to the peak and RMS figures that the loudness checks compare.
 * Effects and song have separate limits, and a second synthesis is compared with the shared set to
 * show that the output is repeatable.
 */
using HexSiege.Engine.Audio;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Content;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Built on first use and then shared, because xUnit makes a new class instance for each test
    /// case.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> s_clips = new(GameSounds.CreateAll);

    /// <summary>
    /// Squares are summed in double so that a long clip loses little precision. An empty clip gives
    /// 0/0, which is NaN and fails the RMS comparisons.
    /// </summary>
    private static (float Peak, double Rms) Levels(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples.Span;
        float peak = 0f;
        double sum = 0;
        foreach (float x in s)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * (double)x;
        }

        return (peak, Math.Sqrt(sum / s.Length));
    }

    [Fact]
    public void The_set_holds_the_five_effects_and_the_song_under_their_names()
    {
        // Ordinal order puts "BG" before "Button" because 'G' sorts before 'u'.
        Assert.Equal(["BG", "Button", "Clear", "ItemPurchase", "Lose", "Select"], s_clips.Value.Keys.Order(StringComparer.Ordinal));
        Assert.All(s_clips.Value, pair => Assert.Equal(pair.Key, pair.Value.Name));
    }

    [Theory]
    [InlineData("Button")]
    [InlineData("Select")]
    [InlineData("ItemPurchase")]
    [InlineData("Lose")]
    [InlineData("Clear")]
    public void An_effect_is_short_mono_audible_and_peaks_near_minus_six_dbfs(string name)
    {
        AudioClip clip = s_clips.Value[name];
        (float peak, double rms) = Levels(clip);

        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22_050, 44_100 });
        Assert.InRange(clip.Length, 0.03f, 2f);
        // Minus six dBFS is an amplitude of about 0.501; this range admits roughly -6.9 to -5.0
        // dB.
        Assert.InRange(peak, 0.45f, 0.56f);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.Equal(0f, clip.Samples.Span[0], 3);
        Assert.Equal(0f, clip.Samples.Span[^1], 3);
    }

    [Fact]
    public void The_song_is_a_quieter_loop_of_half_a_minute_that_starts_and_ends_on_silence()
    {
        AudioClip song = s_clips.Value["BG"];
        (float peak, double rms) = Levels(song);
        ReadOnlySpan<float> s = song.Samples.Span;

        Assert.Equal(1, song.Channels);
        Assert.InRange(song.Length, 20f, 40f);
        Assert.True(peak <= 1f && peak < Levels(s_clips.Value["Button"]).Peak, $"peak {peak}");
        Assert.True(rms > 0.01, $"rms {rms}");
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);

        // No click across the loop point: every note has died away before the end, and the start rises from zero.
        int edge = song.SampleRate / 200;
        // The edge is 5 ms long, for example 220 samples at 44,100 Hz.
        for (int i = 0; i < edge; i++)
        {
            Assert.True(MathF.Abs(s[s.Length - 1 - i]) < 0.02f, $"sample {i} from the end");
        }

        Assert.True(MathF.Abs(s[1] - s[0]) < 0.01f && MathF.Abs(s[^1] - s[^2]) < 0.01f);

        // The song keeps playing throughout: no second of it is silent.
        for (int second = 0; second < (int)song.Length - 1; second++)
        {
            // Seconds can be sliced by sample rate because the song is mono. A song of 32.5 s has
            // seconds 0 to 30 checked, which leaves its dying end out.
            float loudest = 0f;
            foreach (float x in s.Slice(second * song.SampleRate, song.SampleRate))
            {
                loudest = MathF.Max(loudest, MathF.Abs(x));
            }

            Assert.True(loudest > 0.03f, $"second {second} is silent");
        }
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        IReadOnlyDictionary<string, AudioClip> again = GameSounds.CreateAll();

        Assert.All(s_clips.Value, pair => Assert.True(pair.Value.Samples.Span.SequenceEqual(again[pair.Key].Samples.Span), pair.Key));
    }

    [Fact]
    public void An_unknown_effect_name_is_refused()
    {
        // The lower-case first letter shows that names are matched with regard to case.
        ArgumentException e = Assert.Throws<ArgumentException>(() => GameSounds.CreateEffect("button"));
        Assert.Contains("'button'", e.Message, StringComparison.Ordinal);
    }
}
