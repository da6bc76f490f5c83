using System.Numerics;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Raylib.Hosting;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The F3 overlay: F3 (a script's press is enough) shows it over the frame the player sees, F3 hides it.</summary>
[Collection(WindowGroup.Name)]
public sealed class OverlayTests(WindowFixture window)
{
    [Fact]
    public void F3_shows_the_overlay_over_the_frame_and_F3_again_hides_it()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        window.Load(
            s =>
            {
                DemoScenes.AddCamera(s, new Vector3(0f, 12f, -14f), Vector3.Zero);
                DemoScenes.AddLight(s);
                SceneObject floor = s.CreateObject("Floor");
                floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
                floor.AddComponent(new MeshRenderer(Mesh.Box, Color.White) { Material = { Unlit = true } });
            },
            frames: 3);
        window.Host.OverlayVisible = false;

        EngineTexture before = Frame(pressF3: false);
        EngineTexture shown = Frame(pressF3: true);
        Assert.True(window.Host.OverlayVisible);
        EngineTexture hidden = Frame(pressF3: true);
        Assert.False(window.Host.OverlayVisible);

        // The panel darkens the left edge under the score panels; the frame without it is the same as before.
        (int x, int y) = (100, 300);
        Assert.True(shown.At(x, y).R + 60 < before.At(x, y).R, $"no overlay panel at ({x}, {y}): {shown.At(x, y)} against {before.At(x, y)}");
        Assert.Equal(before.At(x, y), hidden.At(x, y));
    }

    [Fact]
    public void The_overlay_reports_the_frames_per_second_of_the_kept_frames_and_the_last_frame_s_time()
    {
        using var overlay = new DiagnosticsOverlay();
        Assert.Equal(0, overlay.FramesPerSecond);

        for (int i = 0; i < DiagnosticsOverlay.Samples + 40; i++)
        {
            overlay.Record(i < 40 ? 0.1 : 1 / 50.0);
        }

        // The slow frames at the start have left the kept window.
        Assert.Equal(50, overlay.FramesPerSecond, 3);
        overlay.Record(0.040);
        Assert.Equal(40, overlay.LastFrameMs, 3);
        Assert.True(overlay.FramesPerSecond < 50);
    }

    // One frame, drawn and caught before it is shown (the moment a screenshot takes it).
    private EngineTexture Frame(bool pressF3)
    {
        EngineTexture? shot = null;
        void Catch() => shot = window.Host.Graphics.CaptureScreen();
        window.Host.FrameDrawn += Catch;
        try
        {
            window.Runtime.Input.SetKey(Key.F3, pressF3);
            window.Host.StepFrame(1f / 60f);
        }
        finally
        {
            window.Host.FrameDrawn -= Catch;
            window.Runtime.Input.SetKey(Key.F3, false);
        }

        window.Host.StepFrame(1f / 60f);
        return shot!;
    }
}
