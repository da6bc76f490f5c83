using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Platform.Ads.Mobile;

/// <summary>A desktop stand-in of the mobile ads network's SDK that behaves as the real one does and shows its
/// advertisements in the game window (<see cref="AdDisplay"/>).</summary>
/// <remarks>
/// <para>Loads take <see cref="MobileAdsNetworkOptions.LoadSeconds"/> real seconds and are filled at the configured
/// rates; a load fails at once (reported on the next frame) when the SDK was not initialised with a well-formed app
/// identifier or the ad unit identifier is not well-formed (<see cref="MobileAdIds"/>). Every event is delivered at
/// the start of a frame after the call or moment that caused it, never inside a call of the game's.</para>
/// <para>Banners are strips at their position. Interstitials and rewarded videos cover the window with a countdown:
/// an interstitial closes itself at its end; a video left alone plays to its end, earns its reward and closes;
/// the close button ("AdClose") ends either early, and a video closed early earns nothing. The request's extra
/// "color_bg" (six hex digits) colours the advertisement; a request naming the simulator as a test device gets test
/// advertisements, as do the sample ad units.</para>
/// <para>Main thread only; a frame with nothing loading or showing allocates nothing.</para>
/// </remarks>
public sealed class SimulatedMobileAds : IMobileAds
{
    private static readonly Color s_defaultBackground = new(0.16f, 0.22f, 0.42f, 1f);

    private readonly Runtime _runtime;
    private readonly AdDisplay _display;
    private readonly DeliveryQueue _queue;
    private readonly List<PendingLoad> _loads = [];
    private readonly SimulatedRewardBasedVideoAd _video;

    /// <summary>Makes the SDK of <paramref name="runtime"/>, showing its advertisements on <paramref name="display"/>.</summary>
    public SimulatedMobileAds(Runtime runtime, AdDisplay display, MobileAdsNetworkOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _display = display ?? throw new ArgumentNullException(nameof(display));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _queue = new DeliveryQueue(runtime.Clock);
        BannerFill = new FillCounter(options.BannerFill);
        InterstitialFill = new FillCounter(options.InterstitialFill);
        _video = new SimulatedRewardBasedVideoAd(this, new FillCounter(options.RewardFill));
        runtime.FrameStarted += OnFrameStarted;
    }

    /// <summary>How this network behaves.</summary>
    public MobileAdsNetworkOptions Options { get; }

    public MobileAdsSampleIds SampleIds => Options.SampleIds;

    public IRewardBasedVideoAd RewardBasedVideo => _video;

    /// <summary>The app identifier of the last <see cref="Initialize"/>, or null before it.</summary>
    public string? AppId { get; private set; }

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized => AppId is not null;

    /// <summary>True holds the countdown of a shown advertisement while the window does not have the focus.</summary>
    public bool PausesOnBackground { get; private set; }

    /// <summary>The request of the latest load, or null before any.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>The ad unit of the latest load, or null before any.</summary>
    public string? LastAdUnitId { get; private set; }

    /// <summary>Loads asked for since the SDK was made.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Loads under way.</summary>
    public int LoadsInProgress => _loads.Count;

    internal AdDisplay Display => _display;

    internal FillCounter BannerFill { get; }

    internal FillCounter InterstitialFill { get; }

    public void SetAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(string appId) => AppId = appId ?? string.Empty;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, adUnitId ?? string.Empty, size, position);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new SimulatedInterstitialAd(this, adUnitId ?? string.Empty);

    /// <summary>The point of the window that a banner at <paramref name="position"/> is pinned to.</summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 1f),
    };

    internal void Post(Action report) => _queue.Post(report);

    /// <summary>Starts loading <paramref name="target"/> (replacing a load of it under way); the outcome is reported
    /// through the target once the load time has passed, or on the next frame when the load cannot begin.</summary>
    internal void StartLoad(ILoadTarget target, AdRequest request, string adUnitId, FillCounter fill)
    {
        ArgumentNullException.ThrowIfNull(request);
        LastRequest = request;
        LastAdUnitId = adUnitId;
        LoadCount++;
        CancelLoad(target);
        string? fault = AppId is null
            ? "The SDK is not initialised: Initialize it with the app identifier before loading."
            : !MobileAdIds.IsAppId(AppId)
                ? $"Invalid application identifier '{AppId}'."
                : !MobileAdIds.IsAdUnitId(adUnitId)
                    ? $"Invalid ad unit identifier '{adUnitId}'."
                    : null;
        if (fault is not null)
        {
            _queue.Post(() => target.LoadFailed(fault));
            return;
        }

        _loads.Add(new PendingLoad(target, request, fill, Options.LoadSeconds));
    }

    internal void CancelLoad(ILoadTarget target)
    {
        for (int i = _loads.Count - 1; i >= 0; i--)
        {
            if (_loads[i].Target == target)
            {
                _loads.RemoveAt(i);
            }
        }
    }

    /// <summary>True when advertisements for this request and unit are test advertisements.</summary>
    internal bool IsTest(AdRequest? request, string adUnitId) =>
        (request?.IsTestDevice(null) ?? false)
        || adUnitId == SampleIds.BannerId || adUnitId == SampleIds.InterstitialId || adUnitId == SampleIds.RewardId;

    internal static Color BackgroundOf(AdRequest? request) =>
        request is not null && request.Extras.TryGetValue("color_bg", out string? hex) && Color.TryParseHtml("#" + hex, out Color c)
            ? c
            : s_defaultBackground;

    internal static string CaptionOf(AdRequest? request) =>
        request is { Keywords.Count: > 0 } ? "Sponsored · " + string.Join(", ", request.Keywords) : "Sponsored";

    /// <summary>Covers the window with a full-window advertisement of this network.</summary>
    internal bool Present(FullScreenAdKind kind, AdRequest? request, string adUnitId, Action<FullScreenAdEnd> ended, Action visited)
    {
        string what = kind == FullScreenAdKind.RewardedVideo ? "Rewarded video" : "Interstitial";
        var ad = new FullScreenAd(
            kind,
            (IsTest(request, adUnitId) ? "Test Ad · " : string.Empty) + "Mobile ads · " + what,
            CaptionOf(request),
            BackgroundOf(request),
            (float)(kind == FullScreenAdKind.RewardedVideo ? Options.VideoSeconds : Options.InterstitialSeconds))
        {
            HoldWhileUnfocused = PausesOnBackground,
            Visited = visited,
        };
        return _display.Cover(ad, ended);
    }

    private void OnFrameStarted(Runtime runtime)
    {
        _queue.DeliverDue();
        if (_loads.Count == 0)
        {
            return;
        }

        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _loads.Count; i++)
        {
            PendingLoad load = _loads[i];
            load.Remaining -= dt;
            if (load.Remaining > 1e-6)
            {
                continue;
            }

            _loads.RemoveAt(i--);
            ILoadTarget target = load.Target;
            AdRequest request = load.Request;
            if (load.Fill.Next())
            {
                _queue.Post(() => target.LoadSucceeded(request));
            }
            else
            {
                string message = Options.NoFillMessage;
                _queue.Post(() => target.LoadFailed(message));
            }
        }
    }

    private sealed class PendingLoad(ILoadTarget target, AdRequest request, FillCounter fill, double seconds)
    {
        public ILoadTarget Target { get; } = target;

        public AdRequest Request { get; } = request;

        public FillCounter Fill { get; } = fill;

        public double Remaining { get; set; } = seconds;
    }
}
