/*
 * Exercises the window host's audio device at two levels: straight through a voice handle, and
 * through an AudioSource component in a loaded scene. Both tests get the device from Device, which
 * skips when there is no window or no sound device, and synthesise their clips with Tone, so no
 * sound file is needed. The device belongs to the shared window fixture and outlives a test, so
 * the first test closes the voice it opened.
 */
using HexSiege.Engine.Audio;
using HexSiege.Raylib.Audio;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The audio device as the window host opens it (CI gives it a null ALSA device).</summary>
[Collection(WindowGroup.Name)]
public sealed class AudioTests(WindowFixture window)
{
    [Fact]
    public void A_looping_clip_plays_until_stopped_through_pause_and_volume_changes()
    {
        RaylibAudio audio = Device();
        AudioClip tone = Tone("Tone", 0.05f);
        AudioHandle voice = audio.Open();

        audio.Play(voice, tone, looping: true, volume: 0.8f);
        audio.PlayOneShot(voice, tone, 1f);
        audio.PlayOneShot(voice, tone, 0.5f);
        // No time passes between these updates; the loop must survive both the clip's end and the
        // two one-shots sharing its voice.
        for (int i = 0; i < 20; i++)
        {
            audio.Update();
        }

        // Well past the clip's length (a null device drains at once), the loop still plays.
        Assert.True(audio.IsPlaying(voice));

        audio.SetVolume(voice, 0.2f);
        audio.Pause(voice);
        Assert.False(audio.IsPlaying(voice));
        audio.Unpause(voice);
        Assert.True(audio.IsPlaying(voice));

        audio.StopAll(voice);
        Assert.False(audio.IsPlaying(voice));
        audio.Close(voice);
        Assert.False(audio.IsPlaying(voice));
    }

    [Fact]
    public void Runtime_sources_play_through_the_device()
    {
        RaylibAudio audio = Device();
        Assert.Same(audio, window.Runtime.Audio);
        window.Load(s =>
        {
            AudioSource source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Tone("Song", 1f);
            source.Loop = true;
            source.PlayOnAwake = true;
        });

        AudioSource speaker = window.Runtime.Scenes.ActiveScene!.FindObject("Speaker")!.GetComponent<AudioSource>()!;
        Assert.True(speaker.IsPlaying);
        // The device is shared, so the count is compared with itself: destroying the speaker must
        // give back exactly one voice.
        int voices = audio.VoiceCount;

        speaker.SceneObject.Destroy();
        window.Host.StepFrame(1f / 60f);

        Assert.Equal(voices - 1, audio.VoiceCount);
    }

    private RaylibAudio Device()
    {
        // Must come first: when the fixture has a skip reason it never creates Host, and the next
        // access would be on null.
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        RaylibAudio audio = window.Host.Audio!;
        if (!audio.IsAvailable)
        {
            Assert.Skip("No audio device here (CI points ALSA at a null device).");
        }

        return audio;
    }

    private static AudioClip Tone(string name, float seconds)
    {
        // One channel at 44,100 samples a second: 0.05 s gives 2,205 samples, 1 s gives 44,100.
        var samples = new float[(int)(44_100 * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 2f * MathF.PI * 440f / 44_100f);
        }

        return AudioClip.FromSamples(name, samples, 1, 44_100);
    }
}
