namespace HexSiege.Platform.Ads.Tavro;

/// <summary>The Tavro Ads network's one banner.</summary>
public interface ITavroBanner
{
    /// <summary>Where the banner sits from now on.</summary>
    void SetPosition(BannerPosition position);

    /// <summary>Shows the banner of <paramref name="placementId"/>; a placement that is not a ready banner placement
    /// reports an error instead.</summary>
    void Show(string placementId);

    /// <summary>Hides the banner; <paramref name="destroy"/> true also drops it, so the next show makes a new one.</summary>
    void Hide(bool destroy);
}
