using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Builds the sandbox's cameras: the range's fixed view (which shakes when a target is hit) and the three
/// rigs, an orbit around the range's centre that a drag swings and the wheel zooms, a camera circling the centre in
/// the sense of the last pointer movement, and a chase camera behind the glider. One runs at a time; the range view
/// first.</summary>
internal static class SandboxRigs
{
    /// <summary>Where the range's view stands, looking along +z at the throw plane.</summary>
    public static readonly Vector3 RangeView = new(-1f, 4.2f, -24f);

    /// <summary>Vertical field of view of every sandbox camera, degrees.</summary>
    public const float FieldOfView = 50f;

    public static void Build(Scene scene, SandboxParts parts)
    {
        Transform centre = parts.Centre!;
        SceneObject range = MakeCamera(scene, "RangeCamera", RangeView, Angles.FromEuler(4f, 0f, 0f));
        CameraShakeRig.AddTo(range);
        parts.RangeCamera = range;

        // Gentle speeds: the orbit's velocity builds up over the frames of a drag and dies away over half a second.
        SceneObject orbit = MakeCamera(scene, "OrbitCamera", centre.Position + new Vector3(0f, 9f, -26f), Angles.FromEuler(20f, 0f, 0f));
        orbit.AddComponent(new CameraMouseDrag
        {
            target = centre,
            distance = 28f,
            distanceMin = 8f,
            distanceMax = 45f,
            xSpeed = 0.25f,
            ySpeed = 4f,
            smoothTime = 4f,
        });
        parts.Rigs.Add(("orbit", orbit));

        SceneObject circle = MakeCamera(scene, "CircleCamera", centre.Position + new Vector3(-14f, 8f, -22f), Quaternion.Identity);
        circle.AddComponent(new CameraMouseRotate { target = centre, RotationSpeed = 7f });
        parts.Rigs.Add(("circle", circle));

        SceneObject chase = MakeCamera(scene, "ChaseCamera", parts.Glider!.Position + new Vector3(-10f, 4f, 0f), Quaternion.Identity);
        chase.AddComponent(new SmoothFollow { target = parts.Glider, distance = 11f, height = 4f });
        parts.Rigs.Add(("chase", chase));
        foreach ((_, SceneObject rig) in parts.Rigs)
        {
            rig.SetActive(false);
        }
    }

    private static SceneObject MakeCamera(Scene scene, string name, Vector3 at, Quaternion rotation)
    {
        SceneObject camera = scene.CreateObject(name);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(at, rotation);
        camera.AddComponent(new Camera { FieldOfView = FieldOfView, FarClip = 600f });
        return camera;
    }
}
