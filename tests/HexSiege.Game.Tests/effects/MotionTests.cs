/*
 * Checks the components that move or turn objects: camera rigs, a turntable, wobbles, bobs, spins
 * and glides. Each test builds a StageWorld, adds one or more of them, feeds pointer input or
 * time, and compares the transform with a value worked out by hand or by repeating the motion's
 * formula frame by frame. Input is set before the step that should see it. Worlds that use random
 * motion are given a fixed seed so that their picks repeat from run to run.
 */
using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Game.Effects;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Effects;

public sealed class MotionTests
{
    /// <summary>
    /// Angles past a full turn become 0 and are not wrapped, so 400 gives 0 where wrapping would
    /// give 40. Exactly 360 or -360 is not past it and goes straight to the clamp, giving 80 and
    /// -20.
    /// </summary>
    [Theory]
    [InlineData(400f, 0f)]
    [InlineData(100f, 80f)]
    [InlineData(-370f, 0f)]
    [InlineData(360f, 80f)]
    [InlineData(-360f, -20f)]
    [InlineData(-30f, -20f)]
    [InlineData(45f, 45f)]
    public void ClampAngle_zeroes_angles_beyond_a_full_turn_then_clamps_to_the_limits(float angle, float expected) =>
        Assert.Equal(expected, CameraMouseDrag.ClampAngle(angle, -20f, 80f));

    [Fact]
    public void A_released_orbit_keeps_turning_while_its_velocity_decays_by_one_minus_dt_times_smoothTime_a_frame()
    {
        StageWorld w = StageWorld.Create();
        Transform target = w.Add("Target").Transform;
        SceneObject camera = w.Add("Orbit");
        camera.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var orbit = camera.AddComponent(new CameraMouseDrag { target = target });
        // The pointer rests at the press point for a frame first, so the press itself brings no
        // jump that would count as drag.
        w.Pointer(600f, 300f);
        w.Step();
        w.Pointer(600f, 300f, held: true);
        w.Step();
        for (int i = 1; i <= 5; i++)
        {
            w.Pointer(600f + (10f * i), 300f);
            w.Step();
        }

        w.Pointer(650f, 300f, held: false);
        w.Step();
        Assert.False(w.Input.GetPointerButton());

        // Released: each frame the yaw gains the velocity, then the velocity loses dt × smoothTime of itself.
        float decay = 1f - (StageWorld.Frame * orbit.smoothTime);
        float yaw = orbit.RotationYAxis, velocity = orbit.VelocityX;
        // Without this guard a drag that had no effect would pass the loop below, since adding and
        // decaying zero always agrees.
        Assert.True(velocity > 1f, $"the drag built no speed ({velocity})");
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            Assert.Equal(yaw + velocity, orbit.RotationYAxis, tolerance: 1e-3);
            // The allowed error scales with the velocity, which shrinks every frame; a fixed one
            // would grow too loose as the orbit slows.
            Assert.Equal(velocity * decay, orbit.VelocityX, tolerance: 1e-5 * velocity);
            yaw = orbit.RotationYAxis;
            velocity = orbit.VelocityX;
        }

        // Placed at the distance behind the target along the orbit's forward axis, looking along it.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(orbit.RotationXAxis, orbit.RotationYAxis, 0f));
        // The position is rebuilt from the two angles alone, so it also shows that the camera's
        // place follows from pitch, yaw and distance.
        AssertNear(target.Position - (forward * orbit.distance), camera.Transform.Position, 1e-3f);
    }

    [Fact]
    public void The_orbit_pitch_stays_within_its_limits_the_wheel_zooms_within_its_range_and_a_body_stops_turning()
    {
        StageWorld w = StageWorld.Create();
        Transform target = w.Add("Target", new Vector3(3f, 1f, 2f)).Transform;
        SceneObject camera = w.Add("Orbit");
        camera.AddComponent(new Rigidbody { IsKinematic = true });
        var orbit = camera.AddComponent(new CameraMouseDrag { target = target, ySpeed = 400f });
        w.Pointer(600f, 300f);
        w.Step();
        // Adding the orbit to an object with a body must switch on the body's FreezeRotation by
        // the end of the first frame, leaving the turning to the orbit.
        Assert.True(camera.GetComponent<Rigidbody>()!.FreezeRotation);

        w.Pointer(600f, 300f, held: true);
        // Twenty frames of 20 pixels down and 10 scroll units out push pitch and distance against
        // their upper limits. The ranges are checked on every frame, so even a brief overshoot is
        // caught.
        for (int i = 1; i <= 20; i++)
        {
            w.Pointer(600f, 300f + (20f * i));
            w.Input.AddScroll(-10f);
            w.Step();
            Assert.InRange(orbit.RotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
            Assert.InRange(orbit.distance, orbit.distanceMin, orbit.distanceMax);
        }

        // Exact equality holds because a clamped value is the limit itself.
        Assert.Equal(orbit.yMaxLimit, orbit.RotationXAxis);
        Assert.Equal(orbit.distanceMax, orbit.distance);
        Assert.Equal(orbit.distanceMax, Vector3.Distance(target.Position, camera.Transform.Position), 3);
    }

    /// <summary>
    /// The turn per frame is a thousandth of yaw plus press x. With both 0 the step is 0, the yaw
    /// stays 0, and so every later step is 0 too, whatever the drag.
    /// </summary>
    [Theory]
    [InlineData(300f)]
    [InlineData(-50f)]
    [InlineData(0.5f)]
    public void A_turntable_pressed_at_x_0_at_yaw_0_never_turns_whichever_way_the_pointer_goes(float dragTo)
    {
        StageWorld w = StageWorld.Create();
        SceneObject table = w.Add("Table");
        table.AddComponent<RotateByDragHandler>();
        w.Pointer(0f, 200f, held: true);
        w.Step();
        for (int i = 1; i <= 30; i++)
        {
            w.Pointer(dragTo * i / 30f, 200f);
            w.Step();
        }

        Assert.Equal(Quaternion.Identity, table.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(400f, 500f, 1f)]
    [InlineData(400f, 100f, -1f)]
    public void A_turntable_turns_by_yaw_plus_press_x_thousandths_a_frame_on_the_side_the_pointer_is(float press, float to, float sign)
    {
        StageWorld w = StageWorld.Create();
        SceneObject table = w.Add("Table");
        table.Transform.LocalEulerAngles = new Vector3(10f, 30f, 5f);
        var handler = table.AddComponent<RotateByDragHandler>();
        w.Pointer(press, 200f, held: true);
        w.Step();
        Assert.Equal(press, handler.Current);
        // The press alone turns nothing: the pointer is on neither side of the press point yet, so
        // the tilt of 10 and 5 is still there.
        Assert.Equal(new Vector3(10f, 30f, 5f), table.Transform.LocalEulerAngles, new Near(1e-3f));

        w.Pointer(to, 200f);
        float yaw = 30f;
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            // The step is computed from the current yaw, so it changes as the table turns. From 30
            // with press 400 the yaw goes to 30 + 0.001 × 430 = 30.43 and then to about 30.86; to
            // the left the first frame gives 29.57.
            yaw = Angles.Wrap360(yaw + (sign * 0.001f * (yaw + press)));
            Vector3 e = table.Transform.LocalEulerAngles;
            Assert.Equal(yaw, e.Y, 2);
            // Turning writes a rotation of yaw only, so the starting tilt about x and z is gone
            // after the first turning frame.
            Assert.Equal(0f, Angles.Wrap180(e.X), 3);
            Assert.Equal(0f, Angles.Wrap180(e.Z), 3);
        }

        // The drag's length plays no part; released, it stops.
        w.Pointer(to + (sign * 400f), 200f, held: false);
        w.Step();
        // The rotation is taken after the frame that saw the release, so the ten frames that
        // follow have to leave it exactly the same.
        Quaternion stopped = table.Transform.LocalRotation;
        w.Step(10);
        Assert.Equal(stopped, table.Transform.LocalRotation);
    }

    [Fact]
    public void RandomRotate_with_min_and_max_10_settles_on_10_degrees_about_its_axis_picking_rate_3_to_5_every_3_to_5_seconds()
    {
        StageWorld w = StageWorld.Create(seed: 5);
        SceneObject flag = w.Add("Flag");
        // Equal limits pin each picked tilt to 10 degrees, which leaves only the rate and the
        // moment of each pick to chance.
        var wobble = flag.AddComponent(new RandomRotate { rotateAxis = RandomRotate._Axis.Z, min = 10f, max = 10f });

        // Nothing turns before the first pick, which comes within 1 to 5 s.
        w.Step();
        var picks = new List<(float Time, float Rate)>();
        float last = 0f;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // The target is the same at every pick, so a pick shows only as a changed rate. One
            // that draws the same rate again goes unseen, so the list may be shorter than the
            // number of picks.
            if (wobble.RotateSpeed != last || (picks.Count > 0 && wobble.TargetRotation != Angles.FromEuler(0f, 0f, 10f)))
            {
                picks.Add((w.Runtime.Clock.Time, wobble.RotateSpeed));
            }

            // Until the first pick the flag must not move at all, which is checked on every frame
            // of the wait.
            if (picks.Count == 0)
            {
                Assert.Equal(Quaternion.Identity, flag.Transform.LocalRotation);
            }

            last = wobble.RotateSpeed;
            w.Step();
        }

        // The extra frame is allowed because a pick is noticed only at the end of the step in
        // which it falls.
        Assert.InRange(picks[0].Time, 1f, 5f + StageWorld.Frame);
        Assert.All(picks, p => Assert.Contains(p.Rate, (float[])[3f, 4f, 5f]));
        Assert.True(picks.Select(p => p.Rate).Distinct().Count() > 1, "the rate never changed");
        Vector3 e = flag.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.Z, 4);
        Assert.Equal(0f, Angles.Wrap180(e.X), 4);
        Assert.Equal(0f, Angles.Wrap180(e.Y), 4);

        // Settled, it leaves its transform alone: nothing is redrawn for it.
        int version = flag.Transform.WorldVersion;
        w.Seconds(10f);
        Assert.Equal(version, flag.Transform.WorldVersion);
    }

    [Fact]
    public void RandomRotate_picks_new_tilts_3_to_5_seconds_apart_within_its_range()
    {
        StageWorld w = StageWorld.Create(seed: 9);
        SceneObject flag = w.Add("Flag");
        var wobble = flag.AddComponent(new RandomRotate { rotateAxis = RandomRotate._Axis.Y });
        var times = new List<float>();
        Quaternion seen = wobble.TargetRotation;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            w.Step();
            // With a real range a pick is seen by its new tilt, and its time is the clock after
            // the step that made it.
            if (wobble.TargetRotation != seen)
            {
                seen = wobble.TargetRotation;
                times.Add(w.Runtime.Clock.Time);
                float yaw = Angles.Wrap180(Angles.ToEuler(seen).Y);
                // The yaw is read back from a quaternion, so a small margin covers rounding at the
                // limits.
                Assert.InRange(yaw, wobble.min - 1e-3f, wobble.max + 1e-3f);
                Assert.Equal(0f, Angles.Wrap180(Angles.ToEuler(seen).X), 3);
            }
        }

        // At the slowest, with 5 s to the first pick and 5 s between the rest, a minute holds
        // about twelve, so ten leaves a little room.
        Assert.True(times.Count >= 10, $"only {times.Count} picks in a minute");
        for (int i = 1; i < times.Count; i++)
        {
            // Both ends of a gap are rounded to whole frames, so it may seem up to a frame shorter
            // or longer than the drawn delay.
            Assert.InRange(times[i] - times[i - 1], 3f - StageWorld.Frame, 5f + StageWorld.Frame);
        }
    }

    [Fact]
    public void A_decorations_wobble_and_bob_leave_the_runtimes_draws_alone_and_repeat_where_it_stands()
    {
        // Runs a wobble and a bob for 12 s in a fresh world with seed 3 and returns the next
        // number from the runtime's shared generator. That number equals the generator's first one
        // only if the two components drew nothing from it. The tilt and the bob's offset go out
        // for comparison between runs.
        uint NextDraw(bool decoration, Vector3 at, out Quaternion tilt, out float phase)
        {
            StageWorld w = StageWorld.Create(seed: 3);
            SceneObject flag = w.Add("Flag", at);
            flag.AddComponent(new RandomRotate { rotateAxis = RandomRotate._Axis.Y, decoration = decoration });
            var hover = flag.CreateChild("Cloth").AddComponent(new Hover { decoration = decoration });
            // Twelve seconds hold at least two picks, since the first comes within 5 s and the
            // next within 5 s of it.
            w.Seconds(12f);
            tilt = flag.Transform.LocalRotation;
            phase = hover.offset;
            return w.Runtime.Random.NextUInt();
        }

        uint untouched = StageWorld.Create(seed: 3).Runtime.Random.NextUInt();
        // A decoration has to get its variety elsewhere than the shared generator, so adding one
        // does not shift the draws that other code gets.
        Assert.Equal(untouched, NextDraw(decoration: true, new Vector3(1f, 0f, 2f), out Quaternion a, out float pa));
        Assert.NotEqual(untouched, NextDraw(decoration: false, new Vector3(1f, 0f, 2f), out _, out _));

        // The same position gives the same tilt and offset in a new world, and another position
        // gives others, so a decoration's motion depends on where it stands.
        NextDraw(decoration: true, new Vector3(1f, 0f, 2f), out Quaternion again, out float pAgain);
        NextDraw(decoration: true, new Vector3(5f, 0f, 2f), out Quaternion elsewhere, out float pElsewhere);
        Assert.Equal(a, again);
        Assert.Equal(pa, pAgain);
        Assert.NotEqual(a, elsewhere);
        Assert.NotEqual(pa, pElsewhere);
    }

    [Fact]
    public void Hover_bobs_along_its_own_up_axis_by_a_sine_of_game_time_and_stands_still_while_paused()
    {
        StageWorld w = StageWorld.Create();
        SceneObject flier = w.Add("Flier", new Vector3(1f, 2f, 3f));
        // The quarter turn about z points the object's own up axis along -x, so a bob along the
        // world's vertical would fail the check.
        flier.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var hover = flier.AddComponent<Hover>();
        w.Step();
        Assert.InRange(hover.offset, -5f, 5f);

        Vector3 before = flier.Transform.Position;
        w.Step();
        float t = w.Runtime.Clock.Time;
        // The sine sets a speed, which is multiplied by the frame time. One frame therefore moves
        // the object by at most 0.018 / 60 = 0.0003 units, which is why the tolerance is as small
        // as 1e-6.
        float expected = 0.018f * MathF.Sin((6.5f * t) + hover.offset) * StageWorld.Frame;
        Vector3 up = flier.Transform.Up;
        AssertNear(before + (up * expected), flier.Transform.Position, 1e-6f);
        Assert.Equal(-1f, up.X, 4);

        w.Runtime.Clock.TimeScale = 0f;
        Vector3 paused = flier.Transform.Position;
        w.Step(30);
        Assert.Equal(paused, flier.Transform.Position);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void RotateAround_spins_in_place_about_the_vertical_axis_towards_x_when_to_the_right(bool toRight, float sense)
    {
        StageWorld w = StageWorld.Create();
        SceneObject spinner = w.Add("Spinner", new Vector3(4f, 1f, -2f));
        spinner.AddComponent(new RotateAround { isToRight = toRight, speed = 90f });
        // Sixty frames at 90 degrees a second make a quarter turn, which takes the forward axis
        // from +z to +x, or to -x when turning left.
        w.Step(60);

        // Despite the component's name the object circles nothing: its position stays exactly
        // where it was.
        Assert.Equal(new Vector3(4f, 1f, -2f), spinner.Transform.Position);
        AssertNear(new Vector3(sense, 0f, 0f), spinner.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void LookatMainCamera_points_the_forward_axis_at_the_running_main_camera()
    {
        StageWorld w = StageWorld.Create();
        SceneObject sign = w.Add("Sign", new Vector3(2f, 1f, 5f));
        sign.AddComponent<LookatMainCamera>();
        w.Step();
        // With no camera in the world the sign keeps its rotation; the camera added next is picked
        // up on a later frame without adding the component again.
        Assert.Equal(Quaternion.Identity, sign.Transform.Rotation);

        var camera = w.AddCamera(new Vector3(-6f, 4f, -3f), Quaternion.Identity);
        w.Step();
        AssertNear(Vector3.Normalize(camera.Transform.Position - sign.Transform.Position), sign.Transform.Forward, 1e-4f);
        // Facing the camera fixes only the forward axis, so this also rules out a sign that rolled
        // over or hangs upside down.
        Assert.True(sign.Transform.Up.Y > 0.5f);
    }

    [Fact]
    public void MoveToTarget_glides_to_where_the_target_stood_when_enabled_raising_onComplete_each_time()
    {
        StageWorld w = StageWorld.Create();
        Transform target = w.Add("Target", new Vector3(10f, 2f, 0f)).Transform;
        SceneObject glider = w.Add("Glider");
        // The settings are in place before the component is added, because the glide starts as
        // soon as it is enabled.
        var mover = new MoveToTarget { target = target, duration = 1f, easeType = Ease.Linear };
        int arrivals = 0;
        mover.onComplete.AddListener(() => arrivals++);
        glider.AddComponent(mover);

        // The target moves after the glide has begun. The destination was taken at the start, so
        // the glider still heads for (10, 2, 0) and stands at x = 5 halfway.
        target.Position = new Vector3(-4f, 0f, 0f);
        w.Seconds(0.5f);
        Assert.Equal(5f, glider.Transform.Position.X, 1);
        // In total 1.05 s pass, a little over the duration of 1 s, so the end is reached despite
        // rounding and onComplete has been raised once.
        w.Seconds(0.55f);
        Assert.Equal(new Vector3(10f, 2f, 0f), glider.Transform.Position);
        Assert.Equal(1, arrivals);

        // Switching off and on starts a new glide from where the glider stands and reads the
        // target again, now at (-4, 0, 0).
        mover.Enabled = false;
        mover.Enabled = true;
        w.Seconds(1.05f);
        Assert.Equal(new Vector3(-4f, 0f, 0f), glider.Transform.Position);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void CameraMouseRotate_faces_its_target_and_steps_left_until_the_pointer_moves_left()
    {
        StageWorld w = StageWorld.Create();
        Transform target = w.Add("Target").Transform;
        SceneObject camera = w.Add("Circler", new Vector3(0f, 0f, -10f));
        var rig = camera.AddComponent(new CameraMouseRotate { target = target, RotationSpeed = 6f });
        // There is no pointer movement to the left yet, so the rig starts out stepping to its
        // left, which is -x when looking along +z.
        w.Pointer(500f, 300f);
        w.Step();
        Assert.True(rig.MovesLeft);
        Assert.True(camera.Transform.Position.X < 0f, "it did not step to its left");

        // Pointer to the left: it steps right; after a whole second it still faces the target, a little further out.
        w.Pointer(480f, 300f);
        w.Step();
        Assert.False(rig.MovesLeft);
        float x = camera.Transform.Position.X;
        w.Seconds(1f);
        Assert.True(camera.Transform.Position.X > x, "it did not step to its right");
        // Each step goes sideways, at a right angle to the line to the target, so it can only
        // lengthen the distance: a step s from 10 ends at √(100 + s²).
        Assert.True(camera.Transform.Position.Length() >= 10f - 1e-4f);
        AssertNear(Vector3.Normalize(-camera.Transform.Position), camera.Transform.Forward, 0.02f);
    }

    [Fact]
    public void SmoothFollow_trails_the_target_at_distance_and_height_catching_up_with_its_heading()
    {
        StageWorld w = StageWorld.Create();
        SceneObject car = w.Add("Car", new Vector3(5f, 1f, 5f));
        car.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The camera starts at height 6, which is already the height it should keep above the car,
        // so only its heading has to catch up.
        SceneObject camera = w.Add("Chaser", new Vector3(5f, 6f, -5f));
        camera.AddComponent(new SmoothFollow { target = car.Transform });

        // One frame: the yaw moves 3 × dt of the way from 0 towards 90, the height 2 × dt of the way to 6.
        w.Step();
        // 90 × 3 / 60 = 4.5 degrees after the first frame.
        float yaw = 90f * 3f * StageWorld.Frame;
        Assert.Equal(yaw, camera.Transform.EulerAngles.Y, tolerance: 1e-3);
        Assert.Equal(6f, camera.Transform.Position.Y, 3);

        w.Seconds(5f);
        // The car at (5, 1, 5) faces +x, so 10 units behind it and 5 above it is (-5, 6, 5).
        AssertNear(new Vector3(-5f, 6f, 5f), camera.Transform.Position, 1e-2f);
        AssertNear(Vector3.Normalize(car.Transform.Position - camera.Transform.Position), camera.Transform.Forward, 1e-3f);
        // The turn takes the short way round: from 10 to 200 is 190 degrees, which wraps to -170
        // and ends at -160, the same heading as 200 but not wrapped back.
        Assert.Equal(-160f, SmoothFollow.LerpAngle(10f, 200f, 1f));
        Assert.Equal(55f, SmoothFollow.LerpAngle(10f, 100f, 0.5f));
    }

    [Fact]
    public void The_rigs_do_nothing_without_a_target()
    {
        StageWorld w = StageWorld.Create();
        SceneObject a = w.Add("A", new Vector3(1f, 2f, 3f)), b = w.Add("B", new Vector3(1f, 2f, 3f)), c = w.Add("C", new Vector3(1f, 2f, 3f));
        a.AddComponent<CameraMouseDrag>();
        b.AddComponent<CameraMouseRotate>();
        c.AddComponent<SmoothFollow>();
        // A held pointer and ten frames give each rig the input it would normally act on, so
        // standing still is due to the missing target.
        w.Pointer(100f, 100f, held: true);
        w.Step(10);
        Assert.All((SceneObject[])[a, b, c], o => Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position));
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors by distance, for angles that pass through a quaternion and
    /// come back slightly off.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance has no matching hash, since near vectors may differ in
        /// every component. A constant keeps the rule that equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
