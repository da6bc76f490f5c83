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

    /// <summary>The Tavro network of these tests: the shared quick one, retrying a failed load after 2 s.</summary>
    public static TavroAdsNetworkOptions TavroOptions { get; } = TestAdNetworks.TavroOptions with { RetrySeconds = 2 };

    public static AdStage Create(MobileAdsNetworkOptions? mobile = null, TavroAdsNetworkOptions? tavro = null)
    {
        var runtime = new Runtime();
        var fired = new List<string>();
        runtime.Scenes.Register(SceneName, scene => BuildGame(scene, fired));
        runtime.Scenes.Load(SceneName);
        (SimulatedMobileAds m, SimulatedTavroAds t) = SimulatedAdNetworks.Install(runtime, mobile ?? TestAdNetworks.MobileOptions, tavro ?? TavroOptions);
        var stage = new AdStage(runtime, m, t, fired);
        runtime.Log = new Log(stage.LogSink);
        return stage;
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds, Frame);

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
