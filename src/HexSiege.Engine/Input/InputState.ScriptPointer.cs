using System.Numerics;

namespace HexSiege.Engine.Input;

public sealed partial class InputState
{
    private bool _pointerScripted;
    private bool _pendingPlacement;

    /// <summary>True once a script has taken the pointer (<see cref="ScriptPointer"/>): from then on the host's reports
    /// of the pointer's position and primary button are ignored.</summary>
    public bool IsPointerScripted => _pointerScripted;

    /// <summary>A script moves the pointer to <paramref name="position"/> (window pixels, top-left origin, y down; null
    /// leaves it where it is) and, when <paramref name="primaryHeld"/> is given, presses or releases the primary button
    /// there; seen from the next frame, like a device's report.</summary>
    /// <remarks>A press places the pointer where it presses without any movement (a hand would have brought it there
    /// before pressing), so the frame of a press has no pointer delta; a plain move or a release moves it. The first
    /// call takes the pointer from the host for good, so a scripted drag plays the same in a window as headless
    /// whatever the real mouse does; a lost focus no longer releases the scripted button either. Non-finite
    /// coordinates are ignored.</remarks>
    public void ScriptPointer(Vector2? position, bool? primaryHeld = null)
    {
        _pointerScripted = true;
        if (position is { } at)
        {
            ReportPointerPosition(at);
        }

        if (primaryHeld is { } held)
        {
            _pendingPlacement |= held && _positionReported;
            // Primary is index 0 of the button states.
            ref EdgeState state = ref _pendingButtons[(int)PointerButton.Primary];
            state = state.Report(held);
        }
    }
}
