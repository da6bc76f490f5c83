using HexSiege.Engine.Timing;

namespace HexSiege.Engine.Audio;

/// <summary>A backend that makes no sound and records every call it receives: the runtime's backend in headless
/// runs, and what tests read to hear what the game played.</summary>
/// <remarks>
/// <para>It cannot tell whether a clip is still sounding (<see cref="IsPlaying"/> is null), so sources judge by the
/// clip's length.</para>
/// <para>It keeps at most <see cref="Capacity"/> calls: when full, the oldest half is dropped, so a long headless run
/// does not grow without end.</para>
/// </remarks>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Clock? _clock;
    private readonly List<AudioCall> _calls = [];
    private readonly Dictionary<int, NullVoice> _voices = [];
    private int _lastId;

    /// <summary>Makes a backend that stamps calls with <paramref name="clock"/>'s unscaled time and frame (0 without one).</summary>
    /// <param name="clock">The runtime's clock, or null.</param>
    /// <param name="capacity">Most calls kept; at least 2.</param>
    public NullAudioBackend(Clock? clock = null, int capacity = 8192)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _clock = clock;
        Capacity = capacity;
    }

    /// <summary>Most calls kept.</summary>
    public int Capacity { get; }

    /// <summary>The calls received, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Voices opened and not yet closed.</summary>
    public int OpenVoiceCount => _voices.Count;

    /// <summary>The <see cref="AudioCallKind.Play"/> and <see cref="AudioCallKind.PlayOneShot"/> calls, oldest first.</summary>
    public IReadOnlyList<AudioCall> Played() => _calls.FindAll(static c => c.Kind is AudioCallKind.Play or AudioCallKind.PlayOneShot);

    /// <summary>The state of an open voice.</summary>
    /// <exception cref="KeyNotFoundException">The voice is not open.</exception>
    public NullVoice Voice(AudioHandle voice) =>
        _voices.TryGetValue(voice.Id, out NullVoice v) ? v : throw new KeyNotFoundException($"Voice {voice.Id} is not open.");

    /// <summary>Forgets the recorded calls (the voices stay open).</summary>
    public void ClearCalls() => _calls.Clear();

    /// <inheritdoc/>
    public AudioHandle Open()
    {
        var handle = new AudioHandle(++_lastId);
        _voices.Add(handle.Id, new NullVoice(null, Loop: false, Volume: 1f, Paused: false));
        Record(AudioCallKind.Open, handle, null);
        return handle;
    }

    /// <inheritdoc/>
    public void Close(AudioHandle voice)
    {
        Record(AudioCallKind.Close, voice, null);
        _voices.Remove(voice.Id);
    }

    /// <inheritdoc/>
    public void Play(AudioHandle voice, AudioClip clip, bool looping, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Change(voice, Find(voice) with { ClipName = clip.Name, Loop = looping, Volume = volume, Paused = false });
        Record(AudioCallKind.Play, voice, clip.Name);
    }

    /// <inheritdoc/>
    public void PlayOneShot(AudioHandle voice, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        NullVoice v = Find(voice);
        Add(new AudioCall(AudioCallKind.PlayOneShot, voice, clip.Name, v.Loop, v.Volume * volumeScale, Now, Frame));
    }

    /// <inheritdoc/>
    public void StopAll(AudioHandle voice)
    {
        Change(voice, Find(voice) with { ClipName = null, Paused = false });
        Record(AudioCallKind.StopAll, voice, null);
    }

    /// <inheritdoc/>
    public void Pause(AudioHandle voice)
    {
        Change(voice, Find(voice) with { Paused = true });
        Record(AudioCallKind.Pause, voice, null);
    }

    /// <inheritdoc/>
    public void Unpause(AudioHandle voice)
    {
        Change(voice, Find(voice) with { Paused = false });
        Record(AudioCallKind.Unpause, voice, null);
    }

    /// <inheritdoc/>
    public void SetVolume(AudioHandle voice, float volume)
    {
        Change(voice, Find(voice) with { Volume = volume });
        Record(AudioCallKind.SetVolume, voice, null);
    }

    /// <inheritdoc/>
    public void SetLoop(AudioHandle voice, bool looping)
    {
        Change(voice, Find(voice) with { Loop = looping });
        Record(AudioCallKind.SetLoop, voice, null);
    }

    /// <inheritdoc/>
    public bool? IsPlaying(AudioHandle voice) => null;

    private double Now => _clock?.UnscaledTimeAsDouble ?? 0d;

    private int Frame => _clock?.FrameCount ?? 0;

    private NullVoice Find(AudioHandle voice) =>
        _voices.TryGetValue(voice.Id, out NullVoice v) ? v : throw new InvalidOperationException($"Voice {voice.Id} is not open.");

    private void Change(AudioHandle voice, NullVoice state) => _voices[voice.Id] = state;

    private void Record(AudioCallKind kind, AudioHandle voice, string? clipName)
    {
        _voices.TryGetValue(voice.Id, out NullVoice v);
        Add(new AudioCall(kind, voice, clipName, v.Loop, v.Volume, Now, Frame));
    }

    private void Add(in AudioCall call)
    {
        if (_calls.Count >= Capacity)
        {
            _calls.RemoveRange(0, Capacity / 2);
        }

        _calls.Add(call);
    }
}

/// <summary>The state of one voice of a <see cref="NullAudioBackend"/>.</summary>
/// <param name="ClipName">The main clip last played and not stopped since, or null.</param>
/// <param name="Loop">Looping of the main clip.</param>
/// <param name="Volume">The voice's volume.</param>
/// <param name="Paused">True while the main clip is held.</param>
public readonly record struct NullVoice(string? ClipName, bool Loop, float Volume, bool Paused);
