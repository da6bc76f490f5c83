using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;

namespace HexSiege.Game.UiAnim;

/// <summary>A panel that fades in and out as a whole through its canvas group and takes pointer input only while
/// shown.</summary>
/// <remarks>
/// <para>From its first frame the panel is hidden: opacity 0, no raycast blocking, but its object stays active.
/// <see cref="Show"/> blocks raycasts at once and fades in over 0.5 s; <see cref="Hide"/> fades out over 0.5 s and
/// stops blocking only when the fade has finished. Both fades are linear and run on game time. A call while a fade
/// runs starts a second fade beside it; nothing is cancelled, and each raises its own event when it finishes.</para>
/// <para>A panel's <see cref="UIAnimation"/>, when it has one, is enabled by <see cref="Show"/> (its entrance
/// plays) and disabled when a hide has finished.</para>
/// <para>A panel shown or hidden before its first frame (one that was inactive when the scene loaded) keeps the
/// look that call gives it: its first frame then does not hide it. A panel without a canvas group logs a warning
/// and does nothing.</para>
/// </remarks>
public class UIBase : Behaviour
{
    /// <summary>Seconds of each fade.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>Raised when a show has finished.</summary>
    public UiEvent OnShowComplete = new();

    /// <summary>Raised when a hide has finished.</summary>
    public UiEvent OnHideComplete = new();

    /// <summary>The canvas group of the panel's object; found at the first frame.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The entrance of the panel's object, if any; found at the first frame.</summary>
    public UIAnimation? animation;

    private readonly Action _shown;
    private readonly Action _hidden;
    private bool _toldBeforeStart;
    private bool _started;

    /// <summary>Makes the behaviour with its callbacks ready, so that showing and hiding allocate nothing.</summary>
    public UIBase()
    {
        _shown = OnShown;
        _hidden = OnHidden;
    }

    /// <summary>Blocks raycasts, activates the panel, enables its entrance and fades it in; raises
    /// <see cref="OnShowComplete"/> when the fade has finished.</summary>
    public virtual void Show()
    {
        if (!FindParts())
        {
            return;
        }

        canvasGroup!.BlocksRaycasts = true;
        SceneObject.SetActive(true);
        animation?.Enabled = true;
        canvasGroup.TweenOpacity(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(_shown);
    }

    /// <summary>Fades the panel out; when the fade has finished raises <see cref="OnHideComplete"/>, disables the
    /// entrance and stops blocking raycasts. The panel's object stays active.</summary>
    public virtual void Hide()
    {
        if (!FindParts())
        {
            return;
        }

        canvasGroup!.TweenOpacity(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(_hidden);
    }

    /// <summary>Finds the parts and hides the panel at once, unless it was already told to show or hide.</summary>
    protected override void Start()
    {
        _started = true;
        if (_toldBeforeStart)
        {
            return;
        }

        animation = GetComponent<UIAnimation>();
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is null)
        {
            WarnNoGroup();
            return;
        }

        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
    }

    private bool FindParts()
    {
        if (!_started)
        {
            _toldBeforeStart = true;
            animation ??= GetComponent<UIAnimation>();
            canvasGroup ??= GetComponent<CanvasGroup>();
        }

        if (canvasGroup is null || canvasGroup.IsDestroyed)
        {
            WarnNoGroup();
            return false;
        }

        return true;
    }

    private void WarnNoGroup() => Runtime?.Log.Warn($"UIBase on '{Name}' has no canvas group.");

    private void OnShown()
    {
        SceneObject.SetActive(true);
        OnShowComplete.Invoke();
    }

    private void OnHidden()
    {
        OnHideComplete.Invoke();
        animation?.Enabled = false;
        canvasGroup?.BlocksRaycasts = false;
    }
}
