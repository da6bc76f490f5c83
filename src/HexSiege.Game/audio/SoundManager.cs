using HexSiege.Game.Core;

namespace HexSiege.Game.Audio;

/// <summary>The scene's sound service: the background song, named sound effects and the mute switch.</summary>
/// <remarks>
/// Every caller reaches it through <see cref="SingletonMono{T}.Instance"/>. The mute state is
/// <see cref="Constance.ISMUTE"/>, in memory only: false at launch, kept across scene reloads. Main thread only.
/// </remarks>
public sealed class SoundManager : SingletonMono<SoundManager>
{
#pragma warning disable CA1822 // Instance members by design: the audio players they drive are the service's own.
    /// <summary>Plays the effect clip named <paramref name="sfxName"/> once, overlapping whatever else sounds.</summary>
    /// <remarks>Does nothing while muted; a name that no clip bears plays nothing.</remarks>
    public void PlaySFX(string sfxName)
    {
        if (Constance.ISMUTE)
        {
            return;
        }

        GameEvents.Emit("sound", ("name", sfxName));
    }

    /// <summary>Restarts the music player on the looping song named <paramref name="songName"/>.</summary>
    /// <remarks>Does nothing while muted: the music player keeps whatever state it has.</remarks>
    public void PlaySong(string songName)
    {
        if (Constance.ISMUTE)
        {
            return;
        }

        GameEvents.Emit("sound", ("name", songName));
    }

#pragma warning restore CA1822

    /// <summary>The click handler of every sound toggle button: plays "Button" under the old state, then flips
    /// the mute switch.</summary>
    public void OnSoundClick()
    {
        PlaySFX("Button");
        Constance.ISMUTE = !Constance.ISMUTE;
        if (Constance.ISMUTE)
        {
            StopAllRoutines();
        }
    }
}
