using HexSiege.Engine.Audio;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The pictures and sounds the gameplay scene puts on its objects, made once per process on first use and
/// shared by every load of the scene (the again button reloads it).</summary>
/// <remarks>Synthesising the sounds and painting the icons takes a good part of a second of one core's time, which a
/// reload should not pay again; the clips and sprites are never written after they are made, so sharing is safe. The
/// set is made on worker threads (<see cref="Prepare"/>), piece by piece, while the host opens its window.</remarks>
internal sealed class SceneArt
{
    /// <summary>Background of the small round buttons.</summary>
    public static readonly Color ButtonBack = new(0.08f, 0.1f, 0.16f, 0.82f);

    /// <summary>Background of the fire button.</summary>
    public static readonly Color FireBack = new(0.86f, 0.24f, 0.14f, 0.95f);

    private static readonly Lazy<Task<SceneArt>> s_shared = new(() => Task.Run(() => new SceneArt(ContentWorkers.DefaultThreads)));

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<GameIcon, Sprite> _icons = [];

    /// <summary>Makes the set on up to <paramref name="threads"/> threads; the same pictures and sounds on any
    /// number.</summary>
    internal SceneArt(int threads)
    {
        // The song takes longest by far: it goes first. Every piece writes only its own slot.
        string[] clipNames = [GameSounds.Song, .. GameSounds.EffectNames];
        var clips = new AudioClip[clipNames.Length];
        GameIcon[] iconNames = Enum.GetValues<GameIcon>();
        var icons = new Sprite[iconNames.Length];
        (GameIcon? Icon, Color Back, float Share)[] badgeLooks =
        [
            (GameIcon.SoundOn, ButtonBack, 0.62f), (GameIcon.SoundOff, ButtonBack, 0.62f), (GameIcon.Pause, ButtonBack, 0.62f),
            (GameIcon.Play, ButtonBack, 0.62f), (GameIcon.Fire, FireBack, 0.6f), (GameIcon.Previous, ButtonBack, 0.62f),
            (GameIcon.Next, ButtonBack, 0.62f), (GameIcon.Shop, ButtonBack, 0.62f), (GameIcon.Leaderboard, ButtonBack, 0.62f),
            (null, ButtonBack, 0.62f),
        ];
        var badges = new Sprite[badgeLooks.Length];
        var pieces = new List<Action>(clips.Length + icons.Length + badges.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            int k = i;
            pieces.Add(() => clips[k] = GameSounds.Create(clipNames[k]));
        }

        for (int i = 0; i < icons.Length; i++)
        {
            int k = i;
            pieces.Add(() => icons[k] = GameIcons.Create(iconNames[k]));
        }

        for (int i = 0; i < badges.Length; i++)
        {
            int k = i;
            pieces.Add(() => badges[k] = IconBadge.Make(badgeLooks[k].Icon, badgeLooks[k].Back, badgeLooks[k].Share));
        }

        ContentWorkers.Run(pieces, threads);
        for (int i = 0; i < clips.Length; i++)
        {
            _clips[clipNames[i]] = clips[i];
        }

        for (int i = 0; i < icons.Length; i++)
        {
            _icons[iconNames[i]] = icons[i];
        }

        SoundOn = badges[0];
        SoundOff = badges[1];
        Pause = badges[2];
        Play = badges[3];
        Fire = badges[4];
        Previous = badges[5];
        Next = badges[6];
        Shop = badges[7];
        Leaderboard = badges[8];
        Round = badges[9];
    }

    /// <summary>Starts making the one shared set on worker threads, unless it is made or on its way, so that the
    /// scene's build finds it ready; a host calls it as early as it can.</summary>
    public static void Prepare() => _ = s_shared.Value;

    /// <summary>The one shared set.</summary>
    /// <remarks>Waits for it when it is still being made; a fault of its making is thrown here.</remarks>
    public static SceneArt Shared => s_shared.Value.GetAwaiter().GetResult();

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
