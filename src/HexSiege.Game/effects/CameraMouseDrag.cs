using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>An orbit camera rig: dragging with the primary button swings the object around <see cref="target"/> with
/// inertia, the scroll wheel zooms.</summary>
/// <remarks>
/// <para>At the first frame the orbit angles are taken from the object's world yaw and pitch (as read back, 0 to 360:
/// a rig that starts pitched up, above 360 − 20, jumps to the top limit on its first frame). Late in every frame, while
/// the button is held, the pointer's movement axes ("Mouse X", "Mouse Y") speed the orbit up: velocity x gains
/// <see cref="xSpeed"/> × movement × <see cref="distance"/> × 0.02 and velocity y <see cref="ySpeed"/> × movement ×
/// 0.02, in degrees per frame. The yaw then gains velocity x and the pitch loses velocity y, kept by
/// <see cref="ClampAngle"/> within [<see cref="yMinLimit"/>, <see cref="yMaxLimit"/>]; the distance loses 5 × the
/// wheel's axis, kept within [<see cref="distanceMin"/>, <see cref="distanceMax"/>]; the object is placed that far
/// behind the target along the orbit's forward axis, looking along it; last, both velocities lose the fraction dt ×
/// <see cref="smoothTime"/>, so a released drag keeps turning while they decay by (1 − dt × smoothTime) a frame.</para>
/// <para>With no target it does nothing. A rigid body on the object has its rotation frozen. Main thread only;
/// allocation-free.</para>
/// </remarks>
public sealed class CameraMouseDrag : Behaviour, ILateUpdatable
{
    /// <summary>What the camera orbits.</summary>
    public Transform? target;

    /// <summary>Distance from the target, world units.</summary>
    public float distance = 5f;

    /// <summary>Yaw speed-up per unit of horizontal pointer movement and unit of distance.</summary>
    public float xSpeed = 120f;

    /// <summary>Pitch speed-up per unit of vertical pointer movement.</summary>
    public float ySpeed = 120f;

    /// <summary>Lowest pitch, degrees.</summary>
    public float yMinLimit = -20f;

    /// <summary>Highest pitch, degrees.</summary>
    public float yMaxLimit = 80f;

    /// <summary>Nearest distance.</summary>
    public float distanceMin = 0.5f;

    /// <summary>Farthest distance.</summary>
    public float distanceMax = 15f;

    /// <summary>How fast the orbit's velocities die away, per second.</summary>
    public float smoothTime = 2f;

    private float _rotationYAxis;
    private float _rotationXAxis;
    private float _velocityX;
    private float _velocityY;
    private bool _started;

    /// <summary>The orbit's yaw, degrees.</summary>
    public float RotationYAxis => _rotationYAxis;

    /// <summary>The orbit's pitch, degrees.</summary>
    public float RotationXAxis => _rotationXAxis;

    /// <summary>The yaw's velocity, degrees per frame.</summary>
    public float VelocityX => _velocityX;

    /// <summary>The pitch's velocity, degrees per frame.</summary>
    public float VelocityY => _velocityY;

    /// <summary>An angle below −360 or above 360 becomes 0; the result is then kept within [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f || angle > 360f)
        {
            angle = 0f;
        }

        return Math.Clamp(angle, min, max);
    }

    public void LateUpdate()
    {
        // Switched on during a frame's update, a rig's late update comes before its first frame: wait for that frame,
        // which takes the orbit's angles from where it stands.
        if (target is null || !_started)
        {
            return;
        }

        InputState input = Runtime!.Input;
        if (input.GetPointerButton(PointerButton.Primary))
        {
            _velocityX += xSpeed * input.GetAxis(AxisNames.MouseX) * distance * 0.02f;
            _velocityY += ySpeed * input.GetAxis(AxisNames.MouseY) * 0.02f;
        }

        _rotationYAxis += _velocityX;
        _rotationXAxis -= _velocityY;
        _rotationXAxis = ClampAngle(_rotationXAxis, yMinLimit, yMaxLimit);
        Quaternion rotation = Angles.FromEuler(_rotationXAxis, _rotationYAxis, 0f);
        distance = Math.Clamp(distance - (input.GetAxis(AxisNames.MouseScrollWheel) * 5f), distanceMin, distanceMax);
        Vector3 position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.SetPositionAndRotation(position, rotation);

        float fade = Math.Clamp(Clock.DeltaTime * smoothTime, 0f, 1f);
        _velocityX -= _velocityX * fade;
        _velocityY -= _velocityY * fade;
    }

    protected override void Start()
    {
        Vector3 angles = Transform.EulerAngles;
        _rotationYAxis = angles.Y;
        _rotationXAxis = angles.X;
        _started = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }
    }
}
