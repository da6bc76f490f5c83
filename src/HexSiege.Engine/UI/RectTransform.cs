using System.Numerics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>The layout of a UI element: where its rectangle sits within its parent's, by anchors, pivot, anchored
/// position and size delta.</summary>
/// <remarks>
/// <para>Layout. The parent rectangle is that of the nearest ancestor with a <see cref="RectTransform"/> or a
/// <see cref="Canvas"/> (which gets one; objects in between are skipped). The anchors pick a sub-rectangle of it (0…1
/// of its width and height, from its bottom-left): with equal anchors a point, with different anchors a stretch. The
/// element's size is that sub-rectangle's size plus <see cref="SizeDelta"/>; its pivot (0…1 of its own size) sits at <see cref="AnchoredPosition"/> from the
/// point of the sub-rectangle that the pivot names. Canvas units have y pointing up.</para>
/// <para>Relation to the object's <see cref="Transform"/>: <see cref="AnchoredPosition"/> is the x and y of
/// <c>Transform.LocalPosition</c> (setting either sets the other; z is kept and plays no part in layout), so
/// local-position tweens move UI elements in canvas units. <c>Transform.LocalScale</c> (x and y) scales the element
/// and everything below it about its pivot, for drawing and hit tests alike; layout sizes
/// (<see cref="LocalRect"/>, <see cref="Size"/>) are unscaled. Rotation is not applied to the rectangles; the world
/// position of a UI object has no screen meaning.</para>
/// <para>The topmost rectangle of a tree carries the <see cref="Canvas"/>: it always covers the whole screen, whatever
/// its own anchors, size, position and scale say. A tree whose top has no canvas is off-screen: it resolves against
/// an empty rectangle at the origin and its <see cref="Canvas"/> is null.</para>
/// <para>Results are cached and recomputed on the first read after anything they depend on changed (this element's
/// settings or transform, an ancestor's, the screen size or the canvas scale). Main thread only.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private const float MinScale = 1e-6f;

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private int _version;

    private int _seenVersion = -1;
    private int _seenWorldVersion = -1;
    private int _seenParentSerial = -1;
    private RectTransform? _seenParent;
    private Canvas? _seenCanvas;
    private Vector2 _seenScreenSize;
    private float _seenScaleFactor;
    private int _serial;

    private Rect _localRect;
    private Vector2 _origin;
    private Vector2 _scale = Vector2.One;
    private Canvas? _canvas;
    private float _scaleFactor = 1f;
    private float _screenHeight;

    /// <summary>The lower-left anchor, as fractions of the parent's size. (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>The upper-right anchor, as fractions of the parent's size. (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed and scaled by, as fractions of its own size. (0.5, 0.5) by default.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The size minus the size of the anchors' sub-rectangle, in canvas units. (100, 100) by default; with
    /// point anchors it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from its anchor point, in the parent's canvas units: x and y of the transform's
    /// local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The element's rectangle in its own unscaled units, relative to its pivot (so a centred pivot gives
    /// x = −width/2).</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve();
            return _localRect;
        }
    }

    /// <summary>The element's layout size in its own units (unscaled).</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The rectangle as drawn, in canvas units (origin at the screen's bottom-left, y up), with every local
    /// scale from the canvas down applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve();
            return MapRect(_localRect, _origin, _scale);
        }
    }

    /// <summary>The rectangle as drawn, in window pixels (origin top-left, y down).</summary>
    /// <remarks>Meaningless when <see cref="Canvas"/> is null.</remarks>
    public Rect ScreenRect
    {
        get
        {
            Rect c = CanvasRect;
            float k = _scaleFactor;
            return new Rect(c.X * k, _screenHeight - ((c.Y + c.Height) * k), c.Width * k, c.Height * k);
        }
    }

    /// <summary>Window pixels per unit of this element's own space on each axis: the canvas scale factor times every
    /// local scale from the canvas down (negative when flipped). Renderers scale text and borders by it.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve();
            return _scale * _scaleFactor;
        }
    }

    /// <summary>The canvas at the top of this element's tree, or null when the tree has none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve();
            return _canvas;
        }
    }

    /// <summary>The rectangle transform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta at once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Gives the element the layout size <paramref name="size"/> on <paramref name="axis"/> under its current
    /// anchors, by changing <see cref="SizeDelta"/> only.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parentSize = FindParentRect()?.Size ?? Vector2.Zero;
        Vector2 span = parentSize * (_anchorMax - _anchorMin);
        SizeDelta = axis == RectAxis.Horizontal
            ? new Vector2(size - span.X, _sizeDelta.Y)
            : new Vector2(_sizeDelta.X, size - span.Y);
    }

    /// <summary>Maps a window pixel (top-left origin, y down) to a point of this element's own space, measured from
    /// its pivot in its own unscaled units (y up).</summary>
    /// <returns>False, with <paramref name="localPoint"/> zero, when the element is on no canvas, is scaled to nothing
    /// on an axis, or the point is not finite.</returns>
    public bool TryScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        Resolve();
        if (_canvas is null || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)
            || MathF.Abs(_scale.X) < MinScale || MathF.Abs(_scale.Y) < MinScale)
        {
            return false;
        }

        var canvasPoint = new Vector2(screenPoint.X / _scaleFactor, (_screenHeight - screenPoint.Y) / _scaleFactor);
        localPoint = (canvasPoint - _origin) / _scale;
        return true;
    }

    /// <summary>Maps a point of this element's own space (from its pivot, y up) to window pixels (top-left origin, y down).</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        Resolve();
        Vector2 c = _origin + (_scale * localPoint);
        return new Vector2(c.X * _scaleFactor, _screenHeight - (c.Y * _scaleFactor));
    }

    private static Rect MapRect(Rect local, Vector2 origin, Vector2 scale) =>
        Rect.FromCorners(origin + (scale * local.Min), origin + (scale * local.Max));

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _version++;
    }

    private RectTransform? FindParentRect()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }

            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.RectTransform;
            }
        }

        return null;
    }

    private void Resolve()
    {
        RectTransform? parent = FindParentRect();
        int worldVersion = Transform.WorldVersion;
        if (parent is null)
        {
            ResolveTop(worldVersion);
            return;
        }

        parent.Resolve();
        if (_seenParent == parent && _seenParentSerial == parent._serial && _seenVersion == _version && _seenWorldVersion == worldVersion)
        {
            return;
        }

        _seenParent = parent;
        _seenParentSerial = parent._serial;
        _seenVersion = _version;
        _seenWorldVersion = worldVersion;
        _seenCanvas = null;
        _canvas = parent._canvas;
        _scaleFactor = parent._scaleFactor;
        _screenHeight = parent._screenHeight;
        Place(parent._localRect, parent._origin, parent._scale);
        _serial++;
    }

    private void ResolveTop(int worldVersion)
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        Vector2 screen = canvas?.ScreenSize ?? Vector2.Zero;
        float factor = canvas?.ScaleFactor ?? 1f;
        if (_seenParent is null && _seenParentSerial == 0 && _seenCanvas == canvas && _seenVersion == _version
            && _seenWorldVersion == worldVersion && _seenScreenSize == screen && _seenScaleFactor == factor)
        {
            return;
        }

        _seenParent = null;
        _seenParentSerial = 0;
        _seenCanvas = canvas;
        _seenVersion = _version;
        _seenWorldVersion = worldVersion;
        _seenScreenSize = screen;
        _seenScaleFactor = factor;
        _canvas = canvas;
        _scaleFactor = factor;
        _screenHeight = screen.Y;
        if (canvas is null)
        {
            Place(default, Vector2.Zero, Vector2.One);
        }
        else
        {
            Vector2 size = screen / factor;
            _localRect = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
            _origin = size * _pivot;
            _scale = Vector2.One;
        }

        _serial++;
    }

    private void Place(Rect parentRect, Vector2 parentOrigin, Vector2 parentScale)
    {
        Vector2 anchorLow = parentRect.Min + (parentRect.Size * _anchorMin);
        Vector2 anchorHigh = parentRect.Min + (parentRect.Size * _anchorMax);
        Vector2 span = anchorHigh - anchorLow;
        Vector2 size = span + _sizeDelta;
        Vector2 pivotInParent = anchorLow + (span * _pivot) + AnchoredPosition;
        _localRect = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        Vector3 s = Transform.LocalScale;
        _origin = parentOrigin + (parentScale * pivotInParent);
        _scale = parentScale * new Vector2(s.X, s.Y);
    }
}
