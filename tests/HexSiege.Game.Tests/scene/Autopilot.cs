using System.Numerics;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>A simple player for long runs: every frame it turns the selected barrel with the stick towards where the
/// zombie nearest the base will be when a shell gets there, fires once the barrel is on it, raises the shield whenever
/// it is charged, and continues a lost game the way a watched rewarded video does.</summary>
/// <remarks>It plays through the same inputs a player has (the stick's axes and the buttons by name), so the game
/// cannot tell it from one. Call <see cref="Step"/> instead of stepping the world.</remarks>
internal sealed class Autopilot(GameplayWorld world)
{
    /// <summary>Seconds between two presses of fire at least.</summary>
    public const double FireEvery = 0.75;

    // The barrel counts as on target within this many degrees on both axes.
    private const float OnTarget = 0.5f;

    private double _lastFire = double.NegativeInfinity;

    /// <summary>True holds fire (the stick still follows the target), so that zombies get through.</summary>
    public bool HoldFire { get; set; }

    /// <summary>Presses of fire so far.</summary>
    public int Volleys { get; private set; }

    /// <summary>Lost games continued so far.</summary>
    public int Continues { get; private set; }

    /// <summary>Presses of the shield button that raised it.</summary>
    public int Shields { get; private set; }

    /// <summary>Plays one frame: decides, sets the stick and the buttons, then steps the world.</summary>
    public void Step()
    {
        GameManager m = world.Manager;
        if (m.isOver)
        {
            Continues++;
            world.RaiseRewardCompleted();
        }

        if (m.perShield >= 1f && world.Click(ButtonNames.Shield) == ClickResult.Clicked && m.perShield < 1f)
        {
            Shields++;
        }

        Steer(m);
        world.Step();
    }

    private void Steer(GameManager m)
    {
        float h = 0f, v = 0f;
        if (Target(m) is { } zombie && Lead(m, zombie) is { } aim)
        {
            float dh = aim.Heading - m.rotate.Y, dv = aim.Elevation - m.rotate.X;
            h = MathF.Abs(dh) > GameManager.HeadingRate * GameplayWorld.Frame / 2f ? MathF.Sign(dh) : 0f;
            v = MathF.Abs(dv) > GameManager.ElevationRate * GameplayWorld.Frame / 2f ? MathF.Sign(dv) : 0f;
            if (!HoldFire && MathF.Abs(dh) < OnTarget && MathF.Abs(dv) < OnTarget && world.Time - _lastFire >= FireEvery
                && world.Click(ButtonNames.Fire) == ClickResult.Clicked)
            {
                _lastFire = world.Time;
                Volleys++;
            }
        }

        world.Runtime.Input.HoldAxis("Horizontal", h);
        world.Runtime.Input.HoldAxis("Vertical", v);
    }

    // The walking zombie farthest along the board, that is nearest the base on the last column.
    private static ZombieController? Target(GameManager m)
    {
        ZombieController? best = null;
        float bestX = float.NegativeInfinity;
        var zombies = m.zombieContain!;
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
