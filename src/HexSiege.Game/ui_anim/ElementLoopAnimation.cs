using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;

namespace HexSiege.Game.UiAnim;

/// <summary>An endless loop on one property of an element, started each time the element is enabled: scale back to
/// its original scale, fade in from transparent, or move back and forth by <see cref="offsetPos"/>.</summary>
/// <remarks>
/// <para>Each pass lasts <see cref="time"/> seconds of game time with <see cref="EaseType"/>; the loop begins after
/// <see cref="delay"/>. Scale and fade loops restart from their start value each pass; the move loop runs to its end
/// and back (yoyo) from the local position at enabling, so an element enabled while still moving drifts.</para>
/// <para>Nothing stops a loop: it goes on while the element is disabled, and each enabling starts another beside it.
/// It ends when the element is destroyed. The scale loop starts from the scale the element has at enabling, so it
/// shows nothing unless something else has changed that scale. A fade loop on an object without a canvas group
/// logs a warning and runs no loop.</para>
/// </remarks>
public abstract class ElementLoopAnimation : Behaviour
{
    /// <summary>Which loop to run.</summary>
    public EAnimationType AnimationType = EAnimationType.Scale;

    /// <summary>Easing of each pass.</summary>
    public Ease EaseType = TweenRunner.DefaultEase;

    /// <summary>Seconds of one pass.</summary>
    public float time = 0.5f;

    /// <summary>Seconds to wait before the loop begins.</summary>
    public float delay;

    /// <summary>Displacement of the move loop, in local units.</summary>
    public Vector3 offsetPos;

    /// <summary>The element's local position when it was created.</summary>
    public Vector3 originalPos;

    /// <summary>The element's local scale when it was created; the scale loop runs towards it.</summary>
    public Vector3 originalScale;

    /// <summary>The canvas group the fade loop drives; looked up on the object at each enabling.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Takes the element's local position and scale.</summary>
    protected override void Awake()
    {
        originalPos = Transform.LocalPosition;
        originalScale = Transform.LocalScale;
    }

    /// <summary>Prepares the element and starts the loop.</summary>
    protected override void OnEnable()
    {
        switch (AnimationType)
        {
            case EAnimationType.Scale:
                Transform.TweenLocalScale(originalScale, time).SetEase(EaseType).SetDelay(delay).SetLoops(-1, LoopType.Restart);
                break;
            case EAnimationType.Fade:
                canvasGroup = GetComponent<CanvasGroup>();
                if (canvasGroup is null)
                {
                    Runtime?.Log.Warn($"{GetType().Name} on '{Name}' fades but its object has no canvas group.");
                    return;
                }

                canvasGroup.Alpha = 0f;
                canvasGroup.TweenOpacity(1f, time).SetEase(EaseType).SetDelay(delay).SetLoops(-1, LoopType.Restart);
                break;
            case EAnimationType.Move:
                Transform.TweenLocalPosition(Transform.LocalPosition + offsetPos, time).SetEase(EaseType).SetDelay(delay).SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                break;
        }
    }
}
