using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData _data = new();
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressing;
    private bool _dragging;
    private float _dragThreshold = 5f;

    /// <summary>How far, in window pixels, the held pointer must move from where it went down before a drag begins; 5
    /// by default, at least 0.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The object of the topmost hit element as of this frame's routing, or null.</summary>
    public SceneObject? HoveredObject => _hovered;

    /// <summary>The object that owns the current press (got its down), or null when the pointer is up or the press
    /// landed on nothing that handles it.</summary>
    public SceneObject? PressedObject => _pressing ? _pressed : null;

    /// <summary>True when the topmost hit element as of this frame's routing is <paramref name="obj"/> or lies below it.</summary>
    public bool IsHovered(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (Transform? t = _hovered?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == obj)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Routes this frame's primary-button pointer input to the UI; called by the runtime in the UI slot.</summary>
    /// <remarks>
    /// <para>In this order: on the down, the topmost hit element's press owner (the first object from it upwards with a
    /// down, up or click handler) gets <see cref="IPointerDownHandler.OnPointerDown"/>, and the first object upwards
    /// with a drag handler becomes the drag target. While the press lasts, once the pointer has moved
    /// <see cref="DragThreshold"/> pixels from where it went down, the drag target gets
    /// <see cref="IBeginDragHandler.OnBeginDrag"/> once, then <see cref="IDragHandler.OnDrag"/> in every frame the
    /// pointer moved (the frame of the up included). On the up, the press owner gets
    /// <see cref="IPointerUpHandler.OnPointerUp"/> wherever the pointer is; then, when the first click handler upwards
    /// from the element under the pointer is the one from the down, it gets
    /// <see cref="IPointerClickHandler.OnPointerClick"/>; then a begun drag gets <see cref="IEndDragHandler.OnEndDrag"/>.
    /// A down and an up in the same frame make a whole click.</para>
    /// <para>A target that has become inactive or destroyed since the down gets nothing more.</para>
    /// </remarks>
    internal void RoutePointerEvents()
    {
        InputState input = _runtime.Input;
        Vector2 position = input.PointerPosition;
        Graphic? hit = Raycast(position);
        _hovered = hit?.SceneObject;

        PointerEventData data = _data;
        data.Position = position;
        data.Delta = input.PointerDelta;
        data.Button = PointerButton.Primary;
        data.Hovered = _hovered;

        if (input.GetPointerButtonDown(PointerButton.Primary))
        {
            BeginPress(hit, position);
        }

        if (_pressing)
        {
            ContinueDrag(position);
        }

        if (_pressing && input.GetPointerButtonUp(PointerButton.Primary))
        {
            EndPress();
        }
    }

    // One handler interface per pointer event: these are the only places that name an event, and every lookup and
    // dispatch below is the same code whichever the handler.
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, d) => h.OnEndDrag(d);

    private static bool HasHandler<THandler>(SceneObject obj)
        where THandler : class
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled && c is THandler)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindUp<THandler>(SceneObject? from)
        where THandler : class
    {
        for (Transform? t = from?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<THandler>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static SceneObject? FindPressOwner(SceneObject? from)
    {
        for (Transform? t = from?.Transform; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (HasHandler<IPointerDownHandler>(obj) || HasHandler<IPointerUpHandler>(obj) || HasHandler<IPointerClickHandler>(obj))
            {
                return obj;
            }
        }

        return null;
    }

    private static bool IsLive(SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    private void BeginPress(Graphic? hit, Vector2 position)
    {
        SceneObject? obj = hit?.SceneObject;
        _pressing = true;
        _dragging = false;
        _pressed = FindPressOwner(obj);
        _clickTarget = FindUp<IPointerClickHandler>(obj);
        _dragTarget = FindUp<IDragHandler>(obj);

        PointerEventData data = _data;
        data.PressPosition = position;
        data.PointerPress = _pressed;
        data.PointerDrag = _dragTarget;
        data.Dragging = false;
        data.PressEventCamera = hit?.Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera } canvas ? canvas.Camera : null;
        Send(_pressed, s_down);
    }

    private void ContinueDrag(Vector2 position)
    {
        if (_dragTarget is null)
        {
            return;
        }

        if (!_dragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < _dragThreshold || !IsLive(_dragTarget))
            {
                return;
            }

            _dragging = true;
            _data.Dragging = true;
            Send(_dragTarget, s_beginDrag);
        }

        if (_data.Delta != Vector2.Zero)
        {
            Send(_dragTarget, s_drag);
        }
    }

    private void EndPress()
    {
        Send(_pressed, s_up);
        SceneObject? clickUnderPointer = FindUp<IPointerClickHandler>(_hovered);
        if (_clickTarget is not null && clickUnderPointer == _clickTarget)
        {
            Send(_clickTarget, s_click);
        }

        if (_dragging)
        {
            Send(_dragTarget, s_endDrag);
        }

        _pressing = false;
        _dragging = false;
        _pressed = null;
        _clickTarget = null;
        _dragTarget = null;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    /// <summary>Calls <paramref name="handle"/> on every active and enabled <typeparamref name="THandler"/> of
    /// <paramref name="target"/>, in component order, when the target is still live.</summary>
    private void Send<THandler>(SceneObject? target, Action<THandler, PointerEventData> handle)
        where THandler : class
    {
        if (!IsLive(target))
        {
            return;
        }

        IReadOnlyList<Component> components = target!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled && c is THandler h)
            {
                handle(h, _data);
            }
        }
    }
}
