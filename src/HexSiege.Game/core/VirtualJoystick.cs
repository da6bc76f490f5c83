using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The on-screen stick: turns presses and drags on its background into a direction of length at most 1,
/// and falls back to the keyboard axes on an axis where the stick is not deflected.</summary>
/// <remarks>
/// <para>The background's pivot is expected at its centre: a touch on its right edge deflects x by 1. The knob
/// (the first child's image) follows at one third of the background's size per unit of deflection. The deflection
/// persists between frames until the next drag or the release.</para>
/// <para>Main thread only: UI events and the aiming code's per-frame reads.</para>
/// </remarks>
public class VirtualJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The background: the image on this object, taken on the first frame.</summary>
    public Image? bg;

    /// <summary>The knob: the image on this object's first child, taken on the first frame.</summary>
    public Image? joystick;

    /// <summary>Current deflection: x horizontal, z vertical, y always 0, length at most 1; (0, 0, 0) at rest.</summary>
    public Vector3 InputDirection { get; set; }

    /// <summary>Pointer pressed: handled exactly as a drag.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Pointer released: the stick returns to rest and the knob to the centre.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        InputDirection = Vector3.Zero;
        joystick?.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Pointer dragged: the pointer's place on the background, measured from its centre in half-sizes,
    /// becomes the deflection (scaled down to length 1 when longer), and the knob moves to it. A point the
    /// background cannot map (off its canvas, or a background of no size) changes nothing.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (bg is null)
        {
            return;
        }

        RectTransform rect = bg.RectTransform;
        Vector2 size = rect.Size;
        if (size.X == 0f || size.Y == 0f || !rect.TryScreenPointToLocal(eventData.Position, out Vector2 local))
        {
            return;
        }

        var direction = new Vector3(2f * local.X / size.X, 0f, 2f * local.Y / size.Y);
        if (direction.Length() > 1f)
        {
            direction = Vector3.Normalize(direction);
        }

        InputDirection = direction;
        joystick?.RectTransform.AnchoredPosition = new Vector2(direction.X * size.X / 3f, direction.Z * size.Y / 3f);
    }

    /// <summary>The stick's horizontal deflection, or the "Horizontal" input axis (−1 to 1) where it is exactly 0.</summary>
    public float Horizontal() => InputDirection.X != 0f ? InputDirection.X : ReadAxis(AxisNames.Horizontal);

    /// <summary>The stick's vertical deflection, or the "Vertical" input axis (−1 to 1) where it is exactly 0.</summary>
    public float Vertical() => InputDirection.Z != 0f ? InputDirection.Z : ReadAxis(AxisNames.Vertical);

    /// <summary>Takes the background and knob images.</summary>
    protected override void Start()
    {
        bg = GetComponent<Image>();
        joystick = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
    }

    private float ReadAxis(string name) => Runtime?.Input.GetAxis(name) ?? 0f;
}
