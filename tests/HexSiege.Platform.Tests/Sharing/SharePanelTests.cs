/*
 * Drives SharePanel on a GamesStage as a player would: a request is shared, a frame is stepped, a
 * button is clicked by name, and the outcome is read from the panel's texts and Status, the
 * clipboard, the log or the disk. Saved copies go through a real MediaIndex in a temporary folder,
 * and the open-folder button goes through a DesktopUrlOpener whose search path is a folder of
 * launcher scripts. The panel and the opener are both installed on the stage's Runtime, which is
 * what connects them.
 */
using HexSiege.Engine.UI;
using HexSiege.Platform.Sharing;
using HexSiege.Platform.Tests.Fixtures;
using HexSiege.Platform.Urls;

namespace HexSiege.Platform.Tests.Sharing;

/// <summary>The share panel frame by frame: what it shows, each button's effect on the clipboard, the file system and
/// the launcher, and the game's time and input while it is open.</summary>
public sealed class SharePanelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LauncherFolder _launchers = new();
    private readonly GamesStage _stage = GamesStage.Create(folder: null);
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 12, 25, 14, 3, 7, TimeSpan.Zero));

    public void Dispose()
    {
        _folder.Dispose();
        _launchers.Dispose();
    }

    /// <summary>
    /// The index is passed as a factory over the test's folder and clock, so names of saved copies
    /// can be predicted exactly.
    /// </summary>
    private SharePanel Panel() => SharePanel.Install(_stage.Runtime, () => new MediaIndex(_folder.File("Pictures"), _clock));

    /// <summary>
    /// Writes the attachment to disk first, because a request whose file does not exist is shown as
    /// missing and its file buttons do no work.
    /// </summary>
    private string Replay()
    {
        string path = _folder.File("Replay.gif");
        File.WriteAllBytes(path, [71, 73, 70, 56, 57, 97]);
        return path;
    }

    private ShareRequest Request(string path) => new("Replay", "Sharing", "GIF Replay", [new ShareFile(path, "image/gif")]);

    [Fact]
    public void The_panel_shows_subject_title_text_and_file_holds_the_game_and_gives_it_back_on_close()
    {
        SharePanel panel = Panel();
        // A value other than 1 shows that closing restores the scale found on opening, and does
        // not just set normal speed.
        _stage.Runtime.Clock.TimeScale = 0.75f;
        ShareRequest shared = Request(Replay());
        var seen = new List<ShareRequest>();
        panel.Shared += seen.Add;

        panel.Share(shared);
        _stage.Step();

        Assert.True(_stage.IsShown(SharePanel.PanelName));
        List<string> texts = _stage.TextsUnder(SharePanel.PanelName);
        Assert.Contains("Sharing", texts);
        Assert.Contains("Replay", texts);
        Assert.Contains("GIF Replay", texts);
        Assert.Contains("Replay.gif  ·  image/gif", texts);
        Assert.Equal(0f, _stage.Runtime.Clock.TimeScale);
        // Shared must have been raised exactly once, with the request that was passed in.
        Assert.Equal([shared], seen);

        Assert.Equal(ClickResult.Clicked, _stage.Click(SharePanel.CloseButtonName));
        _stage.Step();

        Assert.False(_stage.IsShown(SharePanel.PanelName));
        Assert.Null(panel.Shown);
        Assert.Equal(0.75f, _stage.Runtime.Clock.TimeScale);
        // Time is not the only thing held: input ownership has to be released as well, or the game
        // would stay unresponsive after closing.
        Assert.Null(_stage.Runtime.Ui.InputOwner);
    }

    [Fact]
    public void Copy_text_and_copy_path_put_them_on_the_clipboard()
    {
        SharePanel panel = Panel();
        string path = Replay();
        panel.Share(Request(path));
        _stage.Step();

        _stage.Click(SharePanel.CopyTextButtonName);
        // The text alone is copied, without the subject "Replay" or the title "Sharing".
        Assert.Equal("GIF Replay", _stage.Runtime.Clipboard.GetText());
        Assert.Equal("Copied to the clipboard", panel.Status);

        _stage.Click(SharePanel.CopyPathButtonName);
        Assert.Equal(path, _stage.Runtime.Clipboard.GetText());
    }

    [Fact]
    public void Save_a_copy_puts_the_file_in_the_pictures_folder_and_says_where()
    {
        SharePanel panel = Panel();
        panel.Share(Request(Replay()));
        _stage.Step();

        _stage.Click(SharePanel.SaveCopyButtonName);

        string copy = Path.Combine(_folder.File("Pictures"), "HexSiege", "HexSiege-2026-12-25_14-03-07.gif");
        Assert.Equal([71, 73, 70, 56, 57, 97], File.ReadAllBytes(copy));
        // Status repeats the path of the copy, dated name included, and not that of the shared
        // source.
        Assert.Equal("Saved to " + copy, panel.Status);
    }

    [Fact]
    public void Open_folder_hands_the_file_s_folder_to_xdg_open_as_one_argument()
    {
        _launchers.Add("xdg-open");
        // The search path holds nothing but the test's scripts, so a real xdg-open on the machine
        // cannot be started.
        DesktopUrlOpener opener = DesktopUrlOpener.Install(_stage.Runtime, new UrlOpenerOptions { SearchPath = _launchers.Path });
        SharePanel panel = Panel();
        panel.Share(Request(Replay()));
        _stage.Step();

        _stage.Click(SharePanel.OpenFolderButtonName);

        // The script runs as a separate process, so its recorded arguments can be read once it has
        // finished.
        Assert.True(LauncherFolder.WaitForLaunchers(_stage, opener));
        // The argument is the plain path of the directory holding the file, neither the file
        // itself nor a file: address.
        Assert.Equal([_folder.Path], _launchers.Recorded("xdg-open")!);
        Assert.Equal("Folder: " + _folder.Path, panel.Status);
        // With a launcher that worked, the opener's own address panel must stay closed.
        Assert.Null(opener.Panel.Address);
    }

    [Fact]
    public void Without_a_launcher_open_folder_shows_the_folder_s_path()
    {
        // No script was added, so the search path is empty and no launcher can be found.
        DesktopUrlOpener.Install(_stage.Runtime, new UrlOpenerOptions { SearchPath = _launchers.Path });
        SharePanel panel = Panel();
        panel.Share(Request(Replay()));
        _stage.Step();

        _stage.Click(SharePanel.OpenFolderButtonName);

        // The status reads the same as after a successful launch, so the player sees the path
        // either way.
        Assert.Equal("Folder: " + _folder.Path, panel.Status);
    }

    [Fact]
    public void A_missing_attachment_is_shown_and_logged_and_the_file_buttons_say_so()
    {
        SharePanel panel = Panel();
        // The path is built but no file is written there, which makes the attachment missing.
        string path = _folder.File("record.gif");

        panel.Share(new ShareRequest("HexSiege", null, "Play with me", [new ShareFile(path, null)]));
        _stage.Step();

        Assert.Contains("record.gif  ·  missing", _stage.TextsUnder(SharePanel.PanelName));
        // The title was null, so the panel falls back to "Share".
        Assert.Contains("Share", _stage.TextsUnder(SharePanel.PanelName));
        Assert.Contains(_stage.LogSink.Messages, m => m.Contains($"the attached file {path} does not exist", StringComparison.Ordinal));
        _stage.Click(SharePanel.SaveCopyButtonName);
        Assert.Equal("record.gif: missing", panel.Status);
        // Save must stop before it touches the pictures folder, so a failed save leaves no empty
        // directory.
        Assert.False(Directory.Exists(_folder.File("Pictures")));
    }

    [Fact]
    public void A_text_share_shows_no_file_and_an_empty_share_is_refused()
    {
        SharePanel panel = Panel();

        // A subject on its own is not enough: with empty text and no files the request is refused
        // and logged, and the panel stays closed.
        panel.Share(new ShareRequest("HexSiege", null, string.Empty, []));
        Assert.Null(panel.Shown);
        Assert.Contains(_stage.LogSink.Messages, m => m.Contains("nothing to share", StringComparison.Ordinal));

        panel.Share(new ShareRequest("HexSiege", null, "Play with me", []));
        _stage.Step();
        Assert.Contains("No file attached", _stage.TextsUnder(SharePanel.PanelName));
    }

    [Fact]
    public void A_new_scene_closes_the_panel_and_gets_its_own()
    {
        SharePanel panel = Panel();
        panel.Share(Request(Replay()));
        _stage.Step();

        _stage.Runtime.Scenes.Load("Game");
        // Lets the scene change take effect before the panel is examined.
        _stage.Step(2);

        Assert.Null(panel.Shown);
        Assert.False(_stage.IsShown(SharePanel.PanelName));
        // The same SharePanel object is used after the change, so it must be able to show itself
        // in the new scene without a second Install.
        panel.Share(Request(Replay()));
        _stage.Step();
        Assert.True(_stage.IsShown(SharePanel.PanelName));
    }
}
