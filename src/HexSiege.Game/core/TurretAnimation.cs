using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.Core;

/// <summary>The recoil of a cannon's turret.</summary>
public class TurretAnimation : Behaviour
{
    /// <summary>The recoil's displacement of the turret's local position.</summary>
    public static readonly Vector3 Recoil = new(-1f, 0f, 0f);

    /// <summary>Seconds a recoil takes to spring back.</summary>
    public const float RecoilSeconds = 0.5f;

    /// <summary>Kicks the turret back: a punch of its local position by −1 on x over 0.5 seconds that springs back
    /// to where it rests.</summary>
    /// <remarks>Recoils overlap within a volley (a third of a second apart); punches add up, so the turret still
    /// comes back to rest.</remarks>
    public void Animation() => Transform.PunchPosition(Recoil, RecoilSeconds);
}
