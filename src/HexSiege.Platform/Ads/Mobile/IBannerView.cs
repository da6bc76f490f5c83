namespace HexSiege.Platform.Ads.Mobile;

/// <summary>A banner of the mobile ads network: loaded once, shown at its position once loaded.</summary>
/// <remarks>Every event is raised on the main thread on a frame after the call or the moment that caused it.</remarks>
public interface IBannerView
{
    /// <summary>The banner has loaded (and is drawn unless hidden).</summary>
    event EventHandler? AdLoaded;

    /// <summary>The banner did not load; the arguments carry the network's message.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>The player opened the banner.</summary>
    event EventHandler? AdOpening;

    /// <summary>The player came back from an opened banner.</summary>
    event EventHandler? AdClosed;

    /// <summary>The opened banner leaves the application (for the advertiser's page).</summary>
    event EventHandler? AdLeavingApplication;

    /// <summary>The ad unit the banner loads from.</summary>
    string AdUnitId { get; }

    /// <summary>Where the banner sits.</summary>
    AdPosition Position { get; }

    /// <summary>Loads the banner with <paramref name="request"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Draws the banner (once it has loaded).</summary>
    void Show();

    /// <summary>Stops drawing the banner; it stays loaded.</summary>
    void Hide();

    /// <summary>Removes the banner for good; it reports nothing more.</summary>
    void Destroy();
}
