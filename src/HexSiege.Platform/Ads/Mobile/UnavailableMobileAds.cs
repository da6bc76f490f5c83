/*
 * Answers the whole IMobileAds contract with objects that do nothing, so game code can call it
 * without checking whether a network exists. The create methods return fresh objects that keep
 * only the values given, while the rewarded video is one shared object. IsLoaded is false
 * throughout and no callback of any kind arrives, so a caller must not wait for one.
 */
namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The mobile ads network of a runtime that has none installed: nothing ever loads and nothing is reported,
/// as on a device without the network.</summary>
public sealed class UnavailableMobileAds : IMobileAds
{
    /// <summary>The one instance; it holds no state.</summary>
    public static UnavailableMobileAds Instance { get; } = new();

    /// <summary>
    /// Private, so Instance stays the only object and the property initialisers below run once.
    /// </summary>
    private UnavailableMobileAds()
    {
    }

    public MobileAdsSampleIds SampleIds { get; } = new(string.Empty, string.Empty, string.Empty, string.Empty);

    public IRewardBasedVideoAd RewardBasedVideo { get; } = new Video();

    public void SetAppPauseOnBackground(bool pause)
    {
    }

    public void Initialize(string appId)
    {
    }

    /// <summary>
    /// The identifier is passed on as given, null included, whereas SimulatedMobileAds turns null
    /// into an empty string.
    /// </summary>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new BannerView(adUnitId, position);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new Interstitial(adUnitId);

    private sealed class BannerView(string adUnitId, AdPosition position) : IBannerView
    {
        /// <summary>
        /// Empty accessors satisfy the interface but store no handler: subscribing keeps no
        /// reference to the subscriber, and unsubscribing has nothing to undo.
        /// </summary>
        public event EventHandler? AdLoaded { add { } remove { } }

        public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad { add { } remove { } }

        public event EventHandler? AdOpening { add { } remove { } }

        public event EventHandler? AdClosed { add { } remove { } }

        public event EventHandler? AdLeavingApplication { add { } remove { } }

        public string AdUnitId { get; } = adUnitId;

        public AdPosition Position { get; } = position;

        public void LoadAd(AdRequest request)
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class Interstitial(string adUnitId) : IInterstitialAd
    {
        public event EventHandler? AdLoaded { add { } remove { } }

        public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad { add { } remove { } }

        public event EventHandler? AdOpening { add { } remove { } }

        public event EventHandler? AdClosed { add { } remove { } }

        public event EventHandler? AdLeavingApplication { add { } remove { } }

        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded() => false;

        /// <summary>
        /// Not even AdFailedToLoad is raised, so retry logic that hangs on a failure does not start
        /// here.
        /// </summary>
        public void LoadAd(AdRequest request)
        {
        }

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class Video : IRewardBasedVideoAd
    {
        public event EventHandler? AdLoaded { add { } remove { } }

        public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad { add { } remove { } }

        public event EventHandler? AdOpening { add { } remove { } }

        public event EventHandler? AdStarted { add { } remove { } }

        public event EventHandler<RewardEventArgs>? AdRewarded { add { } remove { } }

        public event EventHandler? AdClosed { add { } remove { } }

        public event EventHandler? AdLeavingApplication { add { } remove { } }

        /// <summary>
        /// Stays false after LoadAd, so a game that offers a reward only when a video is loaded
        /// offers none.
        /// </summary>
        public bool IsLoaded() => false;

        public void LoadAd(AdRequest request, string adUnitId)
        {
        }

        public void Show()
        {
        }
    }
}
