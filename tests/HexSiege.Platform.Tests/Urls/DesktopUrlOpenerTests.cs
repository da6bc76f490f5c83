/*
 * Checks how DesktopUrlOpener chooses between xdg-open, gio and its own panel, and what each of
 * them receives. Launchers are real scripts in a LauncherFolder that record their arguments, and
 * the opener's search path points at that folder alone. Open returns as soon as a launcher is
 * started, so tests call WaitForLaunchers before reading the recordings or the effects of a
 * failure. The remaining tests cover which addresses are accepted and how the settings turn into
 * options.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Tests.Fixtures;
using HexSiege.Platform.Urls;

namespace HexSiege.Platform.Tests.Urls;

/// <summary>The desktop opener against real launcher scripts on a search path of the test's own, and its panel.</summary>
public sealed class DesktopUrlOpenerTests : IDisposable
{
    /// <summary>
    /// Contains ? and &amp;, characters a shell would interpret, so an address passed through a
    /// command line would not arrive whole.
    /// </summary>
    private const string Address = "https://games.example/apps?id=hex.siege&ref=title";

    private readonly LauncherFolder _launchers = new();
    private readonly GamesStage _stage = GamesStage.Create(folder: null);

    public void Dispose() => _launchers.Dispose();

    private DesktopUrlOpener Opener(bool useLauncher = true) =>
        DesktopUrlOpener.Install(_stage.Runtime, new UrlOpenerOptions { UseLauncher = useLauncher, SearchPath = _launchers.Path });

    [Fact]
    public void Xdg_open_is_started_directly_with_the_address_as_its_one_argument()
    {
        _launchers.Add("xdg-open");
        // Both launchers are present, so the empty gio recording below shows that xdg-open takes
        // precedence and that one launch is enough.
        _launchers.Add("gio");
        DesktopUrlOpener opener = Opener();

        UrlOpenResult result = opener.Open(Address);

        Assert.Equal(new UrlOpenResult(Address, UrlOpenResult.XdgOpen, null), result);
        Assert.True(LauncherFolder.WaitForLaunchers(_stage, opener));
        Assert.Equal([Address], _launchers.Recorded("xdg-open")!);
        Assert.Null(_launchers.Recorded("gio"));
        Assert.Null(opener.Panel.Address);
        // If no launcher is found the pattern fails and default is compared, which cannot equal
        // the expected pair, so the assertion fails without a null dereference.
        Assert.Equal((Path.Combine(_launchers.Path, "xdg-open"), "xdg-open"), opener.LauncherFor(Address) is { } l ? (l.Path, l.Via) : default);
    }

    [Fact]
    public void Shell_characters_in_an_address_reach_the_launcher_verbatim_as_one_argument()
    {
        _launchers.Add("xdg-open");
        DesktopUrlOpener opener = Opener();
        const string address = "https://games.example/a?q=$(id)&b=`id`;id|x'\"&c=*";

        UrlOpenResult result = opener.Open(address);

        Assert.True(LauncherFolder.WaitForLaunchers(_stage, opener));
        Assert.True(result.Opened);
        // Compared with result.Address and not with the input, because parsing normalises the
        // address: | becomes %7C, while $(id), the semicolon, the apostrophe and * stay as they
        // are.
        Assert.Equal([result.Address], _launchers.Recorded("xdg-open")!);
        Assert.Contains("$(id)", result.Address, StringComparison.Ordinal);
        Assert.Contains(";id%7Cx'", result.Address, StringComparison.Ordinal);
        Assert.EndsWith("&c=*", result.Address, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_xdg_open_gio_is_asked_to_open_the_address()
    {
        // A file of the right name without the execute permission must be passed over, so the
        // search moves on to gio.
        _launchers.Add("xdg-open", executable: false);
        _launchers.Add("gio");
        DesktopUrlOpener opener = Opener();

        UrlOpenResult result = opener.Open(Address);

        Assert.Equal(UrlOpenResult.Gio, result.Via);
        Assert.True(LauncherFolder.WaitForLaunchers(_stage, opener));
        // gio takes a subcommand, so "open" comes first and the address is its second argument.
        Assert.Equal(["open", Address], _launchers.Recorded("gio")!);
        Assert.Null(_launchers.Recorded("xdg-open"));
    }

    [Fact]
    public void With_no_launcher_the_panel_shows_the_address_holds_the_game_and_copies_it_to_the_clipboard()
    {
        DesktopUrlOpener opener = Opener();
        _stage.Runtime.Clock.TimeScale = 0.5f;

        UrlOpenResult result = opener.Open(Address);

        Assert.Equal(UrlOpenResult.Panel, result.Via);
        Assert.True(_stage.IsShown(UrlPanel.PanelName));
        Assert.Contains(Address, _stage.TextsUnder(UrlPanel.PanelName));
        Assert.Equal(0f, _stage.Runtime.Clock.TimeScale);
        // While the panel is open the game's own button is blocked. The same click succeeds at the
        // end, which shows the block came from the panel.
        Assert.Equal(ClickResult.Blocked, _stage.Click("Fire"));

        Assert.Equal(ClickResult.Clicked, _stage.Click(UrlPanel.CopyButtonName));
        Assert.Equal(Address, _stage.Runtime.Clipboard.GetText());
        Assert.Contains("Copied", _stage.TextsUnder(UrlPanel.PanelName));

        Assert.Equal(ClickResult.Clicked, _stage.Click(UrlPanel.CloseButtonName));
        Assert.False(_stage.IsShown(UrlPanel.PanelName));
        // The scale from before opening comes back, 0.5 and not 1.
        Assert.Equal(0.5f, _stage.Runtime.Clock.TimeScale);
        Assert.Equal(ClickResult.Clicked, _stage.Click("Fire"));
    }

    [Fact]
    public void The_panel_can_be_chosen_over_a_launcher_and_shows_a_long_address_cut_but_copies_it_whole()
    {
        _launchers.Add("xdg-open");
        DesktopUrlOpener opener = Opener(useLauncher: false);
        // 22 characters plus 100 make 122, longer than the panel shows.
        string address = "https://games.example/" + new string('a', 100);

        Assert.Equal(UrlOpenResult.Panel, opener.Open(address).Via);
        _stage.Click(UrlPanel.CopyButtonName);

        Assert.Null(_launchers.Recorded("xdg-open"));
        // The three dots count towards ShownLength, so the cut text fits the limit exactly.
        Assert.Contains(_stage.TextsUnder(UrlPanel.PanelName), t => t.Length == UrlPanel.ShownLength && t.EndsWith("...", StringComparison.Ordinal));
        Assert.Equal(address, _stage.Runtime.Clipboard.GetText());
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_with_what_it_said_and_the_address_goes_to_the_panel()
    {
        _launchers.Add("xdg-open", exitCode: 3);
        DesktopUrlOpener opener = Opener();

        // The result still names xdg-open, because Open has returned before the exit code is
        // known.
        Assert.Equal(UrlOpenResult.XdgOpen, opener.Open(Address).Via);
        // The stage is passed in along with the opener; once the wait is over, the failure has
        // been logged and the panel has opened.
        Assert.True(LauncherFolder.WaitForLaunchers(_stage, opener));

        Assert.Equal(Address, opener.Panel.Address);
        Assert.True(_stage.IsShown(UrlPanel.PanelName));
        // The warning needs both the exit code and the script's own output, so a player's log
        // tells why opening failed.
        Assert.Contains(_stage.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("exit code 3", StringComparison.Ordinal)
            && m.Contains("no method available for opening", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover blank text, addresses without a scheme, schemes other than http and https, a
    /// space or line break inside an address, and a scheme with no host. "/apps/hex" matters
    /// because .NET on Unix can read a rooted path as an absolute file address, and "--help"
    /// because a launcher would take it for an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("games.example/apps")]
    [InlineData("/apps/hex")]
    [InlineData("ftp://games.example/hex")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,hello")]
    [InlineData("market://details?id=hex.siege")]
    [InlineData("--help")]
    [InlineData("https://games.example/a b")]
    [InlineData("https://games.example/\nrm")]
    [InlineData("http://")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_warning_and_nothing_runs(string address)
    {
        _launchers.Add("xdg-open");
        DesktopUrlOpener opener = Opener();

        UrlOpenResult result = opener.Open(address);

        Assert.False(result.Opened);
        Assert.NotNull(result.Refusal);
        // A launcher is available, so zero running ones and no recording show that the refusal
        // comes before any process is started. The panel stays closed too: a refused address is
        // not offered for copying.
        Assert.Equal(0, opener.RunningLaunchers);
        Assert.Null(_launchers.Recorded("xdg-open"));
        Assert.False(_stage.IsShown(UrlPanel.PanelName));
        Assert.Contains(_stage.LogSink.MessagesAt(LogLevel.Warning), m => m.StartsWith("Refused to open the address", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://games.example")]
    [InlineData("HTTPS://Games.Example:8443/x?y=1#z")]
    [InlineData("https://127.0.0.1/")]
    public void Absolute_http_and_https_addresses_are_accepted(string address)
    {
        Assert.True(WebAddress.TryParse(address, out Uri? uri, out _));
        // Uri lower-cases the scheme, so "HTTPS" passes this ordinal comparison, and the prefix
        // covers both accepted schemes.
        Assert.StartsWith("http", uri.Scheme, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_choose_the_panel_and_name_its_buttons()
    {
        var settings = new HexSiege.Engine.Configuration.Settings(new Dictionary<string, string?>
        {
            ["Urls:Opener"] = "Panel",
            ["Urls:CopyLabel"] = "Kopieren",
        });
        var warnings = new List<string>();

        UrlOpenerOptions options = UrlOpenerOptions.FromSettings(settings, warnings);
        // "browser" is not a known opener, so the launcher setting stays on and a warning is
        // added.
        UrlOpenerOptions bad = UrlOpenerOptions.FromSettings(new HexSiege.Engine.Configuration.Settings(new Dictionary<string, string?> { ["Urls:Opener"] = "browser" }), warnings);

        Assert.False(options.UseLauncher);
        Assert.Equal("Kopieren", options.CopyLabel);
        Assert.True(bad.UseLauncher);
        // Both calls write to the same list, so this is the total for the valid and the invalid
        // settings together.
        Assert.Single(warnings);
    }
}
