namespace HexSiege.Platform.Ads.Mobile;

/// <summary>Where a banner of the mobile ads network sits in the window.</summary>
public enum AdPosition
{
    /// <summary>Top edge, centred.</summary>
    Top,

    /// <summary>Bottom edge, centred.</summary>
    Bottom,

    TopLeft,

    TopRight,

    BottomLeft,

    BottomRight,

    /// <summary>The middle of the window.</summary>
    Center,
}
