using System.Collections;
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;

namespace HexSiege.Game.Effects;

/// <summary>A wobble: every 3 to 5 seconds the object picks a new tilt about one of its local axes and eases towards
/// it at a rate that changes with every pick (a flag turning in the wind).</summary>
/// <remarks>The first pick comes 1 to 5 s after the first frame; until then nothing turns. Each pick draws a rate of
/// 3, 4 or 5 and an angle uniform in [<see cref="min"/>, <see cref="max"/>] from the runtime's random source, and
/// every frame the local rotation goes that rate × dt of the way (spherically) towards the tilt, so it settles on it.
/// The tilt is about the one axis alone: the other two local angles go to 0. The picking never stops while the
/// object is active; deactivating it ends the picking for good (the object still eases to the last tilt when it
/// comes back). Main thread only.</remarks>
public sealed class RandomRotate : Behaviour, IUpdatable
{
    /// <summary>The local axis of the tilt.</summary>
    public enum _Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>The local axis the object tilts about.</summary>
    public _Axis rotateAxis;

    /// <summary>Smallest tilt, degrees.</summary>
    public float min = -30f;

    /// <summary>Largest tilt, degrees.</summary>
    public float max = 30f;

    // All zeros, not the identity: with a rate of 0 the interpolation keeps the current rotation anyway.
    private Quaternion _targetRot;
    private float _rotateSpeed;

    /// <summary>The tilt picked last (all zeros before the first pick).</summary>
    public Quaternion TargetRotation => _targetRot;

    /// <summary>The rate picked last: 3, 4 or 5 (0 before the first pick).</summary>
    public float RotateSpeed => _rotateSpeed;

    /// <summary>Eases the local rotation towards the tilt picked last.</summary>
    public void Update()
    {
        float fraction = Math.Clamp(Clock.DeltaTime * _rotateSpeed, 0f, 1f);
        if (fraction > 0f)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, _targetRot, fraction);
        }
    }

    /// <summary>Starts the picking.</summary>
    protected override void Start() => StartRoutine(Pick());

    private IEnumerator Pick()
    {
        SeededRandom random = Runtime!.Random;
        yield return Wait.Seconds(random.Range(1f, 5f));
        while (true)
        {
            _rotateSpeed = random.Range(3, 6);
            float angle = random.Range(min, max);
            _targetRot = rotateAxis switch
            {
                _Axis.X => Angles.FromEuler(angle, 0f, 0f),
                _Axis.Y => Angles.FromEuler(0f, angle, 0f),
                _ => Angles.FromEuler(0f, 0f, angle),
            };
            yield return Wait.Seconds(random.Range(3f, 5f));
        }
    }
}
