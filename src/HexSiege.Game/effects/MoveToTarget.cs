using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Game.UiAnim;

namespace HexSiege.Game.Effects;

/// <summary>Glides the object to where its target stands, each time the object is enabled, and tells
/// <see cref="onComplete"/> when it arrives.</summary>
/// <remarks>The glide is a tween of the world position to the target's position at the moment of enabling, over
/// <see cref="duration"/> seconds of game time with <see cref="easeType"/>; a target that moves later is not followed.
/// Enabled again, it starts a new glide from where the object stands (the previous one is not stopped: both then
/// drive the position until the older ends). Without a target nothing glides and a warning is logged. Main thread
/// only.</remarks>
public sealed class MoveToTarget : Behaviour
{
    /// <summary>Where to glide. Set in the scene.</summary>
    public Transform? target;

    /// <summary>Seconds the glide takes.</summary>
    public float duration;

    /// <summary>The glide's easing.</summary>
    public Ease easeType = Ease.OutQuad;

    /// <summary>Raised when a glide ends.</summary>
    public UiEvent onComplete = new();

    protected override void OnEnable()
    {
        if (target is null)
        {
            Runtime!.Log.Warn($"MoveToTarget on '{Name}' has no target: nothing glides.");
            return;
        }

        Transform.TweenPosition(target.Position, duration).SetEase(easeType).OnComplete(onComplete.Invoke);
    }
}
