using System.Numerics;

namespace HexSiege.Engine.Input;

public sealed partial class InputState
{
    private const int PointerButtonCount = 3;

    private readonly EdgeState[] _pendingButtons = new EdgeState[PointerButtonCount];
    private readonly EdgeState[] _buttons = new EdgeState[PointerButtonCount];
    private Vector2 _pendingPosition;
    private bool _positionReported;
    private bool _positionKnown;
    private float _pendingScroll;

    /// <summary>The pointer's position in window pixels, origin at the top-left corner, y down.</summary>
    /// <remarks>(0, 0) until the host reports a position.</remarks>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in window pixels (y down).</summary>
    /// <remarks>The first reported position moves nothing: it only places the pointer.</remarks>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Scroll-wheel notches turned since the previous frame; positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Units of the "Mouse X" and "Mouse Y" axes per pixel of pointer movement (0.1 by default).</summary>
    public float PointerAxisScale { get; set; } = 0.1f;

    /// <summary>Units of the "Mouse ScrollWheel" axis per notch (0.1 by default).</summary>
    public float ScrollAxisScale { get; set; } = 0.1f;

    /// <summary>True while <paramref name="button"/> is held.</summary>
    public bool GetPointerButton(PointerButton button = PointerButton.Primary) => _buttons[ButtonIndex(button)].Held;

    /// <summary>True in the one frame in which <paramref name="button"/> went down.</summary>
    public bool GetPointerButtonDown(PointerButton button = PointerButton.Primary) => _buttons[ButtonIndex(button)].Down;

    /// <summary>True in the one frame in which <paramref name="button"/> went up.</summary>
    public bool GetPointerButtonUp(PointerButton button = PointerButton.Primary) => _buttons[ButtonIndex(button)].Up;

    /// <summary>Reports that <paramref name="button"/> is now held or released; seen from the next frame.</summary>
    public void SetPointerButton(PointerButton button, bool held)
    {
        if (_pointerScripted && button == PointerButton.Primary)
        {
            return;
        }

        ref EdgeState state = ref _pendingButtons[ButtonIndex(button)];
        state = state.Report(held);
    }

    /// <summary>Reports the pointer's position in window pixels (top-left origin, y down); seen from the next frame.</summary>
    /// <remarks>Non-finite coordinates are ignored, and so is every report once a script has taken the pointer.</remarks>
    public void SetPointerPosition(Vector2 position)
    {
        if (!_pointerScripted)
        {
            ReportPointerPosition(position);
        }
    }

    private void ReportPointerPosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return;
        }

        _pendingPosition = position;
        _positionReported = true;
    }

    /// <summary>Reports <paramref name="notches"/> of scroll-wheel movement; reports add up until the next frame.</summary>
    public void AddScroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            _pendingScroll += notches;
        }
    }

    private static int ButtonIndex(PointerButton button)
    {
        int i = (int)button;
        return (uint)i < PointerButtonCount ? i : throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");
    }

    private void BeginPointerFrame()
    {
        for (int i = 0; i < PointerButtonCount; i++)
        {
            _buttons[i] = _pendingButtons[i];
            _pendingButtons[i] = _pendingButtons[i].Settled();
        }

        if (_positionReported)
        {
            PointerDelta = _positionKnown && !_pendingPlacement ? _pendingPosition - PointerPosition : Vector2.Zero;
            PointerPosition = _pendingPosition;
            _positionKnown = true;
            _positionReported = false;
            _pendingPlacement = false;
        }
        else
        {
            PointerDelta = Vector2.Zero;
        }

        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
    }

    private void ReleaseAllPointerButtons()
    {
        for (int i = _pointerScripted ? 1 : 0; i < PointerButtonCount; i++)
        {
            _pendingButtons[i] = _pendingButtons[i].Report(false);
        }
    }
}
