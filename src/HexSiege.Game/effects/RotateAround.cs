using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>Spins the object about the world's vertical axis through its own position.</summary>
/// <remarks>Every frame it turns <see cref="speed"/> × dt degrees about the up axis when <see cref="isToRight"/> is set
/// (forward towards +x, clockwise seen from above), about the down axis otherwise. Its position stays. Main thread
/// only; allocation-free.</remarks>
public sealed class RotateAround : Behaviour, IUpdatable
{
    /// <summary>True turns about the up axis, false about the down axis (the other way round).</summary>
    public bool isToRight;

    /// <summary>Degrees per second.</summary>
    public float speed = 100f;

    public void Update() =>
        Transform.RotateAround(Transform.Position, isToRight ? Vector3.UnitY : -Vector3.UnitY, speed * Clock.DeltaTime);
}
