using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Notifications;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A runtime with a loaded scene (a game button "Corner" under the toasts' corner), a hand-set device clock
/// and the desktop notifications stand-in keeping its file in a folder of the test's own, stepped at 60 frames per
/// second. <see cref="Restart"/> makes a new runtime on the same folder, as the next start of the game.</summary>
internal sealed class ReminderStage : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool _ownsFolder;

    private ReminderStage(string folder, bool ownsFolder, DateTimeOffset now, string? busAddress)
    {
        Folder = folder;
        _ownsFolder = ownsFolder;
        BusAddress = busAddress;
        Clock = new ManualClock(now);
        Runtime = new Runtime();
        Runtime.Log = new Log(LogSink);
        Runtime.Scenes.Register("Game", BuildGame);
        Runtime.Scenes.Load("Game");
        DeviceClock.Install(Runtime, Clock);
        Service = LocalNotifications.Install(Runtime, new NotificationOptions { Folder = folder, BusAddress = busAddress, ToastSeconds = 2f, ServerSeconds = 3f });
        Service.Delivered += (r, via) => Delivered.Add((r, via));
    }

    public string Folder { get; }

    public string? BusAddress { get; }

    public ManualClock Clock { get; }

    public Runtime Runtime { get; }

    public DesktopNotifications Service { get; }

    public MemoryLogSink LogSink { get; } = new();

    public List<(Reminder Reminder, DeliveryRoute Via)> Delivered { get; } = [];

    public ToastDisplay Toasts => PlatformServices.Get<ToastDisplay>(Runtime)!;

    public string FilePath => Path.Combine(Folder, ReminderFile.FileName);

    public static ReminderStage Create(DateTimeOffset now, string? busAddress = null) =>
        new(Directory.CreateTempSubdirectory("hexsiege-reminders-").FullName, true, now, busAddress);

    /// <summary>The next start of the game at <paramref name="now"/>, on the same reminder file.</summary>
    public ReminderStage Restart(DateTimeOffset now) => new(Folder, false, now, BusAddress);

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps frames, giving the thread pool real time between them, until <paramref name="done"/> or ten
    /// seconds have passed.</summary>
    public async Task StepUntilAsync(Func<bool> done)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step();
            await Task.Delay(5);
        }
    }

    public void Dispose()
    {
        if (_ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static void BuildGame(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f });
        SceneObject corner = canvas.CreateChild("Corner");
        RectTransform.Of(corner).SetLayout(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(600f, 400f));
        corner.AddComponent<Image>();
        corner.AddComponent<Button>();
    }
}
