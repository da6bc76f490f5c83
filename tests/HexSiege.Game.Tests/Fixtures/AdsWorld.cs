using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Storage;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Core;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A headless scene with the ad facade and both adapters over the simulated networks, and optionally a game
/// controller whose game-over screen has a "Continue" button and the desktop keys; stepped at 60 frames per
/// second.</summary>
/// <remarks>Loads take half a second, placements are ready half a second after initialising, full-window ads run
/// 5 s. <see cref="Timeline"/> holds the log lines ("info: …", "warn: …") and the game events ("ad mobile banner
/// requested", "continued" …) in the order they happened; the facade's reward event adds "reward complete".</remarks>
internal sealed class AdsWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "Gameplay";
    public const string GameId = "1234567";

    private readonly bool _withGame;

    private AdsWorld(bool withGame) => _withGame = withGame;

    public Runtime Runtime { get; } = new();

    public SimulatedMobileAds Mobile { get; private set; } = null!;

    public SimulatedTavroAds Tavro { get; private set; } = null!;

    public List<string> Timeline { get; } = [];

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public AdsManager Facade => Scene.FindFirstActive<AdsManager>()!;

    public AdmodManager Admod => Scene.FindFirstActive<AdmodManager>()!;

    public TavroAdsManager Second => Scene.FindFirstActive<TavroAdsManager>()!;

    public GameManager Manager => Scene.FindFirstActive<GameManager>()!;

    public AdDisplay Display => AdDisplay.Of(Runtime);

    /// <summary>Makes the world, loads its scene and runs its first frame.</summary>
    /// <param name="mobile">The mobile network's behaviour (<see cref="TestAdNetworks.MobileOptions"/> by default).</param>
    /// <param name="tavro">The second network's behaviour (<see cref="TestAdNetworks.TavroOptions"/> by default).</param>
    /// <param name="stored">The countdown already in the store, or null for a fresh store.</param>
    /// <param name="withGame">Adds a game controller and its game-over screen with the reward event connected.</param>
    /// <param name="configure">Changes the mobile adapter's fields before it is created.</param>
    public static AdsWorld Create(
        MobileAdsNetworkOptions? mobile = null,
        TavroAdsNetworkOptions? tavro = null,
        int? stored = null,
        bool withGame = false,
        Action<AdmodManager>? configure = null)
    {
        var world = new AdsWorld(withGame);
        var sink = new TimelineSink(world.Timeline);
        GameEvents.Install(world.Runtime, sink);
        world.Runtime.Log = new Log(sink);
        Constance.COUNT_ROUND = 0;
        if (stored is { } value)
        {
            world.Runtime.Store.SetInt(Constance.COUNT_STRING, value);
        }

        (world.Mobile, world.Tavro) = SimulatedAdNetworks.Install(world.Runtime, mobile ?? TestAdNetworks.MobileOptions, tavro ?? TestAdNetworks.TavroOptions);
        world.Runtime.Scenes.Register(SceneName, scene => world.Build(scene, configure));
        world.Runtime.Scenes.Load(SceneName);
        world.Step();
        return world;
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds, Frame);

    public ClickResult Click(string name) => Runtime.Ui.ClickButton(name);

    /// <summary>Presses <paramref name="key"/> for one frame and releases it in the next.</summary>
    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>The timeline's lines that start with <paramref name="prefix"/>, in order.</summary>
    public List<string> Lines(string prefix) => Timeline.FindAll(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The countdown under "COUNT_STRING", or null when the key is absent.</summary>
    public int? StoredCount => Runtime.Store.HasKey(Constance.COUNT_STRING) ? Runtime.Store.GetInt(Constance.COUNT_STRING) : null;

    public IKeyValueStore Store => Runtime.Store;

    public void Dispose()
    {
        Runtime.Clock.TimeScale = 1f;
    }

    // The game controller comes first in the scene, so its first frame (which asks for the banner) runs before the
    // adapters' starts, as in the game.
    private void Build(Scene scene, Action<AdmodManager>? configure)
    {
        GameManager? m = _withGame ? scene.CreateObject("GameManager").AddComponent<GameManager>() : null;
        AdsManager facade = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        facade.OnRewardComplete += () => Timeline.Add("reward complete");
        AdmodManager admod = scene.CreateObject("AdmodManager").AddComponent<AdmodManager>();
        admod.AndroidAppID = TestAdNetworks.App(1);
        admod.AndroidBanner = TestAdNetworks.Unit(1);
        admod.AndroidInterstitial = TestAdNetworks.Unit(2);
        admod.AndroidReward = TestAdNetworks.Unit(3);
        admod.testDevice1 = new string('A', 40);
        admod.testDevice2 = new string('B', 40);
        configure?.Invoke(admod);
        TavroAdsManager second = scene.CreateObject("TavroAdsManager").AddComponent<TavroAdsManager>();
        second.androidId = GameId;

        if (m is not null)
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent(new DesktopControls { manage = m });
            SceneObject play = canvas.CreateChild("PlayUI");
            m.playUI = play.AddComponent<PlayUIHandler>();
            SceneObject over = canvas.CreateChild("OverUI");
            m.overUI = over.AddComponent<OverUIHandler>();
            SceneObject button = over.CreateChild("Continue");
            RectTransform.Of(button);
            button.AddComponent<Image>();
            m.overUI.btnContinue = button.AddComponent<Button>();
            m.overUI.btnContinue.OnClick.AddListener(m.OnContinueClick);
            over.SetActive(false);
            facade.OnRewardComplete += m.ContinueGame;
        }
    }

    private sealed class TimelineSink(List<string> timeline) : ILogSink, IGameEventSink
    {
        public void Write(in LogEntry entry) =>
            timeline.Add((entry.Level == LogLevel.Information ? "info: " : entry.Level == LogLevel.Warning ? "warn: " : "error: ") + entry.Message);

        public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
        {
            var line = new System.Text.StringBuilder(name);
            foreach ((string key, object? value) in fields)
            {
                line.Append(' ');
                line.Append(name == "ad" ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "-" : key + "=" + Convert.ToString(value, CultureInfo.InvariantCulture));
            }

            timeline.Add(line.ToString());
        }
    }
}
