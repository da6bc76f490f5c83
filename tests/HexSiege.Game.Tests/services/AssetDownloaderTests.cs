/*
 * Checks the asset downloader by loading small bundles from local files and reading back its
 * status text, the copy it placed and the events it logged. The constructor registers a scene
 * whose builder gives the downloader its text and spawn point, then loads the scene and steps one
 * frame, so a test finds _downloader ready. Most tests set url, call Load and step the world until
 * a copy or an event appears, because a load finishes over later frames. The last one builds a
 * bare runtime without a bundle service, yet logs its events to the same world.
 */
using System.Numerics;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Services;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Services;

/// <summary>The asset downloader on a real bundle service reading local bundles: the status line through a load, the
/// copy it places and replaces, and what a failed load leaves.</summary>
public sealed class AssetDownloaderTests : IDisposable
{
    private static readonly Vector3 s_spawn = new(3f, 1f, -2f);
    private readonly DeviceServicesWorld _world = new();
    private AssetDownloader _downloader = null!;

    public AssetDownloaderTests()
    {
        // The builder is what assigns _downloader, so registering the scene is not enough: the
        // field stays null until the scene has been loaded.
        _world.Runtime.Scenes.Register("Shop", scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Text status = canvas.CreateChild("Status").AddComponent<Text>();
            SceneObject spawn = scene.CreateObject("Stage").CreateChild("Spawn", s_spawn);
            // The spawn point is turned on purpose. A copy that took its rotation as well as its
            // position would fail the identity check in the first test.
            spawn.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f);
            _downloader = scene.CreateObject("Downloader").AddComponent(new AssetDownloader { loadingText = status, spawnPos = spawn.Transform });
        });
        _world.Runtime.Scenes.Load("Shop");
        _world.Step();
    }

    private string Status => _downloader.loadingText!.Value;

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task The_first_load_destroys_nothing_and_shows_Loading_until_its_copy_is_placed_then_nothing()
    {
        _downloader.url = _world.LocalBundle("Boat", "Raft");
        int objectsBefore = _world.Scene.Roots.Count;

        _downloader.Load("Boat");

        Assert.Equal(AssetDownloader.LoadingMessage, Status);
        Assert.Null(_downloader.waterCraftGO);
        // The status is sampled while stepping. The last sample is left out of the check because
        // it can fall on the frame that places the copy and empties the text.
        var seen = new List<string>();
        await _world.StepUntilAsync(() => _downloader.waterCraftGO is not null, () => seen.Add(Status));
        Assert.All(seen.SkipLast(1), s => Assert.Equal(AssetDownloader.LoadingMessage, s));
        Assert.Equal(string.Empty, Status);

        SceneObject boat = _downloader.waterCraftGO!;
        Assert.Equal("Boat", boat.Name);
        Assert.Null(boat.Transform.Parent);
        Assert.Equal(s_spawn, boat.Transform.Position);
        Assert.Equal(Quaternion.Identity, boat.Transform.Rotation);
        Assert.Equal(objectsBefore + 1, _world.Scene.Roots.Count);
        Assert.Equal("Boat", Assert.Single(_world.Of("bundle_loaded"))["name"]);
    }

    [Fact]
    public async Task A_second_load_removes_the_first_copy_at_once_even_when_its_download_then_fails()
    {
        _downloader.url = _world.LocalBundle("Boat");
        _downloader.Load("Boat");
        await _world.StepUntilAsync(() => _downloader.waterCraftGO is not null);
        SceneObject first = _downloader.waterCraftGO!;

        // A file address inside the test's folder for an archive that is never written, so the
        // download must fail.
        _downloader.url = new Uri(Path.Combine(_world.Folder, "gone.zip")).AbsoluteUri;
        _downloader.Load("Boat");

        // The old copy is marked for destruction inside Load itself, before the download has
        // failed, and is gone one step later.
        Assert.True(first.IsDestroyPending);
        Assert.Equal(AssetDownloader.LoadingMessage, Status);
        _world.Step();
        Assert.True(first.IsDestroyed);
        await _world.StepUntilAsync(() => _world.Of("bundle_failed").Any());
        Assert.Null(_downloader.waterCraftGO);
        Assert.Equal("Download failed", Status);
        Assert.Equal("download_failed", Assert.Single(_world.Of("bundle_failed"))["reason"]);
        Assert.Contains(_world.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("gone.zip", StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Scene.Roots, o => o.Name == "Boat" && !o.IsDestroyed);
    }

    [Fact]
    public async Task A_name_the_bundle_lacks_places_nothing_and_says_so()
    {
        _downloader.url = _world.LocalBundle("Boat");

        _downloader.Load("Submarine");
        await _world.StepUntilAsync(() => _world.Of("bundle_failed").Any());

        Assert.Null(_downloader.waterCraftGO);
        Assert.Equal("Model not in bundle", Status);
        Assert.Equal("no_such_model", Assert.Single(_world.Of("bundle_failed"))["reason"]);
    }

    [Fact]
    public async Task Each_load_clears_the_cache_and_downloads_the_bundle_anew()
    {
        _downloader.url = _world.LocalBundle("Boat");
        for (int i = 0; i < 3; i++)
        {
            _downloader.Load("Boat");
            int loaded = i + 1;
            // The wait is for the running total, 1, 2, then 3 events, so each load has finished
            // before the next one starts.
            await _world.StepUntilAsync(() => _world.Of("bundle_loaded").Count() == loaded);
        }

        // Three loads of one bundle leave one folder, not three, which shows the cache is cleared
        // in between.
        Assert.Single(Directory.GetDirectories(_world.Bundles.Cache.Root));
    }

    [Fact]
    public async Task Without_a_bundle_service_a_load_fails_at_once_with_a_short_reason()
    {
        Engine.Runtime bare = new() { Log = new Log(new MemoryLogSink()) };
        // Events of the bare runtime go to _world, which is why the reason can be read from it
        // below.
        GameEvents.Install(bare, _world);
        AssetDownloader? lone = null;
        bare.Scenes.Register("S", s => lone = s.CreateObject("D").AddComponent(new AssetDownloader { loadingText = s.CreateObject("T").AddComponent<Text>() }));
        bare.Scenes.Load("S");
        bare.Run(1);

        lone!.Load("Boat");
        await Task.Yield();

        Assert.Equal("Downloads unavailable", lone.loadingText!.Value);
        Assert.Equal("no_service", _world.Of("bundle_failed").Single()["reason"]);
    }
}
