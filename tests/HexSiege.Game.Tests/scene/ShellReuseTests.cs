using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>Fire takes its shells back out of the spent ones, and bursts come back out of the scene's pool: a copy
/// put back into play must play exactly as a fresh copy would.</summary>
public sealed class ShellReuseTests
{
    [Fact]
    public void A_spent_shell_fired_again_flies_and_bursts_exactly_as_a_fresh_shell_would()
    {
        (List<string> reusedFlight, List<string> reusedEvents, bool wasReused) = SecondShot(forgetSpent: false);
        (List<string> freshFlight, List<string> freshEvents, bool wasFresh) = SecondShot(forgetSpent: true);

        Assert.True(wasReused);
        Assert.False(wasFresh);
        Assert.True(freshFlight.Count > 30, $"the second shell flew {freshFlight.Count} frames");
        Assert.Equal(freshFlight, reusedFlight);
        Assert.Equal(freshEvents, reusedEvents);
    }

    [Fact]
    public void Bursts_come_back_out_of_the_pool_instead_of_being_built_anew()
    {
        using var w = GameplayWorld.Playing(seed: 4);
        FireAndBurst(w);
        w.RunSeconds(1);
        SceneObject burst = Assert.Single(Bursts(w));
        Assert.False(burst.ActiveSelf);

        FireAndBurst(w);
        Assert.Same(burst, Assert.Single(Bursts(w)));
        Assert.True(burst.ActiveSelf);
        w.RunSeconds(1);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(1, w.Scene.Pool.SpareCount(w.Manager.mapExplosions[0]));
    }

    // Two shots from the same seed; before the second, the spent shell is kept for reuse or forgotten. Returns the
    // second shell's flight, frame by frame, the events, and whether the second shell was the first one again.
    private static (List<string> Flight, List<string> Events, bool Reused) SecondShot(bool forgetSpent)
    {
        using var w = GameplayWorld.Playing(seed: 4);
        SceneObject spent = FireAndBurst(w);
        if (forgetSpent)
        {
            w.Manager.queBullet.Clear();
        }

        w.Click(ButtonNames.Fire);
        w.Step();
        SceneObject shell = ActiveShell(w)!;
        var flight = new List<string>();
        for (int frame = 0; frame < 900 && shell.ActiveSelf; frame++)
        {
            Vector3 p = shell.Transform.Position, v = shell.GetComponent<Rigidbody>()!.Velocity;
            Quaternion q = shell.Transform.Rotation;
            flight.Add(FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {v.X:R} {v.Y:R} {v.Z:R}"));
            w.Step();
        }

        return (flight, w.Events.Lines(), ReferenceEquals(shell, spent));
    }

    // Raises the barrel a little, fires once and waits for the shell to burst; returns the spent shell.
    private static SceneObject FireAndBurst(GameplayWorld w)
    {
        w.Runtime.Input.HoldAxis("Vertical", 1f);
        w.RunSeconds(0.5);
        w.Runtime.Input.HoldAxis("Vertical", 0f);
        int bursts = w.Events.Count("explosion");
        w.Click(ButtonNames.Fire);
        Assert.True(w.RunUntil(() => w.Events.Count("explosion") > bursts, 20), "the shell never burst");
        return w.Manager.queBullet.Last();
    }

    private static SceneObject? ActiveShell(GameplayWorld w)
    {
        Transform shells = w.Manager.bulletContain!;
        for (int i = 0; i < shells.ChildCount; i++)
        {
            if (shells.GetChild(i).SceneObject.ActiveSelf)
            {
                return shells.GetChild(i).SceneObject;
            }
        }

        return null;
    }

    private static List<SceneObject> Bursts(GameplayWorld w) => [.. w.Scene.Roots.Where(r => r.Name == "ImpactEffect0")];
}
