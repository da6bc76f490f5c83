using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>An actor's animator: a walk cycle that bobs and sways the model and swings its limbs while it runs.</summary>
/// <remarks>
/// <para>The zombie switches it on and off (off while the game is over and at its death). Disabled, the model and
/// its limbs hold their last pose. With <see cref="onlyWhileMoving"/> it also holds the pose on every frame in which
/// its object has not moved, for actors (persons) that nobody switches.</para>
/// <para>Allocation-free per frame.</para>
/// </remarks>
public sealed class WalkAnimator : Behaviour, IUpdatable
{
    /// <summary>The part that bobs and sways (the actor's model); nothing bobs while null.</summary>
    public Transform? model;

    /// <summary>The limbs that swing, or null for a model without limbs.</summary>
    public IWalkPose? limbs;

    /// <summary>Height of each bob, in the model's parent units.</summary>
    public float bobHeight = 0.15f;

    /// <summary>Sway to each side, in degrees.</summary>
    public float swayDegrees = 6f;

    /// <summary>Steps per second.</summary>
    public float stepsPerSecond = 2f;

    /// <summary>Swing of the legs to each side at mid-stride, in degrees.</summary>
    public float strideDegrees = 30f;

    /// <summary>Wing beat to each side, in degrees; wings beat twice per step.</summary>
    public float flapDegrees = 35f;

    /// <summary>Animate only on frames in which the object's world position changed.</summary>
    public bool onlyWhileMoving;

    private Vector3 _rest;
    private bool _hasRest;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _phase;

    /// <summary>Seconds of walk cycle played so far.</summary>
    public float Phase => _phase;

    public void Update()
    {
        if (onlyWhileMoving)
        {
            Vector3 at = Transform.Position;
            bool moved = !_hasLastPosition || at != _lastPosition;
            _lastPosition = at;
            _hasLastPosition = true;
            if (!moved)
            {
                return;
            }
        }

        _phase += Clock.DeltaTime;
        float angle = _phase * stepsPerSecond * MathF.PI;
        float swing = MathF.Sin(angle);
        limbs?.Pose(swing * strideDegrees, MathF.Sin(2f * angle) * flapDegrees);
        if (model is null)
        {
            return;
        }

        if (!_hasRest)
        {
            _rest = model.LocalPosition;
            _hasRest = true;
        }

        model.SetLocalPositionAndRotation(
            _rest + new Vector3(0f, MathF.Abs(swing) * bobHeight, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing * swayDegrees * (MathF.PI / 180f)));
    }
}
