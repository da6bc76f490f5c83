using System.Globalization;
using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>A UI label that stands over a point of the world as the main camera sees it: <see cref="lift"/> above
/// <see cref="anchor"/>, hidden while that point is behind the camera or off the screen, and gone with the anchor.</summary>
/// <remarks>Put it on a text element anchored at its canvas's lower-left corner. With <see cref="countdownSeconds"/>
/// set, the label ends with the whole seconds left of that many since the first frame. It moves in the late update,
/// after the camera rigs; allocation-free except when a countdown's second changes.</remarks>
public sealed class SandboxLabel : Behaviour, ILateUpdatable
{
    /// <summary>The world point's object.</summary>
    public Transform? anchor;

    /// <summary>Height above the anchor, world units.</summary>
    public float lift;

    /// <summary>When above 0, seconds to count down in the label from the first frame.</summary>
    public float countdownSeconds;

    private Text? _text;
    private RectTransform? _rect;
    private string _caption = string.Empty;
    private int _shownSeconds = -1;
    private float _startTime;

    public void LateUpdate()
    {
        Text? text = _text ??= GetComponent<Text>();
        RectTransform? rect = _rect ??= GetComponent<RectTransform>();
        if (text is null || rect is null)
        {
            return;
        }

        Camera? camera = Runtime!.MainCamera;
        Canvas? canvas = rect.Canvas;
        if (anchor is null || anchor.SceneObject.IsDestroyed || camera is null || canvas is null)
        {
            text.Enabled = false;
            return;
        }

        Vector2 screen = Runtime.Input.ScreenSize;
        Vector3 p = camera.WorldToScreenPoint(anchor.Position + new Vector3(0f, lift, 0f), screen.X, screen.Y);
        bool shown = p.Z > 0.1f && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
        text.Enabled = shown;
        if (!shown)
        {
            return;
        }

        float scale = canvas.ScaleFactor;
        rect.AnchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        if (countdownSeconds > 0f)
        {
            int left = Math.Max(0, (int)MathF.Ceiling(countdownSeconds - (Clock.Time - _startTime)));
            if (left != _shownSeconds)
            {
                _shownSeconds = left;
                text.Value = _caption + "  " + left.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
    }

    protected override void Start()
    {
        _startTime = Clock.Time;
        _caption = GetComponent<Text>()?.Value ?? string.Empty;
    }
}
