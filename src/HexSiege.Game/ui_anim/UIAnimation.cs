using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;

namespace HexSiege.Game.UiAnim;

/// <summary>A one-shot entrance played each time the element is enabled: it grows from nothing to its original
/// scale, or fades its canvas group in from transparent.</summary>
/// <remarks>
/// <para>The entrance runs on game time over <see cref="time"/> seconds after <see cref="delay"/>, then raises
/// <see cref="OnComplete"/>. <see cref="EAnimationType.Move"/> plays nothing. <see cref="UIBase"/> switches this
/// behaviour on when it shows its panel and off when it has hidden it.</para>
/// <para>A fade entrance on an object without a canvas group logs a warning and plays nothing.</para>
/// </remarks>
public sealed class UIAnimation : Behaviour
{
    /// <summary>Which entrance to play.</summary>
    public EAnimationType AnimationType = EAnimationType.Scale;

    /// <summary>Easing of the entrance.</summary>
    public Ease EaseType = TweenRunner.DefaultEase;

    /// <summary>Seconds the entrance takes.</summary>
    public float time = 0.5f;

    /// <summary>Seconds to wait before the entrance begins.</summary>
    public float delay;

    /// <summary>Raised when an entrance has finished.</summary>
    public UiEvent OnComplete = new();

    /// <summary>The element's local scale when it was created; the scale entrance grows to it.</summary>
    public Vector3 originalScale;

    /// <summary>The canvas group the fade entrance drives; looked up on the object at each enabling.</summary>
    public CanvasGroup? canvasGroup;

    private readonly Action _completed;

    /// <summary>Makes the behaviour with its callback ready, so that an entrance allocates nothing.</summary>
    public UIAnimation() => _completed = RaiseComplete;

    /// <summary>Takes the element's scale as <see cref="originalScale"/>.</summary>
    protected override void Awake() => originalScale = Transform.LocalScale;

    /// <summary>Plays the entrance.</summary>
    protected override void OnEnable()
    {
        switch (AnimationType)
        {
            case EAnimationType.Fade:
                canvasGroup = GetComponent<CanvasGroup>();
                if (canvasGroup is null)
                {
                    Runtime?.Log.Warn($"UIAnimation on '{Name}' fades but its object has no canvas group.");
                    return;
                }

                canvasGroup.Alpha = 0f;
                canvasGroup.TweenOpacity(1f, time).SetEase(EaseType).SetDelay(delay).OnComplete(_completed);
                break;
            case EAnimationType.Scale:
                Transform.LocalScale = Vector3.Zero;
                Transform.TweenLocalScale(originalScale, time).SetEase(EaseType).SetDelay(delay).OnComplete(_completed);
                break;
            default:
                break;
        }
    }

    private void RaiseComplete() => OnComplete.Invoke();
}
