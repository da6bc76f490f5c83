using HexSiege.Engine.Audio;

namespace HexSiege.Game.Content;

/// <summary>A mono buffer that notes, glides and noise are mixed into, then levelled and turned into a clip.</summary>
/// <remarks>Everything here is plain arithmetic on the buffer, so the same calls give the same samples on every run.
/// Fixed-pitch notes use a sine recurrence rather than a sine per sample, which keeps a whole song's synthesis to a few
/// tens of milliseconds.</remarks>
internal sealed class SynthBuffer
{
    private readonly float[] _samples;
    private float[] _envelope = [];
    private double[] _phase = [];
    private double[] _frequency = [];
    private uint _noise = 0x2545F491u;

    public SynthBuffer(int sampleRate, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float Seconds => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Adds a note of fixed pitch starting at <paramref name="start"/> seconds, held for <paramref name="length"/>
    /// seconds and then released. Partials at or above 0.45 of the sample rate are left out.</summary>
    public void Note(double start, double length, double frequency, float amplitude, Timbre timbre, Envelope envelope)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = FillEnvelope(first, length, envelope);
        if (count <= 0)
        {
            return;
        }

        foreach ((float ratio, float partialAmplitude) in timbre.Partials)
        {
            double f = frequency * ratio;
            if (f >= 0.45 * SampleRate)
            {
                continue;
            }

            double w = 2.0 * Math.PI * f / SampleRate;
            double k = 2.0 * Math.Cos(w);
            double previous = 0.0, current = Math.Sin(w);
            double damp = Math.Exp(-timbre.Damping * (ratio - 1f) / SampleRate);
            double gain = amplitude * partialAmplitude;
            if (damp == 1.0)
            {
                for (int i = 0; i < count; i++)
                {
                    _samples[first + i] += (float)(previous * gain * _envelope[i]);
                    double next = (k * current) - previous;
                    previous = current;
                    current = next;
                }

                continue;
            }

            for (int i = 0; i < count; i++)
            {
                _samples[first + i] += (float)(previous * gain * _envelope[i]);
                double next = (k * current) - previous;
                previous = current;
                current = next;
                gain *= damp;
            }
        }
    }

    /// <summary>Adds a note whose pitch slides from <paramref name="from"/> to <paramref name="to"/> Hz, exponentially
    /// over <paramref name="glide"/> seconds and then holds, with an optional vibrato (rate in Hz, depth as a share of
    /// the pitch).</summary>
    public void Glide(double start, double length, double from, double to, double glide, float amplitude, Timbre timbre,
        Envelope envelope, double vibratoRate = 0.0, double vibratoDepth = 0.0)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = FillEnvelope(first, length, envelope);
        if (count <= 0)
        {
            return;
        }

        // The fundamental's frequency and phase once per sample; every partial follows it at its own ratio.
        if (_phase.Length < count)
        {
            _phase = new double[count];
            _frequency = new double[count];
        }

        int glideSamples = Math.Max(1, (int)Math.Round(glide * SampleRate));
        double step = Math.Pow(to / from, 1.0 / glideSamples);
        double f = from, phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            double now = vibratoDepth > 0.0 ? f * (1.0 + (vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoRate * i / SampleRate))) : f;
            _phase[i] = phase;
            _frequency[i] = now;
            phase += 2.0 * Math.PI * now / SampleRate;
            if (i < glideSamples)
            {
                f *= step;
            }
        }

        foreach ((float ratio, float partialAmplitude) in timbre.Partials)
        {
            double gain = amplitude * partialAmplitude;
            double damp = Math.Exp(-timbre.Damping * (ratio - 1f) / SampleRate);
            double nyquist = 0.45 * SampleRate / ratio;
            for (int i = 0; i < count; i++)
            {
                if (_frequency[i] < nyquist)
                {
                    _samples[first + i] += (float)(Math.Sin(_phase[i] * ratio) * gain * _envelope[i]);
                }

                gain *= damp;
            }
        }
    }

    /// <summary>Adds every sample of <paramref name="other"/> (of the same rate) starting at <paramref name="start"/>
    /// seconds; what falls past the end is dropped.</summary>
    public void Mix(SynthBuffer other, double start)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("Buffers of different sample rates do not mix.", nameof(other));
        }

        int first = (int)Math.Round(start * SampleRate);
        int count = Math.Min(other._samples.Length, _samples.Length - first);
        for (int i = 0; i < count; i++)
        {
            _samples[first + i] += other._samples[i];
        }
    }

    /// <summary>Adds a burst of noise that dies away with time constant <paramref name="decay"/> seconds; a bright burst
    /// keeps only the hiss (a first difference), like a hi-hat.</summary>
    public void Noise(double start, double length, float amplitude, double decay, bool bright)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = Math.Min((int)Math.Round(length * SampleRate), _samples.Length - first);
        double fall = Math.Exp(-1.0 / (decay * SampleRate));
        double gain = amplitude;
        float last = 0f;
        int attack = Math.Max(1, SampleRate / 1000);
        for (int i = 0; i < count; i++)
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            float white = (_noise / (float)uint.MaxValue * 2f) - 1f;
            float sample = bright ? (white - last) * 0.5f : white;
            last = white;
            float edge = Math.Min(1f, Math.Min(i / (float)attack, (count - i) / (float)attack));
            _samples[first + i] += (float)(sample * gain * edge);
            gain *= fall;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample has magnitude <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        float max = 0f;
        foreach (float s in _samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= k;
        }
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out, so the clip starts and ends on silence.</summary>
    public void FadeEdges(float seconds)
    {
        int n = Math.Min(_samples.Length / 2, Math.Max(1, (int)(seconds * SampleRate)));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            _samples[i] *= k;
            _samples[_samples.Length - 1 - i] *= k;
        }
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, _samples, 1, SampleRate);

    /// <summary>Fills the envelope of a note at sample <paramref name="first"/> and returns its length in samples, cut at
    /// the buffer's end.</summary>
    private int FillEnvelope(int first, double length, Envelope e)
    {
        int gate = (int)Math.Round(length * SampleRate);
        int release = Math.Max(1, (int)Math.Round(e.Release * SampleRate));
        int count = Math.Min(gate + release, _samples.Length - first);
        if (first < 0 || count <= 0)
        {
            return 0;
        }

        if (_envelope.Length < count)
        {
            _envelope = new float[count];
        }

        int attack = Math.Max(1, (int)Math.Round(Math.Max(0.003f, e.Attack) * SampleRate));
        double fall = Math.Exp(-1.0 / (Math.Max(1e-4f, e.Decay) * SampleRate));
        double over = 1.0 - e.Sustain;
        float level = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i < gate)
            {
                if (i < attack)
                {
                    level = i / (float)attack;
                }
                else
                {
                    over *= fall;
                    level = (float)(e.Sustain + over);
                }

                _envelope[i] = level;
            }
            else
            {
                _envelope[i] = level * (1f - ((i - gate) / (float)release));
            }
        }

        return count;
    }
}
