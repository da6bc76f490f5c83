using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;
using HexSiege.Platform;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A headless runtime with the desktop stand-ins the platform services need (a device clock set by hand,
/// the notifications service with no bus, the asset bundle service), each on a folder of the world's own, and a
/// record of the game's events. Scenes are registered by the tests; frames step at 60 a second.</summary>
internal sealed class DeviceServicesWorld : IDisposable, IGameEventSink
{
    public const float Frame = 1f / 60f;

    public DeviceServicesWorld(IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        Folder = Directory.CreateTempSubdirectory("hexsiege-services-").FullName;
        Runtime = new Runtime { Log = new Log(LogSink), Settings = new Settings(settings ?? []) };
        Runtime.MakeCurrent();
        DeviceClock.Install(Runtime, Clock);
        Notifications = LocalNotifications.Install(Runtime, new NotificationOptions { Folder = Path.Combine(Folder, "data"), ToastSeconds = 3f });
        Bundles = new AssetBundles(Runtime, new BundleCache(Path.Combine(Folder, "cache")), new BundleLimits());
        PlatformServices.Set(Runtime, Bundles);
        GameEvents.Install(Runtime, this);
    }

    public static DateTimeOffset Start { get; } = new(2030, 5, 6, 7, 8, 0, TimeSpan.Zero);

    public string Folder { get; }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; } = new(Start);

    public DesktopNotifications Notifications { get; }

    public AssetBundles Bundles { get; }

    public MemoryLogSink LogSink { get; } = new();

    public List<(string Name, Dictionary<string, object?> Fields)> Events { get; } = [];

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps frames, with real time between them for the thread pool, until <paramref name="done"/> (at most 20 s).</summary>
    public async Task StepUntilAsync(Func<bool> done, Action? eachFrame = null)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            Step();
            eachFrame?.Invoke();
            await Task.Delay(2);

            // The test goes on on whichever thread the delay resumed: game code it calls next reaches this world.
            Runtime.MakeCurrent();
        }

        Assert.True(done(), "The world did not get there within 20 s.");
    }

    /// <summary>Writes a bundle of cube models named <paramref name="names"/> into the world's folder and returns its
    /// file address.</summary>
    public string LocalBundle(params string[] names)
    {
        string path = Path.Combine(Folder, "bundle.zip");
        File.WriteAllBytes(path, Crafted.Bundle(names));
        return new Uri(path).AbsoluteUri;
    }

    public IEnumerable<Dictionary<string, object?>> Of(string name) => Events.Where(e => e.Name == name).Select(e => e.Fields);

    public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach ((string key, object? value) in fields)
        {
            map[key] = value;
        }

        Events.Add((name, map));
    }

    public void Dispose()
    {
        Bundles.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
