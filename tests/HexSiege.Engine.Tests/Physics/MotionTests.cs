/*
 * Checks how bodies move and how their pose passes between the simulation and the transform. For a
 * dynamic body the step writes the transform, and a transform changed by hand places the body
 * there before it moves on. For a kinematic body the transform leads: the step reads it, derives a
 * velocity from the move and never writes back. Further tests cover gravity, switching between the
 * two kinds, frozen axes and sleep. Expected distances follow from velocity being updated before
 * position in each 0.02 s step.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

public sealed class MotionTests
{
    [Fact]
    public void A_falling_body_follows_gravity_step_by_step_and_writes_its_pose_into_the_transform()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody ball = rt.Ball(new Vector3(3f, 100f, 0f));

        // Each step adds g·dt to the velocity, then moves by the new velocity: after n steps the drop is g·dt²·n(n+1)/2.
        foreach (int n in new[] { 1, 10, 50 })
        {
            // Here n is the total step count, so only the steps not yet run are added: 1, then 9,
            // then 40. Rounding absorbs float error in the clock.
            rt.Steps(n - (int)MathF.Round(rt.Clock.Time / PhysicsFixtures.Step));
            // For n = 10 the drop is 9.81 · 0.0004 · 55 ≈ 0.216, for n = 50 about 5.0.
            float drop = 9.81f * PhysicsFixtures.Step * PhysicsFixtures.Step * n * (n + 1) / 2f;
            Assert.Equal(-9.81f * PhysicsFixtures.Step * n, ball.Velocity.Y, 1e-3f);
            Assert.Equal(100f - drop, ball.Transform.Position.Y, 1e-3f);
            Assert.Equal(3f, ball.Transform.Position.X);
        }
    }

    [Fact]
    public void Gravity_is_settable_and_spares_bodies_that_do_not_use_it()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        // The full name is needed because inside this namespace Physics alone means the namespace,
        // not the class.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), HexSiege.Engine.Physics.Physics.Gravity);
        HexSiege.Engine.Physics.Physics.Gravity = new Vector3(2f, 0f, 0f);
        Rigidbody pulled = rt.Ball(Vector3.Zero);
        Rigidbody floating = rt.Ball(new Vector3(0f, 0f, 10f));
        floating.UseGravity = false;

        rt.Steps(50);

        // 50 steps of 0.02 s at 2 m/s² give 2 m/s. The y speed is exactly zero because the new
        // gravity replaces the default one.
        Assert.Equal(2f, pulled.Velocity.X, 1e-3f);
        Assert.Equal(0f, pulled.Velocity.Y);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(new Vector3(0f, 0f, 10f), floating.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_each_step_and_never_writes_it()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody zombie = rt.Ball(new Vector3(0f, 1f, 0f), kinematic: true);
        Quaternion turned = Angles.FromEuler(new Vector3(0f, 90f, 0f));

        zombie.Transform.Position = new Vector3(0.5f, 1f, 0f);
        zombie.Transform.Rotation = turned;
        rt.Steps(1);

        // The transform is compared exactly since nothing may write it; the body's own pose gets a
        // small tolerance.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), zombie.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0f), zombie.Position) < 1e-4f);
        // The absolute value is taken because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, zombie.Rotation)) > 0.99999f);
        // Moving 0.5 within one step of 0.02 s is 25 m/s.
        Assert.Equal(0.5f / PhysicsFixtures.Step, zombie.Velocity.X, 1e-2f);

        // The transform has not moved since the last step, so the derived velocity falls back to
        // zero instead of carrying the body on.
        rt.Steps(1);
        Assert.Equal(Vector3.Zero, zombie.Velocity);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0f), zombie.Position) < 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_jumps_rather_than_sweeps_over_long_moves()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody zombie = rt.Ball(Vector3.Zero, kinematic: true);

        zombie.Transform.Position = new Vector3(100f, 0f, 0f);
        rt.Steps(1);

        // Swept, this move would need 5000 m/s. The body is placed at the target instead and
        // reports no velocity, so it can't fling what lies between.
        Assert.Equal(new Vector3(100f, 0f, 0f), zombie.Position);
        Assert.Equal(Vector3.Zero, zombie.Velocity);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_body_in_its_way()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        Rigidbody crate = rt.Crate(new Vector3(2f, 0.5f, 0f), Vector3.One);
        Rigidbody pusher = rt.Crate(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 3f), kinematic: true, name: "Pusher");
        rt.Steps(10);

        // The transform moves before each step, 0.05 at a time, which is 2.5 m/s. The pusher
        // closes the gap of 1 in about 20 steps and pushes the crate for the rest.
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            rt.Steps(1);
        }

        Assert.True(pusher.Transform.Position.X > 2.4f);
        // Touching boxes have their centres 1 apart; 0.9 leaves room for slight overlap in the
        // contact.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Switching_a_kinematic_body_to_dynamic_keeps_its_pose_then_it_falls()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody zombie = rt.Crate(new Vector3(0f, 5f, 0f), Vector3.One, kinematic: true);
        rt.Steps(3);

        // Moved by the game in this frame, switched before the next step: the body starts from there, at rest.
        Quaternion turned = Angles.FromEuler(new Vector3(0f, 30f, 0f));
        zombie.Transform.Position = new Vector3(2f, 5f, 1f);
        zombie.Transform.Rotation = turned;
        zombie.IsKinematic = false;
        // The new pose must be readable right after the switch, before any step has run.
        Assert.Equal(new Vector3(2f, 5f, 1f), zombie.Position);
        Assert.Equal(Vector3.Zero, zombie.Velocity);

        rt.Steps(25);

        Vector3 p = zombie.Transform.Position;
        Assert.Equal(2f, p.X, 1e-4f);
        Assert.Equal(1f, p.Z, 1e-4f);
        // 25 steps of falling drop it by about 1.28, to y ≈ 3.72.
        Assert.True(p.Y < 4f, $"still at {p}");
        Assert.True(MathF.Abs(Quaternion.Dot(turned, zombie.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Switching_a_dynamic_body_to_kinematic_stops_it_where_it_is()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody ball = rt.Ball(new Vector3(0f, 10f, 0f));
        rt.Steps(20);

        ball.IsKinematic = true;
        // The pose is taken after the switch, and 20 more steps under gravity must not change it
        // at all.
        Vector3 held = ball.Transform.Position;
        rt.Steps(20);

        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_hand_places_it_there_and_keeps_its_velocity()
    {
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        Rigidbody shell = rt.Ball(Vector3.Zero);
        shell.Velocity = new Vector3(1f, 0f, 0f);
        rt.Steps(5);

        shell.Transform.Position = new Vector3(0f, 20f, 0f);
        rt.Steps(1);

        // The step starts from the new place and adds one step of the old velocity: 1 · 0.02 along
        // x.
        Assert.Equal(new Vector3(PhysicsFixtures.Step, 20f, 0f), shell.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), shell.Velocity);
    }

    [Fact]
    public void A_dynamic_child_of_a_moved_parent_is_placed_in_world_space()
    {
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        SceneObject parent = rt.Scene().CreateObject("Shells");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Local x = 1 under a parent at 10 with scale 2 is world x = 12.
        SceneObject shellObject = parent.CreateChild("Shell", new Vector3(1f, 0f, 0f));
        shellObject.AddComponent<SphereCollider>();
        Rigidbody shell = shellObject.AddComponent<Rigidbody>();
        shell.Velocity = new Vector3(0f, 1f, 0f);

        rt.Steps(10);

        // The velocity is in world units: ten steps at 1 m/s rise 0.2 in the world, which is 0.1
        // in the parent's doubled space.
        Assert.True(Vector3.Distance(new Vector3(12f, 0.2f, 0f), shellObject.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.1f, 0f), shellObject.Transform.LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// Constraint, whether the crate may still turn, and whether it may still fall.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool, bool> Freezes => new()
    {
        { RigidbodyConstraints.None, true, true },
        { RigidbodyConstraints.FreezeRotation, false, true },
        { RigidbodyConstraints.FreezePositionY, true, false },
        { RigidbodyConstraints.FreezeAll, false, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_neither_move_nor_turn(RigidbodyConstraints constraints, bool turns, bool falls)
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody crate = rt.Crate(new Vector3(0f, 10f, 0f), Vector3.One);
        crate.Constraints = constraints;
        Quaternion start = crate.Transform.Rotation;

        // VelocityChange sets the spin regardless of inertia, about 3.7 rad/s, so 20 steps turn a
        // free crate by about 1.5 rad, well past the 0.999 limit below.
        crate.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        rt.Steps(20);

        Assert.Equal(turns, MathF.Abs(Quaternion.Dot(start, crate.Transform.Rotation)) < 0.999f);
        // A free fall of 20 steps drops about 0.82, to y ≈ 9.18.
        Assert.Equal(falls, crate.Transform.Position.Y < 9.5f);
        Assert.Equal(turns, crate.AngularVelocity != Vector3.Zero);
    }

    [Fact]
    public void The_freeze_rotation_shortcut_sets_and_clears_the_three_rotation_flags_only()
    {
        var rb = new Rigidbody { Constraints = RigidbodyConstraints.FreezePositionX };
        rb.FreezeRotation = true;
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, rb.Constraints);
        rb.FreezeRotation = false;
        Assert.Equal(RigidbodyConstraints.FreezePositionX, rb.Constraints);
        // Bits outside the known flags are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Constraints = (RigidbodyConstraints)(1 << 10));
    }

    [Fact]
    public void A_resting_body_goes_to_sleep_and_wakes_on_demand()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        Rigidbody crate = rt.Crate(new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Four seconds are enough for the crate to settle and fall asleep.
        rt.Steps(200);
        Assert.True(crate.IsSleeping);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);

        crate.WakeUp();
        rt.Steps(1);
        Assert.False(crate.IsSleeping);

        rt.Steps(200);
        // After another 200 steps at rest, a force alone must wake the crate: 2000 · 0.02 / 1
        // gives about 40 m/s upwards.
        crate.AddForce(new Vector3(0f, 2000f, 0f));
        rt.Steps(1);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Velocity.Y > 10f);
    }
}
