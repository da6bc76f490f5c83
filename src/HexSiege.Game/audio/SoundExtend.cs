using HexSiege.Engine.Audio;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Audio;

/// <summary>Silences the audio player of its own object for the object's whole life when the object comes into
/// being while the game is muted.</summary>
/// <remarks>Switching sound on later does not wake the player; an object made while sound is on is not touched by
/// a later mute.</remarks>
public sealed class SoundExtend : Behaviour
{
    /// <summary>Disables the object's audio player when <see cref="Constance.ISMUTE"/> is set.</summary>
    protected override void Awake()
    {
        if (Constance.ISMUTE && GetComponent<AudioSource>() is { } player)
        {
            player.Enabled = false;
        }
    }
}
