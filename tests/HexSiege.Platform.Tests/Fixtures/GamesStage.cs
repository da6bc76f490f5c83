using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Games;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A runtime with a loaded scene holding one game button ("Fire"), and the local games service on a folder
/// of the test's own, dated by a clock the test sets; stepped at 60 frames per second.</summary>
internal sealed class GamesStage
{
    public const float Frame = 1f / 60f;
    public const string Board = "CgkItestboardEAIQAQ";
    public const string OtherBoard = "CgkItestotherEAIQAQ";

    private GamesStage(Runtime runtime, LocalGamesService service, SettableClock clock, MemoryLogSink log, List<string> fired)
    {
        Runtime = runtime;
        Service = service;
        Clock = clock;
        LogSink = log;
        Fired = fired;
    }

    public Runtime Runtime { get; }

    public LocalGamesService Service { get; }

    public SettableClock Clock { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>One entry per click that reached the game's "Fire" button.</summary>
    public List<string> Fired { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>The options of these tests: a fixed player name, two leaderboards, a prompt that waits 5 s.</summary>
    public static GamesServiceOptions Options { get; } = new()
    {
        PlayerName = "Tester",
        PromptSeconds = 5,
        Leaderboards = [new LeaderboardInfo(Board, "Levels reached"), new LeaderboardInfo(OtherBoard, "Zombies shelled")],
    };

    /// <summary>A stage whose service keeps its files in <paramref name="folder"/> (null: in memory).</summary>
    public static GamesStage Create(string? folder, GamesServiceOptions? options = null, SettableClock? clock = null)
    {
        var runtime = new Runtime();
        var sink = new MemoryLogSink();
        runtime.Log = new Log(sink);
        var fired = new List<string>();
        runtime.Scenes.Register("Game", scene => BuildGame(scene, fired));
        runtime.Scenes.Load("Game");
        clock ??= new SettableClock(new DateTimeOffset(2024, 5, 6, 7, 8, 0, TimeSpan.Zero));
        LocalGamesService service = LocalGamesService.Install(runtime, options ?? Options, folder, clock);
        return new GamesStage(runtime, service, clock, sink, fired);
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds, Frame);

    public ClickResult Click(string name) => Runtime.Ui.ClickButton(name);

    public bool IsShown(string rootName) => Scene.FindRoot(rootName) is { ActiveSelf: true };

    /// <summary>Every text under the root object <paramref name="rootName"/> that is active, depth first.</summary>
    public List<string> TextsUnder(string rootName)
    {
        var texts = new List<string>();
        foreach (Text t in Scene.FindRoot(rootName)!.GetComponentsInChildren<Text>())
        {
            texts.Add(t.Value);
        }

        return texts;
    }

    /// <summary>Signs in through the prompt and lets the completion arrive.</summary>
    public void SignIn()
    {
        var results = new List<bool>();
        Service.SignIn(results.Add);
        if (Service.IsPrompting)
        {
            Assert.Equal(ClickResult.Clicked, Click(LocalGamesService.SignInButtonName));
        }

        Step(2);
        Assert.Equal([true], results);
    }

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

/// <summary>A clock for the service's dates: it reads what the test set, in UTC.</summary>
internal sealed class SettableClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>A folder of the test's own, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("hexsiege-platform-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
