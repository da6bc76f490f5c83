using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Builds the range: the ground, the sun, the two launchers at its left end and four targets along it, all in
/// the plane z = 0 where both launchers' flights run.</summary>
/// <remarks>
/// <para>The key launcher's ball sits at (−15, 3, 0) with its pull point 2.6 left and 2.4 below it; it weighs
/// <see cref="LauncherMass"/>, so the one-step shot of the default power leaves at (10.4, 9.6) units per second and
/// lands some 23 units on, among the far targets. The arrows move the pull point (see <c>SandboxControls</c>). The
/// drag launcher's ball sits at (−10, 2, 0) and weighs 1: a drag of about four units right and three up throws it
/// onto the middle targets.</para>
/// <para>Targets are static colliders; a ball that touches one knocks it down with a burst that shakes the range's
/// camera, and it stands up again three seconds later.</para>
/// </remarks>
internal static class SandboxRange
{
    /// <summary>The tag of the launchers' balls, which targets answer.</summary>
    public const string BallTag = "Ball";

    /// <summary>Mass of the key launcher's ball, kg.</summary>
    public const float LauncherMass = 0.01f;

    /// <summary>Where the key launcher's ball waits.</summary>
    public static readonly Vector3 LauncherBall = new(-15f, 3f, 0f);

    /// <summary>Where its pull point starts, relative to the ball.</summary>
    public static readonly Vector3 PullOffset = new(-2.6f, -2.4f, 0f);

    /// <summary>Where the drag launcher's ball waits.</summary>
    public static readonly Vector3 ThrowerBall = new(-10f, 2f, 0f);

    /// <summary>The targets' x, left to right.</summary>
    public static readonly float[] TargetX = [0f, 3f, 6f, 9f];

    private static readonly Color s_grass = new(0.36f, 0.55f, 0.3f);
    private static readonly Color s_lane = new(0.72f, 0.66f, 0.5f);
    private static readonly Color s_post = new(0.42f, 0.4f, 0.44f);

    /// <summary>A dot of the drag launcher's preview.</summary>
    public static Template ThrowDot { get; } = new("ThrowDot", root =>
    {
        root.Transform.LocalScale = new Vector3(0.32f, 0.18f, 0.18f);
        root.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(0.35f, 0.9f, 1f)) { Material = { Unlit = true } });
    });

    /// <summary>A target's burst: a small death burst that shakes the camera.</summary>
    public static Template TargetBurst { get; } = new("TargetBurst", root =>
    {
        EffectLooks.BuildDeath(root, 0);
        root.AddComponent<ExplosionShake>();
    });

    public static void Build(Scene scene, SandboxParts parts)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new Light { Intensity = 1.1f });

        SceneObject ground = Static(scene.CreateObject("Ground"));
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        ground.AddComponent(new MeshRenderer(Mesh.Box, s_grass));
        ground.AddComponent<BoxCollider>();
        SceneObject lane = Static(scene.CreateObject("Lane"));
        lane.Transform.LocalPosition = new Vector3(-4f, 0.01f, 0f);
        lane.Transform.LocalScale = new Vector3(34f, 0.02f, 4f);
        lane.AddComponent(new MeshRenderer(Mesh.Box, s_lane));

        BuildLauncher(scene, parts);
        BuildThrower(scene, parts);
        for (int i = 0; i < TargetX.Length; i++)
        {
            BuildTarget(scene, i, new Vector3(TargetX[i], 0f, 0f));
        }
    }

    private static void BuildLauncher(Scene scene, SandboxParts parts)
    {
        Pedestal(scene, "LauncherPost", LauncherBall);
        SceneObject dots = scene.CreateObject("dots");
        for (int i = 0; i < 30; i++)
        {
            SceneObject dot = dots.CreateChild("Dot" + i);
            dot.Transform.LocalScale = new Vector3(0.22f);
            dot.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(1f, 0.86f, 0.3f)) { Material = { Unlit = true } });
        }

        SceneObject pull = scene.CreateObject("PullPoint");
        pull.Transform.LocalPosition = LauncherBall + PullOffset;
        pull.Transform.LocalScale = new Vector3(0.45f);
        pull.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(0.9f, 0.2f, 0.2f)));

        SceneObject ball = Ball(scene, "LauncherBall", LauncherBall, LauncherMass, new Color(0.95f, 0.55f, 0.15f));
        parts.Launcher = ball.AddComponent(new Shooting { p = pull.Transform });
        parts.PullPoint = pull.Transform;
        parts.Labels.Add(("Shooting · RETURN", ball.Transform, 1.4f));
    }

    private static void BuildThrower(Scene scene, SandboxParts parts)
    {
        Pedestal(scene, "ThrowerPost", ThrowerBall);
        SceneObject ball = Ball(scene, "ThrowerBall", ThrowerBall, 1f, new Color(0.25f, 0.6f, 0.95f));
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        parts.Thrower = ball.AddComponent(new TrajectoryByMouse { TrajectoryPointPrefab = ThrowDot });
        parts.Labels.Add(("TrajectoryByMouse · drag", ball.Transform, 1.4f));
    }

    private static SceneObject Ball(Scene scene, string name, Vector3 at, float mass, Color color)
    {
        SceneObject ball = scene.CreateObject(name);
        ball.Tag = BallTag;
        ball.Transform.LocalPosition = at;
        ball.AddComponent(new Rigidbody { Mass = mass, IsKinematic = true, ContinuousCollision = true });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        SceneObject model = ball.CreateChild("Model");
        Parts.Add(model, "Shell", Mesh.Sphere, color, Vector3.Zero, Vector3.One);
        Parts.Add(model, "Band", Mesh.Box, new Color(0.15f, 0.15f, 0.18f), Vector3.Zero, new Vector3(1.04f, 0.16f, 0.16f));
        return ball;
    }

    // A post that the ball rests on, with no collider: a fired ball leaves it freely.
    private static void Pedestal(Scene scene, string name, Vector3 ball)
    {
        SceneObject post = Static(scene.CreateObject(name));
        post.Transform.LocalPosition = new Vector3(ball.X, 0f, ball.Z);
        float top = ball.Y - 0.5f;
        Parts.Add(post, "Column", Mesh.Cylinder, s_post, new Vector3(0f, top / 2f, 0f), new Vector3(0.5f, top, 0.5f));
        Parts.Add(post, "Cup", Mesh.Cylinder, new Color(0.3f, 0.3f, 0.34f), new Vector3(0f, top - 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f));
    }

    private static void BuildTarget(Scene scene, int index, Vector3 at)
    {
        SceneObject target = scene.CreateObject("Target" + index);
        target.Transform.LocalPosition = at;
        target.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 3.2f, 1f), Center = new Vector3(0f, 1.6f, 0f) });
        SceneObject face = target.CreateChild("Face");
        Parts.Add(face, "Leg", Mesh.Box, s_post, new Vector3(0f, 0.8f, 0.2f), new Vector3(0.22f, 1.6f, 0.22f));
        Parts.Add(face, "Ring", Mesh.Cylinder, new Color(0.9f, 0.16f, 0.16f), new Vector3(0f, 2.3f, 0f), new Vector3(1.7f, 0.18f, 1.7f), new Vector3(90f, 0f, 0f));
        Parts.Add(face, "White", Mesh.Cylinder, new Color(0.96f, 0.96f, 0.94f), new Vector3(0f, 2.3f, -0.06f), new Vector3(1.1f, 0.18f, 1.1f), new Vector3(90f, 0f, 0f));
        Parts.Add(face, "Bull", Mesh.Cylinder, new Color(0.9f, 0.16f, 0.16f), new Vector3(0f, 2.3f, -0.12f), new Vector3(0.5f, 0.18f, 0.5f), new Vector3(90f, 0f, 0f));
        target.AddComponent(new SandboxTarget { face = face, burst = TargetBurst });
    }

    private static SceneObject Static(SceneObject obj)
    {
        obj.IsStatic = true;
        return obj;
    }
}
