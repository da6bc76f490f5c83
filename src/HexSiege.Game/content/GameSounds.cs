using HexSiege.Engine.Audio;

namespace HexSiege.Game.Content;

/// <summary>The game's sound effects and its song, synthesised in code at start-up.</summary>
/// <remarks>
/// <para>Effects are mono at 44.1 kHz, peaking at about −6 dBFS, none longer than two seconds. The song "BG" is mono
/// at 22.05 kHz, 32 seconds that loop seamlessly (it starts and ends on silence), and peaks lower, at about −9 dBFS.</para>
/// <para>Synthesis is deterministic (the same samples on every call) and takes under a tenth of a second for
/// everything on a desktop (the benchmarks' "content" entry measures it); call <see cref="CreateAll"/> once and share
/// the clips.</para>
/// </remarks>
public static class GameSounds
{
    public const string Button = "Button";
    public const string Select = "Select";
    public const string ItemPurchase = "ItemPurchase";
    public const string Lose = "Lose";
    public const string Clear = "Clear";

    /// <summary>The background song's name.</summary>
    public const string Song = "BG";

    /// <summary>The effects' names, in a fixed order.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = [Button, Select, ItemPurchase, Lose, Clear];

    /// <summary>The songs' names.</summary>
    public static IReadOnlyList<string> SongNames { get; } = [Song];

    /// <summary>Synthesises every effect and the song, keyed by clip name (ordinal).</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (string name in EffectNames)
        {
            clips[name] = CreateEffect(name);
        }

        clips[Song] = Create(Song);
        return clips;
    }

    /// <summary>Synthesises one clip by name: an effect or the song.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is neither one of <see cref="EffectNames"/> nor
    /// <see cref="Song"/>.</exception>
    public static AudioClip Create(string name) => name == Song ? SongBG.Render().ToClip(Song) : CreateEffect(name);

    /// <summary>Synthesises one effect by name.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is not one of <see cref="EffectNames"/>.</exception>
    public static AudioClip CreateEffect(string name)
    {
        SynthBuffer buffer = name switch
        {
            Button => EffectSounds.Button(),
            Select => EffectSounds.Select(),
            ItemPurchase => EffectSounds.ItemPurchase(),
            Lose => EffectSounds.Lose(),
            Clear => EffectSounds.Clear(),
            _ => throw new ArgumentException($"'{name}' is not a sound effect of the game.", nameof(name)),
        };
        return buffer.ToClip(name);
    }
}
