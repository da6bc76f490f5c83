using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>A turntable turned by a horizontal pointer drag anywhere in the window.</summary>
/// <remarks>
/// <para>When the primary button goes down the pointer's x is kept as <see cref="Current"/>. While it is held with the
/// pointer to the right of that x, each frame sets the object's local rotation to a pure yaw of y + (y + press x) ×
/// 0.001 degrees, y being its world yaw (0 to 360); to the left, y − (y + press x) × 0.001. With the pointer exactly
/// at the press x, or the button up, nothing happens.</para>
/// <para>So the turn per frame grows with the current yaw and with how far right the press was, not with the drag's
/// length: the drag's side only picks the sense. Pressed at x = 0 on an object at yaw 0 it never turns. Pitch and roll
/// are dropped at the first turning frame. Put it on an object whose parent is not turned, since it writes the local
/// rotation from the world yaw. Main thread only; allocation-free.</para>
/// </remarks>
public sealed class RotateByDragHandler : Behaviour, IUpdatable
{
    /// <summary>Degrees per frame per unit of (yaw + press x).</summary>
    public const float Factor = 0.001f;

    private float _current;

    /// <summary>The pointer's x, in window pixels, at the last press.</summary>
    public float Current => _current;

    public void Update()
    {
        InputState input = Runtime!.Input;
        float x = input.PointerPosition.X;
        if (input.GetPointerButtonDown(PointerButton.Primary))
        {
            _current = x;
        }

        if (!input.GetPointerButton(PointerButton.Primary) || x == _current)
        {
            return;
        }

        float sign = x > _current ? 1f : -1f;
        float y = Transform.EulerAngles.Y;
        Transform.LocalRotation = Angles.FromEuler(0f, y + (sign * Factor * (y + _current)), 0f);
    }
}
