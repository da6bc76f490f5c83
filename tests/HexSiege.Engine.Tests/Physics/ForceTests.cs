/*
 * Checks how AddForce and AddTorque turn into velocity over fixed steps of 0.02 s. Tests that need
 * a simulation build their own world, push a body, step, and read the result back, since a push
 * shows up in the velocity only once a step has run. The four force modes differ in two choices:
 * whether the push is scaled by the step time, and whether it is divided by mass or inertia.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

public sealed class ForceTests
{
    /// <summary>
    /// Mass, mode and expected speed. For mass 2.5, Force gives 4000 · 0.02 / 2.5 = 32, Impulse
    /// 1600, Acceleration 80 and VelocityChange 4000.
    /// </summary>
    public static TheoryData<float, ForceMode, float> PushAlongX => new()
    {
        { 1f, ForceMode.Force, 4000f * 0.02f / 1f },
        { 2.5f, ForceMode.Force, 4000f * 0.02f / 2.5f },
        { 40f, ForceMode.Force, 4000f * 0.02f / 40f },
        { 2.5f, ForceMode.Impulse, 4000f / 2.5f },
        { 2.5f, ForceMode.Acceleration, 4000f * 0.02f },
        { 2.5f, ForceMode.VelocityChange, 4000f },
    };

    [Theory]
    [MemberData(nameof(PushAlongX))]
    public void One_fixed_step_after_a_push_of_4000_along_x_the_body_has_the_speed_of_its_force_mode(float mass, ForceMode mode, float expectedSpeed)
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody shell = rt.Ball(new Vector3(0f, 50f, 0f), mass);

        shell.AddForce(new Vector3(4000f, 0f, 0f), mode);
        rt.Steps(1);

        Assert.Equal(expectedSpeed, shell.Velocity.X, expectedSpeed * 1e-5f);
        // The body moves by its new velocity within the same step, so it has already travelled
        // speed · 0.02.
        Assert.Equal(expectedSpeed * PhysicsFixtures.Step, shell.Transform.Position.X, expectedSpeed * 1e-4f);
        Assert.Equal(-9.81f * PhysicsFixtures.Step, shell.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_force_acts_for_one_step_only_and_a_force_added_before_the_body_runs_waits_for_its_first_step()
    {
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        var shell = new Rigidbody { Mass = 2f };
        shell.AddForce(new Vector3(0f, 0f, 100f));
        Assert.Equal(Vector3.Zero, shell.Velocity);

        // The force was stored on a body outside any scene; its first step applies 100 · 0.02 / 2
        // = 1.
        rt.Scene().CreateObject("Shell").AddComponent(shell);
        rt.Steps(1);
        Assert.Equal(1f, shell.Velocity.Z, 1e-5f);

        // A force that stayed on would bring the speed to 6 by now.
        rt.Steps(5);
        Assert.Equal(1f, shell.Velocity.Z, 1e-5f);
    }

    [Fact]
    public void Forces_on_a_kinematic_body_are_ignored()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody zombie = rt.Ball(new Vector3(0f, 1f, 0f), kinematic: true);

        zombie.AddForce(new Vector3(4000f, 0f, 0f));
        zombie.AddForce(new Vector3(4000f, 0f, 0f), ForceMode.VelocityChange);
        zombie.AddTorque(Vector3.UnitY * 100f, ForceMode.Impulse);
        // A velocity set by hand is dropped as well: it reads zero after the steps.
        zombie.Velocity = Vector3.One;
        rt.Steps(10);

        Assert.Equal(new Vector3(0f, 1f, 0f), zombie.Transform.Position);
        Assert.Equal(Vector3.Zero, zombie.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Impulse, 1f)]
    public void A_torque_turns_a_ball_by_its_inverse_inertia(ForceMode mode, float seconds)
    {
        // A solid ball of radius 0.5 and mass 2 has inertia 2/5 m r² = 0.2 about every axis.
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        Rigidbody ball = rt.Ball(Vector3.Zero, mass: 2f);
        rt.Steps(1);

        ball.AddTorque(new Vector3(0f, 3f, 0f), mode);
        rt.Steps(1);

        // Force gives 3 · 0.02 / 0.2 = 0.3 rad/s, Impulse 3 / 0.2 = 15.
        float expected = 3f * seconds / 0.2f;
        Assert.Equal(expected, ball.AngularVelocity.Y, expected * 0.01f);
        Assert.Equal(0f, ball.AngularVelocity.X, 1e-5f);
    }

    [Theory]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.VelocityChange)]
    public void Angular_acceleration_and_velocity_change_ignore_the_inertia(ForceMode mode)
    {
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        Rigidbody ball = rt.Ball(Vector3.Zero, mass: 30f);
        rt.Steps(1);

        ball.AddTorque(new Vector3(0f, 0f, 2f), mode);
        rt.Steps(1);

        // Mass 30 has inertia 3, so dividing by it would give a third of these values.
        float expected = mode == ForceMode.Acceleration ? 2f * PhysicsFixtures.Step : 2f;
        Assert.Equal(expected, ball.AngularVelocity.Z, expected * 0.01f);
    }

    [Fact]
    public void A_mass_must_be_positive()
    {
        var rb = new Rigidbody();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        // A refused value leaves the default mass in place.
        Assert.Equal(1f, rb.Mass);
    }
}
