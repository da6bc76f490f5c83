using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>A clickable element: raises <see cref="OnClick"/> when the pointer goes down and then up over it, or when a
/// script clicks it through <see cref="UiSystem.ClickButton"/>.</summary>
/// <remarks>
/// <para>The button is hit through a graphic on its own object or below it (usually its <see cref="Target"/>); a child
/// text or image that is hit counts as the button, unless a nearer click handler sits between them.</para>
/// <para>It clicks only while it <see cref="IsInteractable"/>: its component enabled, <see cref="Interactable"/> set,
/// and no enabled canvas group above it (up to one that ignores its parents) with interactable off. Its state
/// (<see cref="State"/>) picks the colour that tints <see cref="Target"/> when drawn.</para>
/// </remarks>
public sealed class Button : Component, IPointerClickHandler
{
    private Graphic? _target;
    private bool _targetSet;

    /// <summary>The listeners called on each click.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>False makes the button ignore clicks and draw in <see cref="DisabledColor"/>. True by default.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state colour. Until set, the first graphic on the button's own object; setting
    /// it (null included) fixes the choice.</summary>
    public Graphic? Target
    {
        get
        {
            if (!_targetSet && _target is null && SceneObject.GetComponent<Graphic>() is { } found)
            {
                Retarget(found);
            }

            return _target;
        }

        set
        {
            _targetSet = true;
            Retarget(value);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when a click would be taken now (see the remarks of the class). Activity in the hierarchy and
    /// canvas-group visibility are not part of it.</summary>
    public bool IsInteractable => Interactable && Enabled && !IsDestroyed && CanvasGroup.Combine(SceneObject).Interactable;

    /// <summary>How the button looks now: disabled when not interactable, else pressed while the current press is on it
    /// and the pointer over it, highlighted while the pointer is over it, else normal.</summary>
    public ButtonState State
    {
        get
        {
            if (!IsInteractable)
            {
                return ButtonState.Disabled;
            }

            UiSystem? ui = Runtime?.Ui;
            if (ui is null || !ui.IsHovered(SceneObject))
            {
                return ButtonState.Normal;
            }

            return ui.PressedObject == SceneObject ? ButtonState.Pressed : ButtonState.Highlighted;
        }
    }

    /// <summary>The colour of <see cref="State"/>.</summary>
    public Color StateColor => State switch
    {
        ButtonState.Highlighted => HighlightedColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Clicks the button when the event is a primary-button click and the button is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Primary && IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    protected override void Awake() => _ = Target;

    protected override void OnDestroy() => Retarget(null);

    private void Retarget(Graphic? target)
    {
        if (_target == target)
        {
            return;
        }

        if (_target is not null && _target.TintedBy == this)
        {
            _target.TintedBy = null;
        }

        _target = target;
        if (target is not null)
        {
            target.TintedBy = this;
        }
    }
}
