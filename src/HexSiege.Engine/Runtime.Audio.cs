using HexSiege.Engine.Audio;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private IAudioBackend? _audio;

    /// <summary>What the audio sources play through: a <see cref="NullAudioBackend"/> on this runtime's clock until
    /// the host sets the audio device.</summary>
    /// <remarks>Set it before scenes play sound; a source that played on the old backend moves to the new one at its
    /// next play.</remarks>
    public IAudioBackend Audio
    {
        get => _audio ??= new NullAudioBackend(Clock);
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }
}
