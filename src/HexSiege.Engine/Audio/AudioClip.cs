namespace HexSiege.Engine.Audio;

/// <summary>A sound held in memory as floating-point samples: mono, or interleaved frames of several channels.</summary>
/// <remarks>A clip never changes once made; one clip may play on any number of sources at once.</remarks>
public sealed class AudioClip
{
    /// <summary>Most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>Highest sample rate a clip may have, in samples per second.</summary>
    public const int MaxSampleRate = 768_000;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, by which the game looks it up (compared ordinally, case-sensitive).</summary>
    public string Name { get; }

    /// <summary>Samples in -1..1; with several channels, one sample per channel for each frame, in channel order.</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>Channels per frame: 1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds; 0 for a clip without samples.</summary>
    public float Length => (float)(FrameCount / (double)SampleRate);

    /// <summary>Makes a clip from a copy of floating-point samples (interleaved when <paramref name="channels"/> is over 1).</summary>
    /// <exception cref="ArgumentException">The channel count or sample rate is out of range, or the samples do not
    /// fill whole frames.</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        Validate(name, samples.Length, channels, sampleRate);
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    /// <summary>Makes a clip from signed 16-bit PCM samples (interleaved when <paramref name="channels"/> is over 1),
    /// scaled so that -32768 becomes -1.</summary>
    /// <exception cref="ArgumentException">As for <see cref="FromSamples"/>.</exception>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        Validate(name, samples.Length, channels, sampleRate);
        float[] converted = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            converted[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, converted, channels, sampleRate);
    }

    /// <summary>Makes a silent mono clip of <paramref name="seconds"/> (rounded to whole frames), for content that
    /// only needs a length, and for tests.</summary>
    /// <exception cref="ArgumentException">The length is negative or not finite, or the sample rate is out of range.</exception>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 44_100)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip's length must be 0 or more seconds.");
        }

        int frames = checked((int)Math.Round(seconds * (double)sampleRate));
        Validate(name, frames, 1, sampleRate);
        return new AudioClip(name, new float[frames], 1, sampleRate);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    private static void Validate(string name, int sampleCount, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > MaxChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1 to {MaxChannels} channels.");
        }

        if (sampleRate is < 1 or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate is 1 to {MaxSampleRate} per second.");
        }

        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"{sampleCount} samples do not make whole frames of {channels} channels.", nameof(sampleCount));
        }
    }
}
