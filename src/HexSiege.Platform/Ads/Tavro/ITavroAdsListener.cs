namespace HexSiege.Platform.Ads.Tavro;

/// <summary>What the Tavro Ads network tells the game: readiness of placements, errors, and the start and end of
/// shown placements. Called on the main thread, on a frame after the call or moment that caused it.</summary>
public interface ITavroAdsListener
{
    /// <summary>The placement <paramref name="placementId"/> has an advertisement ready to show.</summary>
    void OnTavroAdsReady(string placementId);

    /// <summary>Something failed; the network's message, as text.</summary>
    void OnTavroAdsDidError(string message);

    /// <summary>The placement <paramref name="placementId"/> began to show.</summary>
    void OnTavroAdsDidStart(string placementId);

    /// <summary>A show of <paramref name="placementId"/> ended with <paramref name="showResult"/>.</summary>
    void OnTavroAdsDidFinish(string placementId, ShowResult showResult);
}
