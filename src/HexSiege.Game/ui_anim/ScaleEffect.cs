using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.UiAnim;

/// <summary>Each time it is enabled, scales its object to <see cref="scale"/>: once, or as an endless restart loop.</summary>
/// <remarks>Disabling does not stop a loop; each enabling starts another tween beside the running ones.</remarks>
public sealed class ScaleEffect : Behaviour
{
    /// <summary>End local scale; set in the scene.</summary>
    public Vector3 scale;

    /// <summary>Seconds of game time of one pass; set in the scene.</summary>
    public float time;

    /// <summary>Easing of each pass; set in the scene.</summary>
    public Ease ease;

    /// <summary>True loops endlessly, each pass starting again from the scale at enabling; set in the scene.</summary>
    public bool loop;

    /// <summary>Starts the tween.</summary>
    protected override void OnEnable()
    {
        Tween tween = Transform.TweenLocalScale(scale, time).SetEase(ease);
        if (loop)
        {
            tween.SetLoops(-1, LoopType.Restart);
        }
    }
}
