using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>The runtime's UI: its canvases, what the pointer hits, the routing of pointer events, clicking buttons by
/// name, and the list of what to draw.</summary>
/// <remarks>
/// <para>Order. Root canvases (active, enabled, with no canvas above them) come in ascending
/// <see cref="Canvas.SortOrder"/>, equal orders in the order they were enabled. Within a canvas, elements come depth
/// first: an object before its children, children in sibling order. Later elements draw on top, so the topmost
/// element under the pointer is the last hit one in that order.</para>
/// <para>What takes part. Objects inactive in the hierarchy and their subtrees are skipped, and so are disabled
/// graphics. A graphic is hit only with <see cref="Graphic.RaycastTarget"/> set and raycast blocking left on by
/// every canvas group above it.</para>
/// <para>Routing runs once a frame in the UI slot (after starts, before update), with the primary pointer button
/// (see <see cref="RoutePointerEvents"/>). Main thread only; the steady frame allocates nothing.</para>
/// </remarks>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiDrawItem> _drawItems = [];
    private Graphic? _hit;
    private Vector2 _hitPoint;
    private Canvas? _inputOwner;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The canvases that take part, in drawing order (rebuilt on each call; do not keep the list).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            OrderCanvases();
            return _ordered;
        }
    }

    /// <summary>A root canvas that holds all pointer input while it takes part (active, enabled, with no canvas above
    /// it): the pointer hits only its elements, so only they get pointer events, and only its buttons can be clicked by
    /// name. The other canvases still draw. Null (the default) lets every canvas take input.</summary>
    /// <remarks>Set it while something covers the whole window (a full-window advertisement) and clear it after; a
    /// holder that stops taking part holds nothing, so the other canvases take input again.</remarks>
    public Canvas? InputOwner
    {
        get => _inputOwner;
        set => _inputOwner = value;
    }

    /// <summary>True when the pointer is over an element that the pointer hits now (see <see cref="Raycast"/>).</summary>
    /// <remarks>Game code reads it to ignore pointer input meant for the UI.</remarks>
    public bool IsPointerOverUi => Raycast(_runtime.Input.PointerPosition) is not null;

    /// <summary>The topmost graphic that the pointer would hit at <paramref name="screenPoint"/> (window pixels, y
    /// down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _hit = null;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
        {
            return null;
        }

        _hitPoint = screenPoint;
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++)
        {
            Canvas canvas = _ordered[i];
            if (!IsShutOut(canvas))
            {
                RaycastTree(canvas.Transform, StartState(canvas));
            }
        }

        Graphic? hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>The button on the object named <paramref name="objectName"/> in the active scene, or null.</summary>
    /// <remarks>Inactive objects are searched too; when several objects of that name carry buttons, the first one active
    /// in the hierarchy wins, else the first one, depth first in scene order.</remarks>
    public Button? FindButton(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Scene? scene = _runtime.Scenes.ActiveScene;
        if (scene is null)
        {
            return null;
        }

        Button? inactive = null;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindButtonIn(roots[i].Transform, objectName, ref inactive) is { } found)
            {
                return found;
            }
        }

        return inactive;
    }

    /// <summary>Clicks the button on the object named <paramref name="objectName"/> as a pointer click on its centre
    /// would: every enabled click handler on that object gets the click, the button raising its
    /// <see cref="Button.OnClick"/>. A button the player could not click is left alone.</summary>
    /// <returns>What happened; see <see cref="ClickResult"/>. Checks run in the order NotFound, Hidden, Blocked,
    /// Disabled.</returns>
    public ClickResult ClickButton(string objectName)
    {
        Button? button = FindButton(objectName);
        return button is null ? ClickResult.NotFound : Click(button);
    }

    /// <summary>Clicks <paramref name="button"/> as a pointer click on its centre would, with the same checks as a
    /// click by name; for callers that chose the button themselves among several of one name.</summary>
    /// <returns>What happened: <see cref="ClickResult.NotFound"/> for a destroyed button, else as for a click by name.</returns>
    public ClickResult Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.IsDestroyed || button.SceneObject.IsDestroyed)
        {
            return ClickResult.NotFound;
        }

        SceneObject obj = button.SceneObject;
        RectTransform? rect = obj.GetComponent<RectTransform>();
        if (!obj.ActiveInHierarchy || rect?.Canvas is not { IsActiveAndEnabled: true })
        {
            return ClickResult.Hidden;
        }

        GroupState group = CanvasGroup.Combine(obj);
        if (group.Alpha <= 0f || !group.Interactable || !group.BlocksRaycasts)
        {
            return ClickResult.Hidden;
        }

        if (IsShutOut(rect.Canvas))
        {
            return ClickResult.Blocked;
        }

        if (!button.Interactable || !button.Enabled)
        {
            return ClickResult.Disabled;
        }

        Vector2 centre = rect.ScreenRect.Center;
        PointerEventData data = _data;
        data.Position = centre;
        data.PressPosition = centre;
        data.Delta = Vector2.Zero;
        data.Button = Input.PointerButton.Primary;
        data.Hovered = obj;
        data.PointerPress = obj;
        data.PointerDrag = null;
        data.Dragging = false;
        Send(obj, s_click);
        return ClickResult.Clicked;
    }

    /// <summary>Lists what to draw this frame, in drawing order (see the remarks of the class), with each element's
    /// rectangle and effective colour. Elements whose effective alpha is 0 are left out.</summary>
    /// <returns>A view of a buffer that the next call overwrites; it allocates nothing once the buffer has grown.</returns>
    public ReadOnlySpan<UiDrawItem> CollectDrawItems()
    {
        _drawItems.Clear();
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++)
        {
            Canvas canvas = _ordered[i];
            DrawTree(canvas.Transform, StartState(canvas), canvas);
        }

        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawItems);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // True when another canvas holds the input (see InputOwner) and this one is shut out.
    private bool IsShutOut(Canvas? canvas) =>
        _inputOwner is { IsActiveAndEnabled: true, IsDestroyed: false } owner && owner != canvas && owner.IsRootCanvas;

    private static Button? FindButtonIn(Transform t, string name, ref Button? inactive)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.IsDestroyed && string.Equals(obj.Name, name, StringComparison.Ordinal)
            && obj.GetComponent<Button>() is { IsDestroyed: false } button)
        {
            if (obj.ActiveInHierarchy)
            {
                return button;
            }

            inactive ??= button;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindButtonIn(t.GetChild(i), name, ref inactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static GroupState StartState(Canvas canvas) =>
        canvas.SceneObject.Parent is { } parent ? CanvasGroup.Combine(parent) : new GroupState(1f, true, true);

    private static GroupState ApplyGroups(SceneObject obj, GroupState inherited)
    {
        IReadOnlyList<Component> components = obj.Components;
        bool any = false;
        bool ignoreParents = false;
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                any = true;
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
                ignoreParents |= group.IgnoreParentGroups;
            }
        }

        if (!any)
        {
            return inherited;
        }

        return ignoreParents
            ? new GroupState(alpha, interactable, blocks)
            : new GroupState(inherited.Alpha * alpha, inherited.Interactable && interactable, inherited.BlocksRaycasts && blocks);
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // Stable insertion: equal sort orders keep their registration order.
            int at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _ordered.Insert(at, canvas);
        }
    }

    private void RaycastTree(Transform t, GroupState inherited)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        GroupState state = ApplyGroups(obj, inherited);
        if (state.BlocksRaycasts)
        {
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.IsHit(_hitPoint))
                {
                    _hit = g;
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            RaycastTree(t.GetChild(i), state);
        }
    }

    private void DrawTree(Transform t, GroupState inherited, Canvas canvas)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        GroupState state = ApplyGroups(obj, inherited);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                Mathematics.Color color = g.Color;
                if (g.TintedBy is { IsActiveAndEnabled: true } button)
                {
                    color *= button.StateColor;
                }

                float alpha = color.A * state.Alpha;
                if (alpha > 0f)
                {
                    RectTransform rect = g.RectTransform;
                    float fill = g is Image image ? image.FillAmount : 1f;
                    _drawItems.Add(new UiDrawItem(g, canvas, rect.ScreenRect, rect.ScreenScale, color.WithAlpha(alpha), fill));
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(t.GetChild(i), state, canvas);
        }
    }
}
