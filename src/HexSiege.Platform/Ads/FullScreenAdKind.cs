namespace HexSiege.Platform.Ads;

/// <summary>What a full-window advertisement is.</summary>
public enum FullScreenAdKind
{
    /// <summary>An advertisement between two moments of play; it closes itself at the end of its countdown.</summary>
    Interstitial,

    /// <summary>A video that earns a reward when it plays to its end.</summary>
    RewardedVideo,
}
