using System.Globalization;
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Ads;

/// <summary>Where the simulated ad networks show their advertisements in the game window: banner strips, and one
/// full-window advertisement at a time with a countdown and a close button.</summary>
/// <remarks>
/// <para>It draws with the engine's UI model. Into every scene that loads it adds two root canvases above anything
/// the game draws: <see cref="BannersName"/> for the strips and <see cref="ScreenName"/>, inactive until an
/// advertisement covers the window. So the window host draws them with everything else, and a script finds the
/// close button <see cref="CloseButtonName"/> from the scene's start.</para>
/// <para>While an advertisement covers the window, the game's time scale is 0 and the screen's canvas holds the
/// pointer (<see cref="UiSystem.InputOwner"/>); both are given back when it goes. A countdown runs in real seconds,
/// measured at the start of each frame; an advertisement left alone ends with <see cref="FullScreenAdEnd.Completed"/>,
/// one closed early with <see cref="FullScreenAdEnd.Closed"/>, one whose scene unloads with
/// <see cref="FullScreenAdEnd.Lost"/>. A banner goes with the scene it was shown in.</para>
/// <para>One display serves every network of a runtime (<see cref="Of"/>). Main thread only; a frame with nothing
/// showing allocates nothing.</para>
/// </remarks>
public sealed partial class AdDisplay
{
    /// <summary>Name of the root object of the full-window advertisement.</summary>
    public const string ScreenName = "AdScreen";

    /// <summary>Name of the root object that holds the banner strips.</summary>
    public const string BannersName = "AdBanners";

    /// <summary>Name of the button that closes or skips a full-window advertisement.</summary>
    public const string CloseButtonName = "AdClose";

    /// <summary>Name of the button that is the advertisement itself.</summary>
    public const string VisitButtonName = "AdVisit";

    /// <summary>Sort order of the full-window canvas; the banners' canvas is one below.</summary>
    public const int ScreenSortOrder = 32000;

    private readonly Runtime _runtime;
    private FullScreenAd? _ad;
    private Action<FullScreenAdEnd>? _ended;
    private float _remaining;
    private int _shownSeconds;
    private float _savedTimeScale = 1f;

    /// <summary>Makes a display for <paramref name="runtime"/>; it builds its canvases into the active scene, if any,
    /// and into every scene that loads from now on.</summary>
    public AdDisplay(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.FrameStarted += OnFrameStarted;
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            Build(scene);
        }
    }

    /// <summary>True while a full-window advertisement covers the window.</summary>
    public bool IsCovering => _ad is not null;

    /// <summary>The advertisement covering the window, or null.</summary>
    public FullScreenAd? Current => _ad;

    /// <summary>Real seconds left on the countdown of <see cref="Current"/>; 0 when nothing covers the window.</summary>
    public float RemainingSeconds => _ad is null ? 0f : _remaining;

    /// <summary>The display of <paramref name="runtime"/>, made and installed on first use.</summary>
    public static AdDisplay Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AdDisplay? display = PlatformServices.Get<AdDisplay>(runtime);
        if (display is null)
        {
            display = new AdDisplay(runtime);
            PlatformServices.Set(runtime, display);
        }

        return display;
    }

    /// <summary>Covers the window with <paramref name="ad"/>; <paramref name="ended"/> is called once, when it goes.</summary>
    /// <returns>False, and nothing shown, when another advertisement covers the window or no scene is loaded.</returns>
    /// <exception cref="ArgumentOutOfRangeException">The advertisement's length is not above 0.</exception>
    public bool Cover(FullScreenAd ad, Action<FullScreenAdEnd> ended)
    {
        ArgumentNullException.ThrowIfNull(ad);
        ArgumentNullException.ThrowIfNull(ended);
        if (!(ad.Seconds > 0f) || !float.IsFinite(ad.Seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(ad), ad.Seconds, "An advertisement must last more than 0 seconds.");
        }

        if (_ad is not null || !IsLive(_screen))
        {
            return false;
        }

        _ad = ad;
        _ended = ended;
        _remaining = ad.Seconds;
        _shownSeconds = -1;
        _backdrop!.Color = ad.Background;
        _title!.Value = ad.Title;
        _caption!.Value = ad.Caption;
        _closeLabel!.Value = ad.Kind == FullScreenAdKind.RewardedVideo ? "Skip" : "Close";
        ShowCountdown();
        _screen!.SetActive(true);
        _savedTimeScale = _runtime.Clock.TimeScale;
        _runtime.Clock.TimeScale = 0f;
        _runtime.Ui.InputOwner = _screenCanvas;
        return true;
    }

    /// <summary>Closes the covering advertisement as its close button does: <see cref="FullScreenAdEnd.Closed"/>
    /// before the end of the countdown. Nothing happens when nothing covers the window.</summary>
    public void Close()
    {
        if (_ad is not null)
        {
            End(FullScreenAdEnd.Closed);
        }
    }

    private static bool IsLive(SceneObject? obj) => obj is { IsDestroyed: false, IsDestroyPending: false, Scene.IsLoaded: true };

    private void OnFrameStarted(Runtime runtime)
    {
        if (_ad is null)
        {
            return;
        }

        if (!IsLive(_screen))
        {
            End(FullScreenAdEnd.Lost);
            return;
        }

        if (_ad.HoldWhileUnfocused && !runtime.Input.HasFocus)
        {
            return;
        }

        _remaining -= runtime.Clock.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            End(FullScreenAdEnd.Completed);
            return;
        }

        ShowCountdown();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_ad is not null)
        {
            End(FullScreenAdEnd.Lost);
        }

        Build(scene);
    }

    private void End(FullScreenAdEnd end)
    {
        Action<FullScreenAdEnd>? ended = _ended;
        _ad = null;
        _ended = null;
        _remaining = 0f;
        if (IsLive(_screen))
        {
            _screen!.SetActive(false);
        }

        _runtime.Clock.TimeScale = _savedTimeScale;
        if (_runtime.Ui.InputOwner == _screenCanvas)
        {
            _runtime.Ui.InputOwner = null;
        }

        ended?.Invoke(end);
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(_remaining);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        string what = _ad!.Kind == FullScreenAdKind.RewardedVideo ? "Reward in " : "Closes in ";
        _countdown!.Value = what + seconds.ToString(CultureInfo.InvariantCulture);
    }
}
