/*
 * Compares physics steps taken with and without the solver. Most tests build the same scene in two
 * separate runtimes that differ only in AllowQuietSteps, drive both the same way and compare
 * positions, velocities, touch logs or sleep, with the solver's run as the reference. The others
 * use one runtime and read SolverSteps before and after a stretch of steps, which shows which path
 * those steps took.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

/// <summary>Steps in which nothing can touch skip Jitter and move the bodies directly: the same scene stepped with and
/// without them must move and touch the same.</summary>
public sealed class QuietStepTests
{
    /// <summary>A shell fired over a floor at a far wall, a walker on the floor and a crate fallen asleep beside it.</summary>
    private static (Runtime Rt, Rigidbody Shell, TouchLog ShellLog, Rigidbody Walker) Range(bool quiet)
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        // Set before any body exists or any step runs, so the two histories differ in nothing
        // else.
        rt.Physics.AllowQuietSteps = quiet;
        rt.Floor();
        rt.Wall(new Vector3(18f, 5f, 0f), new Vector3(1f, 10f, 10f), "Wall");
        Rigidbody walker = rt.Crate(new Vector3(-10f, 1f, 5f), Vector3.One, kinematic: true, name: "Walker");
        rt.Crate(new Vector3(-6f, 0.5f, 5f), Vector3.One, name: "Sleeper");
        // Gives the crate time to fall asleep; the walker test relies on finding it asleep as soon
        // as this method returns.
        rt.Steps(100);
        Rigidbody shell = rt.Ball(new Vector3(-15f, 2f, 0f), name: "Shell");
        TouchLog log = shell.SceneObject.AddComponent<TouchLog>();
        rt.Steps(1);
        // Replaces whatever velocity the shell gained from falling during its first step.
        shell.Velocity = new Vector3(12f, 9f, 0f);
        return (rt, shell, log, walker);
    }

    /// <summary>
    /// Both runtimes advance in lockstep and are compared after every step without tolerance, so a
    /// failure shows at the first step that differs. The wall's near face is at x = 18 - 0.5 =
    /// 17.5.
    /// </summary>
    [Fact]
    public void A_shell_in_the_clear_flies_exactly_as_under_Jitter_and_touches_the_wall_at_the_same_step()
    {
        (Runtime quietRt, Rigidbody quietShell, TouchLog quietLog, _) = Range(quiet: true);
        (Runtime solverRt, Rigidbody solverShell, TouchLog solverLog, _) = Range(quiet: false);

        for (int i = 0; i < 150; i++)
        {
            quietRt.Steps(1);
            solverRt.Steps(1);
            Assert.Equal(solverShell.Transform.Position, quietShell.Transform.Position);
            Assert.Equal(solverShell.Velocity, quietShell.Velocity);
            Assert.Equal(solverLog.Calls, quietLog.Calls);
        }

        // Equal logs could both be empty, so the hit itself is checked too.
        Assert.Contains("contact.enter:Wall", quietLog.Calls);
        // The count includes the 101 steps spent in Range, so it is out of 251 in all.
        Assert.True(quietRt.Physics.QuietSteps > 100, $"{quietRt.Physics.QuietSteps} quiet steps");
        Assert.Equal(0, solverRt.Physics.QuietSteps);
    }

    [Fact]
    public void A_walker_that_reaches_a_sleeping_crate_pushes_it_as_under_Jitter()
    {
        (Runtime quietRt, _, _, Rigidbody quietWalker) = Range(quiet: true);
        (Runtime solverRt, _, _, Rigidbody solverWalker) = Range(quiet: false);
        Rigidbody quietSleeper = quietRt.Scene().FindRoot("Sleeper")!.GetComponent<Rigidbody>()!;
        Rigidbody solverSleeper = solverRt.Scene().FindRoot("Sleeper")!.GetComponent<Rigidbody>()!;
        Assert.True(quietSleeper.IsSleeping && solverSleeper.IsSleeping);

        for (int i = 0; i < 150; i++)
        {
            // Moved through the transform, not by a velocity. The gap between the facing sides is
            // 3 units (-9.5 to -6.5), so about 60 steps are approach and the remaining 90 push.
            quietWalker.Transform.Position += new Vector3(0.05f, 0f, 0f);
            solverWalker.Transform.Position += new Vector3(0.05f, 0f, 0f);
            quietRt.Steps(1);
            solverRt.Steps(1);
        }

        // The crate began at x = -6, so this proves the reference run really pushed it; without
        // it, two crates left lying would also agree.
        Assert.True(solverSleeper.Transform.Position.X > -5f);
        Assert.True(Vector3.Distance(solverSleeper.Transform.Position, quietSleeper.Transform.Position) < 1e-3f,
            $"{quietSleeper.Transform.Position} against {solverSleeper.Transform.Position}");
    }

    [Fact]
    public void Kinematic_and_static_bodies_alone_never_run_Jitter_once_settled_and_still_follow_their_transforms()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        Rigidbody walker = rt.Ball(new Vector3(0f, 1f, 0f), kinematic: true);
        rt.Steps(1);
        // Read after the first step, so solver work done while the new bodies enter the world is
        // not counted.
        long solver = rt.Physics.SolverSteps;

        for (int i = 0; i < 50; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            rt.Steps(1);
        }

        Assert.Equal(solver, rt.Physics.SolverSteps);
        // Position is read from the body and Transform.Position from the scene object: the body
        // must have followed, 50 moves of 0.1 making 5.
        Assert.True(Vector3.Distance(walker.Transform.Position, walker.Position) < 1e-5f);
        Assert.Equal(5f, walker.Position.X, 1e-3f);
    }

    [Fact]
    public void A_body_added_in_the_clear_flies_quietly_while_a_trigger_makes_every_step_run_Jitter()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        rt.Steps(2);
        long solver = rt.Physics.SolverSteps;

        // High enough that ten steps bring it nowhere near the floor, so even a newly added body
        // must not cause a solver step.
        Rigidbody ball = rt.Ball(new Vector3(0f, 50f, 0f));
        ball.Velocity = new Vector3(5f, 0f, 0f);
        rt.Steps(10);
        Assert.Equal(solver, rt.Physics.SolverSteps);
        // Gravity has to act in quiet steps as well.
        Assert.True(ball.Transform.Position.Y < 50f);

        // The zone is far from the ball; its presence alone must send each of the next ten steps
        // to the solver.
        rt.Wall(new Vector3(30f, 30f, 0f), Vector3.One, "Zone", trigger: true);
        rt.Steps(10);
        Assert.Equal(solver + 10, rt.Physics.SolverSteps);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("impulse")]
    [InlineData("force")]
    [InlineData("wake")]
    [InlineData("place")]
    public void A_sleeping_body_set_moving_moves_as_under_Jitter(string how)
    {
        // Builds a fresh world on each call, lets the ball fall asleep, disturbs it in the way
        // named by the theory's argument and returns where it is 40 steps later.
        Vector3 Run(bool quiet)
        {
            Runtime rt = PhysicsFixtures.NewWorld();
            rt.Physics.AllowQuietSteps = quiet;
            rt.Floor();
            Rigidbody ball = rt.Ball(new Vector3(0f, 0.5f, 0f));
            rt.Steps(150);
            Assert.True(ball.IsSleeping);
            switch (how)
            {
                case "velocity":
                    ball.Velocity = new Vector3(1f, 8f, 0f);
                    break;
                case "impulse":
                    ball.AddForce(new Vector3(1f, 8f, 0f), ForceMode.Impulse);
                    break;
                case "force":
                    ball.AddForce(new Vector3(50f, 400f, 0f));
                    break;
                case "place":
                    ball.Transform.Position += new Vector3(0f, 3f, 0f);
                    break;
                // Takes "wake": the ball is woken but given no push.
                default:
                    ball.WakeUp();
                    break;
            }

            rt.Steps(40);
            return ball.Transform.Position;
        }

        Vector3 solver = Run(quiet: false);
        Assert.True(Vector3.Distance(solver, Run(quiet: true)) < 1e-4f, $"{Run(quiet: true)} against {solver}");
    }

    [Fact]
    public void A_body_floating_still_falls_asleep_as_under_Jitter()
    {
        bool Asleep(bool quiet)
        {
            Runtime rt = PhysicsFixtures.NewWorld();
            rt.Physics.AllowQuietSteps = quiet;
            Rigidbody ball = rt.Ball(new Vector3(0f, 5f, 0f));
            // With no gravity and no floor the ball has neither motion nor contact, so sleep can
            // only come from its being still.
            ball.UseGravity = false;
            rt.Steps(200);
            return ball.IsSleeping;
        }

        Assert.Equal(Asleep(quiet: false), Asleep(quiet: true));
    }
}
