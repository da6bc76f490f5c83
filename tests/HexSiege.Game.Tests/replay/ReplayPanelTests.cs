/*
 * Presses the replay panel's buttons by name in a running GameplayWorld and checks the files, the
 * share sheet, the log and the events that follow. World builds the scene with its services on
 * subfolders of one temporary folder and sets _sheet on the way, so a test calls it before it
 * touches the sheet. RecordOne then makes a replay, and Until keeps stepping while the encoder or
 * an upload works in the background. Only tests that pass a server to World have an upload client
 * installed by it.
 */
using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Replay;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Tests.SceneAssembly;
using HexSiege.Platform;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Tests.Replay;

/// <summary>The replay panel's Save, Upload, Share, Share file and Review buttons in the real scene, headless, over the
/// desktop stand-ins on folders of the test's own and a real local upload server: what each leaves on disk, on the
/// share sheet, in the log and in the recorder.</summary>
public sealed class ReplayPanelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-replay-panel-").FullName;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Nothing here moves this clock, so pictures saved within one test share the same time; the
    /// Save test shows that three of them still end up as separate files.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 25, 14, 3, 7, TimeSpan.Zero));
    private SharePanel _sheet = null!;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(params string[] parts) => Path.Combine([_folder, .. parts]);

    /// <summary>
    /// Joined with a plain slash instead of Path.Combine because the text itself is compared with
    /// SavedPath, the status line and the shared file's path.
    /// </summary>
    private string SavedFile => In("data") + "/record.gif";

    private static readonly string[] s_actions =
        [ReplayPanel.SaveButton, ReplayPanel.UploadButton, ReplayPanel.ShareButton, ReplayPanel.ShareFileButton, ReplayPanel.ReviewButton];

    private GameplayWorld World(Dictionary<string, string?>? settings = null, bool mediaIndex = true, UploadServer? server = null)
    {
        GameplayWorld w = GameplayWorld.Playing(seed: 5, runtime =>
        {
            runtime.Log = new Log(_log);
            runtime.Settings = new Settings(settings ?? []);
            // The folders must not come into being here: the test without a replay checks that
            // neither exists.
            ReplayFolders.Install(runtime, new ReplayFolders(In("data"), In("cache")));
            if (mediaIndex)
            {
                PlatformServices.Set(runtime, new MediaIndex(In("Pictures"), _clock));
            }

            _sheet = SharePanel.Install(runtime, () => new MediaIndex(In("Pictures"), _clock));
            DesktopUrlOpener.Install(runtime, new UrlOpenerOptions { UseLauncher = false });
            if (server is not null)
            {
                PlatformServices.Set(runtime, new GifUploadClient(runtime, new GifUploadOptions
                {
                    Host = server.Address,
                    PagePrefix = "https://pages.example/gifs/",
                    RequestTimeout = TimeSpan.FromSeconds(3),
                }));
            }
        });
        Recorder(w).MaxDuration = 0.3f;
        return w;
    }

    private static RecorderManager Recorder(GameplayWorld w) => w.Scene.FindFirstActive<RecorderManager>()!;

    private static string Status(GameplayWorld w) => Recorder(w).Status!.Value;

    // Presses Record and steps (with real time for the encoder's workers) until the replay is ready.
    private static void RecordOne(GameplayWorld w)
    {
        // The wait tests its condition before it steps, so on a second recording this relies on
        // the click to have cleared ReplayReady; otherwise it would return at once with the old
        // replay.
        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.RecordButton));
        Assert.True(Until(w, () => w.Scene.FindFirstActive<ReplayPanelHandler>()!.ReplayReady), "No replay was made.");
        w.Step();
    }

    private static bool Until(GameplayWorld w, Func<bool> done)
    {
        // The limit is in real time because the encoder and the upload work outside the game's
        // steps, which do not hurry them. The sleep leaves them room between steps.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && wall.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(2);
            w.Step();
        }

        // Asked again so that a condition met by the last step counts; on a timeout the answer is
        // false, and the caller's assertion reports it.
        return done();
    }

    [Fact]
    public void The_replay_s_buttons_show_only_while_a_replay_is_ready_and_not_during_the_next_recording()
    {
        using GameplayWorld w = World();
        w.Step();
        Assert.All(s_actions, name => Assert.NotEqual(ClickResult.Clicked, w.Click(name)));

        RecordOne(w);
        SceneObject actions = w.Scene.FindFirstActive<ReplayPanelHandler>()!.replayActions!;
        Assert.True(actions.ActiveInHierarchy);
        Assert.Equal(s_actions, actions.GetComponentsInChildren<Button>().Select(b => b.SceneObject.Name));

        w.Click(ReplayPanel.RecordButton);
        w.Step();
        Assert.All(s_actions, name => Assert.NotEqual(ClickResult.Clicked, w.Click(name)));
    }

    [Fact]
    public void Save_replaces_the_saved_file_with_the_latest_replay_puts_a_copy_in_the_pictures_folder_and_says_where()
    {
        using GameplayWorld w = World();
        RecordOne(w); // the encoding saves the first by itself
        byte[] first = File.ReadAllBytes(SavedFile);
        // A longer limit gives more frames, so the second GIF differs from the first and a stale
        // file would be noticed.
        Recorder(w).MaxDuration = 0.5f;
        RecordOne(w);
        Assert.NotEqual(first, Recorder(w).Binary);

        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.SaveButton));

        Assert.Equal(Recorder(w).Binary, File.ReadAllBytes(SavedFile));
        Assert.Equal(["record.gif"], Directory.GetFiles(In("data")).Select(Path.GetFileName));
        // Three copies: each of the two encodings saves once by itself, and the button adds one.
        // The data folder still holds a single file because each save replaces it.
        Assert.Equal(3, Directory.GetFiles(In("Pictures", "HexSiege")).Length);
        Assert.Equal($"Saved to {SavedFile}", Status(w));
        Assert.Equal(3, w.Events.Count("gif_saved"));
    }

    [Fact]
    public void Without_a_pictures_folder_the_file_is_still_written_but_the_save_is_not_announced()
    {
        using GameplayWorld w = World(mediaIndex: false);
        RecordOne(w);

        Assert.Equal(Recorder(w).Binary, File.ReadAllBytes(SavedFile));
        Assert.Equal(SavedFile, Recorder(w).SavedPath);
        // The file on disk is not enough for the announcement: the missing pictures folder leaves
        // an error in the log and keeps the path out of the status line.
        Assert.DoesNotContain("Saved to", Status(w), StringComparison.Ordinal);
        Assert.Contains(_log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("No pictures folder", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_replay_save_and_share_log_the_missing_bytes_and_write_nothing_and_upload_sends_nothing()
    {
        using GameplayWorld w = World();
        RecorderManager r = Recorder(w);

        // Called directly, as the buttons cannot be pressed without a replay. Save and Share each
        // log the message and Upload does not, hence two below and not three.
        r.Save();
        r.Share();
        r.Upload();
        w.Step(3);

        Assert.Equal(2, _log.MessagesAt(LogLevel.Error).Count(m => m == "Binary == null"));
        Assert.False(Directory.Exists(In("data")));
        Assert.False(Directory.Exists(In("cache")));
        Assert.Null(_sheet.Shown);
        Assert.Empty(w.Events.Of("upload_progress"));
    }

    [Fact]
    public void Share_writes_its_own_copy_for_the_sheet_and_neither_needs_nor_changes_the_saved_file()
    {
        using GameplayWorld w = World();
        RecordOne(w);
        // With the saved file gone, Share can only work from the bytes in memory, and the file's
        // absence afterwards shows that it writes only its own copy.
        File.Delete(SavedFile);

        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.ShareButton));
        w.Step();

        string copy = In("cache", "Replay.gif");
        Assert.Equal(Recorder(w).Binary, File.ReadAllBytes(copy));
        Assert.False(File.Exists(SavedFile));
        // Files is taken from the shown request itself, so this line compares just the texts; the
        // next one checks the file and its type.
        Assert.Equal(new ShareRequest("Replay", "Sharing", "GIF Replay", _sheet.Shown!.Files), _sheet.Shown);
        Assert.Equal([new ShareFile(copy, "image/gif")], _sheet.Shown.Files);
    }

    [Fact]
    public void Share_file_sends_the_saved_file_with_the_share_service_s_texts_and_no_type_and_Review_opens_the_store_page()
    {
        using GameplayWorld w = World(new() { ["Share:StoreUrl"] = "https://store.example/hexsiege" });
        RecordOne(w);

        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.ShareFileButton));
        w.Step();
        Assert.Equal([new ShareFile(SavedFile, null)], _sheet.Shown!.Files);
        Assert.Equal(w.Scene.FindFirstActive<Game.Share.UnishareManager>()!.subject, _sheet.Shown.Subject);
        Assert.Equal(ClickResult.Clicked, w.Click(SharePanel.CloseButtonName));
        w.Step();

        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.ReviewButton));
        w.Step();
        // An opener of another kind gives null here, and the comparison fails instead of throwing
        // on a cast.
        Assert.Equal("https://store.example/hexsiege", PlatformServices.Get<IUrlOpener>(w.Runtime) is DesktopUrlOpener o ? o.Panel.Address : null);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("secret-key-1", "?api_key=secret-key-1")]
    public async Task Upload_sends_the_saved_file_with_the_account_of_the_settings(string key, string query)
    {
        // Started before the world, which needs its address, and so disposed after it.
        await using UploadServer server = await UploadServer.StartAsync();
        using GameplayWorld w = World(new() { ["Upload:Username"] = "hexplayer", ["Upload:ApiKey"] = key }, server: server);
        RecordOne(w);

        Assert.Equal(ClickResult.Clicked, w.Click(ReplayPanel.UploadButton));
        Assert.True(Until(w, () => Recorder(w).urlGiphy.Length > 0));

        UploadServer.Received sent = Assert.Single(server.Requests);
        Assert.Equal(query, sent.Query);
        // The key is sent as a form field in both cases, but in the query only when it has
        // characters.
        Assert.Equal(key, sent.Fields["api_key"]);
        Assert.Equal("hexplayer", sent.Fields["username"]);
        Assert.Equal("Mobile Game", sent.Fields["tags"]);
        Assert.Equal(File.ReadAllBytes(SavedFile), sent.Files.Single().Bytes);
        Assert.Contains(_log.Messages, m => m.EndsWith('%'));
        // A search for text of length zero matches every message, so the check that the key stays
        // out of the log needs a key with characters.
        if (key.Length > 0)
        {
            Assert.DoesNotContain(_log.Messages, m => m.Contains(key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_successful_upload_sets_both_addresses_a_failure_keeps_them_and_a_new_recording_empties_only_the_recorder_s()
    {
        await using UploadServer server = await UploadServer.StartAsync();
        using GameplayWorld w = World(server: server);
        RecordOne(w);
        RecorderManager r = Recorder(w);

        w.Click(ReplayPanel.UploadButton);
        Assert.True(Until(w, () => r.urlGiphy.Length > 0));
        Assert.Equal("https://pages.example/gifs/abc123", r.urlGiphy);
        Assert.Equal(r.urlGiphy, Constance.GIF_URL);

        // Later requests get status 500. The address keeps its old value then, so the wait below
        // watches for the upload_failed event instead.
        server.Answer = c => UploadServer.Json(c, 500, """{"message":"down"}""");
        w.Click(ReplayPanel.UploadButton);
        Assert.True(Until(w, () => w.Events.Count("upload_failed") > 0));
        Assert.Single(_log.Messages, m => m.StartsWith("Upload Fail: ", StringComparison.Ordinal));
        Assert.Equal("https://pages.example/gifs/abc123", r.urlGiphy);

        w.Click(ReplayPanel.RecordButton);
        // No step lies between the click and this check, so the recorder's address is emptied by
        // the click itself, while the static one stays.
        Assert.Equal(string.Empty, r.urlGiphy);
        Assert.Equal("https://pages.example/gifs/abc123", Constance.GIF_URL);
    }
}
