using HexSiege.Engine.Storage;
using HexSiege.Game.Core;

namespace HexSiege.Game.Ads;

/// <summary>The one entry point through which the game asks for advertisements: the banner, interstitials (at once,
/// or on every third counted call) and rewarded videos, whose completion raises <see cref="OnRewardComplete"/>.</summary>
/// <remarks>
/// <para>Behind it, <see cref="AdmodManager"/> is always asked first and falls back to <see cref="TavroAdsManager"/>
/// itself when its own advertisement is not ready. The facade never asks the second network directly.</para>
/// <para>The interstitial countdown <see cref="Constance.COUNT_ROUND"/> is read from the store at start and written
/// back under <see cref="Constance.COUNT_STRING"/> on every counted call, so it carries over from one run to the next.
/// No failure reaches the player: when neither network has an advertisement the request is dropped. Main thread
/// only.</para>
/// </remarks>
public class AdsManager : SingletonMono<AdsManager>
{
    /// <summary>The countdown a counted call resets to: two calls pass, the third shows an interstitial.</summary>
    public const int InterstitialEvery = 2;

    /// <summary>Raised when a rewarded video has been watched to its end; the scene connects the game
    /// controller's <see cref="GameManager.ContinueGame"/> to it.</summary>
    public event Action? OnRewardComplete;

    /// <summary>Shows the mobile ads network's banner when its adapter already holds one; nothing otherwise (the
    /// adapter shows the banner itself once it loads, and falls back to the second network when it fails). The
    /// banner is reported shown only when it is drawn: not while it is still loading, nor after it failed.</summary>
    public virtual void ShowBanner()
    {
        AdmodManager admod = AdmodManager.Instance;
        if (admod.bannerView is { } banner)
        {
            banner.Show();
            if (admod.isBannerLoaded)
            {
                AdEvents.Emit(AdEvents.Mobile, AdEvents.Banner, AdEvents.Shown);
            }
        }
    }

    /// <summary>Asks for an interstitial: at once when <paramref name="isNow"/> is true (pausing); otherwise counted
    /// (a level change): the countdown passes two calls and shows one on the third, then starts over.</summary>
    /// <remarks>A counted call with no stored countdown first stores 2. A countdown at or below 0 (a stored negative
    /// value too) asks for an interstitial and resets to 2, whether or not one is shown; otherwise it goes down by 1.
    /// Each counted call stores the countdown. The immediate form leaves the count alone.</remarks>
    public virtual void ShowInterstitial(bool isNow)
    {
        if (isNow)
        {
            AdmodManager.Instance.ShowInterstitial();
            return;
        }

        IKeyValueStore store = Store;
        if (!store.HasKey(Constance.COUNT_STRING))
        {
            Constance.COUNT_ROUND = InterstitialEvery;
            store.SetInt(Constance.COUNT_STRING, Constance.COUNT_ROUND);
        }

        if (Constance.COUNT_ROUND <= 0)
        {
            AdmodManager.Instance.ShowInterstitial();
            Constance.COUNT_ROUND = InterstitialEvery;
        }
        else
        {
            Constance.COUNT_ROUND -= 1;
        }

        store.SetInt(Constance.COUNT_STRING, Constance.COUNT_ROUND);
        store.Save();
    }

    /// <summary>Asks for a rewarded video (the mobile ads network's when loaded, else the second network's); its
    /// completion raises <see cref="OnRewardComplete"/>.</summary>
    public virtual void ShowReward() => AdmodManager.Instance.ShowRewardBasedVideo();

    /// <summary>Reads the countdown from the store (0 when absent) and installs <see cref="VideoRewardFinish"/> as the
    /// reward callback of both adapters, the second network's first, replacing any callback installed before.</summary>
    protected override void Start()
    {
        Constance.COUNT_ROUND = Store.GetInt(Constance.COUNT_STRING, 0);
        TavroAdsManager.Instance.OnShowVideoRewardedFinish = VideoRewardFinish;
        AdmodManager.Instance.OnShowVideoRewardedFinish = VideoRewardFinish;
    }

    /// <summary>The adapters' reward callback: raises <see cref="OnRewardComplete"/> when <paramref name="isDone"/> is
    /// true (the reward was earned); does nothing when false.</summary>
    protected void VideoRewardFinish(bool isDone)
    {
        if (isDone)
        {
            OnRewardComplete?.Invoke();
        }
    }

    private IKeyValueStore Store => Runtime!.Store;
}
