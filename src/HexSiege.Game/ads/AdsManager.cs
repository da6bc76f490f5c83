using HexSiege.Game.Core;

namespace HexSiege.Game.Ads;

/// <summary>The one entry point through which the game asks for advertisements.</summary>
/// <remarks>With no ad network behind it (as here) every request finds no ad and nothing is shown, so
/// <see cref="OnRewardComplete"/> is never raised. Main thread only.</remarks>
public class AdsManager : SingletonMono<AdsManager>
{
    /// <summary>Raised when a rewarded video has been watched to its end; the scene connects the game
    /// controller's <see cref="GameManager.ContinueGame"/> to it.</summary>
    public event Action? OnRewardComplete;

    /// <summary>Shows the banner, when the network holds one.</summary>
    public virtual void ShowBanner()
    {
    }

    /// <summary>Shows an interstitial: at once when <paramref name="isNow"/> is true, else on every third counted call.</summary>
    public virtual void ShowInterstitial(bool isNow)
    {
    }

    /// <summary>Shows a rewarded video, when one is ready.</summary>
    public virtual void ShowReward()
    {
    }

    /// <summary>Raises <see cref="OnRewardComplete"/> when <paramref name="isDone"/> is true (the reward was earned).</summary>
    protected void VideoRewardFinish(bool isDone)
    {
        if (isDone)
        {
            OnRewardComplete?.Invoke();
        }
    }
}
