namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The mobile ads network's SDK: initialised with the app's identifier, it makes banners and interstitials
/// from ad unit identifiers and holds the one shared rewarded-video object.</summary>
/// <remarks>Main thread only. The implementation lives as long as the program (it outlives every scene).</remarks>
public interface IMobileAds
{
    /// <summary>The sample identifiers this network publishes for test builds.</summary>
    MobileAdsSampleIds SampleIds { get; }

    /// <summary>The one rewarded-video object.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>Sets whether the app pauses while it is in the background with an advertisement shown (an iOS
    /// setting; on the desktop, while the window does not have the focus).</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Starts the SDK for the app <paramref name="appId"/>; loads made before it fail.</summary>
    void Initialize(string appId);

    /// <summary>Makes a banner view for <paramref name="adUnitId"/> of <paramref name="size"/> at
    /// <paramref name="position"/>; it loads nothing until <see cref="IBannerView.LoadAd"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial for <paramref name="adUnitId"/>; it loads nothing until
    /// <see cref="IInterstitialAd.LoadAd"/>.</summary>
    IInterstitialAd CreateInterstitialAd(string adUnitId);
}
