using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>A chase camera rig: it trails <see cref="target"/> at <see cref="distance"/> behind and
/// <see cref="height"/> above, catching up with the target's heading and height smoothly, and looks at it.</summary>
/// <remarks>Late in every frame its yaw goes the fraction <see cref="rotationDamping"/> × dt of the short way round
/// towards the target's yaw, and its height the fraction <see cref="heightDamping"/> × dt towards the target's height +
/// <see cref="height"/>; it then stands <see cref="distance"/> behind the target along that yaw's forward direction, at
/// that height, looking at the target. With no target it does nothing. Main thread only; allocation-free.</remarks>
public sealed class SmoothFollow : Behaviour, ILateUpdatable
{
    /// <summary>What the camera follows.</summary>
    public Transform? target;

    /// <summary>Distance behind the target, in the horizontal plane.</summary>
    public float distance = 10f;

    /// <summary>Height above the target.</summary>
    public float height = 5f;

    /// <summary>How fast the height catches up, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>How fast the heading catches up, per second.</summary>
    public float rotationDamping = 3f;

    /// <summary>The angle <paramref name="t"/> of the short way round from <paramref name="a"/> to <paramref name="b"/>
    /// (degrees; <paramref name="t"/> kept within 0 to 1).</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = Angles.Wrap360(b - a);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return a + (delta * Math.Clamp(t, 0f, 1f));
    }

    public void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        Vector3 targetPosition = target.Position;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;
        float yaw = LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float currentHeight = Transform.Position.Y;
        currentHeight += (wantedHeight - currentHeight) * Math.Clamp(heightDamping * dt, 0f, 1f);

        Vector3 back = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, yaw, 0f)) * distance;
        Vector3 position = targetPosition - back;
        Transform.Position = new Vector3(position.X, currentHeight, position.Z);
        Transform.LookAt(targetPosition);
    }
}
