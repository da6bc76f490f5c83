using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

/// <summary>The recoil of a cannon's turret.</summary>
public class TurretAnimation : Behaviour
{
    /// <summary>Kicks the turret back: a punch of its position by −1 on x over 0.5 seconds that springs back.</summary>
    public void Animation()
    {
    }
}
