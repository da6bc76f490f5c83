using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2.Dynamics;

namespace HexSiege.Engine.Physics;

/// <summary>A simulated body on a scene object; its colliders, and those of its children that have no rigidbody of
/// their own, give it its shape.</summary>
/// <remarks>
/// <para>A dynamic body is moved by the simulation: after each fixed step its world position and rotation are
/// written into the transform. Moving the transform by hand places the body there at the next step (its velocity
/// kept). A kinematic body follows its transform: at each fixed step it moves to where the transform is, at the
/// velocity that gets it there in one step, so it pushes dynamic bodies in its way; forces do not move it. A jump
/// of more than <see cref="JumpDistance"/> in one step places it without sweeping through what lies between.</para>
/// <para>Units: mass in kilograms, lengths in world units, time in seconds, angles in radians. Forces and torques
/// in <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> modes act over the next fixed step;
/// linear motion has no damping, so a force F on a mass m for a step dt adds exactly F·dt/m to the velocity.</para>
/// <para>The body is in the world while the component runs; switched off or deactivated it leaves the world (its
/// velocities kept for its return), and it comes back at its transform's placement. Main thread only.</para>
/// </remarks>
public sealed class Rigidbody : Component
{
    /// <summary>A kinematic body that must move further than this in one step is placed rather than moved.</summary>
    public const float JumpDistance = 5f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _continuousCollision;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;

    /// <summary>Mass in kilograms; 1 by default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mass is not a positive finite number.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            }

            _mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>True makes the body follow its transform instead of being moved by the simulation.</summary>
    /// <remarks>Switching to dynamic starts the body at rest where its transform is now; switching to kinematic
    /// stops it where it is.</remarks>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is { } body)
            {
                PhysicsWorld.ChangeMotion(body);
            }
        }
    }

    /// <summary>True (the default) lets the world's gravity pull the body while it is dynamic.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>True sweeps the body's motion during each step so that a fast body does not pass through thin ones;
    /// costs extra work, so meant for projectiles.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is { } body)
            {
                body.Native.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn while dynamic.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if ((value & ~RigidbodyConstraints.FreezeAll) != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown constraint flags.");
            }

            _constraints = value;
            if (Body is { } body)
            {
                body.Native.AllowedMotion = AllowedMotion;
            }
        }
    }

    /// <summary>Shortcut for all three rotation flags of <see cref="Constraints"/>.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body does nothing: the transform leads.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Native.Velocity.ToNumerics() : _velocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Body is { } body)
            {
                body.Native.Velocity = value.ToJitter();
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate). Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Native.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (Body is { } body)
            {
                body.Native.AngularVelocity = value.ToJitter();
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>Where the simulation has the body: after each fixed step the same as the transform's world position
    /// for a dynamic body; the transform's position when the body is not in the world.</summary>
    public Vector3 Position => Body is { } body ? body.Native.Position.ToNumerics() : Transform.Position;

    /// <summary>The simulation's world rotation of the body (see <see cref="Position"/>).</summary>
    public Quaternion Rotation => Body is { } body ? body.Native.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the simulation has put the body to rest because it stopped moving.</summary>
    public bool IsSleeping => Body is { } body && !body.Native.IsActive;

    /// <summary>The world the body is in while it runs.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The simulated body while the component runs.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>1 on each world axis the body may move along, 0 on each frozen one.</summary>
    internal Vector3 FreeAxes => new(
        (_constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (_constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    /// <summary>The motion Jitter may give the body: all of it while kinematic (it follows its transform).</summary>
    internal MotionAxes AllowedMotion
    {
        get
        {
            if (_isKinematic)
            {
                return MotionAxes.All;
            }

            MotionAxes allowed = MotionAxes.All;
            Clear(RigidbodyConstraints.FreezePositionX, MotionAxes.LinearX);
            Clear(RigidbodyConstraints.FreezePositionY, MotionAxes.LinearY);
            Clear(RigidbodyConstraints.FreezePositionZ, MotionAxes.LinearZ);
            Clear(RigidbodyConstraints.FreezeRotationX, MotionAxes.AngularX);
            Clear(RigidbodyConstraints.FreezeRotationY, MotionAxes.AngularY);
            Clear(RigidbodyConstraints.FreezeRotationZ, MotionAxes.AngularZ);
            return allowed;

            void Clear(RigidbodyConstraints flag, MotionAxes axis)
            {
                if ((_constraints & flag) != 0)
                {
                    allowed &= ~axis;
                }
            }
        }
    }

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of the body, in world axes.</summary>
    /// <param name="force">Newtons for <see cref="ForceMode.Force"/>; see <see cref="ForceMode"/> for the others.</param>
    /// <param name="mode">How to read <paramref name="force"/>.</param>
    /// <remarks>Ignored while kinematic. Forces added while the body is not in the world wait for its next step there.</remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a torque (or angular impulse, angular acceleration, angular velocity change) in world axes.</summary>
    /// <param name="torque">Newton metres for <see cref="ForceMode.Force"/>: axis times strength.</param>
    /// <param name="mode">How to read <paramref name="torque"/>.</param>
    /// <remarks>Ignored while kinematic. The body's inertia comes from its shapes, scaled to its mass.</remarks>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                if (Body is { } body)
                {
                    AngularVelocity += PhysicsWorld.ApplyInverseInertia(body.Native, torque);
                }
                else
                {
                    _angularImpulse += torque;
                }

                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Stops the body: its velocities, also those kept while it is switched off, and the forces and torques
    /// not yet applied all become zero.</summary>
    /// <remarks>For a body put back into play (a pooled copy), so that it starts as still as a fresh one.</remarks>
    public void ResetMotion()
    {
        _force = _acceleration = _torque = _angularAcceleration = _angularImpulse = Vector3.Zero;
        _velocity = _angularVelocity = Vector3.Zero;
        if (Body is { } body && !_isKinematic)
        {
            body.Native.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.Native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }

    /// <summary>Wakes a sleeping body so that the simulation steps it again.</summary>
    public void WakeUp()
    {
        if (Body is { } body)
        {
            body.Native.SetActivationState(true);
        }
    }

    /// <summary>Takes the forces gathered for the next step, as a linear and an angular velocity change over
    /// <paramref name="dt"/> seconds (the angular change before inertia, as a torque times time, plus the part that
    /// already is a velocity).</summary>
    internal void TakePending(float dt, out Vector3 linear, out Vector3 angularImpulse, out Vector3 angular)
    {
        linear = ((_force / _mass) + _acceleration) * dt;
        angularImpulse = (_torque * dt) + _angularImpulse;
        angular = _angularAcceleration * dt;
        _force = _acceleration = _torque = _angularAcceleration = _angularImpulse = Vector3.Zero;
    }

    /// <summary>Keeps the velocities of a body leaving the world for its return.</summary>
    internal void KeepVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal (Vector3 Velocity, Vector3 AngularVelocity) KeptVelocities => (_velocity, _angularVelocity);

    protected override void OnEnable() => Runtime?.Physics.AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);
}
