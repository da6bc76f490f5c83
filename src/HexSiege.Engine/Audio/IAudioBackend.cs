namespace HexSiege.Engine.Audio;

/// <summary>What makes sound: the audio device on the desktop, a recorder in tests and headless runs.</summary>
/// <remarks>
/// <para>Each <see cref="AudioSource"/> owns one voice. A voice plays one main clip at a time (looping or not) and
/// any number of one-shots over it. Its volume scales the main clip and every one-shot, including those already
/// sounding, so turning a voice down silences all it plays.</para>
/// <para>Volumes are 0..1 and already include the source's mute. Calls come on the main thread, with handles this
/// backend gave out and has not closed; a backend never throws for a device that failed or is missing — it goes
/// silent.</para>
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Makes a silent voice with volume 1 and looping off.</summary>
    AudioHandle Open();

    /// <summary>Stops everything the voice plays and forgets it.</summary>
    void Close(AudioHandle voice);

    /// <summary>Plays <paramref name="clip"/> from its start as the voice's main clip, replacing the one playing;
    /// one-shots go on.</summary>
    void Play(AudioHandle voice, AudioClip clip, bool looping, float volume);

    /// <summary>Plays <paramref name="clip"/> once over whatever the voice sounds, at the voice's volume times
    /// <paramref name="volumeScale"/> (0 or more).</summary>
    void PlayOneShot(AudioHandle voice, AudioClip clip, float volumeScale);

    /// <summary>Stops the main clip and every one-shot of the voice.</summary>
    void StopAll(AudioHandle voice);

    /// <summary>Holds the main clip where it is.</summary>
    void Pause(AudioHandle voice);

    /// <summary>Goes on with a held main clip from where it was held.</summary>
    void Unpause(AudioHandle voice);

    /// <summary>Sets the voice's volume, for what it plays now and later.</summary>
    void SetVolume(AudioHandle voice, float volume);

    /// <summary>Switches looping of the main clip; turned off, the clip ends at the end of its current pass.</summary>
    void SetLoop(AudioHandle voice, bool looping);

    /// <summary>Whether the voice's main clip is still sounding, or null when the backend cannot tell (the source
    /// then judges by the clip's length).</summary>
    bool? IsPlaying(AudioHandle voice);
}
