/*
 * Drives the shared window through real frames and checks the results in captured pixels, native
 * resource counts, frame counters, the clipboard and files on disk. Most tests load a small scene
 * through the fixture, which steps it a few frames, then capture a frame or step further ones and
 * compare. The scene helpers at the end place things where the expected pixel positions can be
 * worked out by hand. The window and runtime outlive each test, so tests that change the window
 * size, time scale or flush setting restore them in a finally block.
 */
using System.Diagnostics;
using System.Numerics;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The real window under a display: what reaches the screen, render targets, captures and screenshots.</summary>
[Collection(WindowGroup.Name)]
public sealed class WindowTests(WindowFixture window)
{
    /// <summary>
    /// Passed for a sky's colours so that its gradient is flat and a sky pixel has one known value
    /// wherever it is sampled.
    /// </summary>
    private static readonly Color s_skyBlue = new(0.35f, 0.55f, 0.85f);
    private static readonly Color s_marker = new(1f, 0.1f, 0.1f);

    [Fact]
    public void Smoke_scene_shows_the_sky_a_tile_a_transparent_shape_and_text()
    {
        Skip();
        Camera camera = null!;
        window.Load(s =>
        {
            camera = Battlefield(s);
            SceneObject dome = s.CreateObject("Dome");
            dome.Transform.Position = new Vector3(8f, 9f, 4f);
            dome.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            dome.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(0f, 0f, 1f, 0.5f)) { Material = { Unlit = true } });
            Caption(s, "HEXSIEGE");
        });

        EngineTexture shot = window.CaptureFrame();

        shot.AssertNear(640, 2, s_skyBlue);
        shot.AssertNear(640, 360, s_marker);
        // The dome's pixel is found by projecting its centre through the same camera, so moving
        // the camera does not break the check as long as the dome stays in view against the sky.
        Vector3 dome = camera.WorldToScreenPoint(new Vector3(8f, 9f, 4f), shot.Width, shot.Height);
        // Half-transparent blue over the sky gives (0.175, 0.275, 0.925), about (45, 70, 236) in
        // bytes. The dome is unlit, so light does not shift that.
        shot.AssertNear((int)dome.X, (int)dome.Y, Color.Lerp(s_skyBlue, Color.Blue, 0.5f), tolerance: 8);
        // This is the caption's panel: 400 × 80 pixels from (20, 20), 32,000 in all. The
        // thresholds below are loose floors that do not depend on exact glyph shapes.
        int white = shot.Count(20, 20, 420, 100, Color.White, tolerance: 40);
        int black = shot.Count(20, 20, 420, 100, Color.Black, tolerance: 20);
        Assert.True(white > 300, $"only {white} text pixels");
        Assert.True(black > 3000, "the panel behind the text is not drawn");
    }

    [Fact]
    public void The_window_puts_copied_text_on_the_desktops_clipboard()
    {
        Skip();
        // The é is outside ASCII, so the round trip also covers the text's encoding.
        const string text = "https://games.example/promoted?id=hex&ref=é";

        window.Runtime.Clipboard.SetText(text);

        // An in-memory clipboard would pass the read-back below without touching the desktop, so
        // it is ruled out first.
        Assert.IsNotType<HexSiege.Engine.Input.MemoryClipboard>(window.Runtime.Clipboard);
        Assert.Equal(text, window.Runtime.Clipboard.GetText());
    }

    [Fact]
    public void A_scene_loaded_again_with_new_skies_of_the_same_looks_keeps_one_detail_texture()
    {
        Skip();
        int before = 0;
        for (int load = 0; load < 4; load++)
        {
            // As the game's Again does: a fresh scene, with fresh sky objects painted the same.
            window.Load(s =>
            {
                s.Sky = new Sky("Day", s_skyBlue, s_skyBlue, s_skyBlue) { Detail = SkyDetail.Clouds, DetailColor = Color.White, Seed = 11 };
                SceneObject cam = s.CreateObject("Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.AddComponent<Camera>();
            });
            _ = window.CaptureFrame();
            // The baseline is taken after the first load, which may create the detail texture. The
            // three later loads use new Sky objects with equal values, so a cache keyed on object
            // identity would raise the count.
            if (load == 0)
            {
                before = HexSiege.Raylib.Rendering.NativeResources.Textures;
            }
        }

        Assert.Equal(before, HexSiege.Raylib.Rendering.NativeResources.Textures);
    }

    [Fact]
    public void A_scenes_later_skies_are_painted_and_uploaded_ahead_so_the_frame_that_shows_one_uploads_no_detail()
    {
        Skip();
        Sky plain = new("Plain", s_skyBlue, s_skyBlue, s_skyBlue);
        // Seeds 97 and 98 differ from those of the other skies here, so neither painting is
        // already held when this test starts.
        Sky cloudy = new("Cloudy", s_skyBlue, s_skyBlue, s_skyBlue) { Detail = SkyDetail.Clouds, DetailColor = Color.White, Seed = 97 };
        Sky starry = new("Starry", Color.Black, Color.Black, Color.Black) { Detail = SkyDetail.Stars, DetailColor = Color.White, Seed = 98 };
        HexSiege.Raylib.Rendering.SkyPass pass = window.Host.Graphics.Scene.Sky;
        // Other tests may have left detail textures in the shared pass, so the later checks are
        // relative to this number.
        int held = pass.DetailTextures;
        Scene scene = window.Load(s =>
        {
            s.Sky = plain;
            s.Skies.AddRange([plain, cloudy, starry]);
            SceneObject cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
        }, frames: 0);

        // Painted on worker threads while the plain sky shows, then uploaded one a frame.
        window.Host.StepFrame(1f / 60f);
        // The plain sky has no detail to paint, so three listed skies leave two paintings.
        Assert.Equal(2, pass.PendingPaintings);
        // How long the workers take is not known, so frames run until nothing is pending; the
        // limit of 600 turns a stuck painting into a failed assertion instead of an endless loop.
        for (int frame = 0; frame < 600 && pass.PendingPaintings > 0; frame++)
        {
            window.Host.StepFrame(1f / 60f);
        }

        Assert.Equal((0, held + 2), (pass.PendingPaintings, pass.DetailTextures));
        scene.Sky = cloudy;
        window.Host.StepFrame(1f / 60f);
        // Only the dome's gradient colours go up (a few kilobytes), not the detail image.
        Assert.InRange(window.Host.Graphics.FrameCounts.BytesUploaded, 1, (SkyDetailImage.Width * SkyDetailImage.Height * 4) - 1);
        Assert.Equal(held + 2, pass.DetailTextures);
    }

    [Fact]
    public void Camera_at_euler_20_90_0_sees_along_plus_x_pitched_down()
    {
        Skip();
        float pitch = 20f * Angles.Deg2Rad;
        var eye = new Vector3(0f, 5f, 0f);
        // A point 12 units along the expected line of sight: cos 20° × 12 = 11.28 forward and sin
        // 20° × 12 = 4.10 down, so about (11.28, 0.90, 0). If the camera's angles mean what the
        // test says, it lands at the centre of the screen.
        Vector3 ahead = eye + (new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f) * 12f);
        window.Load(s =>
        {
            s.Sky = new Sky("Plain", s_skyBlue, s_skyBlue, s_skyBlue);
            SceneObject cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = eye;
            cam.Transform.LocalEulerAngles = new Vector3(20f, 90f, 0f);
            cam.AddComponent<Camera>();
            Box(s, ahead, s_marker);
            // Facing +x, the camera has −z on its right, so green must appear only in the right
            // half; a mirrored view would put it on the left.
            Box(s, ahead - (Vector3.UnitZ * 3f), Color.Green);
            // The marker's mirror image through the eye, so it lies behind the camera and must not
            // be drawn at all.
            Box(s, eye - (ahead - eye), Color.Blue);
        });

        EngineTexture shot = window.CaptureFrame();

        shot.AssertNear(640, 360, s_marker);
        Assert.True(shot.Count(660, 300, 1280, 420, Color.Green) > 100, "the camera's right (−z) is not on the right");
        Assert.Equal(0, shot.Count(0, 0, 640, 720, Color.Green));
        Assert.Equal(0, shot.Count(0, 0, 1280, 720, Color.Blue));
    }

    [Theory]
    [InlineData(24)]
    [InlineData(16)]
    public void A_camera_renders_into_a_target_of_either_depth_read_back_top_row_first(int depthBits)
    {
        Skip();
        Camera probe = null!;
        window.Load(s =>
        {
            s.Sky = new Sky("Plain", s_skyBlue, s_skyBlue, s_skyBlue);
            SceneObject cam = s.CreateObject("Probe");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            probe = cam.AddComponent<Camera>();
            // Below the camera's axis, which makes the picture differ between top and bottom and
            // so reveals the row order.
            Box(s, new Vector3(0f, -2f, 0f), s_marker).Transform.LocalScale = new Vector3(3f, 3f, 3f);
        });
        using var target = new RenderTexture(64, 48, depthBits);
        byte[] rgba = new byte[64 * 48 * 4];

        window.Host.Graphics.RenderToTarget(probe, target);
        window.Host.Graphics.ReadPixels(target, rgba);

        var picture = new EngineTexture(64, 48);
        rgba.CopyTo(picture.Pixels, 0);
        picture.AssertNear(32, 0, s_skyBlue);
        // With 48 rows the centre is at row 24. Top row first, the box may show only below it;
        // rows read bottom first would put it in these upper 18 and fail both this check and the
        // next.
        Assert.Equal(0, picture.Count(0, 0, 64, 18, s_marker));
        Assert.True(picture.Count(0, 26, 64, 48, s_marker) > 20, "the box below the centre is not in the lower rows");
    }

    [Fact]
    public void Capture_between_drawing_and_showing_matches_an_off_screen_redraw()
    {
        Skip();
        window.Load(s =>
        {
            Battlefield(s);
            Caption(s, "Capture");
        });

        EngineTexture drawn = window.CaptureFrame();
        // CaptureFrame has already presented its frame, so this capture has to draw the scene
        // again. No frame is stepped in between, so both show the same moment.
        EngineTexture redrawn = window.Host.Graphics.CaptureScreen()!;

        Assert.Equal((drawn.Width, drawn.Height), (redrawn.Width, redrawn.Height));
        long difference = 0;
        for (int i = 0; i < drawn.Pixels.Length; i++)
        {
            difference += Math.Abs(drawn.Pixels[i] - redrawn.Pixels[i]);
        }

        // The mean is taken over the bytes of all four channels and must stay under one level out
        // of 255, which lets tiny rasterising differences through but not a missing object.
        Assert.True(difference / (double)drawn.Pixels.Length < 1.0, $"mean difference {difference / (double)drawn.Pixels.Length:0.00}");
    }

    [Fact]
    public void Recolouring_a_static_tile_shows_on_the_next_frame()
    {
        Skip();
        Scene scene = window.Load(s => Battlefield(s));
        MeshRenderer centre = scene.FindObject("Hex_0_0")!.GetComponent<MeshRenderer>()!;

        // Load has already drawn this tile as part of the static scenery, so the new colour must
        // replace what was prepared for it. The tile is unlit, so the exact green can be expected.
        centre.Color = Color.Green;
        EngineTexture shot = window.CaptureFrame();

        shot.AssertNear(640, 360, Color.Green);
    }

    [Fact]
    public void Screenshot_lands_in_the_folder_as_a_png_and_its_path_is_logged()
    {
        Skip();
        window.Load(s => Battlefield(s));

        string? path = window.Host.SaveScreenshot();

        Assert.NotNull(path);
        Assert.StartsWith(window.ShotFolder, path);
        byte[] file = File.ReadAllBytes(path);
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, file[0]);
        Assert.True(file.Length > 1000);
        Assert.Contains($"Screenshot saved to {path}", window.LogSink.Messages);

        // The next one takes the next name, and the player's folder never holds anything but the pictures.
        string? next = window.Host.SaveScreenshot();
        Assert.NotNull(next);
        Assert.NotEqual(path, next);
        // The first picture's bytes are read again to show that the second screenshot did not
        // overwrite it.
        Assert.Equal(file, File.ReadAllBytes(path));
        Assert.All(Directory.GetFileSystemEntries(window.ShotFolder), entry => Assert.Matches(@"/HexSiege-\d{4}\.png$", entry));
    }

    [Fact]
    public void A_screenshot_replaces_a_regular_file_whole_and_leaves_a_pipe_a_device_or_a_folder_alone()
    {
        Skip();
        window.Load(s => Battlefield(s));
        string dir = Directory.CreateTempSubdirectory("hexsiege-shot-targets-").FullName;
        try
        {
            string picture = Path.Combine(dir, "shot.png");
            File.WriteAllText(picture, "an older picture, longer than a PNG header");
            string pipe = Path.Combine(dir, "pipe.png");
            using (var mkfifo = Process.Start("mkfifo", [pipe]))
            {
                // The pipe must exist before the screenshot is tried; otherwise the path would be
                // free and a regular file could be written there.
                mkfifo.WaitForExit();
            }

            string folder = Directory.CreateDirectory(Path.Combine(dir, "folder.png")).FullName;

            Assert.True(window.Host.SaveScreenshot(picture));
            foreach (string refused in (string[])[pipe, "/dev/null", folder])
            {
                // Opening a pipe for writing normally blocks until a reader appears, and there is
                // none here, so the refusal has to come before any such open.
                Assert.False(window.Host.SaveScreenshot(refused));
                Assert.Contains(window.LogSink.Messages, m => m.StartsWith($"Could not save the screenshot to {refused}: it is a", StringComparison.Ordinal));
            }

            Assert.Equal(0x89, File.ReadAllBytes(picture)[0]);
            // The refused targets are looked at again afterwards: a pipe replaced by a picture
            // would now be a regular file.
            Assert.Equal(Engine.Storage.PathKind.Fifo, Engine.Storage.PathProbe.Kind(pipe));
            Assert.Equal(Engine.Storage.PathKind.Device, Engine.Storage.PathProbe.Kind("/dev/null"));
            Assert.Empty(Directory.GetFileSystemEntries(folder));
            // The three entries are shot.png, pipe.png and folder.png; a temporary file left
            // beside them would make it four.
            Assert.Equal(3, Directory.GetFileSystemEntries(dir).Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Window_size_reaches_the_input_state_and_the_ui_scales_with_it()
    {
        Skip();
        window.Load(s =>
        {
            Battlefield(s);
            Caption(s, "SCALE");
        });
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (window.Runtime.Input.ScreenWidth, window.Runtime.Input.ScreenHeight));
        int full = window.CaptureFrame().Count(0, 0, 640, 200, Color.White, tolerance: 40);

        Raylib_cs.Raylib.SetWindowSize(960, 540);
        try
        {
            // The new size takes effect through stepped frames, so a few run before the capture is
            // measured.
            for (int i = 0; i < 3; i++)
            {
                window.Host.StepFrame(1f / 60f);
            }

            EngineTexture small = window.CaptureFrame();
            Assert.Equal((960, 540), (window.Runtime.Input.ScreenWidth, window.Runtime.Input.ScreenHeight));
            Assert.Equal((960, 540), (small.Width, small.Height));
            // The area shrinks with the window: 640 × 200 times 0.75 is 480 × 150, so both counts
            // cover the same part of the canvas.
            int scaled = small.Count(0, 0, 480, 150, Color.White, tolerance: 40);

            // Text pixels cover an area: three quarters the size is about nine sixteenths the pixels.
            Assert.InRange(scaled / (double)full, 0.4, 0.75);
        }
        finally
        {
            // Other tests rely on 1280 × 720 pixel positions, so the size is restored and allowed
            // to settle even when an assertion above fails.
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 3; i++)
            {
                window.Host.StepFrame(1f / 60f);
            }
        }
    }

    [Fact]
    public void The_demo_battle_draws_its_board_in_a_few_merged_batches_and_allocates_nothing_per_frame()
    {
        Skip();
        // A fresh scene's first frames still finish one-off work (text sizes prepared on workers are uploaded on the
        // main thread as they come in); what is measured is the steady frame after them.
        window.Load(s => DemoScenes.Heavy(s), frames: 30);

        // This counts allocations on the calling thread only, so work done on other threads does
        // not show up in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            window.Host.StepFrame(1f / 60f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The static set must hold one member for each cell of the board, which shows that the low
        // draw count comes from merging and not from missing tiles.
        Assert.Equal(DemoScenes.Columns * DemoScenes.Rows, window.Host.Graphics.Statics.MemberCount);
        Assert.InRange(window.Host.Graphics.LastDrawCalls, 1, 200);
    }

    [Fact]
    public void Handing_the_transparent_pass_to_the_rasteriser_half_way_changes_no_pixel()
    {
        Skip();
        window.Load(s => DemoScenes.Heavy(s), frames: 2);
        float scale = window.Runtime.Clock.TimeScale;
        try
        {
            // Nothing moves between the two frames.
            window.Runtime.Clock.TimeScale = 0f;
            window.Host.Graphics.Scene.FlushesMidway = false;
            EngineTexture whole = window.CaptureFrame();
            window.Host.Graphics.Scene.FlushesMidway = true;
            EngineTexture halves = window.CaptureFrame();

            // An exact byte comparison is possible because the stopped clock leaves the flush
            // setting as the only thing that changes between the captures.
            Assert.True(whole.Pixels.AsSpan().SequenceEqual(halves.Pixels), "the frames differ");
        }
        finally
        {
            window.Host.Graphics.Scene.FlushesMidway = true;
            window.Runtime.Clock.TimeScale = scale;
        }
    }

    private void Skip()
    {
        // Has to run before a test touches Host or Runtime, which stay null when the fixture has a
        // skip reason. Assert.Skip throws, so the rest of the test does not run.
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }
    }

    /// <summary>A camera above a 5 × 5 patch of lit static tiles whose centre tile (at the origin, where the camera
    /// looks) is unlit in the marker colour; an even sky; a light.</summary>
    private static Camera Battlefield(Scene s)
    {
        s.Sky = new Sky("Even", s_skyBlue, s_skyBlue, new Color(0.3f, 0.3f, 0.3f));
        Camera camera = DemoScenes.AddCamera(s, new Vector3(0f, 10f, -20f), Vector3.Zero);
        DemoScenes.AddLight(s);
        for (int c = -2; c <= 2; c++)
        {
            for (int r = -2; r <= 2; r++)
            {
                var tile = new SceneObject($"Hex_{c}_{r}") { IsStatic = true };
                // Odd rows shift by half a column, 4.41 / 2 = 2.205. In C# −1 % 2 is −1, so
                // comparing with 0 catches negative odd rows too, where a test for 1 would miss
                // them: column 0, row −1 lies at (2.205, 0, −3.82).
                tile.Transform.Position = new Vector3((c * 4.41f) + (r % 2 != 0 ? 2.205f : 0f), 0f, r * 3.82f);
                tile.Transform.LocalScale = new Vector3(2.546f, 1f, 2.546f);
                tile.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
                bool centre = c == 0 && r == 0;
                // Unlit keeps the centre tile exactly in the marker colour, so tests can compare
                // its pixel without working out the light.
                tile.AddComponent(new MeshRenderer(Mesh.HexPrism, centre ? s_marker : new Color(0.2f, 0.6f, 0.3f, 0.8f)) { Material = { Unlit = centre } });
                s.Add(tile);
            }
        }

        return camera;
    }

    private static SceneObject Box(Scene s, Vector3 at, Color color)
    {
        SceneObject box = s.CreateObject("Box");
        box.Transform.Position = at;
        // Unlit, so the colour given here is the one to look for in a capture.
        box.AddComponent(new MeshRenderer(Mesh.Box, color) { Material = { Unlit = true } });
        return box;
    }

    /// <summary>White text on a black panel at the top left of a 1280 × 720 reference canvas.</summary>
    private static void Caption(Scene s, string text)
    {
        SceneObject root = s.CreateObject("Canvas");
        root.AddComponent(new Canvas());
        // At 1280 × 720 the scale is 1, so canvas units equal pixels. At 960 × 540 width and
        // height both give 0.75, so the 0.5 blend between them gives 0.75 as well.
        root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f });
        // Placed from the top left corner, with negative y going down: the offset (20, −20) puts
        // the panel's corner at pixel (20, 20).
        Image panel = DemoScenes.Add<Image>(root, "Panel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(400f, 80f));
        panel.Color = Color.Black;
        // Inset by 10 on each side of the 400 × 80 panel, which leaves 380 × 60 for the text.
        Text label = DemoScenes.Add<Text>(panel.SceneObject, "Label", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(380f, 60f));
        label.Value = text;
        label.FontSize = 48;
        label.Bold = true;
    }
}
