/*
 * Plays the cannon controls through a simulated game world: firing, changing cannon, aiming and
 * the shield. A test creates a CoreWorld, usually presses Start, sets the manager's state or calls
 * the same handlers as the buttons, then steps frames and reads the results from the scene. The
 * manager holds the selected cannon and the aim, and the guns take their pose from it when frames
 * run, so a test that sets the aim must step before it looks at a gun. Tests that skip Start show
 * which controls are locked until then.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Core;

public sealed class CannonTests
{
    [Fact]
    public void Cannon_3_fires_four_shells_a_third_of_a_second_apart_each_with_a_recoil()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.IndexCanon = 3;
        Transform turret = m.canons[3].Turret!.Transform;
        // Taken before the shot as the reference for the recoil; Vector3 is a value type, so later
        // movement of the turret does not alter it.
        Vector3 rest = turret.LocalPosition;
        Transform shells = m.bulletContain!;

        // Frames counted from the press: the first shell goes in the next frame, the others at 1/3, 2/3 and 1 s.
        world.Play.OnShotClick();
        // At 60 frames a second, a third of a second is 20 frames, which gives the expected frames
        // 1, 20, 40 and 60.
        var firedAt = new List<int>();
        var kicked = new List<bool>();
        for (int frame = 0; frame < 90; frame++)
        {
            int before = shells.ChildCount;
            world.Step();
            if (shells.ChildCount > before)
            {
                // The recoil is looked for one frame after the shell appears. That extra step is a
                // frame too, so the counter is advanced by hand, or the later shots would be
                // recorded too early.
                firedAt.Add(frame + 1);
                world.Step();
                kicked.Add(turret.LocalPosition.X < rest.X);
                frame++;
            }
        }

        Assert.Equal([1, 20, 40, 60], firedAt);
        Assert.Equal([true, true, true, true], kicked);
        Assert.All(CoreWorld.Children(shells), s => Assert.Equal("Shell3", s.Name));
        Assert.Equal(4, world.Events.Count("shell_fired", "cannon", 3));
        // After a further second the turret must be back at rest, so the kicks of a volley do not
        // add up to a lasting shift.
        world.RunSeconds(1f);
        AssertNear(rest, turret.LocalPosition);
    }

    /// <summary>
    /// The volley has one shell more than the cannon's index. Two seconds is ample, as even the
    /// four shells of cannon 3 are out after one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_volley_grows_with_the_cannon_index(int cannon, int shells)
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        world.Manager.IndexCanon = cannon;

        world.Play.OnShotClick();
        world.RunSeconds(2f);

        Assert.Equal(shells, world.Manager.bulletContain!.ChildCount);
    }

    [Fact]
    public void A_shell_leaves_the_muzzle_turned_as_the_barrel()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        // X is the elevation and Y the heading, in degrees. The step that follows lets the gun
        // take up this aim before the shot.
        m.rotate = new Vector3(10f, 35f, 0f);
        world.Step();

        world.Play.OnShotClick();
        world.Step();

        Transform shell = m.bulletContain!.GetChild(0);
        AssertNear(m.bulletPos[0].Position, shell.Position);
        // A quaternion and its negative describe the same turn, so a dot product near either 1 or
        // -1 is accepted. The threshold allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(m.canons[0].Gun!.Rotation, shell.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Each_shell_is_pushed_out_along_the_barrel_and_shows_its_cannons_impact_effect()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        // Replaces cannon 2's shell with one that has a known mass and no gravity, so the velocity
        // measured below comes from the launch alone.
        m.bullets[2] = new Template("LiveShell", root =>
        {
            root.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false });
            root.AddComponent(new SphereCollider { Radius = 0.1f });
            root.AddComponent<Bomb>();
        });
        m.IndexCanon = 2;
        m.rotate = new Vector3(20f, 45f, 0f);
        world.Step();

        world.Play.OnShotClick();
        // Long enough for the first shell to be launched but too short for the second, which
        // follows after a third of a second.
        world.RunSeconds(0.2f);

        Transform shell = m.bulletContain!.GetChild(0);
        Vector3 velocity = shell.SceneObject.GetComponent<Rigidbody>()!.Velocity;
        // Velocity gained is force times time divided by mass: here the launch force acts for 0.02
        // s on the template's mass of 2, along the gun's local x axis.
        Vector3 expected = m.canons[2].Gun!.Right * (PlayUIHandler.LaunchForce * 0.02f / 2f);
        AssertNear(expected, velocity, 0.01f);
        world.RunSeconds(1f);
        Assert.All(CoreWorld.Children(m.bulletContain), s => Assert.Equal(2, s.GetComponent<Bomb>()!.indexExplosion));
    }

    [Fact]
    public void Changing_cannon_mid_volley_fires_the_rest_from_the_new_cannon()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.IndexCanon = 3;
        world.Play.OnShotClick();

        // By 0.4 s two shells have left, at once and at 1/3 s. The two still due, at 2/3 s and 1
        // s, must come from cannon 0, although a volley started with that cannon has a single
        // shell. The volley's length is thus fixed at the press, and the cannon is looked up at
        // each shot.
        world.RunSeconds(0.4f);
        world.Play.OnChangeCanonClick(true);
        world.RunSeconds(1f);

        Assert.Equal(["Shell3", "Shell3", "Shell0", "Shell0"], CoreWorld.Children(m.bulletContain!).Select(s => s.Name));
        Assert.Equal(2, world.Events.Count("shell_fired", "cannon", 0));
    }

    /// <summary>
    /// Stepping back from 0 must give 3. In C# (0 - 1) % 4 is -1, so a plain remainder is not
    /// enough for that direction.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(0, false, 3)]
    [InlineData(3, false, 2)]
    [InlineData(1, false, 0)]
    public void Cannon_buttons_wrap_over_four_cannons(int from, bool isNext, int to)
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        world.Manager.IndexCanon = from;

        world.Play.OnChangeCanonClick(isNext);

        Assert.Equal(to, world.Manager.indexCanon);
        // The camera hangs under the selected gun, so a change of cannon must move it to the new
        // parent.
        Assert.Same(world.Manager.canons[to].Gun, world.Camera.Parent);
    }

    [Fact]
    public void Before_the_start_button_fire_does_nothing_and_the_cannon_buttons_only_play_button()
    {
        using var world = CoreWorld.Create();

        world.Play.OnShotClick();
        world.Play.OnChangeCanonClick(true);
        world.Play.OnChangeCanonClick(false);
        world.RunSeconds(2f);

        Assert.Equal(0, world.Manager.bulletContain!.ChildCount);
        Assert.Equal(0, world.Manager.indexCanon);
        // Three clicks were made but two sounds are expected, because a locked fire button is
        // silent too.
        Assert.Equal(2, world.Sounds("Button"));
    }

    [Fact]
    public void Fire_does_nothing_while_the_game_is_over()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        // Start was pressed first, so the missing shell can be put down to the lost health and not
        // to the start lock.
        world.Manager.Health = 0f;

        world.Play.OnShotClick();
        world.RunSeconds(1f);

        Assert.Equal(0, world.Manager.bulletContain!.ChildCount);
    }

    /// <summary>
    /// Both deflections give 40 degrees in 2 seconds, a rate of 20 degrees a second, so the
    /// direction of the stick counts and its strength does not.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Holding_the_stick_right_for_2_seconds_turns_the_heading_40_degrees_whatever_the_deflection(float deflection)
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.joystick!.InputDirection = new Vector3(deflection, 0f, 0f);

        world.RunSeconds(2f);

        Assert.Equal(40f, m.rotate.Y, 0.01f);
        Assert.Equal(40f, m.canons[0].Gun!.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_heading_has_no_limit()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.joystick!.InputDirection = new Vector3(-1f, 0f, 0f);

        world.RunSeconds(30f);

        // Thirty seconds at 20 degrees a second is 600, well past a full turn. The stored heading
        // is neither clamped nor wrapped into 0 to 360.
        Assert.Equal(-600f, m.rotate.Y, 0.1f);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -25f)]
    public void Holding_the_stick_for_10_seconds_stops_the_elevation_at_its_limit(float vertical, float limit)
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.joystick!.InputDirection = new Vector3(0f, 0f, vertical);
        Transform gun = m.canons[0].Gun!;

        // Keeps the most extreme angle seen in the 600 frames, so a single frame that overshoots
        // the limit fails the test even if the gun settles correctly afterwards.
        float steepest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            float shown = SignedAngle(gun.LocalEulerAngles.Z);
            steepest = vertical > 0 ? MathF.Max(steepest, shown) : MathF.Min(steepest, shown);
        }

        Assert.Equal(limit, steepest, 0.01f);
        Assert.Equal(limit, SignedAngle(gun.LocalEulerAngles.Z), 0.01f);
        // The stored elevation may lie up to 0.3 degrees from the limit, while the angle shown on
        // the gun must match it to within 0.01.
        Assert.InRange(m.rotate.X, limit - 0.3f, limit + 0.3f);
    }

    [Fact]
    public void Aiming_waits_for_the_start_button()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        m.joystick!.InputDirection = new Vector3(1f, 0f, 1f);

        world.RunSeconds(1f);

        Assert.Equal(Vector3.Zero, m.rotate);
    }

    [Fact]
    public void A_newly_selected_barrel_takes_the_same_aim()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;
        m.rotate = new Vector3(12f, 70f, 0f);
        world.Step();

        world.Play.OnChangeCanonClick(true);
        world.Step();

        // The aim belongs to the manager, not to a gun. Its X of 12 appears as the gun's z angle
        // and its Y of 70 as the y angle.
        Vector3 e = m.canons[1].Gun!.LocalEulerAngles;
        Assert.Equal(70f, e.Y, 0.01f);
        Assert.Equal(12f, e.Z, 0.01f);
    }

    [Fact]
    public void Shield_pressed_twice_within_100_seconds_works_once_and_the_charge_refills_in_100_seconds()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        GameManager m = world.Manager;

        world.Play.OnShieldClick();
        Assert.Equal(0f, m.perShield);
        Assert.Equal(0f, world.ShieldFill.FillAmount);
        Assert.True(m.isReloadShield);

        world.RunSeconds(50f);
        // This press comes at half charge and must be ignored; if it spent the charge, the next
        // line would read 0 instead of 0.5.
        world.Play.OnShieldClick();
        Assert.Equal(0.5f, m.perShield, 0.01f);

        world.RunSeconds(49.9f);
        Assert.True(m.perShield < 1f);
        // Crosses the 100 second mark, from 99.9 to 100.1. The charge may end slightly above 1,
        // but the fill shown must be exactly 1.
        world.RunSeconds(0.2f);
        Assert.True(m.perShield >= 1f);
        Assert.Equal(1f, world.ShieldFill.FillAmount);
        world.RunSeconds(10f);
        Assert.Equal(1f, world.ShieldFill.FillAmount);
    }

    [Fact]
    public void Shield_does_nothing_before_the_start_button()
    {
        using var world = CoreWorld.Create();

        world.Play.OnShieldClick();

        Assert.Equal(1f, world.Manager.perShield);
        Assert.False(world.Manager.isReloadShield);
        Assert.Equal(1f, world.ShieldFill.FillAmount);
    }

    [Fact]
    public void Shield_covers_every_person_not_yet_shielded_once_and_for_good()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        PersonController first = world.AddPerson("A");
        PersonController already = world.AddPerson("B");
        PersonController third = world.AddPerson("C");
        // Only the flag is set, without a model, so the expected count of 0 for this person shows
        // that the flag decides who is skipped.
        already.IsShield = true;

        world.Play.OnShieldClick();
        // Waits out the 100 second recharge so that the second press really takes effect; the
        // counts then show that it adds no second model.
        world.RunSeconds(101f);
        world.Play.OnShieldClick();

        Assert.Equal([1, 0, 1], new[] { first, already, third }.Select(ShieldModels));
        Assert.All(new[] { first, already, third }, p => Assert.True(p.IsShield));
        Assert.False(first.GetComponent<BoxCollider>()!.Enabled);
        Transform model = first.Transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 1.3f, 0f), model.LocalPosition);
        Assert.Equal(Vector3.One, model.LocalScale);
    }

    [Fact]
    public void A_shield_use_leaves_persons_placed_later_unshielded()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        world.AddPerson("A");

        // The shield goes to the persons present at the press; the step afterwards would reveal
        // any later pass that also caught newcomers.
        world.Play.OnShieldClick();
        PersonController late = world.AddPerson("Late");
        world.Step();

        Assert.False(late.IsShield);
        Assert.Equal(0, ShieldModels(late));
    }

    /// <summary>
    /// Counts child objects by the shield template's name, so a shield added twice would show as 2.
    /// </summary>
    private static int ShieldModels(PersonController person) =>
        CoreWorld.Children(person.Transform).Count(c => c.Name == CoreWorld.ShieldModel.Name);

    /// <summary>
    /// Maps angles above 180 to negative ones, so 335 becomes -25 and can be compared with the
    /// lower elevation limit.
    /// </summary>
    private static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
