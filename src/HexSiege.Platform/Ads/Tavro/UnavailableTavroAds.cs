namespace HexSiege.Platform.Ads.Tavro;

/// <summary>The Tavro Ads network of a runtime that has none installed: no placement is ever ready and nothing is
/// reported, as on a device without the network.</summary>
public sealed class UnavailableTavroAds : ITavroAds, ITavroBanner
{
    /// <summary>The one instance; it holds no state.</summary>
    public static UnavailableTavroAds Instance { get; } = new();

    private UnavailableTavroAds()
    {
    }

    public ITavroBanner Banner => this;

    public bool IsInitialized => false;

    public void Initialize(string gameId, bool testMode)
    {
    }

    public void AddListener(ITavroAdsListener listener)
    {
    }

    public void RemoveListener(ITavroAdsListener listener)
    {
    }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId)
    {
    }

    public void SetPosition(BannerPosition position)
    {
    }

    void ITavroBanner.Show(string placementId)
    {
    }

    public void Hide(bool destroy)
    {
    }
}
