using HexSiege.Game.Core;

namespace HexSiege.Game.Audio;

/// <summary>The sound service (placeholder with the calls the game core makes; the real service replaces this file).</summary>
public sealed class SoundManager : SingletonMono<SoundManager>
{
    /// <summary>Plays the named sound effect once.</summary>
    public void PlaySFX(string name)
    {
    }

    /// <summary>Starts the named song, looping.</summary>
    public void PlaySong(string name)
    {
    }

    /// <summary>The sound button's handler: toggles the mute switch.</summary>
    public void OnSoundClick()
    {
    }
}
