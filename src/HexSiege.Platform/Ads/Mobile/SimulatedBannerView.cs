/*
 * Joins one ad unit of the simulated network to the BannerStrip that draws it. LoadAd hands this
 * object to the SDK, which answers through ILoadTarget; a success captions and colours the strip,
 * then draws it unless hidden, before AdLoaded is raised. Show and Hide record the caller's wish
 * even while nothing is loaded. Destroy is final: later loads are ignored and late reports raise
 * nothing.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Platform.Ads.Mobile;

/// <summary>A banner of <see cref="SimulatedMobileAds"/>: a strip named "MobileAdBanner" at its position, drawn once
/// loaded unless hidden. Clicking it opens it, leaves the application and comes back (three events).</summary>
internal sealed class SimulatedBannerView : IBannerView, ILoadTarget
{
    /// <summary>Name of the strip's object.</summary>
    public const string ObjectName = "MobileAdBanner";

    private readonly SimulatedMobileAds _sdk;
    private readonly BannerStrip _strip;
    private bool _loaded;
    private bool _visible = true;
    private bool _destroyed;

    public SimulatedBannerView(SimulatedMobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Position = position;
        _strip = sdk.Display.CreateBanner(ObjectName, "Mobile ads banner", new Vector2(size.Width, size.Height), Color.Gray, OnClicked);
        _strip.Anchor = SimulatedMobileAds.AnchorOf(position);
    }

    public event EventHandler? AdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;

    public event EventHandler? AdOpening;

    public event EventHandler? AdClosed;

    public event EventHandler? AdLeavingApplication;

    public string AdUnitId { get; }

    public AdPosition Position { get; }

    public void LoadAd(AdRequest request)
    {
        if (!_destroyed)
        {
            _sdk.StartLoad(this, request, AdUnitId, _sdk.BannerFill);
        }
    }

    public void Show()
    {
        _visible = true;
        // Before a load only the wish is kept. Once loaded, this also brings back a strip that
        // went with its scene, since BannerStrip.Show makes a new object.
        if (_loaded)
        {
            _strip.Show();
        }
    }

    public void Hide()
    {
        _visible = false;
        _strip.Hide();
    }

    public void Destroy()
    {
        // Click reports still waiting are dropped by Raise, which checks this flag when they run.
        _destroyed = true;
        _loaded = false;
        _sdk.CancelLoad(this);
        _strip.Destroy();
    }

    void ILoadTarget.LoadSucceeded(AdRequest request)
    {
        if (_destroyed)
        {
            return;
        }

        _loaded = true;
        _strip.Caption = (_sdk.IsTest(request, AdUnitId) ? "Test Ad · " : string.Empty) + "Mobile ads banner";
        _strip.Color = SimulatedMobileAds.BackgroundOf(request);
        // A Hide made during the load holds: the strip stays undrawn, AdLoaded is still raised,
        // and a later Show draws it.
        if (_visible)
        {
            _strip.Show();
        }

        AdLoaded?.Invoke(this, EventArgs.Empty);
    }

    void ILoadTarget.LoadFailed(string message)
    {
        if (!_destroyed)
        {
            AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        }
    }

    private void OnClicked()
    {
        // Each lambda reads its event when it runs, not at the click, so handlers added or removed
        // in between count.
        _sdk.Post(() => Raise(AdOpening));
        _sdk.Post(() => Raise(AdLeavingApplication));
        _sdk.Post(() => Raise(AdClosed));
    }

    private void Raise(EventHandler? handler)
    {
        if (!_destroyed)
        {
            handler?.Invoke(this, EventArgs.Empty);
        }
    }
}
