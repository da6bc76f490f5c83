using HexSiege.Engine.Audio;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Audio;

/// <summary>A live scene with the runtime's default recording backend and a few silent clips.</summary>
internal sealed class SoundStage
{
    /// <summary>Sample rate of the test clips: low, so that long clips stay small.</summary>
    public const int Rate = 1000;

    public Runtime Runtime { get; } = TestWorld.Create();

    public NullAudioBackend Backend => (NullAudioBackend)Runtime.Audio;

    public AudioClip Song { get; } = AudioClip.Silence("BG", 2f, Rate);

    public AudioClip Button { get; } = AudioClip.Silence("Button", 0.25f, Rate);

    public AudioClip Clear { get; } = AudioClip.Silence("Clear", 1f, Rate);

    /// <summary>Adds an object with one audio source to the scene.</summary>
    public AudioSource AddSource(string name = "Speaker") =>
        Runtime.Scene().CreateObject(name).AddComponent<AudioSource>();

    /// <summary>Steps frames of 1/100 s for <paramref name="seconds"/>; sums of such frames drift by a hair, so tests
    /// check a frame or two either side of an edge.</summary>
    public void Wait(float seconds) => Runtime.RunSeconds(seconds, 0.01f);

    public IReadOnlyList<AudioCall> Played() => Backend.Played();
}
