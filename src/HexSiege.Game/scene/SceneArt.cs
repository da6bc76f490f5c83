using HexSiege.Engine.Audio;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The pictures and sounds the gameplay scene puts on its objects, made once per process on first use and
/// shared by every load of the scene (the again button reloads it).</summary>
/// <remarks>Synthesising the sounds and painting the icons takes a good part of a second in all, which a reload
/// should not pay again; the clips and sprites are never written after they are made, so sharing is safe.</remarks>
internal sealed class SceneArt
{
    /// <summary>Background of the small round buttons.</summary>
    public static readonly Color ButtonBack = new(0.08f, 0.1f, 0.16f, 0.82f);

    /// <summary>Background of the fire button.</summary>
    public static readonly Color FireBack = new(0.86f, 0.24f, 0.14f, 0.95f);

    private static readonly Lazy<SceneArt> s_shared = new(() => new SceneArt());

    private readonly IReadOnlyDictionary<string, AudioClip> _clips;
    private readonly IReadOnlyDictionary<GameIcon, Sprite> _icons;

    private SceneArt()
    {
        _clips = GameSounds.CreateAll();
        _icons = GameIcons.CreateAll();
        SoundOn = IconBadge.Make(GameIcon.SoundOn, ButtonBack);
        SoundOff = IconBadge.Make(GameIcon.SoundOff, ButtonBack);
        Pause = IconBadge.Make(GameIcon.Pause, ButtonBack);
        Play = IconBadge.Make(GameIcon.Play, ButtonBack);
        Fire = IconBadge.Make(GameIcon.Fire, FireBack, 0.6f);
        Previous = IconBadge.Make(GameIcon.Previous, ButtonBack);
        Next = IconBadge.Make(GameIcon.Next, ButtonBack);
        Shop = IconBadge.Make(GameIcon.Shop, ButtonBack);
        Leaderboard = IconBadge.Make(GameIcon.Leaderboard, ButtonBack);
        Round = IconBadge.Make(null, ButtonBack);
    }

    /// <summary>The one shared set.</summary>
    public static SceneArt Shared => s_shared.Value;

    public Sprite SoundOn { get; }

    public Sprite SoundOff { get; }

    public Sprite Pause { get; }

    public Sprite Play { get; }

    public Sprite Fire { get; }

    public Sprite Previous { get; }

    public Sprite Next { get; }

    public Sprite Shop { get; }

    public Sprite Leaderboard { get; }

    /// <summary>A plain round button background with no icon.</summary>
    public Sprite Round { get; }

    /// <summary>A white icon on transparent, for tinting.</summary>
    public Sprite Icon(GameIcon icon) => _icons[icon];

    /// <summary>The effects "Button", "Select", "ItemPurchase", "Lose" and "Clear", in a new list.</summary>
    public List<AudioClip> Effects()
    {
        var list = new List<AudioClip>(GameSounds.EffectNames.Count);
        foreach (string name in GameSounds.EffectNames)
        {
            list.Add(_clips[name]);
        }

        return list;
    }

    /// <summary>The song "BG", in a new list.</summary>
    public List<AudioClip> Songs() => [_clips[GameSounds.Song]];
}
