using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Audio;

/// <summary>An audio player on a scene object: one main clip (<see cref="Clip"/>, looping or not) and any number of
/// overlapping one-shots, through one voice of the runtime's <see cref="Runtime.Audio"/> backend.</summary>
/// <remarks>
/// <para>A source plays only while it runs (enabled, on an active object of a live scene): <see cref="Play"/> and
/// <see cref="PlayOneShot"/> do nothing otherwise, and a source that stops running (disabled, deactivated,
/// destroyed) stops everything it plays. It does not resume when it runs again, unless
/// <see cref="PlayOnAwake"/> is set.</para>
/// <para>Sound runs in real time: pausing the game's time scale does not hold it. The voice is made on first play
/// and released when the source is destroyed. Main thread only.</para>
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _gain = 1f;
    private bool _loop;
    private bool _mute;
    private PlaybackState _state;

    // Unscaled time at which the main clip was at its start (moved on by pauses), and when it was paused.
    private double _startedAt;
    private double _pausedAt;

    private IAudioBackend? _backend;
    private AudioHandle _voice;

    private enum PlaybackState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The main clip. Assigning another clip stops the source (one-shots included).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness 0..1 of the main clip and of every one-shot, also of those sounding now; values outside
    /// are clamped.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN.</exception>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number.");
            }

            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Whether the main clip starts again when it ends. Switched off while playing, the clip finishes
    /// its current pass.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            if (!value && _state != PlaybackState.Stopped && _clip is { Length: > 0f } clip)
            {
                // Keep the position within the current pass so that the clip ends where a loop would have wrapped.
                double now = _state == PlaybackState.Paused ? _pausedAt : Now;
                double position = (now - _startedAt) % clip.Length;
                _startedAt = now - position;
            }

            _loop = value;
            if (_voice.IsValid)
            {
                _backend!.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: it goes on playing at volume 0, and <see cref="Volume"/>
    /// keeps its value.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>When set, the source plays <see cref="Clip"/> each time it starts running. Off by default.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (not while paused; one-shots do not count). A clip that does not loop
    /// ends after its <see cref="AudioClip.Length"/> in real time when the backend cannot tell.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_state != PlaybackState.Playing || _clip is null)
            {
                return false;
            }

            if (_voice.IsValid && _backend!.IsPlaying(_voice) is bool told)
            {
                return told;
            }

            return _loop || Now - _startedAt < _clip.Length;
        }
    }

    /// <summary>True while the main clip is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _state == PlaybackState.Paused;

    /// <summary>A mixer's factor 0..1 over <see cref="Volume"/>, for the player's volume settings: the game's own
    /// volumes stay what they are under it. 1 by default; values outside are clamped.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN.</exception>
    public float Gain
    {
        get => _gain;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gain must be a number.");
            }

            _gain = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>The effective loudness sent to the backend: 0 when muted, else <see cref="Volume"/> × <see cref="Gain"/>.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * _gain;

    private double Now => Runtime?.Clock.UnscaledTimeAsDouble ?? 0d;

    /// <summary>Plays <see cref="Clip"/> from its start, restarting it when it plays; one-shots go on. Does nothing
    /// without a clip or while the source does not run.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        AudioHandle voice = Voice();
        _backend!.Play(voice, _clip, _loop, EffectiveVolume);
        _state = PlaybackState.Playing;
        _startedAt = Now;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source sounds, at <see cref="Volume"/> ×
    /// <paramref name="volumeScale"/>; <see cref="Clip"/> is left as it is. Does nothing while the source does not run.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="clip"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="volumeScale"/> is negative or not finite.</exception>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A volume scale must be 0 or more.");
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        AudioHandle voice = Voice();
        _backend!.PlayOneShot(voice, clip, volumeScale);
    }

    /// <summary>Stops the main clip and every one-shot. Nothing happens when nothing plays.</summary>
    public void Stop()
    {
        _state = PlaybackState.Stopped;
        if (_voice.IsValid)
        {
            _backend!.StopAll(_voice);
        }
    }

    /// <summary>Holds the main clip where it is (one-shots go on); nothing happens unless it plays.</summary>
    public void Pause()
    {
        if (_state != PlaybackState.Playing)
        {
            return;
        }

        _state = PlaybackState.Paused;
        _pausedAt = Now;
        _backend!.Pause(_voice);
    }

    /// <summary>Goes on with a paused main clip from where it was held; nothing happens unless it is paused.</summary>
    public void UnPause()
    {
        if (_state != PlaybackState.Paused || !IsActiveAndEnabled)
        {
            return;
        }

        _state = PlaybackState.Playing;
        _startedAt += Now - _pausedAt;
        _backend!.Unpause(_voice);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_voice.IsValid)
        {
            _backend!.Close(_voice);
        }

        _voice = default;
        _backend = null;
    }

    /// <summary>The voice on the runtime's current backend, made (and the old one released) when the backend changed.</summary>
    private AudioHandle Voice()
    {
        IAudioBackend backend = Runtime!.Audio;
        if (!ReferenceEquals(backend, _backend) || !_voice.IsValid)
        {
            if (_voice.IsValid)
            {
                _backend!.Close(_voice);
            }

            _backend = backend;
            _voice = backend.Open();
            backend.SetLoop(_voice, _loop);
            backend.SetVolume(_voice, EffectiveVolume);
        }

        return _voice;
    }

    private void PushVolume()
    {
        if (_voice.IsValid)
        {
            _backend!.SetVolume(_voice, EffectiveVolume);
        }
    }
}
