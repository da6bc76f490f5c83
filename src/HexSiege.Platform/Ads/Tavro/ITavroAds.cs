namespace HexSiege.Platform.Ads.Tavro;

/// <summary>The Tavro Ads network's SDK: initialised with a game identifier, it serves named placements that become
/// ready by themselves, shows them on request and reports to its listeners.</summary>
/// <remarks>Placement names are compared exactly, case included. Main thread only; the implementation lives as long
/// as the program.</remarks>
public interface ITavroAds
{
    /// <summary>The one banner.</summary>
    ITavroBanner Banner { get; }

    /// <summary>True once initialised with a usable game identifier.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK for <paramref name="gameId"/>, in test mode when <paramref name="testMode"/> is set. A
    /// later call keeps the first game identifier and reports the placements already ready to the listeners again.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a listener; adding one twice has no effect.</summary>
    void AddListener(ITavroAdsListener listener);

    /// <summary>Removes a listener; it is told nothing more.</summary>
    void RemoveListener(ITavroAdsListener listener);

    /// <summary>True when <paramref name="placementId"/> has an advertisement ready to show.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows <paramref name="placementId"/> over the whole window. A placement that is not ready (or does not
    /// exist) reports an error and a <see cref="ShowResult.Failed"/> finish instead.</summary>
    void Show(string placementId);
}
