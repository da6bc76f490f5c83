using HexSiege.Game.Core;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;

namespace HexSiege.Game.Ads;

/// <summary>Adapts the mobile ads network's SDK to the game: loads one banner, one interstitial and one rewarded
/// video at start, reloads the interstitial and the video after each is closed, shows them when the facade asks,
/// and falls back to the second network (<see cref="TavroAdsManager"/>) whenever its own advertisement is not ready:
/// for an interstitial, for a rewarded video, and for the banner when it fails to load.</summary>
/// <remarks>
/// <para>Every SDK event is answered with one information line in the log, after the handler's action. A load
/// failure is not retried: the second network stands in from then on, until the next scene load.</para>
/// <para>The identifiers are configuration set on the object by the scene (<see cref="AdSettings"/>); in test mode
/// the SDK's published sample identifiers replace the four Android ones. The iOS identifiers are kept and not read.
/// The SDK is <see cref="ads"/>, or the one installed for the runtime when the scene sets none.</para>
/// <para>The SDK's one rewarded-video object outlives the scene; an adapter attaches its handlers to it at start and
/// takes them off when destroyed, so that after a reload only the new scene's adapter answers. Main thread only.</para>
/// </remarks>
public class AdmodManager : SingletonMono<AdmodManager>
{
    /// <summary>The app's identifier at the mobile ads network.</summary>
    public string AndroidAppID = string.Empty;

    /// <summary>Ad unit identifier of the banner.</summary>
    public string AndroidBanner = string.Empty;

    /// <summary>Ad unit identifier of the interstitial.</summary>
    public string AndroidInterstitial = string.Empty;

    /// <summary>Ad unit identifier of the rewarded video.</summary>
    public string AndroidReward = string.Empty;

    /// <summary>The app's identifier for iOS; not read on this platform.</summary>
    public string IosAppID = string.Empty;

    /// <summary>Banner unit for iOS; not read on this platform.</summary>
    public string IosBanner = string.Empty;

    /// <summary>Interstitial unit for iOS; not read on this platform.</summary>
    public string IosInterstitial = string.Empty;

    /// <summary>Rewarded-video unit for iOS; not read on this platform.</summary>
    public string IosReward = string.Empty;

    /// <summary>The first test device of every ad request (40 hex digits), in test mode and outside it alike.</summary>
    public string testDevice1 = string.Empty;

    /// <summary>The second test device of every ad request (40 hex digits).</summary>
    public string testDevice2 = string.Empty;

    /// <summary>The banner; null until <see cref="RequestBanner"/> ran. The facade reads it directly.</summary>
    public IBannerView? bannerView;

    /// <summary>The current interstitial; replaced by every <see cref="RequestInterstitial"/>.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The SDK's one shared rewarded-video object, taken at creation.</summary>
    public IRewardBasedVideoAd? rewardBasedVideo;

    /// <summary>A rewarded video has been reported loaded and not yet shown.</summary>
    public bool isVideoLoaded;

    /// <summary>The current <see cref="bannerView"/> has been reported loaded, so showing it draws it. A banner
    /// that failed to load, or has not loaded yet, draws nothing when shown.</summary>
    public bool isBannerLoaded;

    /// <summary>Called with true when a rewarded video earned its reward (the facade installs it).</summary>
    public Action<bool>? OnShowVideoRewardedFinish;

    /// <summary>Where the banner sits; top unless the scene says otherwise.</summary>
    public AdPosition position = AdPosition.Top;

    /// <summary>Test mode: the SDK's published sample identifiers instead of the four configured ones.</summary>
    public bool isTest;

    /// <summary>The SDK this adapter talks to; when the scene sets none, the runtime's installed network at creation.</summary>
    public IMobileAds? ads;

    private bool _rewardEarned;
    private bool _handlersAttached;

    /// <summary>Shows the loaded interstitial; otherwise asks the second network for one and logs "Interstitial is
    /// not ready yet".</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }

        TavroAdsManager.Instance.ShowInterstitial();
        Log("Interstitial is not ready yet");
    }

    /// <summary>Shows the loaded rewarded video (clearing <see cref="isVideoLoaded"/> first); otherwise asks the
    /// second network for its rewarded video and logs "Reward based video ad is not ready yet".</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            isVideoLoaded = false;
            rewardBasedVideo.Show();
            return;
        }

        TavroAdsManager.Instance.ShowVideoRewarded();
        Log("Reward based video ad is not ready yet");
    }

    /// <summary>Shows the banner when it exists; nothing otherwise. It is reported shown only when it is drawn, that
    /// is once loaded: one still loading is reported when its load arrives, one that failed never.</summary>
    public void ShowBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Show();
            if (isBannerLoaded)
            {
                AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Shown);
            }
        }
    }

    /// <summary>Hides the banner when it exists; nothing otherwise.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Makes a new banner view (banner unit, standard size, <see cref="position"/>), attaches its five
    /// handlers and loads it.</summary>
    public void RequestBanner()
    {
        IMobileAds sdk = Sdk;
        isBannerLoaded = false;
        bannerView = sdk.CreateBannerView(isTest ? sdk.SampleIds.BannerId : AndroidBanner, AdSize.Banner, position);
        bannerView.AdLoaded += HandleAdLoaded;
        bannerView.AdFailedToLoad += HandleAdFailedToLoad;
        bannerView.AdOpening += HandleAdOpened;
        bannerView.AdClosed += HandleAdClosed;
        bannerView.AdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Requested);
    }

    /// <summary>Makes a new interstitial (interstitial unit), attaches its five handlers and loads it. The one it
    /// replaces is dropped.</summary>
    public void RequestInterstitial()
    {
        IMobileAds sdk = Sdk;
        interstitial?.Destroy();
        interstitial = sdk.CreateInterstitialAd(isTest ? sdk.SampleIds.InterstitialId : AndroidInterstitial);
        interstitial.AdLoaded += HandleInterstitialLoaded;
        interstitial.AdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.AdOpening += HandleInterstitialOpened;
        interstitial.AdClosed += HandleInterstitialClosed;
        interstitial.AdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Interstitial, AdEvents.Requested);
    }

    /// <summary>Loads a rewarded video from the rewarded unit, unless one is loaded and not yet shown.</summary>
    public void RequestRewardBasedVideo()
    {
        if (isVideoLoaded || rewardBasedVideo is null)
        {
            return;
        }

        rewardBasedVideo.LoadAd(CreateAdRequest(), isTest ? Sdk.SampleIds.RewardId : AndroidReward);
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Requested);
    }

    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        bannerView?.Show();
        Log("HandleAdLoaded event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Loaded);
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Shown);
    }

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        isBannerLoaded = false;
        TavroAdsManager.Instance.ShowBanner();
        Log("HandleFailedToReceiveAd event received with message: " + args?.Message);
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Failed);
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        Log("HandleInterstitialLoaded event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Interstitial, AdEvents.Loaded);
    }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log("HandleInterstitialFailedToLoad event received with message: " + args?.Message);
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Interstitial, AdEvents.Failed);
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        Log("HandleInterstitialOpened event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Interstitial, AdEvents.Shown);
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        RequestInterstitial();
        Log("HandleInterstitialClosed event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Interstitial, AdEvents.Closed);
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        isVideoLoaded = true;
        Log("HandleRewardBasedVideoLoaded event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Loaded);
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log("HandleRewardBasedVideoFailedToLoad event received with message: " + args?.Message);
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Failed);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        _rewardEarned = false;
        Log("HandleRewardBasedVideoOpened event received");
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Shown);
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        _rewardEarned = true;
        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Rewarded);
        OnShowVideoRewardedFinish?.Invoke(true);
        Log("HandleRewardBasedVideoRewarded event received for ");
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        bool earned = _rewardEarned;
        _rewardEarned = false;
        RequestRewardBasedVideo();
        Log("HandleRewardBasedVideoClosed event received");
        if (!earned)
        {
            AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Skipped);
        }

        AdEvents.Emit(AdEvents.Mobile, AdEvents.Rewarded, AdEvents.Closed);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>At creation: takes the SDK's shared rewarded-video object.</summary>
    protected override void Awake() => rewardBasedVideo = Sdk.RewardBasedVideo;

    /// <summary>At start, in this order: picks the app identifier (the sample one in test mode), switches on pausing
    /// in the background, initialises the SDK, attaches the seven rewarded-video handlers, then requests the banner,
    /// the interstitial and the rewarded video.</summary>
    protected override void Start()
    {
        IMobileAds sdk = Sdk;
        string appId = isTest ? sdk.SampleIds.AppId : AndroidAppID;
        sdk.SetAppPauseOnBackground(true);
        sdk.Initialize(appId);
        AttachVideoHandlers();
        RequestBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>Takes the handlers off the shared rewarded video and drops this scene's banner and interstitial.</summary>
    protected override void OnServiceDestroy()
    {
        DetachVideoHandlers();
        bannerView?.Destroy();
        interstitial?.Destroy();
    }

    private IMobileAds Sdk => ads ??= AdNetworks.MobileOf(Runtime);

    // The request every load uses, its settings in this order; the test devices go in in test mode and outside it.
    private AdRequest CreateAdRequest() => new AdRequestBuilder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddTestDevice(testDevice1 ?? string.Empty)
        .AddTestDevice(testDevice2 ?? string.Empty)
        .AddKeyword("game")
        .SetGender(Gender.Male)
        .SetBirthday(new DateOnly(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    private void AttachVideoHandlers()
    {
        if (rewardBasedVideo is not { } video || _handlersAttached)
        {
            return;
        }

        _handlersAttached = true;
        video.AdLoaded += HandleRewardBasedVideoLoaded;
        video.AdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.AdOpening += HandleRewardBasedVideoOpened;
        video.AdStarted += HandleRewardBasedVideoStarted;
        video.AdRewarded += HandleRewardBasedVideoRewarded;
        video.AdClosed += HandleRewardBasedVideoClosed;
        video.AdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    private void DetachVideoHandlers()
    {
        if (rewardBasedVideo is not { } video || !_handlersAttached)
        {
            return;
        }

        _handlersAttached = false;
        video.AdLoaded -= HandleRewardBasedVideoLoaded;
        video.AdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.AdOpening -= HandleRewardBasedVideoOpened;
        video.AdStarted -= HandleRewardBasedVideoStarted;
        video.AdRewarded -= HandleRewardBasedVideoRewarded;
        video.AdClosed -= HandleRewardBasedVideoClosed;
        video.AdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    private void Log(string line) => Runtime?.Log.Info(line);
}
