using HexSiege.Engine.Audio;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Plain synthesised sounds under the names the game plays: short tone figures for the effects and a soft
/// looping chord for the song. Deterministic and quick to make (a few hundred thousand samples in all).</summary>
internal static class PlainSounds
{
    private const int Rate = 22_050;

    /// <summary>The effects "Button", "Select", "ItemPurchase", "Lose" and "Clear".</summary>
    public static List<AudioClip> Effects() =>
    [
        Notes("Button", 0.06f, 880f),
        Notes("Select", 0.07f, 660f, 990f),
        Notes("ItemPurchase", 0.08f, 523f, 659f, 784f, 1047f),
        Notes("Lose", 0.22f, 392f, 330f, 262f, 196f),
        Notes("Clear", 0.12f, 523f, 659f, 784f, 1047f, 1319f),
    ];

    /// <summary>The song "BG": eight seconds of a slow two-chord pad that loops without a click.</summary>
    public static List<AudioClip> Songs() => [Song("BG", 8f)];

    // Each note a sine with a quick attack and a decay, one after another, peaking near -6 dBFS.
    private static AudioClip Notes(string name, float noteSeconds, params ReadOnlySpan<float> frequencies)
    {
        int perNote = (int)(noteSeconds * Rate);
        var samples = new float[perNote * frequencies.Length];
        for (int n = 0; n < frequencies.Length; n++)
        {
            float f = frequencies[n];
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Min(1f, i / (0.004f * Rate)) * (1f - (i / (float)perNote));
                samples[(n * perNote) + i] = 0.5f * envelope * MathF.Sin(2f * MathF.PI * f * t);
            }
        }

        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    // Each chord swells up from silence and back down, so the chord change and the loop point meet at zero.
    private static AudioClip Song(string name, float seconds)
    {
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        ReadOnlySpan<float> first = [110f, 165f, 220f, 277.5f];
        ReadOnlySpan<float> second = [98f, 147f, 196f, 247f];
        int half = count / 2;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<float> chord = i < half ? first : second;
            int local = i < half ? i : i - half;
            float t = local / (float)Rate;
            float swell = MathF.Sin(MathF.PI * local / half);
            float v = 0f;
            for (int k = 0; k < chord.Length; k++)
            {
                v += MathF.Sin(2f * MathF.PI * chord[k] * t);
            }

            samples[i] = 0.12f * swell * v / chord.Length;
        }

        return AudioClip.FromSamples(name, samples, 1, Rate);
    }
}
