namespace HexSiege.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres), applied over the next fixed step: it changes the
    /// velocity by force × step ÷ mass when that step runs.</summary>
    Force,

    /// <summary>An impulse (force × time): changes the velocity at once by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>An acceleration, applied over the next fixed step regardless of mass.</summary>
    Acceleration,

    /// <summary>A change of velocity, applied at once regardless of mass.</summary>
    VelocityChange,
}
