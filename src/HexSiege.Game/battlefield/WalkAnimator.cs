using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>A zombie's animator: a walk cycle that bobs and sways the model while it runs.</summary>
/// <remarks>The zombie switches it on and off (off while the game is over and at its death). Disabled, the model
/// holds its last pose. Allocation-free per frame.</remarks>
public sealed class WalkAnimator : Behaviour, IUpdatable
{
    /// <summary>The part that moves (the zombie's model); nothing moves while null.</summary>
    public Transform? model;

    /// <summary>Height of each bob, in the model's parent units.</summary>
    public float bobHeight = 0.15f;

    /// <summary>Sway to each side, in degrees.</summary>
    public float swayDegrees = 6f;

    /// <summary>Steps per second.</summary>
    public float stepsPerSecond = 2f;

    private Vector3 _rest;
    private bool _hasRest;
    private float _phase;

    /// <summary>Seconds of walk cycle played so far.</summary>
    public float Phase => _phase;

    public void Update()
    {
        if (model is null)
        {
            return;
        }

        if (!_hasRest)
        {
            _rest = model.LocalPosition;
            _hasRest = true;
        }

        _phase += Clock.DeltaTime;
        float sin = MathF.Sin(_phase * stepsPerSecond * MathF.PI);
        model.SetLocalPositionAndRotation(
            _rest + new Vector3(0f, MathF.Abs(sin) * bobHeight, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sin * swayDegrees * (MathF.PI / 180f)));
    }
}
