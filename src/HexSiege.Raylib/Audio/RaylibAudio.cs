using Rl = Raylib_cs.Raylib;

namespace HexSiege.Raylib.Audio;

/// <summary>The audio device. With no device it logs once and stays silent; nothing it does throws for that.</summary>
public sealed class RaylibAudio : IDisposable
{
    public RaylibAudio(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Rl.InitAudioDevice();
        IsAvailable = Rl.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log("audio device not available; running silent");
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsAvailable { get; }

    public void Dispose()
    {
        if (IsAvailable)
        {
            Rl.CloseAudioDevice();
        }
    }
}
