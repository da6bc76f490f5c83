namespace HexSiege.Platform.Ads.Mobile;

/// <summary>A full-window advertisement of the mobile ads network, loaded once and shown once.</summary>
/// <remarks>Every event is raised on the main thread on a frame after the call or the moment that caused it.</remarks>
public interface IInterstitialAd
{
    event EventHandler? AdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>The advertisement covers the window.</summary>
    event EventHandler? AdOpening;

    /// <summary>The advertisement has gone (at the end of its countdown or closed by the player).</summary>
    event EventHandler? AdClosed;

    /// <summary>The player clicked the advertisement, which leaves the application.</summary>
    event EventHandler? AdLeavingApplication;

    /// <summary>The ad unit it loads from.</summary>
    string AdUnitId { get; }

    /// <summary>True once loaded and until shown.</summary>
    bool IsLoaded();

    void LoadAd(AdRequest request);

    /// <summary>Shows the advertisement when it is loaded; nothing happens otherwise.</summary>
    void Show();

    /// <summary>Drops the advertisement; it reports nothing more.</summary>
    void Destroy();
}
