namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The mobile ads network's one rewarded-video object, shared by everything in the program and outliving
/// every scene: it loads a video from an ad unit, shows it, and reports the reward when the video has played to its
/// end.</summary>
/// <remarks>Every event is raised on the main thread on a frame after the call or the moment that caused it.
/// Handlers stay attached until removed.</remarks>
public interface IRewardBasedVideoAd
{
    event EventHandler? AdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    /// <summary>The video covers the window.</summary>
    event EventHandler? AdOpening;

    /// <summary>The video has begun playing.</summary>
    event EventHandler? AdStarted;

    /// <summary>The video played to its end and earned its reward (raised before <see cref="AdClosed"/>).</summary>
    event EventHandler<RewardEventArgs>? AdRewarded;

    /// <summary>The video has gone, with or without its reward.</summary>
    event EventHandler? AdClosed;

    /// <summary>The player clicked the video, which leaves the application.</summary>
    event EventHandler? AdLeavingApplication;

    /// <summary>True once a video has loaded and until it is shown.</summary>
    bool IsLoaded();

    /// <summary>Loads a video from <paramref name="adUnitId"/> with <paramref name="request"/>; a load in progress is
    /// replaced.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Shows the loaded video; nothing happens when none is loaded.</summary>
    void Show();
}
