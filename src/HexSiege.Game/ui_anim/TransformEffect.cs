using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.UiAnim;

/// <summary>Each time it is enabled, moves its object by <see cref="position"/> from where it is: once, or back and
/// forth endlessly.</summary>
/// <remarks>The start is the local position at enabling, so an object enabled again while still moving drifts by the
/// distance already covered. Disabling does not stop a loop.</remarks>
public sealed class TransformEffect : Behaviour
{
    /// <summary>Displacement in local units; set in the scene.</summary>
    public Vector3 position;

    /// <summary>Seconds of game time of one pass; set in the scene.</summary>
    public float time;

    /// <summary>Easing of each pass; set in the scene.</summary>
    public Ease ease;

    /// <summary>True runs an endless yoyo loop; false moves once and stays; set in the scene.</summary>
    public bool loop;

    /// <summary>Starts the tween.</summary>
    protected override void OnEnable()
    {
        Tween tween = Transform.TweenLocalPosition(Transform.LocalPosition + position, time).SetEase(ease);
        if (loop)
        {
            tween.SetLoops(-1, LoopType.Yoyo);
        }
    }
}
