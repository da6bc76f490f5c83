using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;

namespace HexSiege.Game.Core;

// The cannon's side of the game controller: aiming the selected barrel and recharging the shield. Firing is not here:
// it lives in PlayUIHandler, where the fire button's OnShotClick schedules the volley and SpawnProjectile fires each
// shell from the selected cannon.
public partial class GameManager : IUpdatable
{
    /// <summary>Heading rate in degrees per second while the stick is held left or right, at any deflection.</summary>
    public const float HeadingRate = 20f;

    /// <summary>Elevation rate in degrees per second while the stick is held up or down, at any deflection.</summary>
    public const float ElevationRate = 15f;

    /// <summary>Lowest barrel elevation, degrees.</summary>
    public const float MinElevation = -25f;

    /// <summary>Highest barrel elevation, degrees.</summary>
    public const float MaxElevation = 30f;

    /// <summary>Seconds of game time the shield takes to recharge from empty.</summary>
    public const float ShieldRechargeSeconds = 100f;

    /// <summary>Per-frame aiming and shield recharge, from the start button on (game over included).</summary>
    /// <remarks>Only the sign of each stick axis counts. The heading has no limit; the elevation is kept within
    /// −25 … 30 degrees (a step may carry <see cref="rotate"/>.x past a limit; the next frame puts it back, and the
    /// barrel never shows more). <see cref="rotate"/> belongs to the controller: a newly selected barrel takes the
    /// same angles on its next frame.</remarks>
    public void Update()
    {
        if (!isStart)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        float horizontal = joystick?.Horizontal() ?? 0f;
        if (horizontal > 0f)
        {
            rotate.Y += HeadingRate * dt;
        }
        else if (horizontal < 0f)
        {
            rotate.Y -= HeadingRate * dt;
        }

        Transform? gun = (uint)indexCanon < (uint)canons.Count ? canons[indexCanon].Gun : null;
        if (gun is not null)
        {
            Vector3 e = gun.LocalEulerAngles;
            gun.LocalEulerAngles = new Vector3(e.X, rotate.Y, e.Z);
        }

        if (rotate.X is >= MinElevation and <= MaxElevation)
        {
            float vertical = joystick?.Vertical() ?? 0f;
            if (vertical > 0f)
            {
                rotate.X += ElevationRate * dt;
            }
            else if (vertical < 0f)
            {
                rotate.X -= ElevationRate * dt;
            }
        }
        else
        {
            rotate.X = rotate.X < MinElevation ? MinElevation : MaxElevation;
        }

        if (gun is not null)
        {
            Vector3 e = gun.LocalEulerAngles;
            gun.LocalEulerAngles = new Vector3(e.X, e.Y, Math.Clamp(rotate.X, MinElevation, MaxElevation));
        }

        if (isReloadShield && perShield < 1f)
        {
            perShield += dt / ShieldRechargeSeconds;
            if (btnShield is { } button)
            {
                SetFill(button, perShield);
            }
        }
    }

    /// <summary>Shields every person under <see cref="personContain"/>, in child order, then starts the shield's
    /// recharge (for good: <see cref="isReloadShield"/> is never cleared).</summary>
    public void ReloadShield()
    {
        if (personContain is { } persons)
        {
            for (int i = 0; i < persons.ChildCount; i++)
            {
                SpawnShield(persons.GetChild(i));
            }
        }

        isReloadShield = true;
    }

    /// <summary>Shields one person, <paramref name="parent"/> being its transform: a shield model drawn at random
    /// sits at local (0, 1.3, 0), scale 1, and the person counts as shielded for good. A person already shielded
    /// is left alone.</summary>
    public void SpawnShield(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        PersonController? person = parent.SceneObject.GetComponent<PersonController>();
        if (person is { IsShield: true })
        {
            return;
        }

        if (shields.Count > 0)
        {
            SceneObject shield = shields[Runtime!.Random.Range(0, shields.Count)].Spawn(parent);
            shield.Transform.LocalScale = Vector3.One;
            shield.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        }

        person?.IsShield = true;
    }
}
