namespace HexSiege.Engine.Input;

/// <summary>The names of the axes that every <see cref="InputState"/> knows.</summary>
public static class AxisNames
{
    /// <summary>Left/right, −1 to 1, set by the host (arrows, A/D, a pad's stick).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Down/up, −1 to 1, set by the host (arrows, S/W, a pad's stick).</summary>
    public const string Vertical = "Vertical";

    /// <summary>The pointer's movement to the right this frame, in pixels × <see cref="InputState.PointerAxisScale"/>.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>The pointer's movement upwards this frame (against the window's y), in pixels × <see cref="InputState.PointerAxisScale"/>.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>The scroll wheel's movement this frame, in notches × <see cref="InputState.ScrollAxisScale"/>; positive away from the user.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
}
