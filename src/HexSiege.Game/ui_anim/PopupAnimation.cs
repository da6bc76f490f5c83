using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;

namespace HexSiege.Game.UiAnim;

/// <summary>Shows and hides a popup by fading its canvas group, scaling it, or both, and lets it take pointer input
/// only once it is shown.</summary>
/// <remarks>
/// <para>Every tween lasts <see cref="duration"/> seconds of game time with <see cref="easeType"/>; a duration of 0
/// switches the look at once and the raycast blocking in the tween slot of the same frame. The popup's object is
/// never deactivated. The fade and scale parts run independently, each switching the raycast blocking when its own
/// tween completes, and a call while tweens run starts more beside them.</para>
/// <para>Showing fades the opacity from where it is to opaque, so a popup hidden by fading fades back in. A popup
/// that only scales becomes opaque at once as it grows. With neither <see cref="fade"/> nor <see cref="scale"/>
/// nothing happens and raycasts stay off. A popup without a canvas group logs a warning at its first frame and
/// still scales.</para>
/// </remarks>
public sealed class PopupAnimation : Behaviour
{
    /// <summary>Seconds of every show and hide tween.</summary>
    public float duration;

    /// <summary>Easing of every show and hide tween.</summary>
    public Ease easeType = Ease.Linear;

    /// <summary>Whether the popup takes its hidden look at its first frame.</summary>
    public bool hideOnStart;

    /// <summary>Whether showing and hiding animate the opacity.</summary>
    public bool fade;

    /// <summary>Whether showing and hiding animate the local scale.</summary>
    public bool scale;

    /// <summary>The local scale of the hidden popup.</summary>
    public Vector3 m_scaleHide = new(0.8f, 0.8f, 1f);

    private readonly Action _blockOn;
    private readonly Action _blockOff;
    private CanvasGroup? _canvasGroup;

    /// <summary>Makes the behaviour with its callbacks ready, so that showing and hiding allocate nothing.</summary>
    public PopupAnimation()
    {
        _blockOn = BlockOn;
        _blockOff = BlockOff;
    }

    /// <summary>Fades and/or grows the popup to its shown look; it blocks raycasts once a tween has completed.</summary>
    public void Show()
    {
        CanvasGroup? group = Group();
        if (fade && group is not null)
        {
            group.TweenOpacity(1f, duration).SetEase(easeType).OnComplete(_blockOn);
        }

        if (scale)
        {
            if (!fade)
            {
                group?.Alpha = 1f;
            }

            Transform.TweenLocalScale(Vector3.One, duration).SetEase(easeType).OnComplete(_blockOn);
        }
    }

    /// <summary>Fades and/or shrinks the popup to its hidden look; it stops blocking raycasts once a tween has
    /// completed.</summary>
    public void Hide()
    {
        CanvasGroup? group = Group();
        if (fade && group is not null)
        {
            group.TweenOpacity(0f, duration).SetEase(easeType).OnComplete(_blockOff);
        }

        if (scale)
        {
            Transform.TweenLocalScale(m_scaleHide, duration).SetEase(easeType).OnComplete(_blockOff);
        }
    }

    /// <summary>Stops raycast blocking and, with <see cref="hideOnStart"/>, puts on the hidden look at once.</summary>
    protected override void Start()
    {
        CanvasGroup? group = Group();
        if (group is null)
        {
            Runtime?.Log.Warn($"PopupAnimation on '{Name}' has no canvas group.");
        }

        group?.BlocksRaycasts = false;
        if (!hideOnStart)
        {
            return;
        }

        if (fade)
        {
            group?.Alpha = 0f;
        }

        if (scale)
        {
            Transform.LocalScale = m_scaleHide;
        }
    }

    private CanvasGroup? Group()
    {
        if (_canvasGroup is null || _canvasGroup.IsDestroyed)
        {
            _canvasGroup = GetComponent<CanvasGroup>();
        }

        return _canvasGroup;
    }

    private void BlockOn() => _canvasGroup?.BlocksRaycasts = true;

    private void BlockOff() => _canvasGroup?.BlocksRaycasts = false;
}
