namespace HexSiege.Engine.Audio;

/// <summary>What an <see cref="IAudioBackend"/> was asked to do.</summary>
public enum AudioCallKind
{
    Open,
    Close,
    Play,
    PlayOneShot,
    StopAll,
    Pause,
    Unpause,
    SetVolume,
    SetLoop,
}

/// <summary>One call a <see cref="NullAudioBackend"/> received.</summary>
/// <param name="Kind">The call.</param>
/// <param name="Voice">The voice it was for.</param>
/// <param name="ClipName">The clip's name for <see cref="AudioCallKind.Play"/> and
/// <see cref="AudioCallKind.PlayOneShot"/>, else null.</param>
/// <param name="Loop">The voice's looping after the call.</param>
/// <param name="Volume">The voice's volume after the call; for a one-shot, the one-shot's own volume (the voice's
/// volume times its scale).</param>
/// <param name="Time">Unscaled seconds of the runtime's clock when the call came.</param>
/// <param name="Frame">The clock's frame count when the call came.</param>
public readonly record struct AudioCall(AudioCallKind Kind, AudioHandle Voice, string? ClipName, bool Loop, float Volume, double Time, int Frame);
