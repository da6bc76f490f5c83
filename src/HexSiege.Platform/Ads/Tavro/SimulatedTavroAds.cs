using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Platform.Ads.Tavro;

/// <summary>A desktop stand-in of the Tavro Ads network's SDK that behaves as the real one does and shows its
/// advertisements in the game window (<see cref="AdDisplay"/>).</summary>
/// <remarks>
/// <para>Initialised with a game identifier, every configured placement begins loading: after
/// <see cref="TavroAdsNetworkOptions.ReadySeconds"/> real seconds it is ready (reported to the listeners) or, when the
/// fill rate finds nothing, an error is reported and the placement tries again after
/// <see cref="TavroAdsNetworkOptions.RetrySeconds"/>. A shown placement loads again when its show ends. Reports are
/// delivered at the start of a frame after the call or moment that caused them, to the listeners registered then.</para>
/// <para>Shows cover the window with a countdown; left alone to its end a show finishes with
/// <see cref="ShowResult.Finished"/>, closed early ("AdClose") with <see cref="ShowResult.Skipped"/>; a show that
/// cannot begin reports an error and <see cref="ShowResult.Failed"/>. The banner is a strip named "TavroAdBanner".</para>
/// <para>Main thread only; a frame with nothing loading or showing allocates nothing.</para>
/// </remarks>
public sealed class SimulatedTavroAds : ITavroAds, ITavroBanner
{
    /// <summary>Name of the banner strip's object.</summary>
    public const string BannerObjectName = "TavroAdBanner";

    private static readonly Color s_background = new(0.05f, 0.36f, 0.36f, 1f);

    private readonly AdDisplay _display;
    private readonly DeliveryQueue _queue;
    private readonly FillCounter _fill;
    private readonly List<ITavroAdsListener> _listeners = [];
    private readonly List<Placement> _placements = [];
    private BannerStrip? _strip;
    private Vector2 _bannerAnchor = AnchorOf(BannerPosition.BottomCenter);

    /// <summary>Makes the SDK of <paramref name="runtime"/>, showing its advertisements on <paramref name="display"/>.</summary>
    public SimulatedTavroAds(Runtime runtime, AdDisplay display, TavroAdsNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _display = display ?? throw new ArgumentNullException(nameof(display));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _queue = new DeliveryQueue(runtime.Clock);
        _fill = new FillCounter(options.Fill);
        foreach (KeyValuePair<string, TavroPlacementKind> p in options.Placements)
        {
            _placements.Add(new Placement(p.Key, p.Value));
        }

        runtime.FrameStarted += OnFrameStarted;
    }

    /// <summary>How this network behaves.</summary>
    public TavroAdsNetworkOptions Options { get; }

    public ITavroBanner Banner => this;

    public bool IsInitialized => GameId is not null;

    /// <summary>The game identifier of the first usable initialisation, or null.</summary>
    public string? GameId { get; private set; }

    /// <summary>True when initialised in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The listeners, in the order added.</summary>
    public IReadOnlyList<ITavroAdsListener> Listeners => _listeners;

    /// <summary>True while the banner is drawn.</summary>
    public bool IsBannerShown => _strip?.IsShown ?? false;

    /// <summary>The point of the window that a banner at <paramref name="position"/> is pinned to.</summary>
    public static Vector2 AnchorOf(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => new Vector2(0f, 1f),
        BannerPosition.TopCenter => new Vector2(0.5f, 1f),
        BannerPosition.TopRight => new Vector2(1f, 1f),
        BannerPosition.BottomLeft => new Vector2(0f, 0f),
        BannerPosition.BottomRight => new Vector2(1f, 0f),
        BannerPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized)
        {
            foreach (Placement p in _placements)
            {
                if (p.State == PlacementState.Ready)
                {
                    string name = p.Name;
                    _queue.Post(() => Tell(l => l.OnTavroAdsReady(name)));
                }
            }

            return;
        }

        if (string.IsNullOrWhiteSpace(gameId))
        {
            Error("Initialization failed: the game identifier is empty.");
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        foreach (Placement p in _placements)
        {
            p.Load(Options.ReadySeconds);
        }
    }

    public void AddListener(ITavroAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(ITavroAdsListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placementId) => Find(placementId) is { State: PlacementState.Ready };

    public void Show(string placementId)
    {
        Placement? p = Find(placementId);
        string? fault = !IsInitialized ? "Show failed: the SDK is not initialised."
            : p is null ? $"Show failed: placement '{placementId}' does not exist."
            : p.Kind == TavroPlacementKind.Banner ? $"Show failed: placement '{placementId}' is a banner placement."
            : p.State != PlacementState.Ready ? $"Show failed: placement '{placementId}' is not ready."
            : null;
        if (fault is null)
        {
            bool rewarded = p!.Kind == TavroPlacementKind.Rewarded;
            var ad = new FullScreenAd(
                rewarded ? FullScreenAdKind.RewardedVideo : FullScreenAdKind.Interstitial,
                (TestMode ? "Test Ad · " : string.Empty) + "Tavro Ads · " + (rewarded ? "Rewarded video" : "Video"),
                "Sponsored",
                s_background,
                (float)(rewarded ? Options.VideoSeconds : Options.InterstitialSeconds));
            if (_display.Cover(ad, end => OnShowEnded(p, end)))
            {
                p.State = PlacementState.Showing;
                string name = p.Name;
                _queue.Post(() => Tell(l => l.OnTavroAdsDidStart(name)));
                return;
            }

            fault = "Show failed: another advertisement covers the window.";
        }

        Error(fault);
        string failed = placementId;
        _queue.Post(() => Tell(l => l.OnTavroAdsDidFinish(failed, ShowResult.Failed)));
    }

    void ITavroBanner.SetPosition(BannerPosition position)
    {
        _bannerAnchor = AnchorOf(position);
        _strip?.Anchor = _bannerAnchor;
    }

    void ITavroBanner.Show(string placementId)
    {
        Placement? p = Find(placementId);
        if (!IsInitialized || p is not { Kind: TavroPlacementKind.Banner, State: PlacementState.Ready })
        {
            Error($"Banner failed: placement '{placementId}' is not a ready banner placement.");
            return;
        }

        _strip ??= _display.CreateBanner(BannerObjectName, (TestMode ? "Test Ad · " : string.Empty) + "Tavro Ads banner", new Vector2(320f, 50f), s_background, clicked: null);
        _strip.Anchor = _bannerAnchor;
        _strip.Show();
    }

    void ITavroBanner.Hide(bool destroy)
    {
        if (destroy)
        {
            _strip?.Destroy();
            _strip = null;
        }
        else
        {
            _strip?.Hide();
        }
    }

    private Placement? Find(string placementId)
    {
        foreach (Placement p in _placements)
        {
            if (string.Equals(p.Name, placementId, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }

    private void Error(string message) => _queue.Post(() => Tell(l => l.OnTavroAdsDidError(message)));

    private void Tell(Action<ITavroAdsListener> report)
    {
        ITavroAdsListener[] listeners = [.. _listeners];
        foreach (ITavroAdsListener l in listeners)
        {
            if (_listeners.Contains(l))
            {
                report(l);
            }
        }
    }

    private void OnShowEnded(Placement p, FullScreenAdEnd end)
    {
        ShowResult result = end switch
        {
            FullScreenAdEnd.Completed => ShowResult.Finished,
            FullScreenAdEnd.Closed => ShowResult.Skipped,
            _ => ShowResult.Failed,
        };
        string name = p.Name;
        _queue.Post(() => Tell(l => l.OnTavroAdsDidFinish(name, result)));
        p.Load(Options.ReadySeconds);
    }

    private void OnFrameStarted(Runtime runtime)
    {
        _queue.DeliverDue();
        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _placements.Count; i++)
        {
            Placement p = _placements[i];
            if (p.State is not (PlacementState.Loading or PlacementState.Waiting))
            {
                continue;
            }

            p.Remaining -= dt;
            if (p.Remaining > 1e-6)
            {
                continue;
            }

            if (p.State == PlacementState.Waiting)
            {
                p.Load(Options.ReadySeconds);
            }
            else if (_fill.Next())
            {
                p.State = PlacementState.Ready;
                string name = p.Name;
                _queue.Post(() => Tell(l => l.OnTavroAdsReady(name)));
            }
            else
            {
                p.State = PlacementState.Waiting;
                p.Remaining = Options.RetrySeconds;
                Error(Options.NoFillMessage + " '" + p.Name + "'.");
            }
        }
    }

    private enum PlacementState
    {
        Idle,
        Loading,
        Ready,
        Showing,
        Waiting,
    }

    private sealed class Placement(string name, TavroPlacementKind kind)
    {
        public string Name { get; } = name;

        public TavroPlacementKind Kind { get; } = kind;

        public PlacementState State { get; set; }

        public double Remaining { get; set; }

        public void Load(double seconds)
        {
            State = PlacementState.Loading;
            Remaining = seconds;
        }
    }
}
