/*
 * Checks two ways of launching a ball: Shooting, which fires away from a pull point on Return, and
 * TrajectoryByMouse, which throws by a mouse drag. The helpers Launcher and Thrower build the
 * scene, Drag feeds pointer positions one frame at a time, and the tests compare the preview dots
 * with ballistic formulas worked out here. Input takes effect only when the world steps, so each
 * pointer change is followed by a step before anything is asserted. Both launchers hold the body
 * kinematic while aiming and release it once.
 */
using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

/// <summary>The two launchers in a small world: a main camera 20 units in front of the plane z = 0, looking at its
/// origin, so the window's centre (640, 360) is the origin and 36 pixels are about a world unit there.</summary>
public sealed class LauncherTests
{
    [Fact]
    public void Shooting_shows_its_path_from_the_first_frame_and_Return_fires_it_once_away_from_the_pull_point()
    {
        (StageWorld w, SceneObject ball, Shooting launcher, Transform pull) = Launcher();
        // Launcher returns a world that has not run yet; this first frame lets Shooting set up its
        // aim and its dots.
        w.Step();
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        // The collider stays off while the ball is being aimed and comes back on with the shot, as
        // checked after the key press.
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        Assert.True(launcher.IsAiming);
        Assert.Equal(30, launcher.ProjectilesPath.Count);
        Assert.All(launcher.ProjectilesPath, d => Assert.True(d.GetComponent<MeshRenderer>()!.Enabled));

        // Dot i: where the one-step shot of (start − pull) × power would be i / 30 s later.
        Vector3 start = ball.Transform.Position;
        // A force acting for one 0.02 s physics step gives a speed of force × 0.02 / mass. Here
        // start − pull is (2, 1, 0) and the mass 0.05, so the velocity is (2, 1, 0) × power × 0.4.
        Vector3 velocity = (start - pull.Position) * launcher.power * 0.02f / body.Mass;
        for (int i = 0; i < 30; i++)
        {
            float t = i / 30f;
            AssertNear(start + (velocity * t) + (0.5f * new Vector3(0f, -9.81f, 0f) * t * t), launcher.ProjectilesPath[i].Transform.Position, 1e-4f);
        }

        // Moving the pull point re-aims the path in the next frame.
        pull.Position += new Vector3(-1f, 0f, 0f);
        w.Step();
        Vector3 moved = (start - pull.Position) * launcher.power * 0.02f / body.Mass;
        // Dot 10 stands for t = 10/30 = 1/3 s, so the velocity is scaled by 10/30 and gravity's
        // term by t² = 1/9.
        AssertNear(start + (moved / 30f * 10f) + (0.5f * new Vector3(0f, -9.81f, 0f) * (1f / 9f)), launcher.ProjectilesPath[10].Transform.Position, 1e-4f);
        // The positions are copied before firing, so the flight is compared with what was shown
        // while aiming.
        Vector3[] path = [.. launcher.ProjectilesPath.Select(d => d.Transform.Position)];

        w.Tap(Key.Return);
        Assert.True(launcher.IsShot);
        Assert.False(body.IsKinematic);
        Assert.True(ball.GetComponent<Collider>()!.Enabled);
        Assert.All(launcher.ProjectilesPath, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        w.Step();
        Assert.Equal(1, w.Events.Count("launcher_shot"));

        // It flies the path it showed, within the integration's error.
        w.Seconds(0.5f);
        // Dot 15 stands for 15/30 = 0.5 s, the time just flown. The tolerance absorbs stepwise
        // integration and the extra frame run after the key press.
        Assert.True(Vector3.Distance(path[15], ball.Transform.Position) < 0.2f, $"{ball.Transform.Position} is off the path's {path[15]}");

        // Later presses of Return do nothing.
        Vector3 flying = body.Velocity;
        w.Tap(Key.Return);
        w.Tap(Key.Return);
        Assert.Equal(1, w.Events.Count("launcher_shot"));
        // Gravity goes on changing the velocity between the two presses. The allowance is 0.1 s of
        // it, about 0.98 units per second, which a repeated push would exceed.
        Assert.True(Vector3.Distance(flying, body.Velocity) < 9.81f * 0.1f, "a second shot pushed the body again");
        Assert.All(launcher.ProjectilesPath, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
    }

    /// <summary>
    /// Only x decides: the limit of 70 itself is inside, and a y of 500 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(69.9f, 0f, true)]
    [InlineData(70f, 500f, true)]
    [InlineData(70.1f, 0f, false)]
    public void Shootings_release_zone_is_x_70_or_less(float x, float y, bool inside)
    {
        (StageWorld w, _, Shooting launcher, _) = Launcher();
        w.Step();
        Assert.Equal(inside, launcher.InReleaseZone(new Vector2(x, y)));
        Assert.False(launcher.isDeadZone(new Vector2(x, y)));
    }

    /// <summary>
    /// The two axes are tested separately, so the zone is a square: the corner (25, −25) is about
    /// 35 units away and still inside. A distance of exactly 25 counts as inside, 25.1 on either
    /// axis does not.
    /// </summary>
    [Theory]
    [InlineData(25f, -25f, true)]
    [InlineData(25.1f, 0f, false)]
    [InlineData(0f, -25.1f, false)]
    public void Shootings_dead_zone_is_within_dead_sense_of_the_start_in_x_and_y(float dx, float dy, bool inside)
    {
        (StageWorld w, SceneObject ball, Shooting launcher, _) = Launcher();
        w.Step();
        Vector3 s = ball.Transform.Position;
        Assert.Equal(inside, launcher.InDeadZone(new Vector2(s.X + dx, s.Y + dy)));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_drag_right_and_up_throws_along_the_drag_or_against_it_with_inverse_aim(bool inverse, float sense)
    {
        (StageWorld w, SceneObject ball, TrajectoryByMouse thrower) = Thrower();
        thrower.inverseAim = inverse;
        // Window y grows downwards, so going from 360 to 320 is a drag of 40 pixels up, together
        // with 120 to the right.
        Drag(w, (640f, 360f), (700f, 340f), (760f, 320f));

        // While dragging: the force is the drag in world units × power, and the dots show its flight.
        Vector3 force = thrower.ThrowForce;
        Assert.True(sense * force.X > 0f && sense * force.Y > 0f, $"force {force}");
        Assert.Equal(0f, force.Z);
        // Inverse aim flips both components, so the slope stays 40/120 = 1/3 in either case.
        Assert.Equal(40f / 120f, force.Y / force.X, tolerance: 0.02);
        Assert.All(thrower.TrajectoryPoints, d => Assert.True(d.GetComponent<MeshRenderer>()!.Enabled));
        // The ball is turned about Z to point along the force: about 18.4° for the plain drag and
        // −161.6° for the inverse one. Wrap180 brings the Euler angle into the range Atan2 uses.
        Assert.Equal(MathF.Atan2(force.Y, force.X) * Angles.Rad2Deg, Angles.Wrap180(ball.Transform.EulerAngles.Z), tolerance: 1e-2);
        Vector3 start = ball.Transform.Position;
        for (int i = 0; i < thrower.TrajectoryPoints.Count; i++)
        {
            // The first dot is already one interval ahead of the ball, at 0.05 s, and the
            // twentieth is at 1 s. The force's components serve directly as the starting velocity.
            float t = 0.05f * (i + 1);
            var expected = new Vector3(start.X + (force.X * t), start.Y + (force.Y * t) - (9.81f * t * t / 2f), 0f);
            AssertNear(expected, thrower.TrajectoryPoints[i].Transform.Position, 1e-3f);
        }

        w.Pointer(760f, 320f, held: false);
        w.Step();
        Assert.True(thrower.isBallThrown);
        Assert.All(thrower.TrajectoryPoints, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        // Thrower froze movement along Z; the throw has to lift that constraint as well as the
        // kinematic state.
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        // The push reaches the velocity in a physics step, so one more frame runs before it is
        // read.
        w.Step();
        Assert.True(sense * body.Velocity.X > 0f && sense * body.Velocity.Y > 0f, $"velocity {body.Velocity}");
        Assert.Equal(1, w.Events.Count("ball_thrown"));
    }

    /// <summary>
    /// The window is 1280 by 720, so the margins are 38.4 pixels at the sides and 21.6 at top and
    /// bottom. The four cases lie past x = 1241.6, x = 38.4, y = 21.6 and y = 698.4 in turn.
    /// </summary>
    [Theory]
    [InlineData(1250f, 360f)]
    [InlineData(30f, 360f)]
    [InlineData(640f, 15f)]
    [InlineData(640f, 705f)]
    public void Dragging_within_3_percent_of_an_edge_cancels_the_drag_and_the_release_throws_nothing(float x, float y)
    {
        (StageWorld w, SceneObject ball, TrajectoryByMouse thrower) = Thrower();
        Drag(w, (640f, 360f), (660f, 350f), (x, y));
        Assert.False(thrower.isPressed);
        Assert.True(thrower.IsOutOfScreen);
        Assert.All(thrower.TrajectoryPoints, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal(1, w.Events.Count("throw_cancelled"));

        // Letting go after the cancel must not count as a throw; several frames run in case one
        // came late.
        w.Pointer(x, y, held: false);
        w.Step(5);
        Assert.False(thrower.isBallThrown);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);

        // A new press may aim again.
        Drag(w, (640f, 360f), (700f, 330f));
        w.Pointer(700f, 330f, held: false);
        w.Step();
        Assert.True(thrower.isBallThrown);
    }

    /// <summary>
    /// These points are close to the limits but inside them: 1235 is below 1241.6, while 45 is
    /// above 38.4 and 40 above 21.6.
    /// </summary>
    [Theory]
    [InlineData(1235f, 360f)]
    [InlineData(45f, 40f)]
    public void Dragging_just_inside_the_margin_keeps_the_drag(float x, float y)
    {
        (StageWorld w, _, TrajectoryByMouse thrower) = Thrower();
        Drag(w, (640f, 360f), (x, y));
        Assert.True(thrower.isPressed);
        Assert.False(thrower.IsOutOfScreen);
    }

    [Fact]
    public void A_press_on_a_UI_element_starts_no_drag()
    {
        (StageWorld w, SceneObject ball, TrajectoryByMouse thrower) = Thrower();
        SceneObject canvas = w.Add("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new CanvasScaler { ScaleMode = CanvasScaleMode.ConstantPixelSize });
        SceneObject panel = canvas.CreateChild("Panel");
        // The panel covers 200 by 200 pixels at the lower left. The press at y 620 is 720 − 620 =
        // 100 above the bottom edge, so it hits the panel, while the later points lie outside;
        // where the press began is what counts.
        RectTransform.Of(panel).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        panel.AddComponent(new Image { Color = Color.White });

        // (100, 620) in window pixels is inside the panel at the lower left corner.
        Drag(w, (100f, 620f), (300f, 500f), (500f, 400f));
        Assert.False(thrower.isPressed);
        Assert.All(thrower.TrajectoryPoints, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        w.Pointer(500f, 400f, held: false);
        w.Step();
        Assert.False(thrower.isBallThrown);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void After_the_throw_a_new_drag_shows_no_dots_and_throws_nothing()
    {
        (StageWorld w, _, TrajectoryByMouse thrower) = Thrower();
        Drag(w, (640f, 360f), (700f, 330f));
        w.Pointer(700f, 330f, held: false);
        w.Step();
        Vector3 force = thrower.ThrowForce;

        // The press itself is still registered after the throw, but the force keeps its old value
        // although this drag points the opposite way.
        Drag(w, (640f, 360f), (500f, 200f));
        Assert.True(thrower.isPressed);
        Assert.Equal(force, thrower.ThrowForce);
        Assert.All(thrower.TrajectoryPoints, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
        w.Pointer(500f, 200f, held: false);
        w.Step();
        Assert.Equal(1, w.Events.Count("ball_thrown"));
    }

    [Fact]
    public void The_dots_are_made_at_creation_hidden_under_SpawnedObjects_Dots()
    {
        (StageWorld w, _, TrajectoryByMouse thrower) = Thrower();
        Assert.Equal(20, thrower.TrajectoryPoints.Count);
        SceneObject holder = w.Scene.FindRoot("SpawnedObjects")!;
        Assert.Same(thrower.SpawnedObjects, holder);
        Transform dots = holder.Transform.Find("Dots")!;
        Assert.Equal(20, dots.ChildCount);
        Assert.All(thrower.TrajectoryPoints, d => Assert.Same(dots, d.Transform.Parent));
        Assert.All(thrower.TrajectoryPoints, d => Assert.False(d.GetComponent<MeshRenderer>()!.Enabled));
    }

    /// <summary>
    /// Builds the scene without stepping it, so a test must step once before it reads the
    /// launcher's state. Shooting is given just the pull point; the 30 dots are picked up from the
    /// scene, so the name and children of the dots object matter.
    /// </summary>
    private static (StageWorld World, SceneObject Ball, Shooting Launcher, Transform Pull) Launcher()
    {
        StageWorld w = StageWorld.Create();
        SceneObject dots = w.Add("dots");
        for (int i = 0; i < 30; i++)
        {
            dots.CreateChild("Dot" + i).AddComponent(new MeshRenderer(Mesh.Sphere, Color.White));
        }

        Transform pull = w.Add("Pull", new Vector3(-2f, 1f, 0f)).Transform;
        SceneObject ball = w.Add("Ball", new Vector3(0f, 2f, 0f));
        ball.AddComponent(new Rigidbody { Mass = 0.05f });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var launcher = ball.AddComponent(new Shooting { p = pull });
        return (w, ball, launcher, pull);
    }

    /// <summary>
    /// Unlike Launcher, this runs one frame with the pointer resting at the centre, so the thrower
    /// is set up and has seen an unpressed pointer before a drag begins.
    /// </summary>
    private static (StageWorld World, SceneObject Ball, TrajectoryByMouse Thrower) Thrower()
    {
        StageWorld w = StageWorld.Create();
        w.AddCamera(new Vector3(0f, 0f, -20f), Quaternion.Identity);
        SceneObject ball = w.Add("Ball");
        // Kinematic keeps the ball at the origin until it is thrown.
        ball.AddComponent(new Rigidbody { IsKinematic = true, Constraints = RigidbodyConstraints.FreezePositionZ });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var dot = new Template("Dot", root => root.AddComponent(new MeshRenderer(Mesh.Sphere, Color.White)));
        var thrower = ball.AddComponent(new TrajectoryByMouse { TrajectoryPointPrefab = dot });
        w.Pointer(640f, 360f);
        w.Step();
        return (w, ball, thrower);
    }

    // Presses at the first point, moves through the others a frame each, and stays pressed.
    private static void Drag(StageWorld w, params (float X, float Y)[] points)
    {
        w.Pointer(points[0].X, points[0].Y, held: true);
        w.Step();
        // The first point was already sent with the press, so the loop starts from the second.
        foreach ((float x, float y) in points.Skip(1))
        {
            w.Pointer(x, y);
            w.Step();
        }
    }
}
