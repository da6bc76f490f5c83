using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Rendering;

/// <summary>A perspective camera at its object's transform, looking along its forward (+z) axis.</summary>
/// <remarks>The main camera is the first running camera whose object is tagged <see cref="MainCameraTag"/>.
/// A camera with a <see cref="TargetTexture"/> draws into it instead of the window.</remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind everything when the scene has no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Off-screen target; null draws into the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    protected override void OnEnable() => Runtime?.AddCamera(this);

    protected override void OnDisable() => Runtime?.RemoveCamera(this);

    /// <summary>The main camera of the runtime's active scene, or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.MainCamera;
    }

    /// <summary>World-to-view matrix (row vectors; view space is left-handed, +z into the screen).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out Matrix4x4 v) ? v : Matrix4x4.Identity;

    /// <summary>Projects a world point into a viewport of <paramref name="width"/> × <paramref name="height"/> pixels:
    /// x right and y down from the top-left corner, z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        if (MathF.Abs(v.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        float f = 1f / MathF.Tan(FieldOfView * Angles.Deg2Rad / 2f);
        float aspect = width / height;
        float ndcX = v.X * f / aspect / v.Z;
        float ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, v.Z);
    }

    /// <summary>The world-space ray from the camera through a pixel of a <paramref name="width"/> × <paramref name="height"/> viewport.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, float width, float height)
    {
        float f = 1f / MathF.Tan(FieldOfView * Angles.Deg2Rad / 2f);
        float aspect = width / height;
        float ndcX = (pixel.X / width * 2f) - 1f;
        float ndcY = 1f - (pixel.Y / height * 2f);
        var local = new Vector3(ndcX * aspect / f, ndcY / f, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
