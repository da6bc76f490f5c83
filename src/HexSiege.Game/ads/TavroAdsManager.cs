using System.Collections;
using HexSiege.Engine.Timing;
using HexSiege.Game.Core;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Game.Ads;

/// <summary>Adapts the second ad network's SDK (Tavro Ads: named placements with readiness, a banner, a listener) to
/// the game. The game never asks it first: <see cref="AdmodManager"/> falls back to it when its own interstitial or
/// rewarded video is not loaded and when its banner fails to load.</summary>
/// <remarks>
/// <para>At creation it initialises the SDK with <see cref="androidId"/> and <see cref="isTest"/>, registers itself as
/// the SDK's listener and sets the banner position; when destroyed it stops listening, so after a reload only the new
/// scene's adapter answers. The SDK is <see cref="ads"/>, or the one installed for the runtime when the scene sets
/// none.</para>
/// <para>Errors and starts are answered with a warning line, readiness with an information line; a rewarded
/// placement's finish reaches <see cref="OnShowVideoRewardedFinish"/>. Placement names compare exactly. Main thread
/// only.</para>
/// </remarks>
public class TavroAdsManager : SingletonMono<TavroAdsManager>, ITavroAdsListener
{
    /// <summary>Seconds of game time between two looks at the banner placement's readiness.</summary>
    public const float BannerPollSeconds = 0.5f;

    private static readonly Wait s_bannerPoll = Wait.Seconds(BannerPollSeconds);

    /// <summary>The network's game identifier for iOS; not read on this platform.</summary>
    public string iosId = string.Empty;

    /// <summary>The network's game identifier for Android.</summary>
    public string androidId = string.Empty;

    /// <summary>Placement of the rewarded video.</summary>
    public string rewardPlacementId = "rewardedVideo";

    /// <summary>Placement of the banner.</summary>
    public string bannerPlacementId = "banner";

    /// <summary>Placement of the interstitial video.</summary>
    public string interstitialPlacementId = "video";

    /// <summary>Where the banner sits.</summary>
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;

    /// <summary>The SDK runs in test mode.</summary>
    public bool isTest;

    /// <summary>Called when the rewarded placement finishes: true when it was watched to the end (the facade
    /// installs it).</summary>
    public Action<bool>? OnShowVideoRewardedFinish;

    /// <summary>The SDK this adapter talks to; when the scene sets none, the runtime's installed network at creation.</summary>
    public ITavroAds? ads;

    /// <summary>The rewarded placement has been reported ready; never cleared once set.</summary>
    public bool IsRewardedVideoReady { get; private set; }

    /// <summary>The placement of the rewarded video.</summary>
    public string RewardPlacementId => rewardPlacementId;

    /// <summary>Shows the interstitial placement when the SDK reports it ready; does nothing otherwise.</summary>
    public void ShowInterstitial()
    {
        if (Sdk.IsReady(interstitialPlacementId))
        {
            Sdk.Show(interstitialPlacementId);
            AdEvents.Emit(AdEvents.Second, AdEvents.Interstitial, AdEvents.Requested);
        }
    }

    /// <summary>Shows the rewarded placement once it has ever been reported ready (whether or not it is ready now);
    /// does nothing before that.</summary>
    public void ShowVideoRewarded()
    {
        if (IsRewardedVideoReady)
        {
            Sdk.Show(rewardPlacementId);
            AdEvents.Emit(AdEvents.Second, AdEvents.Rewarded, AdEvents.Requested);
        }
    }

    /// <summary>Launches one more <see cref="ShowBannerWhenReady"/> routine and returns at once.</summary>
    public void ShowBanner()
    {
        AdEvents.Emit(AdEvents.Second, AdEvents.Banner, AdEvents.Requested);
        StartRoutine(ShowBannerWhenReady());
    }

    /// <summary>Hides the network's banner without destroying it.</summary>
    public void HideBanner() => Sdk.Banner.Hide(false);

    /// <summary>The SDK's readiness of <see cref="bannerPlacementId"/>.</summary>
    public bool IsBannerLoaded() => Sdk.IsReady(bannerPlacementId);

    /// <summary>The SDK's readiness of <see cref="interstitialPlacementId"/>.</summary>
    public bool IsInterstitialLoaded() => Sdk.IsReady(interstitialPlacementId);

    /// <summary>The SDK's readiness of <see cref="rewardPlacementId"/>.</summary>
    public bool IsRewardLoaded() => Sdk.IsReady(rewardPlacementId);

    /// <summary>A timed routine: shows the banner placement as soon as the SDK reports it ready, looking every half
    /// second of game time, with no limit on its tries, for as long as the adapter lives.</summary>
    public IEnumerator ShowBannerWhenReady()
    {
        while (!Sdk.IsReady(bannerPlacementId))
        {
            yield return s_bannerPoll;
        }

        Sdk.Banner.Show(bannerPlacementId);
        AdEvents.Emit(AdEvents.Second, AdEvents.Banner, AdEvents.Shown);
    }

    public void OnTavroAdsReady(string placementId)
    {
        Runtime?.Log.Info("OnTavroAdsReady: " + placementId);
        if (placementId == rewardPlacementId)
        {
            IsRewardedVideoReady = true;
        }

        AdEvents.Emit(AdEvents.Second, KindOf(placementId), AdEvents.Loaded);
    }

    public void OnTavroAdsDidError(string message)
    {
        Runtime?.Log.Warn("OnTavroAdsDidError with message: " + message);
        AdEvents.Emit(AdEvents.Second, null, AdEvents.Failed);
    }

    public void OnTavroAdsDidStart(string placementId)
    {
        Runtime?.Log.Warn("OnTavroAdsDidStart at placementId: " + placementId);
        AdEvents.Emit(AdEvents.Second, KindOf(placementId), AdEvents.Shown);
    }

    public void OnTavroAdsDidFinish(string placementId, ShowResult showResult)
    {
        string? kind = KindOf(placementId);
        switch (showResult)
        {
            case ShowResult.Finished:
                if (kind == AdEvents.Rewarded)
                {
                    AdEvents.Emit(AdEvents.Second, kind, AdEvents.Rewarded);
                }

                AdEvents.Emit(AdEvents.Second, kind, AdEvents.Closed);
                break;
            case ShowResult.Skipped:
                AdEvents.Emit(AdEvents.Second, kind, AdEvents.Skipped);
                AdEvents.Emit(AdEvents.Second, kind, AdEvents.Closed);
                break;
            default:
                AdEvents.Emit(AdEvents.Second, kind, AdEvents.Failed);
                break;
        }

        if (placementId == rewardPlacementId)
        {
            OnShowVideoRewardedFinish?.Invoke(showResult == ShowResult.Finished);
        }
    }

    /// <summary>At creation, in this order: initialises the SDK with <see cref="androidId"/> and the test-mode flag,
    /// registers this adapter as its listener and sets the banner position.</summary>
    protected override void Awake()
    {
        ITavroAds sdk = Sdk;
        sdk.Initialize(androidId, isTest);
        sdk.AddListener(this);
        sdk.Banner.SetPosition(bannerPosition);
    }

    /// <summary>Stops listening to the SDK.</summary>
    protected override void OnServiceDestroy() => ads?.RemoveListener(this);

    private ITavroAds Sdk => ads ??= AdNetworks.TavroOf(Runtime);

    private string? KindOf(string placementId) =>
        placementId == rewardPlacementId ? AdEvents.Rewarded
        : placementId == interstitialPlacementId ? AdEvents.Interstitial
        : placementId == bannerPlacementId ? AdEvents.Banner
        : null;
}
