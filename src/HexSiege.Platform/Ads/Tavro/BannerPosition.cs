namespace HexSiege.Platform.Ads.Tavro;

/// <summary>Where the Tavro Ads network's banner sits in the window.</summary>
public enum BannerPosition
{
    TopLeft,

    TopCenter,

    TopRight,

    BottomLeft,

    BottomCenter,

    BottomRight,

    Center,
}
