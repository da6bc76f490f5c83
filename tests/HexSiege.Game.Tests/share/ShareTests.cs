/*
 * Exercises sharing from the scene's buttons and the replay functions down to the files, panel and
 * server that receive the result. World starts a seeded game with a log, folders, a share panel
 * and an address opener that all belong to the test, and keeps the panel in _panel, where tests
 * read the last request. Handlers are called first and the world is stepped afterwards, since
 * panels and captures appear with a later frame. CountingScreen stands in for the graphics device
 * where a picture is needed, and the upload test talks to a local server, which RunUntil waits
 * for.
 */
using System.Globalization;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Share;
using HexSiege.Game.Tests.SceneAssembly;
using HexSiege.Platform;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Tests.Share;

/// <summary>Sharing in the real scene: the share service's handlers and capture, and the replay's save, share,
/// upload (to a real local server) and review, over the desktop stand-ins on folders of the test's own.</summary>
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// Begins with the GIF signature and is 14 bytes long. The tests only compare these bytes;
    /// nothing here decodes them as a picture.
    /// </summary>
    private static readonly byte[] s_gif = [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0, 59];

    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-share-").FullName;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// No test here advances the clock, so files written in one test carry the same time.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 25, 14, 3, 7, TimeSpan.Zero));
    /// <summary>
    /// Set by World, so it is null until a test has started its world.
    /// </summary>
    private SharePanel _panel = null!;

    public void Dispose()
    {
        // The address belongs to the test's runtime; an async test ends on a pool thread where none runs.
        if (Runtime.CurrentOrNull is not null)
        {
            Constance.GIF_URL = null;
        }

        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Joins the parts onto the test's folder. It does not create anything, so tests can also use
    /// it to name files that must not exist.
    /// </summary>
    private string In(params string[] parts) => Path.Combine([_folder, .. parts]);

    /// <summary>
    /// Installs the services before the scene starts, so that components find them from their first
    /// frame. Passing false for mediaIndex leaves the pictures folder out of the runtime's
    /// services, which makes a save fail; more runs last and can add or replace services.
    /// </summary>
    private GameplayWorld World(bool mediaIndex = true, Action<Runtime>? more = null) => GameplayWorld.Start(seed: 5, runtime =>
    {
        runtime.Log = new Log(_log);
        ReplayFolders.Install(runtime, new ReplayFolders(In("data"), In("cache")));
        if (mediaIndex)
        {
            PlatformServices.Set(runtime, new MediaIndex(In("Pictures"), _clock));
        }

        // The panel gets its own way to make a media index, separate from the service above, so it
        // can be installed even when that service is left out.
        _panel = SharePanel.Install(runtime, () => new MediaIndex(In("Pictures"), _clock));
        // With the launcher off, addresses are shown in a panel inside the game and no browser is
        // started on the machine running the tests.
        DesktopUrlOpener.Install(runtime, new UrlOpenerOptions { UseLauncher = false });
        more?.Invoke(runtime);
    });

    private static UnishareManager Share(GameplayWorld w) => w.Scene.FindFirstActive<UnishareManager>()!;

    /// <summary>
    /// Leaves out the sound named BG, so that a test sees just the sounds its own action caused.
    /// </summary>
    private List<string> Sounds(GameplayWorld w) => [.. w.Events.Of("sound").Select(e => (string)e.Fields["name"]!).Where(n => n != "BG")];

    [Fact]
    public void The_share_service_takes_its_texts_from_the_settings_and_opens_the_panel_with_the_share_message()
    {
        using GameplayWorld w = World();
        w.Step();
        UnishareManager share = Share(w);
        Assert.Same(share, UnishareManager.Instance);
        Assert.Equal(new ShareSettings().Subject, share.subject);
        Assert.Equal(new ShareSettings().Text, share.androidText);

        share.OnShareClick();
        w.Step();

        // The file list is taken from the shown request itself, so this line compares the other
        // three values; the list is checked on the next line.
        Assert.Equal(new ShareRequest(share.subject, null, share.androidText, _panel.Shown!.Files), _panel.Shown);
        Assert.Empty(_panel.Shown!.Files);
        Assert.Equal(["Button"], Sounds(w));
        Assert.Single(w.Events.Of("shared"));
    }

    [Fact]
    public void A_link_share_sends_its_argument_in_place_of_the_message_and_keeps_the_subject()
    {
        using GameplayWorld w = World();
        w.Step();

        Share(w).OnShareLinkClick("https://pages.example/gifs/abc");
        w.Step();

        Assert.Equal("https://pages.example/gifs/abc", _panel.Shown!.Text);
        Assert.Equal(Share(w).subject, _panel.Shown.Subject);
        // A link share plays Select, where the plain share button plays Button.
        Assert.Equal(["Select"], Sounds(w));
    }

    [Fact]
    public void Sharing_a_file_plays_no_sound_gives_no_type_and_a_missing_file_is_reported_by_the_sheet()
    {
        using GameplayWorld w = World();
        w.Step();
        // This file is never written. The service passes the path on unchecked, and the missing
        // file shows up only as a log line from the sheet.
        string missing = In("data", "record.gif");

        Share(w).ShareScreenshot(missing);
        w.Step();

        Assert.Equal([new ShareFile(missing, null)], _panel.Shown!.Files);
        Assert.Equal(Share(w).androidText, _panel.Shown.Text);
        Assert.Empty(Sounds(w));
        Assert.Contains(_log.Messages, m => m.Contains($"the attached file {missing} does not exist", StringComparison.Ordinal));
        Assert.Equal(missing, w.Events.Of("shared").Single().Fields["attachment"]);
    }

    [Fact]
    public void Two_captures_in_one_frame_both_take_the_finished_frame_and_the_later_stays_in_the_preview()
    {
        using GameplayWorld w = World();
        var screen = new CountingScreen();
        w.Runtime.Graphics = screen;
        // One object is both graphics device and render stage, so it can tell how many frames had
        // been drawn when a capture was made.
        w.Runtime.RenderStage = screen;
        w.Step();
        UnishareManager share = Share(w);
        RawImage preview = share.imgScreenshot!;

        share.TakeScreenshot();
        share.TakeScreenshot();
        // Taking a screenshot only asks for one; the capture waits for the next step to draw its
        // frame.
        Assert.Equal(0, screen.Captures);
        w.Step();

        Assert.Equal(2, screen.Captures);
        // Both captures must see the final frame count. One made before drawing would have
        // recorded a count lower by one.
        Assert.Equal([screen.Renders, screen.Renders], screen.CapturedAtRender);
        // Each capture returns a new texture, so being the same object as Last proves that the
        // preview holds the second one.
        Assert.Same(screen.Last, preview.Texture);
        // The preview is also resized to the captured picture, 320 by 180.
        Assert.Equal(new System.Numerics.Vector2(320, 180), RectTransform.Of(preview.SceneObject).SizeDelta);
    }

    [Fact]
    public void A_capture_without_a_preview_image_still_captures_and_a_picture_needs_one()
    {
        using GameplayWorld w = World();
        var screen = new CountingScreen();
        w.Runtime.Graphics = screen;
        w.Step();
        UnishareManager share = Share(w);
        share.imgScreenshot = null;

        share.TakeScreenshot();
        w.Step();

        Assert.Equal(1, screen.Captures);
        // A capture can do without the preview, but a given sprite has nowhere else to go, so the
        // call throws.
        Assert.Throws<InvalidOperationException>(() => share.ItemShare(new Sprite("Cannon", new Texture2D(4, 4))));
    }

    [Fact]
    public void A_picture_s_whole_texture_goes_to_the_preview()
    {
        using GameplayWorld w = World();
        w.Step();
        var texture = new Texture2D(8, 4);

        Share(w).ItemShare(new Sprite("Cannon", texture));

        Assert.Same(texture, Share(w).imgScreenshot!.Texture);
    }

    [Fact]
    public void Game_over_captures_the_moment_of_loss_and_its_share_button_shares_that_picture()
    {
        using GameplayWorld w = World();
        var screen = new CountingScreen();
        w.Runtime.Graphics = screen;
        w.Step();
        CanvasGroup over = w.Manager.overUI!.SceneObject.GetComponent<CanvasGroup>()!;
        // The probe reads the screen's alpha at the moment of capture, a value that can no longer
        // be seen once the step has ended.
        screen.Probe = () => over.Alpha;

        // Showing the game-over screen is what triggers the capture; the test never calls
        // TakeScreenshot.
        w.Manager.overUI!.SceneObject.SetActive(true);
        w.Step(2);
        RawImage preview = Share(w).imgScreenshot!;
        Assert.NotNull(preview.Texture);
        Assert.Equal(1f, preview.Color.A);

        // The picture is the battle as it was lost: the screen was see-through for the captured frame only.
        Assert.Equal([0f], screen.Probed);
        // The screen is visible again after the capture; left at 0, the player would not see that
        // the game is over.
        Assert.Equal(1f, over.Alpha);

        Assert.Equal(ClickResult.Clicked, w.Click(ShareCorner.ShareButtonName));
        w.Step();

        string shot = In("cache", OverShare.ScreenshotName);
        Assert.Equal([new ShareFile(shot, null)], _panel.Shown!.Files);
        // The first four bytes are the PNG signature, so the capture was encoded as a picture file
        // and not written as raw pixels.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }

    [Fact]
    public void Without_a_window_the_game_over_share_sends_the_message_alone()
    {
        using GameplayWorld w = World();
        w.Step();
        // This world keeps the graphics it started with and gets no CountingScreen, so there is no
        // captured picture to attach.
        w.Manager.overUI!.SceneObject.SetActive(true);
        w.Step(2);

        Assert.Equal(ClickResult.Clicked, w.Click(ShareCorner.ShareButtonName));
        w.Step();

        Assert.Empty(_panel.Shown!.Files);
        Assert.Equal(Share(w).androidText, _panel.Shown.Text);
    }

    [Fact]
    public void Two_saves_leave_one_file_with_the_latest_bytes_and_each_puts_a_copy_in_the_pictures_folder()
    {
        using GameplayWorld w = World();
        w.Step();

        string first = ReplaySharing.Save(w.Runtime, [1, 2, 3]);
        string second = ReplaySharing.Save(w.Runtime, s_gif);

        // The expected path is joined with a forward slash by hand, because Save returns it in
        // that form on each platform; Path.Combine would give a backslash on Windows.
        Assert.Equal(In("data") + "/record.gif", first);
        Assert.Equal(first, second);
        Assert.Equal(s_gif, File.ReadAllBytes(second));
        Assert.Single(Directory.GetFiles(In("data")));
        // The two copies are made at the same clock time and still get separate names, so the
        // second does not replace the first.
        Assert.Equal(2, Directory.GetFiles(In("Pictures", "HexSiege")).Length);
        Assert.Equal([first, second], w.Events.Of("gif_saved").Select(e => (string)e.Fields["path"]!));
    }

    [Fact]
    public void Saving_nothing_fails_and_writes_nothing()
    {
        using GameplayWorld w = World();
        w.Step();

        var e = Assert.Throws<InvalidOperationException>(() => ReplaySharing.Save(w.Runtime, null));

        Assert.Equal("Binary == null", e.Message);
        // Not even the folder exists, so the check for null comes before any work on the disk.
        Assert.False(Directory.Exists(In("data")));
    }

    [Fact]
    public void With_no_pictures_folder_the_save_fails_after_the_file_is_written()
    {
        using GameplayWorld w = World(mediaIndex: false);
        w.Step();

        Assert.Throws<InvalidOperationException>(() => ReplaySharing.Save(w.Runtime, s_gif));

        // The order matters to callers: the replay file is written first and the copy to the
        // pictures afterwards, so an exception from Save does not mean that nothing was saved.
        Assert.Equal(s_gif, File.ReadAllBytes(In("data", "record.gif")));
        Assert.Contains(_log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("No pictures folder", StringComparison.Ordinal));
    }

    [Fact]
    public void Share_writes_its_own_copy_and_neither_needs_nor_touches_the_saved_file()
    {
        using GameplayWorld w = World();
        w.Step();
        Directory.CreateDirectory(In("cache"));
        // An older, longer file is put in the way. If Share wrote over it without cutting it
        // short, its tail would remain and the comparison with s_gif would fail.
        File.WriteAllBytes(In("cache", "Replay.gif"), [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);

        string path = ReplaySharing.Share(w.Runtime, s_gif, new ShareSettings());
        w.Step();

        Assert.Equal(In("cache", "Replay.gif"), path);
        Assert.Equal(s_gif, File.ReadAllBytes(path));
        Assert.False(File.Exists(In("data", "record.gif")));
        Assert.Equal(new ShareRequest("Replay", "Sharing", "GIF Replay", _panel.Shown!.Files), _panel.Shown);
        // This path names the type image/gif, whereas sharing through the share service passes
        // none.
        Assert.Equal([new ShareFile(path, "image/gif")], _panel.Shown.Files);
        Assert.Throws<InvalidOperationException>(() => ReplaySharing.Share(w.Runtime, null, new ShareSettings()));
    }

    [Fact]
    public void The_saved_file_s_share_goes_through_the_share_service_with_its_texts()
    {
        using GameplayWorld w = World();
        w.Step();
        ReplaySharing.Save(w.Runtime, s_gif);

        ReplaySharing.OnShareClick(w.Runtime);
        w.Step();

        // The path is built as Save builds it, with a forward slash, since the two strings are
        // compared exactly.
        Assert.Equal([new ShareFile(In("data") + "/record.gif", null)], _panel.Shown!.Files);
        Assert.Equal(Share(w).subject, _panel.Shown.Subject);
        // The missing type is passed on as null, and the panel says so in words beside the file
        // name.
        Assert.Contains("record.gif  ·  no type given", w.Scene.FindRoot(SharePanel.PanelName)!.GetComponentsInChildren<Text>().Select(t => t.Value));
    }

    [Fact]
    public void Review_opens_the_store_page_of_the_settings()
    {
        using GameplayWorld w = World();
        w.Step();

        UrlOpenResult opened = ReplaySharing.Review(w.Runtime, new ShareSettings().StoreUrl);

        Assert.Equal(UrlOpenResult.Panel, opened.Via);
        // If the installed opener were of another type the actual value would be null and the
        // comparison would fail, so this also checks which opener was used.
        Assert.Equal(new ShareSettings().StoreUrl, PlatformServices.Get<IUrlOpener>(w.Runtime) is DesktopUrlOpener o ? o.Panel.Address : null);
    }

    [Fact]
    public void Progress_is_logged_as_a_percentage_in_the_device_s_format_and_a_failure_as_one_upload_fail_line()
    {
        using GameplayWorld w = World();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture writes a space before the percent sign, so 0.5 becomes "50 %".
            // Pattern 1, set below, drops the space and gives "50%".
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            ReplaySharing.UploadProgress(w.Runtime, 0.5f);
            // A device whose format writes the sign against the number.
            var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            device.NumberFormat.PercentPositivePattern = 1;
            CultureInfo.CurrentCulture = device;
            ReplaySharing.UploadProgress(w.Runtime, 0.5f);
        }
        finally
        {
            // The culture outlives the method on this thread, so it is put back even when a call
            // above throws.
            CultureInfo.CurrentCulture = before;
        }

        ReplaySharing.UploadFailed(w.Runtime, "the server answered 500");

        // The filter drops unrelated log lines but keeps the order, so this checks the text, the
        // number and the sequence of the three lines.
        Assert.Equal(["50 %", "50%", "Upload Fail: the server answered 500"],
            _log.Messages.Where(m => m is "50 %" or "50%" || m.StartsWith("Upload Fail: ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task An_upload_sends_the_saved_file_and_a_success_sets_the_address_while_a_failure_keeps_it()
    {
        await using UploadServer server = await UploadServer.StartAsync();
        using GameplayWorld w = World(more: runtime => PlatformServices.Set(runtime, new GifUploadClient(runtime, new GifUploadOptions
        {
            Host = server.Address,
            PagePrefix = "https://pages.example/gifs/",
            RequestTimeout = TimeSpan.FromSeconds(3),
        })));
        w.Step();
        // Starts from no address, so the value found after the upload must have been set by it.
        Constance.GIF_URL = null;
        // Nothing has been saved yet, so Upload returns false and sends no request. A later true
        // means that the upload has started, not that it has succeeded.
        Assert.False(ReplaySharing.Upload(w.Runtime, "hexplayer", "k", "Mobile Game", _ => { }));
        Assert.Empty(server.Requests);

        ReplaySharing.Save(w.Runtime, s_gif);
        var completed = new List<string>();
        Assert.True(ReplaySharing.Upload(w.Runtime, "hexplayer", "k", "Mobile Game", completed.Add));
        // The result arrives while the world is being stepped, so the test has to keep stepping
        // until the callback has run.
        Assert.True(RunUntil(w, () => completed.Count > 0));

        Assert.Equal(["https://pages.example/gifs/abc123"], completed);
        Assert.Equal("https://pages.example/gifs/abc123", Constance.GIF_URL);
        Assert.Equal(s_gif, Assert.Single(server.Requests).Files.Single().Bytes);
        Assert.Equal("https://pages.example/gifs/abc123", w.Events.Of("upload_done").Single().Fields["url"]);
        Assert.NotEmpty(w.Events.Of("upload_progress"));

        // From here on the server answers 401, so the second upload starts normally and fails on
        // the reply.
        server.Answer = c => UploadServer.Json(c, 401, """{"message":"Unauthorized"}""");
        Assert.True(ReplaySharing.Upload(w.Runtime, "hexplayer", "k", "Mobile Game", completed.Add));
        Assert.True(RunUntil(w, () => w.Events.Count("upload_failed") > 0));

        // The callback list still holds one address: a failure is logged and raises an event but
        // does not call the callback.
        Assert.Single(completed);
        Assert.Equal("https://pages.example/gifs/abc123", Constance.GIF_URL);
        Assert.Single(_log.Messages, m => m.StartsWith("Upload Fail: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps the world until the condition holds or 10 seconds of real time have passed. The limit
    /// is real time and not game time because the server's replies take as long as they take; it is
    /// longer than the client's 3-second request timeout, so a request that times out can still be
    /// seen as a failure.
    /// </summary>
    private static bool RunUntil(GameplayWorld w, Func<bool> done)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            // The short sleep gives the network work time to proceed between frames instead of
            // spinning through thousands of them.
            Thread.Sleep(5);
            w.Step();
        }

        // Asks once more, so a condition met by the very last step still counts as success.
        return done();
    }

    /// <summary>A graphics device whose screen is a fresh 320 × 180 picture each capture, counting the frames drawn
    /// before it.</summary>
    private sealed class CountingScreen : IGraphicsDevice, IRenderStage
    {
        public int Captures { get; private set; }

        public int Renders { get; private set; }

        /// <summary>
        /// The number of frames drawn when each capture was made, in capture order.
        /// </summary>
        public List<int> CapturedAtRender { get; } = [];

        /// <summary>
        /// Optional. When set, it is called during each capture and its result is kept in Probed.
        /// </summary>
        public Func<float>? Probe { get; set; }

        public List<float> Probed { get; } = [];

        public void Render(Runtime runtime) => Renders++;

        public Texture2D? Last { get; private set; }

        public int ScreenWidth => 320;

        public int ScreenHeight => 180;

        /// <summary>
        /// Left empty because these tests look at screen captures, not at what a camera draws into
        /// a texture.
        /// </summary>
        public void RenderToTarget(Camera camera, RenderTexture target)
        {
        }

        /// <summary>
        /// Leaves the caller's buffer as it was.
        /// </summary>
        public void ReadPixels(RenderTexture target, Span<byte> rgba)
        {
        }

        public Texture2D? CaptureScreen()
        {
            Captures++;
            CapturedAtRender.Add(Renders);
            if (Probe is not null)
            {
                // Read inside the capture, because the state of interest may last for that one
                // frame only.
                Probed.Add(Probe());
            }

            // A new texture each time lets a test tell by identity which capture ended up in the
            // preview.
            return Last = new Texture2D(320, 180, "Screen");
        }
    }
}
