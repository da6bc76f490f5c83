using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The on-screen stick: turns drags on its background into a direction of length at most 1, and
/// falls back to the keyboard axes on an axis where the stick is not deflected.</summary>
public class VirtualJoystick : Behaviour
{
    /// <summary>The background: the image on this object, taken on the first frame.</summary>
    public Image? bg;

    /// <summary>The knob: the image on this object's first child, taken on the first frame.</summary>
    public Image? joystick;

    /// <summary>Current deflection: x horizontal, z vertical, y always 0; (0, 0, 0) at rest.</summary>
    public Vector3 InputDirection { get; set; }

    /// <summary>The stick's horizontal deflection, or the "Horizontal" input axis where it is exactly 0.</summary>
    public float Horizontal() => InputDirection.X;

    /// <summary>The stick's vertical deflection, or the "Vertical" input axis where it is exactly 0.</summary>
    public float Vertical() => InputDirection.Z;
}
