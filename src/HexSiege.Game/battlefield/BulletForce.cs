using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>A simple launcher: fires the object it sits on along the heading of <see cref="turret"/>. The fire
/// button does not use it.</summary>
public sealed class BulletForce : Behaviour
{
    /// <summary>The object whose rotation the shot takes.</summary>
    public Transform? turret;

    private Rigidbody? rigidbody;

    /// <summary>Turns the object to the turret's rotation, makes its body dynamic and pushes it along its own
    /// forward axis with a continuous force of frame time × 80.</summary>
    /// <exception cref="InvalidOperationException">The object has no rigid body.</exception>
    public void Shot()
    {
        rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body to fire.");
        if (turret is not null)
        {
            Transform.Rotation = turret.Rotation;
        }

        rigidbody.IsKinematic = false;
        rigidbody.AddForce(Transform.Forward * Clock.DeltaTime * 80f, ForceMode.Force);
    }
}
