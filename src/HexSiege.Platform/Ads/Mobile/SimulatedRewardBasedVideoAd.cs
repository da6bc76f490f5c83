/*
 * Takes the rewarded video through load, show and reward: LoadAd passes this object to the SDK,
 * which calls back LoadSucceeded or LoadFailed, and Show uses up the loaded video. The object is
 * reused from video to video, so a new load must succeed after a successful Show before the next
 * one. Events of the show are posted rather than raised inside the call.
 */
namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The one rewarded-video object of <see cref="SimulatedMobileAds"/>.</summary>
/// <remarks>Shown, it reports opening and started; a video left alone to its end reports the reward and then its
/// closing, one closed early (or lost with its scene) only its closing.</remarks>
internal sealed class SimulatedRewardBasedVideoAd(SimulatedMobileAds sdk, FillCounter fill) : IRewardBasedVideoAd, ILoadTarget
{
    private AdRequest? _request;
    private string _adUnitId = string.Empty;
    private bool _loaded;

    public event EventHandler? AdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    public event EventHandler? AdOpening;

    public event EventHandler? AdStarted;

    public event EventHandler<RewardEventArgs>? AdRewarded;

    public event EventHandler? AdClosed;

    public event EventHandler? AdLeavingApplication;

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        _adUnitId = adUnitId ?? string.Empty;
        sdk.StartLoad(this, request, _adUnitId, fill);
    }

    public void Show()
    {
        // A refused Present leaves _loaded set, so the same video can be shown later.
        if (!_loaded || !sdk.Present(FullScreenAdKind.RewardedVideo, _request, _adUnitId, OnEnded, OnVisited))
        {
            return;
        }

        _loaded = false;
        // The handlers are read when the report is delivered, so one added just after Show still
        // hears it.
        sdk.Post(() => AdOpening?.Invoke(this, EventArgs.Empty));
        sdk.Post(() => AdStarted?.Invoke(this, EventArgs.Empty));
    }

    void ILoadTarget.LoadSucceeded(AdRequest request)
    {
        _request = request;
        _loaded = true;
        AdLoaded?.Invoke(this, EventArgs.Empty);
    }

    void ILoadTarget.LoadFailed(string message) => AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    private void OnEnded(FullScreenAdEnd end)
    {
        // Only Completed earns the reward. It is posted ahead of AdClosed, so a game that resumes
        // on closing has already been told of it.
        if (end == FullScreenAdEnd.Completed)
        {
            var reward = new RewardEventArgs(sdk.Options.RewardType, sdk.Options.RewardAmount);
            sdk.Post(() => AdRewarded?.Invoke(this, reward));
        }

        sdk.Post(() => AdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void OnVisited() => sdk.Post(() => AdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
