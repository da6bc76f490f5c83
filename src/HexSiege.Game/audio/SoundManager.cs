using System.Collections;
using HexSiege.Engine;
using HexSiege.Engine.Audio;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.Audio;

/// <summary>The scene's sound service: the background song, named sound effects and the mute switch.</summary>
/// <remarks>
/// <para>Every caller reaches it through <see cref="SingletonMono{T}.Instance"/>. The audio players are those of
/// the service's own object, in component order: element 0 plays music, element 1 effects; further players are
/// only stopped at start while muted. A service with fewer players simply stays silent on the missing ones.</para>
/// <para>The mute state is <see cref="Constance.ISMUTE"/>, in memory only: false at launch, kept across scene
/// reloads. Clips are looked up by exact, ordinal name, the first match winning. Main thread only.</para>
/// </remarks>
public sealed class SoundManager : SingletonMono<SoundManager>
{
    /// <summary>Volume of the music player while a song plays with sound on.</summary>
    public const float SongVolume = 0.3f;

    /// <summary>Volume of the effects player with sound on.</summary>
    public const float EffectsVolume = 1f;

    /// <summary>The sound effects, keyed by clip name.</summary>
    public List<AudioClip> lstSFX = [];

    /// <summary>The songs, keyed by clip name.</summary>
    public List<AudioClip> lstSong = [];

    /// <summary>Shown on every sound button while sound is on.</summary>
    public Sprite? sprSound;

    /// <summary>Shown on every sound button while muted.</summary>
    public Sprite? sprMute;

    /// <summary>Every sound toggle button of the scene; each button's own image shows the state.</summary>
    public List<Button> lstSoundBtn = [];

    /// <summary>The audio players of the service's own object, in component order; filled at creation.</summary>
    public AudioSource[] lstAudioSource = [];

    /// <summary>The music player (element 0), or null when the object has none.</summary>
    public AudioSource? MusicSource => lstAudioSource.Length > 0 ? lstAudioSource[0] : null;

    /// <summary>The effects player (element 1), or null when the object has fewer than two.</summary>
    public AudioSource? EffectsSource => lstAudioSource.Length > 1 ? lstAudioSource[1] : null;

    /// <summary>The first clip of <paramref name="clips"/> named exactly <paramref name="name"/>, or null.</summary>
    public static AudioClip? FindClip(List<AudioClip> clips, string name)
    {
        ArgumentNullException.ThrowIfNull(clips);
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i] is { } clip && string.Equals(clip.Name, name, StringComparison.Ordinal))
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Plays the effect clip named <paramref name="sfxName"/> once on the effects player, overlapping
    /// whatever it sounds and leaving its assigned clip alone.</summary>
    /// <remarks>Does nothing while muted; a name that no clip bears plays nothing.</remarks>
    public void PlaySFX(string sfxName)
    {
        if (Constance.ISMUTE)
        {
            return;
        }

        GameEvents.Emit("sound", ("name", sfxName));
        if (FindClip(lstSFX, sfxName) is { } clip)
        {
            EffectsSource?.PlayOneShot(clip);
        }
    }

    /// <summary>Restarts the music player from the start of the song named <paramref name="songName"/>, looping,
    /// at <see cref="SongVolume"/>.</summary>
    /// <remarks>Does nothing while muted: the music player keeps whatever state it has. A name that no song bears
    /// leaves the music player stopped without a clip.</remarks>
    public void PlaySong(string songName)
    {
        if (Constance.ISMUTE)
        {
            return;
        }

        GameEvents.Emit("sound", ("name", songName));
        if (MusicSource is not { } music)
        {
            return;
        }

        music.Stop();
        music.Clip = FindClip(lstSong, songName);
        music.Loop = true;
        music.Volume = SongVolume;
        music.Play();
    }

    /// <summary>Stops the effects player, cutting off every effect sounding on it.</summary>
    public void StopSFX() => EffectsSource?.Stop();

    /// <summary>The click handler of every sound toggle button.</summary>
    /// <remarks>Plays "Button" under the old state (heard when switching sound off), flips
    /// <see cref="Constance.ISMUTE"/>, stops the service's fade routines when now muted, shows the state on every
    /// sound button and sets the volumes (music 0 or 0.3, effects 0 or 1). The song is neither stopped nor
    /// restarted.</remarks>
    public void OnSoundClick()
    {
        PlaySFX("Button");
        Constance.ISMUTE = !Constance.ISMUTE;
        bool muted = Constance.ISMUTE;
        if (muted)
        {
            StopAllRoutines();
        }

        ShowStateOnButtons();
        MusicSource?.Volume = muted ? 0f : SongVolume;
        EffectsSource?.Volume = muted ? 0f : EffectsVolume;
    }

    /// <summary>Lowers <paramref name="audioSource"/> linearly to silence over <paramref name="FadeTime"/> seconds,
    /// then stops it and puts its former volume back.</summary>
    /// <remarks>Run it with <see cref="Behaviour.StartRoutine"/>. Waits one frame first while muted. A player already
    /// silent is stopped at once.</remarks>
    public static IEnumerator FadeIn(AudioSource audioSource, float FadeTime)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        if (Constance.ISMUTE)
        {
            yield return null;
        }

        float startVolume = audioSource.Volume;
        while (audioSource.Volume > 0f)
        {
            audioSource.Volume -= startVolume * FrameTime / FadeTime;
            yield return null;
        }

        audioSource.Stop();
        audioSource.Volume = startVolume;
    }

    /// <summary>Starts <paramref name="audioSource"/> from silence and raises it by 0.2 ÷ <paramref name="FadeTime"/>
    /// per second up to exactly 1, which takes 5 × <paramref name="FadeTime"/> seconds.</summary>
    /// <remarks>Run it with <see cref="Behaviour.StartRoutine"/>. Waits one frame first while muted.</remarks>
    public static IEnumerator FadeOut(AudioSource audioSource, float FadeTime)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        if (Constance.ISMUTE)
        {
            yield return null;
        }

        const float riseRate = 0.2f;
        audioSource.Volume = 0f;
        audioSource.Play();
        while (audioSource.Volume < 1f)
        {
            audioSource.Volume += riseRate * FrameTime / FadeTime;
            yield return null;
        }

        audioSource.Volume = 1f;
    }

    /// <summary>Repeats the music player's song with fades: one second before the clip ends it fades down over a
    /// second, then starts again from the beginning, rising over five seconds; and so on.</summary>
    /// <remarks>Run it with <see cref="Behaviour.StartRoutine"/>; muting stops it. The game's flow loops the song
    /// with the player's own looping instead.</remarks>
    public IEnumerator RepeadSongFade()
    {
        if (Constance.ISMUTE)
        {
            yield return null;
        }

        AudioSource? music = MusicSource;
        yield return Wait.Seconds((music?.Clip?.Length ?? 0f) - 1f);
        Routine? fadeDown = music is null ? null : StartRoutine(FadeIn(music, 1f));
        yield return Wait.Seconds(1f);

        // The fade down may need a frame more than its second (float steps); its closing stop would then cut off
        // the restarted song, so it ends here, at silence.
        StopRoutine(fadeDown);
        if (music is not null)
        {
            StartRoutine(FadeOut(music, 1f));
        }

        StartRoutine(RepeadSongFade());
    }

    /// <summary>Collects the object's audio players and sets the first two to full volume.</summary>
    protected override void Awake()
    {
        var players = new List<AudioSource>();
        SceneObject.GetComponents(players);
        lstAudioSource = [.. players];
        MusicSource?.Volume = 1f;
        EffectsSource?.Volume = 1f;
    }

    /// <summary>Shows the state on the sound buttons; while muted, stops every player of the service.</summary>
    protected override void Start()
    {
        ShowStateOnButtons();
        if (Constance.ISMUTE)
        {
            foreach (AudioSource player in lstAudioSource)
            {
                player.Stop();
            }
        }
    }

    private static float FrameTime => Runtime.Current.Clock.DeltaTime;

    private void ShowStateOnButtons()
    {
        Sprite? picture = Constance.ISMUTE ? sprMute : sprSound;
        foreach (Button button in lstSoundBtn)
        {
            if (button?.GetComponent<Image>() is { } image)
            {
                image.Sprite = picture;
            }
        }
    }
}
