using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after the 3D scene; no camera's render contains it.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn by <see cref="Canvas.Camera"/>'s render, so that what that camera renders (an off-screen
    /// capture, for one) contains the UI.</summary>
    ScreenSpaceCamera = 1,
}

/// <summary>The root of a UI tree: its rectangle covers the screen, scaled by the <see cref="CanvasScaler"/> on the
/// same object.</summary>
/// <remarks>
/// <para>A canvas takes part (is drawn, hit by the pointer) while it is active and enabled and no ancestor carries a
/// canvas; a canvas below another canvas lays out and draws as an ordinary element of the outer one. Canvases draw in
/// ascending <see cref="SortOrder"/>, equal orders in the order they were enabled; within a canvas, elements draw
/// depth first in child order, so a later sibling covers an earlier one.</para>
/// <para>Layout and hit tests are the same in both render modes: the canvas always fills the window.</para>
/// </remarks>
public sealed class Canvas : Component
{
    private Runtime? _registeredWith;

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Overlay (the default) or drawn by a camera.</summary>
    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera (a component of the rendering layer) that draws the canvas in
    /// <see cref="CanvasRenderMode.ScreenSpaceCamera"/> mode; null in overlay mode or when none is set.</summary>
    public Component? Camera { get; set; }

    /// <summary>The canvas's rectangle transform (added on first use when the object has none).</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The window size in pixels: the runtime's input state's, or the input defaults while unattached.</summary>
    public Vector2 ScreenSize => Runtime?.Input.ScreenSize ?? new Vector2(InputState.DefaultScreenWidth, InputState.DefaultScreenHeight);

    /// <summary>Window pixels per canvas unit: the enabled scaler's factor, else 1.</summary>
    public float ScaleFactor =>
        SceneObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(ScreenSize) : 1f;

    /// <summary>The canvas's size in canvas units: the window size divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when no ancestor of this object carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        _registeredWith = Runtime;
        _registeredWith?.Ui.Register(this);
    }

    protected override void OnDisable()
    {
        _registeredWith?.Ui.Unregister(this);
        _registeredWith = null;
    }
}
