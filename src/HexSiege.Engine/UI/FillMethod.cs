namespace HexSiege.Engine.UI;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>A strip across the width: origin 0 fills from the left, 1 from the right.</summary>
    Horizontal = 0,

    /// <summary>A strip across the height: origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical = 1,

    /// <summary>A pie slice swept clockwise about the centre: origin 0 starts at the bottom, 1 at the right, 2 at the
    /// top, 3 at the left.</summary>
    Radial360 = 2,
}
