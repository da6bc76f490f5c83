namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The size of a banner, in layout units of a 1280 × 720 window.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
