using HexSiege.Engine.Audio;
using HexSiege.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;
using RlStream = Raylib_cs.AudioStream;

namespace HexSiege.Raylib.Audio;

/// <summary>The audio device behind the engine's audio sources: each voice streams its main clip (so loops are
/// gapless) and plays one-shots from a small pool of sound aliases per clip, so the same clip can overlap itself.</summary>
/// <remarks>
/// <para>With no device (<c>IsAudioDeviceReady</c> false) it logs "audio device not available; running silent" once
/// and accepts every call without sound; <see cref="IsPlaying"/> then answers null so sources judge by length.</para>
/// <para>Call <see cref="Update"/> once per frame to keep the streams fed. Main thread only.</para>
/// </remarks>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Frames fed to a stream at a time (about 46 ms at 44.1 kHz, a little over two frames at 60 fps).</summary>
    public const int StreamChunkFrames = 2048;

    /// <summary>Copies of one clip that may sound at once as one-shots; a further one-shot restarts the oldest.</summary>
    public const int OneShotsPerClip = 6;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private float[] _chunk = new float[StreamChunkFrames * 2];
    private int _nextId;
    private long _tick;
    private bool _disposed;

    public RaylibAudio(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);

        // ALSA's search for a device (dozens of lines with no sound card) goes to the log, not the terminal; the device
        // is opened and closed on this thread.
        AlsaLog.Install(log);
        Rl.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        Rl.InitAudioDevice();
        IsAvailable = Rl.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Warn("audio device not available; running silent");
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsAvailable { get; }

    /// <summary>Voices open now.</summary>
    public int VoiceCount => _voices.Count;

    public AudioHandle Open()
    {
        var handle = new AudioHandle(++_nextId);
        _voices[handle.Id] = new Voice();
        return handle;
    }

    public void Close(AudioHandle voice)
    {
        if (_voices.Remove(voice.Id, out Voice? v))
        {
            StopVoice(v);
            v.UnloadStream();
        }
    }

    public void Play(AudioHandle voice, AudioClip clip, bool looping, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_voices.TryGetValue(voice.Id, out Voice? v))
        {
            return;
        }

        v.Volume = volume;
        v.Looping = looping;
        v.Clip = clip;
        v.Position = 0;
        v.Paused = false;
        v.Playing = true;
        v.Draining = -1;
        if (!IsAvailable)
        {
            return;
        }

        v.EnsureStream(clip);
        Rl.StopAudioStream(v.Stream);
        Rl.SetAudioStreamVolume(v.Stream, volume);

        // Fill both of the stream's buffers before it starts, so the first frames are never silent.
        Feed(v);
        Feed(v);
        Rl.PlayAudioStream(v.Stream);
    }

    public void PlayOneShot(AudioHandle voice, AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || !_voices.TryGetValue(voice.Id, out Voice? v) || clip.FrameCount == 0)
        {
            return;
        }

        ClipSounds sounds = Sounds(clip);
        int pick = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < sounds.Aliases.Length; i++)
        {
            if (!Rl.IsSoundPlaying(sounds.Aliases[i]))
            {
                pick = i;
                oldest = long.MinValue;
                break;
            }

            if (sounds.Started[i] < oldest)
            {
                oldest = sounds.Started[i];
                pick = i;
            }
        }

        sounds.Started[pick] = ++_tick;
        sounds.Owners[pick] = v;
        sounds.Scales[pick] = volumeScale;
        Rl.SetSoundVolume(sounds.Aliases[pick], v.Volume * volumeScale);
        Rl.PlaySound(sounds.Aliases[pick]);
    }

    public void StopAll(AudioHandle voice)
    {
        if (_voices.TryGetValue(voice.Id, out Voice? v))
        {
            StopVoice(v);
        }
    }

    public void Pause(AudioHandle voice)
    {
        if (_voices.TryGetValue(voice.Id, out Voice? v) && v.Playing && !v.Paused)
        {
            v.Paused = true;
            if (IsAvailable && v.HasStream)
            {
                Rl.PauseAudioStream(v.Stream);
            }
        }
    }

    public void Unpause(AudioHandle voice)
    {
        if (_voices.TryGetValue(voice.Id, out Voice? v) && v.Paused)
        {
            v.Paused = false;
            if (IsAvailable && v.HasStream)
            {
                Rl.ResumeAudioStream(v.Stream);
            }
        }
    }

    public void SetVolume(AudioHandle voice, float volume)
    {
        if (!_voices.TryGetValue(voice.Id, out Voice? v))
        {
            return;
        }

        v.Volume = volume;
        if (!IsAvailable)
        {
            return;
        }

        if (v.HasStream)
        {
            Rl.SetAudioStreamVolume(v.Stream, volume);
        }

        foreach (ClipSounds sounds in _clips.Values)
        {
            for (int i = 0; i < sounds.Aliases.Length; i++)
            {
                if (ReferenceEquals(sounds.Owners[i], v))
                {
                    Rl.SetSoundVolume(sounds.Aliases[i], volume * sounds.Scales[i]);
                }
            }
        }
    }

    public void SetLoop(AudioHandle voice, bool looping)
    {
        if (_voices.TryGetValue(voice.Id, out Voice? v))
        {
            v.Looping = looping;
        }
    }

    public bool? IsPlaying(AudioHandle voice)
    {
        if (!IsAvailable)
        {
            return null;
        }

        return _voices.TryGetValue(voice.Id, out Voice? v) && v.Playing && !v.Paused;
    }

    /// <summary>Feeds every playing stream that has room and ends streams whose clip has played out; once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (Voice v in _voices.Values)
        {
            if (!v.Playing || v.Paused || !v.HasStream)
            {
                continue;
            }

            // At most both halves of the stream's buffer per frame: a device that drains faster than real time
            // (a null sink) must not keep this loop going.
            for (int fed = 0; fed < 2 && Rl.IsAudioStreamProcessed(v.Stream); fed++)
            {
                if (v.Draining >= 0 && --v.Draining < 0)
                {
                    Rl.StopAudioStream(v.Stream);
                    v.Playing = false;
                    break;
                }

                Feed(v);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (Voice v in _voices.Values)
        {
            v.UnloadStream();
        }

        _voices.Clear();
        foreach (ClipSounds s in _clips.Values)
        {
            s.Unload();
        }

        _clips.Clear();
        if (IsAvailable)
        {
            Rl.CloseAudioDevice();
        }
    }

    private void StopVoice(Voice v)
    {
        v.Playing = false;
        v.Paused = false;
        if (v.HasStream)
        {
            Rl.StopAudioStream(v.Stream);
        }

        foreach (ClipSounds sounds in _clips.Values)
        {
            for (int i = 0; i < sounds.Aliases.Length; i++)
            {
                if (ReferenceEquals(sounds.Owners[i], v))
                {
                    Rl.StopSound(sounds.Aliases[i]);
                    sounds.Owners[i] = null;
                }
            }
        }
    }

    /// <summary>Queues the next chunk of the voice's clip, wrapping when it loops and padding with silence at its end.</summary>
    private void Feed(Voice v)
    {
        AudioClip clip = v.Clip!;
        int channels = clip.Channels;
        int need = StreamChunkFrames * channels;
        if (_chunk.Length < need)
        {
            _chunk = new float[need];
        }

        ReadOnlySpan<float> samples = clip.Samples.Span;
        int total = clip.FrameCount;
        int written = 0;
        while (written < StreamChunkFrames)
        {
            if (v.Position >= total)
            {
                if (v.Looping && total > 0)
                {
                    v.Position = 0;
                    continue;
                }

                _chunk.AsSpan(written * channels, (StreamChunkFrames - written) * channels).Clear();
                if (v.Draining < 0)
                {
                    // This chunk and the one queued before it still have to play out.
                    v.Draining = 2;
                }

                break;
            }

            int n = Math.Min(StreamChunkFrames - written, total - v.Position);
            samples.Slice(v.Position * channels, n * channels).CopyTo(_chunk.AsSpan(written * channels));
            written += n;
            v.Position += n;
        }

        fixed (float* p = _chunk)
        {
            Rl.UpdateAudioStream(v.Stream, p, StreamChunkFrames);
        }
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? s))
        {
            return s;
        }

        RlSound sound;
        fixed (float* p = clip.Samples.Span)
        {
            var wave = new Raylib_cs.Wave
            {
                // The binding names it SampleCount; raylib reads it as the number of frames.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }

        s = new ClipSounds(sound);
        _clips[clip] = s;
        return s;
    }

    private sealed class Voice
    {
        private RlStream _stream;
        private int _streamRate;
        private int _streamChannels;

        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public bool Looping { get; set; }

        public bool Playing { get; set; }

        public bool Paused { get; set; }

        public int Position { get; set; }

        /// <summary>Buffers still to play out after the clip's end; −1 while the clip has samples left.</summary>
        public int Draining { get; set; } = -1;

        public bool HasStream { get; private set; }

        public RlStream Stream => _stream;

        public void EnsureStream(AudioClip clip)
        {
            if (HasStream && _streamRate == clip.SampleRate && _streamChannels == clip.Channels)
            {
                return;
            }

            UnloadStream();
            _stream = Rl.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            _streamRate = clip.SampleRate;
            _streamChannels = clip.Channels;
            HasStream = true;
        }

        public void UnloadStream()
        {
            if (HasStream)
            {
                Rl.UnloadAudioStream(_stream);
                HasStream = false;
            }
        }
    }

    private sealed class ClipSounds
    {
        public ClipSounds(RlSound sound)
        {
            Sound = sound;
            Aliases = new RlSound[OneShotsPerClip];
            for (int i = 0; i < Aliases.Length; i++)
            {
                Aliases[i] = Rl.LoadSoundAlias(sound);
            }
        }

        public RlSound Sound { get; }

        public RlSound[] Aliases { get; }

        public long[] Started { get; } = new long[OneShotsPerClip];

        public Voice?[] Owners { get; } = new Voice?[OneShotsPerClip];

        public float[] Scales { get; } = new float[OneShotsPerClip];

        public void Unload()
        {
            foreach (RlSound alias in Aliases)
            {
                Rl.UnloadSoundAlias(alias);
            }

            Rl.UnloadSound(Sound);
        }
    }
}
