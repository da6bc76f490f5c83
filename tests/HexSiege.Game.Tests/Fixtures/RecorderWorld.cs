using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Replay;
using HexSiege.Platform;
using HexSiege.Platform.Sharing;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A headless runtime with the recorder's scene: a camera looking at a cube that moves across its view every
/// frame, a canvas with the status label, progress bar, loading indicator and preview, and a record of the game's
/// events. The recorder saves into the world's own folder (<see cref="Folder"/>, cache under it), with a pictures
/// folder of its own (<see cref="Pictures"/>).</summary>
internal sealed class RecorderWorld : IDisposable, IGameEventSink
{
    public RecorderWorld(Action<RecorderManager>? configure = null)
    {
        Folder = Directory.CreateTempSubdirectory("hexsiege-replay-").FullName;
        Runtime = new Runtime { Log = new Log(LogSink) };
        Runtime.MakeCurrent();
        GameEvents.Install(Runtime, this);
        ReplayFolders.Install(Runtime, new ReplayFolders(Folder, Path.Combine(Folder, "cache")));
        PlatformServices.Set(Runtime, new MediaIndex(Pictures, DeviceClock.Of(Runtime)));
        Runtime.Scenes.Register("Replay", scene =>
        {
            SceneObject eye = scene.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.Tag = Camera.MainCameraTag;
            Camera camera = eye.AddComponent<Camera>();
            Cube = scene.CreateObject("Cube");
            Cube.AddComponent(new MeshRenderer(Mesh.Box, new Color(1f, 0.4f, 0.1f, 1f)));
            Cube.AddComponent<Mover>();

            SceneObject canvasObject = scene.CreateObject("Canvas");
            Canvas canvas = canvasObject.AddComponent<Canvas>();
            Text status = canvasObject.CreateChild("Status").AddComponent<Text>();
            Image progress = canvasObject.CreateChild("Progress").AddComponent<Image>();
            SceneObject loading = canvasObject.CreateChild("Loading");
            loading.SetActive(false);
            SceneObject preview = canvasObject.CreateChild("Preview");
            preview.AddComponent<RawImage>();
            GifPlayer player = preview.AddComponent<GifPlayer>();

            var recorder = new RecorderManager
            {
                Camera = camera,
                Canvas = canvas,
                Status = status,
                Progress = progress,
                AnimatedImage = player,
                loading = loading,
            };
            configure?.Invoke(recorder);
            Recorder = scene.CreateObject(RecorderManager.DefaultObjectName).AddComponent(recorder);
        });
        Runtime.Scenes.Load("Replay");
        Step();
    }

    public string Folder { get; }

    /// <summary>The pictures folder the saves put their copies in.</summary>
    public string Pictures => Path.Combine(Folder, "Pictures");

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecorderManager Recorder { get; private set; } = null!;

    public SceneObject Cube { get; private set; } = null!;

    public GifPlayer Preview => Recorder.AnimatedImage!;

    public List<(string Name, Dictionary<string, object?> Fields)> Events { get; } = [];

    public void Step(int frames = 1, float seconds = 1f / 60f) => Runtime.Run(frames, seconds);

    /// <summary>Steps frames of <paramref name="seconds"/> each, with real time between them for the encoder's
    /// workers, until <paramref name="done"/> (at most 20 s of real time); returns the frames stepped.</summary>
    public async Task<int> StepUntilAsync(Func<bool> done, float seconds = 1f / 60f, int realMilliseconds = 2)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!done() && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            Step(1, seconds);
            frames++;
            await Task.Delay(realMilliseconds);
        }

        Assert.True(done(), "The world did not get there within 20 s.");
        return frames;
    }

    /// <summary>Records until the recorder stops by itself, stepping 0.1 s frames, then waits for the GIF.</summary>
    public async Task RecordWholeAsync()
    {
        Recorder.StartRecording();
        await StepUntilAsync(() => !Recorder.IsRecording && !Recorder.IsEncoding, 0.1f);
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
        GameEvents.Install(Runtime, null);
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Slides its object right by a fixed step each frame, so consecutive captures differ.</summary>
    private sealed class Mover : Behaviour, IUpdatable
    {
        public void Update() => Transform.Position = new Vector3(((Transform.Position.X + 4.2f) % 8f) + 0.1f - 4f, MathF.Sin(Transform.Position.X), 0f);
    }
}
