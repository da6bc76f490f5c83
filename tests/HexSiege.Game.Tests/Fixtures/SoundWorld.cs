using HexSiege.Engine;
using HexSiege.Engine.Audio;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A scene with the sound service on an object with three audio players, two sound buttons and the
/// clips "Button", "Clear" and the song "BG" (2 s); sound on at the start, audio recorded by the null backend.</summary>
internal sealed class SoundWorld
{
    public const float Frame = 1f / 60f;

    public static readonly Sprite SoundOn = new("sound-on");
    public static readonly Sprite SoundOff = new("sound-off");

    private readonly bool _playersPlaying;

    private SoundWorld(Runtime runtime, bool playersPlaying)
    {
        Runtime = runtime;
        _playersPlaying = playersPlaying;
    }

    public Runtime Runtime { get; }

    public NullAudioBackend Audio => (NullAudioBackend)Runtime.Audio;

    public SoundManager Sound => Runtime.Scenes.ActiveScene!.FindFirstActive<SoundManager>()!;

    public AudioSource Music => Sound.lstAudioSource[0];

    public AudioSource Effects => Sound.lstAudioSource[1];

    public List<Image> ButtonImages { get; } = [];

    /// <summary>Makes the world and runs its first frame. <paramref name="muted"/> sets the flag before the scene loads;
    /// <paramref name="playersPlaying"/> gives each of the three players a looping clip it plays from its start, before
    /// the service's first frame.</summary>
    public static SoundWorld Create(bool muted = false, bool playersPlaying = false)
    {
        var runtime = new Runtime();
        Constance.ISMUTE = muted;
        var world = new SoundWorld(runtime, playersPlaying);
        runtime.Scenes.Register("Game", world.Build);
        runtime.Scenes.Load("Game");
        world.Step();
        return world;
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Reloads the scene (the again button) and runs the new scene's first frame.</summary>
    public void Reload()
    {
        Runtime.Scenes.Reload();
        Step(2);
    }

    /// <summary>Names of the clips played as one-shots (the effects player plays nothing else), oldest first.</summary>
    public List<string?> OneShots() => [.. Audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.ClipName)];

    /// <summary>The main-clip plays (the music player's songs), oldest first.</summary>
    public List<AudioCall> SongPlays() => [.. Audio.Calls.Where(c => c.Kind == AudioCallKind.Play)];

    private void Build(Scene scene)
    {
        ButtonImages.Clear();
        SceneObject service = scene.CreateObject("SoundManager");
        for (int i = 0; i < 3; i++)
        {
            AudioSource player = service.AddComponent<AudioSource>();
            if (_playersPlaying)
            {
                player.Clip = AudioClip.Silence("Ambience" + i, 2f);
                player.Loop = true;
                player.PlayOnAwake = true;
            }
        }
        SoundManager sound = service.AddComponent<SoundManager>();
        sound.lstSFX.AddRange([AudioClip.Silence("Button", 0.2f), AudioClip.Silence("Clear", 0.5f), AudioClip.Silence("Button", 0.9f)]);
        sound.lstSong.Add(AudioClip.Silence("BG", 2f));
        sound.sprSound = SoundOn;
        sound.sprMute = SoundOff;
        for (int i = 0; i < 2; i++)
        {
            SceneObject b = scene.CreateObject("SoundButton" + i);
            ButtonImages.Add(b.AddComponent<Image>());
            sound.lstSoundBtn.Add(b.AddComponent<Button>());
        }
    }
}
