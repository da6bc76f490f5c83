using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Ads;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A runtime with a loaded scene holding one game button ("Fire" on the game's canvas), the ad display and
/// both simulated networks, stepped at 60 frames per second.</summary>
internal sealed class AdStage
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "Game";

    private AdStage(Runtime runtime, SimulatedMobileAds mobile, SimulatedTavroAds tavro, List<string> fired)
    {
        Runtime = runtime;
        Mobile = mobile;
        Tavro = tavro;
        Fired = fired;
    }

    public Runtime Runtime { get; }

    public SimulatedMobileAds Mobile { get; }

    public SimulatedTavroAds Tavro { get; }

    public AdDisplay Display => AdDisplay.Of(Runtime);

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>One entry per click that reached the game's "Fire" button.</summary>
    public List<string> Fired { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>The options of the mobile network in these tests: loads take half a second, sample ids set.</summary>
    public static MobileAdsNetworkOptions MobileOptions { get; } = new()
    {
        SampleIds = new MobileAdsSampleIds(Ids.App(9), Ids.Unit(91), Ids.Unit(92), Ids.Unit(93)),
        LoadSeconds = 0.5,
    };

    /// <summary>The options of the Tavro network in these tests: the three placements, ready after half a second.</summary>
    public static TavroAdsNetworkOptions TavroOptions { get; } = new()
    {
        Placements = new Dictionary<string, TavroPlacementKind>(StringComparer.Ordinal)
        {
            ["video"] = TavroPlacementKind.Interstitial,
            ["rewardedVideo"] = TavroPlacementKind.Rewarded,
            ["banner"] = TavroPlacementKind.Banner,
        },
        ReadySeconds = 0.5,
        RetrySeconds = 2,
    };

    public static AdStage Create(MobileAdsNetworkOptions? mobile = null, TavroAdsNetworkOptions? tavro = null)
    {
        var runtime = new Runtime();
        var fired = new List<string>();
        runtime.Scenes.Register(SceneName, scene => BuildGame(scene, fired));
        runtime.Scenes.Load(SceneName);
        (SimulatedMobileAds m, SimulatedTavroAds t) = SimulatedAdNetworks.Install(runtime, mobile ?? MobileOptions, tavro ?? TavroOptions);
        var stage = new AdStage(runtime, m, t, fired);
        runtime.Log = new Log(stage.LogSink);
        return stage;
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => Runtime.Run((int)Math.Round(seconds / Frame), Frame);

    public ClickResult Click(string name) => Runtime.Ui.ClickButton(name);

    public string? TextOf(string objectName) => Scene.FindObject(objectName)?.GetComponent<Text>()?.Value;

    private static void BuildGame(Scene scene, List<string> clicks)
    {
        SceneObject canvas = scene.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        SceneObject fire = canvas.CreateChild("Fire");
        RectTransform.Of(fire);
        fire.AddComponent<Image>();
        fire.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Fire"));
    }
}

/// <summary>Identifiers of the mobile ads network's form, made up for tests.</summary>
internal static class Ids
{
    public static string App(int n) => "tt-app-pub-" + new string('1', 16) + "~" + n.ToString("D10", CultureInfo.InvariantCulture);

    public static string Unit(int n) => "tt-app-pub-" + new string('1', 16) + "/" + n.ToString("D10", CultureInfo.InvariantCulture);
}
