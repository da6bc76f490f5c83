namespace HexSiege.Engine.Audio;

/// <summary>A backend's voice: the playback channel of one audio source, made by <see cref="IAudioBackend.Open"/>.</summary>
/// <remarks>The default value is no voice.</remarks>
public readonly record struct AudioHandle(int Id)
{
    /// <summary>True for a handle a backend gave out.</summary>
    public bool IsValid => Id != 0;
}
