namespace HexSiege.Platform.Ads.Tavro;

/// <summary>What a placement of the Tavro Ads network serves.</summary>
public enum TavroPlacementKind
{
    /// <summary>A full-window video the player may close early.</summary>
    Interstitial,

    /// <summary>A full-window video that finishes only when watched to its end.</summary>
    Rewarded,

    /// <summary>A banner strip.</summary>
    Banner,
}
