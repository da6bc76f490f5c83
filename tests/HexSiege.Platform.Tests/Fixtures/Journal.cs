/*
 * Turns callbacks from two ad interfaces into plain text lines that a test can compare as one
 * list. The Listen overloads subscribe to an ad object's events, while the OnTavroAds methods are
 * called through ITavroAdsListener; both routes end in Add. Lines thus keep the order in which
 * reports arrived, whichever source sent them.
 */
using HexSiege.Engine;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>Writes every ad network report it hears as one line ("loaded", "failed: No fill", "ready video" ...).</summary>
internal sealed class Journal : ITavroAdsListener
{
    /// <summary>
    /// Read only for the frame number at the moment a report arrives.
    /// </summary>
    private readonly Runtime _runtime;

    public Journal(Runtime runtime) => _runtime = runtime;

    public List<string> Lines { get; } = [];

    /// <summary>The frame of each line, in step with <see cref="Lines"/>.</summary>
    public List<int> Frames { get; } = [];

    /// <summary>
    /// The sender is dropped, so lines from two ads heard by the same journal look alike. Listening
    /// twice to one ad records each of its events twice.
    /// </summary>
    public void Listen(IBannerView banner)
    {
        banner.AdLoaded += (_, _) => Add("loaded");
        banner.AdFailedToLoad += (_, e) => Add("failed: " + e.Message);
        banner.AdOpening += (_, _) => Add("opening");
        banner.AdClosed += (_, _) => Add("closed");
        banner.AdLeavingApplication += (_, _) => Add("left");
    }

    public void Listen(IInterstitialAd ad)
    {
        ad.AdLoaded += (_, _) => Add("loaded");
        ad.AdFailedToLoad += (_, e) => Add("failed: " + e.Message);
        ad.AdOpening += (_, _) => Add("opening");
        ad.AdClosed += (_, _) => Add("closed");
        ad.AdLeavingApplication += (_, _) => Add("left");
    }

    public void Listen(IRewardBasedVideoAd video)
    {
        video.AdLoaded += (_, _) => Add("loaded");
        video.AdFailedToLoad += (_, e) => Add("failed: " + e.Message);
        video.AdOpening += (_, _) => Add("opening");
        video.AdStarted += (_, _) => Add("started");
        // An amount of 10 and a type of "coins" give "rewarded 10 coins".
        video.AdRewarded += (_, e) => Add($"rewarded {e.Amount} {e.Type}");
        video.AdClosed += (_, _) => Add("closed");
        video.AdLeavingApplication += (_, _) => Add("left");
    }

    public void OnTavroAdsReady(string placementId) => Add("ready " + placementId);

    public void OnTavroAdsDidError(string message) => Add("error: " + message);

    public void OnTavroAdsDidStart(string placementId) => Add("start " + placementId);

    public void OnTavroAdsDidFinish(string placementId, ShowResult showResult) => Add($"finish {placementId} {showResult}");

    /// <summary>
    /// Empties both lists together so their indexes still match; subscriptions stay in place and
    /// later reports are recorded from index 0.
    /// </summary>
    public void Clear()
    {
        Lines.Clear();
        Frames.Clear();
    }

    /// <summary>
    /// The only place that appends, which keeps Frames[i] the frame of Lines[i].
    /// </summary>
    private void Add(string line)
    {
        Lines.Add(line);
        Frames.Add(_runtime.Clock.FrameCount);
    }
}
