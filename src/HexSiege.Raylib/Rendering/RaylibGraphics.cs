using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Rendering;
using HexSiege.Raylib.Ui;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace HexSiege.Raylib.Rendering;

/// <summary>The window's graphics: draws each frame of the runtime (the render stage) and serves what the game
/// asks of the graphics device: off-screen renders, read-back and screen captures.</summary>
/// <remarks>
/// <para>A frame is drawn in <see cref="Render"/> and shown by <see cref="Present"/>, which the host calls after
/// the runtime's step; between the two (the end-of-frame waits) <see cref="CaptureScreen"/> reads the finished
/// frame itself. Called at another time, it draws the frame again off screen and reads that.</para>
/// <para>Main thread only, with the window open.</para>
/// </remarks>
public sealed unsafe class RaylibGraphics : IGraphicsDevice, IRenderStage, IDisposable
{
    private readonly RenderCounter _counter = new();
    private readonly SoftwareRendererTuning _tuning;
    private readonly SceneRenderer _scene;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly List<Camera> _targetCameras = [];
    private Runtime? _lastRuntime;
    private bool _frameOpen;
    private bool _everDrawn;
    private RenderTexture? _captureTarget;
    private Engine.Scenes.Scene? _fontScene;
    private int _fontHeight;

    internal RaylibGraphics(SoftwareRendererTuning tuning)
    {
        _tuning = tuning;
        _scene = new SceneRenderer(_counter, tuning);
        _textures = new TextureCache(_counter);
        _ui = new UiRenderer(_textures);
    }

    public int ScreenWidth => Rl.GetRenderWidth();

    public int ScreenHeight => Rl.GetRenderHeight();

    /// <summary>The OpenGL renderer's name (<c>GL_RENDERER</c>), or empty when it could not be read.</summary>
    public string Renderer => _tuning.Renderer;

    /// <summary>True under a software rasteriser (llvmpipe and the like), where the backend tunes itself for it.</summary>
    public bool IsSoftwareRenderer => _tuning.IsSoftware;

    /// <summary>Draw calls of the last window frame's 3D pass.</summary>
    public int LastDrawCalls => _scene.LastDrawCalls;

    /// <summary>What the last frame handed the driver: every draw and upload since its <see cref="Render"/> began
    /// (render targets, the window, and any capture or off-screen render after it).</summary>
    public RenderCounts FrameCounts => _counter.Counts;

    /// <summary>Indices of merged batches drawn in the last window frame (for diagnostics and tests).</summary>
    internal int LastIndicesDrawn => _scene.LastIndicesDrawn;

    /// <summary>The scene renderer (for diagnostics and tests).</summary>
    internal SceneRenderer Scene => _scene;

    /// <summary>The merged static batches (for diagnostics and tests).</summary>
    internal StaticBatches Statics => _scene.Statics;

    /// <summary>Draws the frame: every running camera with a target into its target, then the main camera's view
    /// into the window. Called by the runtime in the render slot.</summary>
    public void Render(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _lastRuntime = runtime;
        _counter.Reset();
        PrefetchFonts(runtime);
        _scene.Prepare(runtime);
        _targetCameras.Clear();
        IReadOnlyList<Camera> cameras = runtime.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is { IsDisposed: false })
            {
                _targetCameras.Add(cameras[i]);
            }
        }

        foreach (Camera c in _targetCameras)
        {
            DrawInto(runtime, c, c.TargetTexture!);
        }

        if (!_frameOpen)
        {
            Rl.BeginDrawing();
            _frameOpen = true;
        }

        DrawWindowContent(runtime, ScreenWidth, ScreenHeight);
        Rlgl.DrawRenderBatchActive();
        _ui.EndFrame();
        _everDrawn = true;
    }

    /// <summary>Shows the frame drawn since the last call (an empty one if none was) and polls window events.</summary>
    public void Present()
    {
        if (!_frameOpen)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
        }

        Rl.EndDrawing();
        _frameOpen = false;
    }

    /// <inheritdoc/>
    public void RenderToTarget(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        Runtime runtime = camera.Runtime ?? _lastRuntime ?? throw new InvalidOperationException("The camera is not in a running scene.");
        _scene.Prepare(runtime);
        DrawInto(runtime, camera, target);
    }

    /// <inheritdoc/>
    public void ReadPixels(RenderTexture target, Span<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(target);
        int rowBytes = target.Width * 4;
        int size = rowBytes * target.Height;
        if (rgba.Length < size)
        {
            throw new ArgumentException($"The buffer holds {rgba.Length} bytes; {size} are needed.", nameof(rgba));
        }

        if (target.NativeHandle is not GpuTarget gpu)
        {
            rgba[..size].Clear();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var pixels = (byte*)Rlgl.ReadTexturePixels(gpu.Target.Texture.Id, target.Width, target.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // OpenGL keeps the bottom row first.
            for (int y = 0; y < target.Height; y++)
            {
                new ReadOnlySpan<byte>(pixels + ((target.Height - 1 - y) * rowBytes), rowBytes).CopyTo(rgba.Slice(y * rowBytes, rowBytes));
            }
        }
        finally
        {
            Rl.MemFree(pixels);
        }
    }

    /// <inheritdoc/>
    public EngineTexture? CaptureScreen()
    {
        if (!_everDrawn || _lastRuntime is null)
        {
            return null;
        }

        int w = ScreenWidth, h = ScreenHeight;
        var texture = new EngineTexture(w, h, "Screen");
        if (_frameOpen)
        {
            Rlgl.DrawRenderBatchActive();
            byte* pixels = Rlgl.ReadScreenPixels(w, h);
            try
            {
                new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(texture.Pixels);
            }
            finally
            {
                Rl.MemFree(pixels);
            }
        }
        else
        {
            if (_captureTarget is null || _captureTarget.Width != w || _captureTarget.Height != h)
            {
                _captureTarget?.Dispose();
                _captureTarget = new RenderTexture(w, h);
            }

            GpuTarget gpu = GpuTarget.Ensure(_captureTarget);
            Rl.BeginTextureMode(gpu.Target);
            DrawWindowContent(_lastRuntime, w, h);
            Rl.EndTextureMode();
            ReadPixels(_captureTarget, texture.Pixels);
            for (int i = 3; i < texture.Pixels.Length; i += 4)
            {
                texture.Pixels[i] = 255;
            }
        }

        texture.MarkChanged();
        return texture;
    }

    public void Dispose()
    {
        _captureTarget?.Dispose();
        _ui.Dispose();
        _textures.Dispose();
        _scene.Dispose();
    }

    /// <summary>Starts making the font atlases of the active scene's texts on worker threads now, ahead of its first
    /// frame (a host calls it as soon as the scene is built); that frame still looks for any it then needs.</summary>
    public void PrefetchFonts(Runtime runtime, Engine.Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scene);
        _ui.PrefetchFonts(scene, UiScale(runtime, ScreenWidth, ScreenHeight).Y);
    }

    // A new scene or window size: its texts' atlases are made on worker threads while this frame's 3D work runs.
    private void PrefetchFonts(Runtime runtime)
    {
        Engine.Scenes.Scene? scene = runtime.Scenes.ActiveScene;
        int height = ScreenHeight;
        if (scene is null || (ReferenceEquals(scene, _fontScene) && height == _fontHeight))
        {
            return;
        }

        _fontScene = scene;
        _fontHeight = height;
        _ui.PrefetchFonts(scene, UiScale(runtime, ScreenWidth, height).Y);
    }

    private void DrawWindowContent(Runtime runtime, int width, int height)
    {
        Camera? main = runtime.MainCamera;
        if (main is not null && main.TargetTexture is null)
        {
            _scene.Draw(runtime, main, width, height);
        }
        else
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
        }

        _ui.Draw(runtime, main, windowPass: true, UiScale(runtime, width, height));
    }

    private static Vector2 UiScale(Runtime runtime, int width, int height) =>
        new(width / (float)runtime.Input.ScreenWidth, height / (float)runtime.Input.ScreenHeight);

    private void DrawInto(Runtime runtime, Camera camera, RenderTexture target)
    {
        GpuTarget gpu = GpuTarget.Ensure(target);
        Rl.BeginTextureMode(gpu.Target);
        _scene.Draw(runtime, camera, target.Width, target.Height);
        _ui.Draw(runtime, camera, windowPass: false, UiScale(runtime, target.Width, target.Height));
        Rl.EndTextureMode();
    }
}
