using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Ads;

/// <summary>A banner advertisement drawn as a strip at an edge, a corner or the centre of the window.</summary>
/// <remarks>A strip is drawn in the active scene when shown and goes with that scene: after a scene load it is hidden
/// until shown again. Made by <see cref="AdDisplay.CreateBanner"/>. Main thread only.</remarks>
public sealed class BannerStrip
{
    private readonly AdDisplay _display;
    private readonly string _objectName;
    private readonly Vector2 _size;
    private readonly Action? _clicked;
    private string _caption;
    private Color _color;
    private SceneObject? _object;
    private Vector2 _anchor = new(0.5f, 1f);
    private bool _destroyed;

    internal BannerStrip(AdDisplay display, string objectName, string caption, Vector2 size, Color color, Action? clicked)
    {
        _display = display;
        _objectName = objectName;
        _caption = caption;
        _size = size;
        _color = color;
        _clicked = clicked;
    }

    /// <summary>True while the strip is drawn in the active scene.</summary>
    public bool IsShown => _object is { IsDestroyed: false, ActiveSelf: true, Scene.IsLoaded: true };

    /// <summary>Where the strip sits: the point of the window (0…1 from the bottom left) that the same point of the
    /// strip is pinned to; (0.5, 1) is the top centre.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            if (_object is { IsDestroyed: false } obj)
            {
                RectTransform.Of(obj).SetLayout(_anchor, _anchor, _anchor, Vector2.Zero, _size);
            }
        }
    }

    /// <summary>The text on the strip.</summary>
    public string Caption
    {
        get => _caption;
        set
        {
            _caption = value ?? string.Empty;
            if (SceneObject?.Transform.Find("Caption")?.SceneObject.GetComponent<Text>() is { } text)
            {
                text.Value = _caption;
            }
        }
    }

    /// <summary>The strip's colour.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (SceneObject?.GetComponent<Image>() is { } image)
            {
                image.Color = value;
            }
        }
    }

    /// <summary>The strip's object while it exists in the active scene, else null.</summary>
    public SceneObject? SceneObject => _object is { IsDestroyed: false, Scene.IsLoaded: true } obj ? obj : null;

    /// <summary>Draws the strip at <see cref="Anchor"/>, in the active scene; nothing happens once destroyed or when no
    /// scene is loaded.</summary>
    public void Show()
    {
        if (_destroyed)
        {
            return;
        }

        if (SceneObject is null)
        {
            if (_display.BannerCanvas is not { } canvas)
            {
                return;
            }

            _object = Make(canvas.SceneObject);
        }

        _object!.SetActive(true);
    }

    /// <summary>Stops drawing the strip; it can be shown again.</summary>
    public void Hide()
    {
        if (SceneObject is { } obj)
        {
            obj.SetActive(false);
        }
    }

    /// <summary>Removes the strip for good.</summary>
    public void Destroy()
    {
        _destroyed = true;
        SceneObject?.Destroy();
        _object = null;
    }

    private SceneObject Make(SceneObject parent)
    {
        Image strip = AdDisplay.AddElement<Image>(parent, _objectName, _anchor, _anchor, Vector2.Zero, _size);
        strip.Color = _color;
        Button button = strip.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(OnClick);
        AdDisplay.AddText(strip.SceneObject, "Caption", _caption, 18, TextAlignment.MiddleCenter, Color.White);
        return strip.SceneObject;
    }

    private void OnClick() => _clicked?.Invoke();
}
