using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>A wobble: every 3 to 5 seconds the object picks a new tilt about one of its local axes and eases towards
/// it at a rate that changes with every pick (a flag turning in the wind).</summary>
/// <remarks>The first pick comes 1 to 5 s after the first frame; until then nothing turns. Each pick draws a rate of
/// 3, 4 or 5 and an angle uniform in [<see cref="min"/>, <see cref="max"/>] from the runtime's random source (or,
/// for a <see cref="decoration"/>, a stream of its own), and
/// every frame the local rotation goes that rate × dt of the way (spherically) towards the tilt, so it settles on it.
/// The tilt is about the one axis alone: the other two local angles go to 0. The picks are a chain of timed calls in
/// game time, which nothing stops but the behaviour's end (they go on while it is switched off). Main thread only;
/// allocation-free.</remarks>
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

    /// <summary>When set, the draws come from a stream of its own seeded by where the object stands at its first frame
    /// (<see cref="DecorationRandom"/>), not from the runtime's source: a decoration then leaves the play of a seed
    /// alone.</summary>
    public bool decoration;

    // All zeros, not the identity: with a rate of 0 the interpolation keeps the current rotation anyway.
    private Quaternion _targetRot;
    private float _rotateSpeed;
    private SeededRandom? _random;
    private Action? _pick;

    /// <summary>The tilt picked last (all zeros before the first pick).</summary>
    public Quaternion TargetRotation => _targetRot;

    /// <summary>The rate picked last: 3, 4 or 5 (0 before the first pick).</summary>
    public float RotateSpeed => _rotateSpeed;

    /// <summary>Eases the local rotation towards the tilt picked last.</summary>
    public void Update()
    {
        float fraction = Math.Clamp(Clock.DeltaTime * _rotateSpeed, 0f, 1f);
        if (fraction <= 0f)
        {
            return;
        }

        // Once settled the interpolation gives back the same rotation: leave the transform (and what draws it) alone.
        Quaternion current = Transform.LocalRotation;
        Quaternion next = Quaternion.Normalize(Quaternion.Slerp(current, _targetRot, fraction));
        if (next != current)
        {
            Transform.LocalRotation = next;
        }
    }

    /// <summary>Picks a new tilt and rate, and when to pick again.</summary>
    public void Pick()
    {
        _rotateSpeed = _random!.Range(3, 6);
        float angle = _random.Range(min, max);
        _targetRot = rotateAxis switch
        {
            _Axis.X => Angles.FromEuler(angle, 0f, 0f),
            _Axis.Y => Angles.FromEuler(0f, angle, 0f),
            _ => Angles.FromEuler(0f, 0f, angle),
        };
        Invoke(nameof(Pick), _pick!, _random.Range(3f, 5f));
    }

    /// <summary>Arranges the first pick.</summary>
    protected override void Start()
    {
        _random = decoration ? DecorationRandom.At(Transform.Position) : Runtime!.Random;
        Invoke(nameof(Pick), _pick ??= Pick, _random.Range(1f, 5f));
    }
}
