using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>A simple player for long runs: every frame it turns the selected barrel with the stick towards where the
/// zombie nearest the base will be when a shell gets there, fires once the barrel is on it, and raises the shield
/// whenever it is charged.</summary>
/// <remarks>It plays through the same inputs a player has (the stick's axes and the buttons by name), so the game
/// cannot tell it from one. Call <see cref="Play"/> once before each frame of <see cref="Frame"/> seconds; what to do
/// about a lost game is the caller's choice.</remarks>
public sealed class Autopilot(Runtime runtime)
{
    /// <summary>Seconds between two presses of fire at least.</summary>
    public const double FireEvery = 0.75;

    /// <summary>The frame length the steering plans for.</summary>
    public const float Frame = 1f / 60f;

    // The barrel counts as on target within this many degrees on both axes.
    private const float OnTarget = 0.5f;

    private readonly Runtime _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    private double _lastFire = double.NegativeInfinity;

    /// <summary>True holds fire (the stick still follows the target), so that zombies get through.</summary>
    public bool HoldFire { get; set; }

    /// <summary>True when the last <see cref="Play"/> steered towards a zombie; false when it found none to aim at
    /// (the stick was left centred).</summary>
    public bool Tracking { get; private set; }

    /// <summary>True when the last <see cref="Play"/> found the barrel on its target on both axes.</summary>
    public bool OnAim { get; private set; }

    /// <summary>Presses of fire so far.</summary>
    public int Volleys { get; private set; }

    /// <summary>Presses of the shield button that raised it.</summary>
    public int Shields { get; private set; }

    /// <summary>Decides the coming frame for the game run by <paramref name="m"/>: sets the stick and presses the
    /// buttons.</summary>
    public void Play(GameManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        if (m.perShield >= 1f && _runtime.Ui.ClickButton(ButtonNames.Shield) == ClickResult.Clicked && m.perShield < 1f)
        {
            Shields++;
        }

        Steer(m);
    }

    private void Steer(GameManager m)
    {
        float h = 0f, v = 0f;
        Tracking = false;
        OnAim = false;
        if (Target(m) is { } zombie && Lead(m, zombie) is { } aim)
        {
            Tracking = true;
            float dh = aim.Heading - m.rotate.Y, dv = aim.Elevation - m.rotate.X;
            h = MathF.Abs(dh) > GameManager.HeadingRate * Frame / 2f ? MathF.Sign(dh) : 0f;
            v = MathF.Abs(dv) > GameManager.ElevationRate * Frame / 2f ? MathF.Sign(dv) : 0f;
            double now = _runtime.Clock.TimeAsDouble;
            OnAim = MathF.Abs(dh) < OnTarget && MathF.Abs(dv) < OnTarget;
            if (!HoldFire && OnAim && now - _lastFire >= FireEvery
                && _runtime.Ui.ClickButton(ButtonNames.Fire) == ClickResult.Clicked)
            {
                _lastFire = now;
                Volleys++;
            }
        }

        _runtime.Input.HoldAxis("Horizontal", h);
        _runtime.Input.HoldAxis("Vertical", v);
    }

    // The walking zombie farthest along the board, that is nearest the base on the last column.
    private static ZombieController? Target(GameManager m)
    {
        ZombieController? best = null;
        float bestX = float.NegativeInfinity;
        if (m.zombieContain is not { } zombies)
        {
            return null;
        }

        for (int i = 0; i < zombies.ChildCount; i++)
        {
            if (zombies.GetChild(i).SceneObject.GetComponent<ZombieController>() is { IsDying: false } z && z.Transform.Position.X > bestX)
            {
                best = z;
                bestX = z.Transform.Position.X;
            }
        }

        return best;
    }

    // Where the zombie will be once the barrel has turned and the shell has flown, refined twice.
    private static Aiming.Aim? Lead(GameManager m, ZombieController zombie)
    {
        Vector3 now = zombie.Transform.Position;
        float height = zombie.IsFly ? now.Y : 1f;
        Vector3 lead = now with { Y = height };
        Aiming.Aim? aim = null;
        for (int pass = 0; pass < 3; pass++)
        {
            aim = Aiming.Solve(m, lead);
            if (aim is not { } a)
            {
                return null;
            }

            float turning = MathF.Max(MathF.Abs(a.Heading - m.rotate.Y) / GameManager.HeadingRate, MathF.Abs(a.Elevation - m.rotate.X) / GameManager.ElevationRate);
            lead = new Vector3(now.X + (zombie.speed * (turning + a.FlightSeconds)), height, now.Z);
        }

        return aim;
    }
}
