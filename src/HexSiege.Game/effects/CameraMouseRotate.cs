using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>A circling camera rig: it faces <see cref="target"/> and steps sideways, so it circles the target; the last
/// horizontal pointer movement picks the sense.</summary>
/// <remarks>Every frame it turns to look at the target, then moves <see cref="RotationSpeed"/> × dt along its own left
/// axis, or its right axis once the pointer last moved left ("Mouse X" below 0; above 0 sets left again): moving the
/// pointer right sends it left. Stepping on a straight line, it spirals slowly outwards. With no target it does
/// nothing. Main thread only; allocation-free.</remarks>
public sealed class CameraMouseRotate : Behaviour, IUpdatable
{
    /// <summary>What the camera circles.</summary>
    public Transform? target;

    /// <summary>Sideways speed, world units per second.</summary>
    public float RotationSpeed = 1f;

    private bool _mLeft = true;

    /// <summary>True while it steps left.</summary>
    public bool MovesLeft => _mLeft;

    public void Update()
    {
        if (target is null)
        {
            return;
        }

        Transform.LookAt(target.Position);
        float mouseX = Runtime!.Input.GetAxis(AxisNames.MouseX);
        if (mouseX > 0f)
        {
            _mLeft = true;
        }
        else if (mouseX < 0f)
        {
            _mLeft = false;
        }

        Transform.Translate((_mLeft ? -Vector3.UnitX : Vector3.UnitX) * (RotationSpeed * Clock.DeltaTime));
    }
}
