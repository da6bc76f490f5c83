/*
 * Loads and shows one interstitial through the SDK that made it: LoadAd hands this object to
 * StartLoad, the SDK later calls back LoadSucceeded or LoadFailed, and a successful load lets Show
 * cover the window once. Events of the show go through Post, so they reach the game on a later
 * frame. Destroy is final and silences whatever is still queued.
 */
namespace HexSiege.Platform.Ads.Mobile;

/// <summary>An interstitial of <see cref="SimulatedMobileAds"/>: once loaded, shown once over the whole window.</summary>
internal sealed class SimulatedInterstitialAd : IInterstitialAd, ILoadTarget
{
    private readonly SimulatedMobileAds _sdk;
    private AdRequest? _request;
    private bool _loaded;
    private bool _destroyed;

    public SimulatedInterstitialAd(SimulatedMobileAds sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public event EventHandler? AdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    public event EventHandler? AdOpening;

    public event EventHandler? AdClosed;

    public event EventHandler? AdLeavingApplication;

    public string AdUnitId { get; }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (!_destroyed)
        {
            _sdk.StartLoad(this, request, AdUnitId, _sdk.InterstitialFill);
        }
    }

    public void Show()
    {
        // Present returns false when the window could not be covered; the loaded advertisement is
        // then kept, so Show can be tried again.
        if (!IsLoaded() || !_sdk.Present(FullScreenAdKind.Interstitial, _request, AdUnitId, OnEnded, OnVisited))
        {
            return;
        }

        _loaded = false;
        _sdk.Post(() => Raise(AdOpening));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        _sdk.CancelLoad(this);
    }

    void ILoadTarget.LoadSucceeded(AdRequest request)
    {
        // CancelLoad removes only loads still counting down; an outcome already posted arrives
        // even after Destroy and is dropped here.
        if (_destroyed)
        {
            return;
        }

        _request = request;
        _loaded = true;
        AdLoaded?.Invoke(this, EventArgs.Empty);
    }

    void ILoadTarget.LoadFailed(string message)
    {
        if (!_destroyed)
        {
            AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        }
    }

    private void OnEnded(FullScreenAdEnd end) => _sdk.Post(() => Raise(AdClosed));

    private void OnVisited() => _sdk.Post(() => Raise(AdLeavingApplication));

    private void Raise(EventHandler? handler)
    {
        if (!_destroyed)
        {
            handler?.Invoke(this, EventArgs.Empty);
        }
    }
}
