/*
 * Pins how AudioClip turns 16-bit and float samples into frames, how it sizes silence, and which
 * shapes it refuses. Each test builds its own clip through the static factories and reads back the
 * samples, frame count and length, so the tests share no state.
 */
using HexSiege.Engine.Audio;

namespace HexSiege.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Pcm16_samples_are_scaled_to_minus_one_to_one_and_frames_count_per_channel()
    {
        short[] pcm = [short.MinValue, 16384, 0, short.MaxValue, -16384, 1];

        AudioClip clip = AudioClip.FromPcm16("Button", pcm, channels: 2, sampleRate: 3);

        // Samples are divided by 32768, so short.MinValue gives exactly -1 while short.MaxValue
        // stops just below 1. Six samples in two channels make 3 frames, which last 1 second at a
        // rate of 3.
        Assert.Equal([-1f, 0.5f, 0f, 32767f / 32768f, -0.5f, 1f / 32768f], clip.Samples.ToArray());
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        Assert.Equal("Button", clip.Name);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples()
    {
        float[] samples = [0.1f, 0.2f];
        AudioClip clip = AudioClip.FromSamples("x", samples, 1, 44_100);

        samples[0] = 1f;

        Assert.Equal(0.1f, clip.Samples.Span[0]);
    }

    [Theory]
    [InlineData(0f, 1000, 0)]
    [InlineData(2f, 1000, 2000)]
    [InlineData(0.0004f, 1000, 0)]
    [InlineData(0.0006f, 1000, 1)]
    public void Silence_is_rounded_to_whole_frames(float seconds, int rate, int frames)
    {
        // At 1000 frames a second, 0.0004 s is 0.4 of a frame and rounds to 0, while 0.0006 s is
        // 0.6 and rounds to 1.
        AudioClip clip = AudioClip.Silence("s", seconds, rate);

        Assert.Equal(frames, clip.FrameCount);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// In the last row the channels and rate are acceptable, but 3 samples cannot be split into
    /// whole two-channel frames.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 44_100)]
    [InlineData(4, 9, 44_100)]
    [InlineData(4, 1, 0)]
    [InlineData(4, 1, -8000)]
    [InlineData(4, 1, 1_000_000)]
    [InlineData(3, 2, 44_100)]
    public void Bad_clip_shapes_are_refused(int sampleCount, int channels, int rate)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("bad", new float[sampleCount], channels, rate));
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromPcm16("bad", new short[sampleCount], channels, rate));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Silence_of_a_bad_length_is_refused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silence("bad", seconds));
    }
}
