using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Turns its object steadily about its local vertical axis, in game time; allocation-free.</summary>
public sealed class Turntable : Behaviour, IUpdatable
{
    /// <summary>Turning speed in degrees per second; negative turns the other way.</summary>
    public float degreesPerSecond = 20f;

    public void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Clock.DeltaTime * (MathF.PI / 180f));
}
