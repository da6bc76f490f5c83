using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

/// <summary>One of the four selectable cannons: its barrel and its recoiling turret. No behaviour of its own.</summary>
/// <remarks>What a cannon does lives elsewhere: firing in <see cref="PlayUIHandler.OnShotClick"/> (the volley) and
/// <see cref="PlayUIHandler.SpawnProjectile"/> (each shell and the recoil); the choice of cannon in
/// <see cref="PlayUIHandler.OnChangeCanonClick"/> and <see cref="GameManager.IndexCanon"/>; aiming the selected
/// barrel in <see cref="GameManager.Update"/> (GameManager.Cannon.cs).</remarks>
public class CanonController : Behaviour
{
    /// <summary>The barrel the joystick turns; it points along its local x axis and is elevated about its
    /// local z axis. The camera rides on it while its cannon is selected.</summary>
    public Transform? Gun;

    /// <summary>The part that recoils when the cannon fires.</summary>
    public TurretAnimation? Turret;
}
