namespace HexSiege.Engine.Input;

/// <summary>A button of the first game pad, named by its place on the pad rather than by its label.</summary>
/// <remarks>The window host maps its device's buttons onto these (on a common pad south is A or cross, west is X
/// or square). The pad's left stick is not a button: the host reports it through the "Horizontal" and "Vertical"
/// axes.</remarks>
public enum PadButton
{
    /// <summary>The lowest of the four face buttons.</summary>
    South = 0,

    /// <summary>The rightmost face button.</summary>
    East = 1,

    /// <summary>The leftmost face button.</summary>
    West = 2,

    /// <summary>The highest face button.</summary>
    North = 3,

    /// <summary>The left shoulder button (not the trigger).</summary>
    LeftShoulder = 4,

    /// <summary>The right shoulder button (not the trigger).</summary>
    RightShoulder = 5,

    /// <summary>The small middle button left of centre (select, back or view).</summary>
    Select = 6,

    /// <summary>The small middle button right of centre (start, menu or options).</summary>
    Start = 7,
}
