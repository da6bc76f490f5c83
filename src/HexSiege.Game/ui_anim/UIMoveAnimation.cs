using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.UiAnim;

/// <summary>Keeps a UI element off screen from its first frame until <see cref="MoveToOriginal"/> slides it back to
/// its place.</summary>
/// <remarks>Nothing moves the element out again once it is back.</remarks>
public sealed class UIMoveAnimation : Behaviour
{
    /// <summary>How far off screen the element waits, in local units.</summary>
    public const float OffScreenDistance = 1000f;

    /// <summary>Seconds the slide back takes.</summary>
    public const float SlideSeconds = 1f;

    /// <summary>The side the element waits on; set in the scene.</summary>
    public MoveType type;

    /// <summary>The element's local position at its first frame: its place in the layout.</summary>
    public Vector3 originalPos;

    private bool _placeTaken;

    /// <summary>Slides the element to <see cref="originalPos"/> over 1 s of game time with in-out bounce easing.</summary>
    /// <remarks>Called by the play screen on each of its controls. A call while a slide runs starts a second slide
    /// beside the first; both end at the same place. A call before the element's first frame (play started on the
    /// very first frame) takes the place first, so the slide still ends there and not at the anchor.</remarks>
    public void MoveToOriginal()
    {
        TakePlace();
        Transform.TweenLocalPosition(originalPos, SlideSeconds).SetEase(Ease.InOutBounce);
    }

    /// <summary>Takes the place (unless a slide already took it), then moves the element 1000 units off towards its
    /// side, at depth 0.</summary>
    protected override void Start()
    {
        TakePlace();
        Vector3 p = originalPos;
        Transform.LocalPosition = type switch
        {
            MoveType.Left => new Vector3(p.X - OffScreenDistance, p.Y, 0f),
            MoveType.Right => new Vector3(p.X + OffScreenDistance, p.Y, 0f),
            MoveType.Top => new Vector3(p.X, p.Y + OffScreenDistance, 0f),
            MoveType.Bottom => new Vector3(p.X, p.Y - OffScreenDistance, 0f),
            _ => new Vector3(p.X, p.Y, 0f),
        };
    }

    // The layout's place is taken once: at the first frame, or at a slide asked for before it.
    private void TakePlace()
    {
        if (!_placeTaken)
        {
            originalPos = Transform.LocalPosition;
            _placeTaken = true;
        }
    }
}
