/*
 * Covers signing in to the local games service: the prompt in the game's window, the answers to
 * it, and the account file that lets a later start skip the question. A request made while no
 * player is remembered shows the prompt and completes when it is answered, times out or loses its
 * scene; a request for a remembered or signed-in player completes on the next frame without
 * asking. A second GamesStage on the same folder stands for the next start, and account files
 * written by hand before the stage is created test what happens to damaged ones.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Games;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Games;

public sealed class SignInTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_first_sign_in_asks_in_the_window_beside_the_game_which_goes_on_taking_clicks()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        var results = new List<bool>();

        stage.Service.SignIn(results.Add);
        stage.Step(3);

        Assert.True(stage.IsShown(LocalGamesService.PromptName));
        // The question is the first text under the prompt and holds a line break before the name,
        // so a change of wording or layout shows up here.
        Assert.Equal("Sign in to HexSiege Games as\nTester?", stage.TextsUnder(LocalGamesService.PromptName)[0]);
        Assert.Empty(results);
        Assert.False(stage.Service.IsSignedIn);
        Assert.Equal(ClickResult.Clicked, stage.Click("Fire"));
        Assert.Equal(["Fire"], stage.Fired);
        // Unlike the leaderboard screen, the prompt takes neither input nor time from the game:
        // there is no input owner and the time scale stays at 1.
        Assert.Null(stage.Runtime.Ui.InputOwner);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
        // Asking alone must leave no trace on disk; an account file appears only once the player
        // agrees.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Without_a_configured_name_the_prompt_names_the_desktop_user()
    {
        GamesStage stage = GamesStage.Create(_folder.Path, GamesStage.Options with { PlayerName = null });

        stage.Service.SignIn(_ => { });

        Assert.Equal(Environment.UserName, stage.Service.PlayerName);
        // The prompt may break its text over lines, so breaks are turned back into spaces before
        // the user name is looked for.
        Assert.Contains(Environment.UserName, stage.TextsUnder(LocalGamesService.PromptName)[0].Replace('\n', ' '), StringComparison.Ordinal);
    }

    [Fact]
    public void Signing_in_is_remembered_so_the_next_start_signs_in_silently_on_its_first_frame()
    {
        GamesStage first = GamesStage.Create(_folder.Path);
        var results = new List<bool>();
        first.Service.SignIn(results.Add);
        Assert.Equal(ClickResult.Clicked, first.Click(LocalGamesService.SignInButtonName));

        // No frame is stepped after the click: pressing the button completes the request at once,
        // whereas the silent sign-in below needs a frame.
        Assert.Equal([true], results);
        Assert.True(first.Service.IsSignedIn);
        Assert.False(first.IsShown(LocalGamesService.PromptName));
        string account = File.ReadAllText(_folder.File("games-account.json"));
        Assert.Contains("\"player\": \"Tester\"", account, StringComparison.Ordinal);
        // The time of sign-in comes from the stage's clock, not the machine's, which is why it can
        // be compared with a fixed text.
        Assert.Contains("2024-05-06T07:08:00", account, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.File("games-account.json.tmp")));

        // A different name is configured on purpose. The remembered player wins over it, as the
        // last assertion shows.
        GamesStage next = GamesStage.Create(_folder.Path, GamesStage.Options with { PlayerName = "Someone else" });
        Assert.True(next.Service.RemembersPlayer);
        // Remembering a player is not the same as being signed in: the game still has to make its
        // request, which then goes through without a prompt.
        Assert.False(next.Service.IsSignedIn);
        var silent = new List<bool>();
        next.Service.SignIn(silent.Add);
        Assert.False(next.IsShown(LocalGamesService.PromptName));
        Assert.Empty(silent);
        next.Step();
        Assert.Equal([true], silent);
        Assert.True(next.Service.IsSignedIn);
        Assert.Equal("Tester", next.Service.PlayerName);
    }

    /// <summary>
    /// These texts are matched by the switch in the test below. Its default branch is the scene
    /// reload, so a value added here without a case of its own would run as another reload.
    /// </summary>
    public static TheoryData<string> WaysOfNotSigningIn => ["not now", "left unanswered", "scene loaded"];

    [Theory]
    [MemberData(nameof(WaysOfNotSigningIn))]
    public void A_prompt_not_answered_with_sign_in_completes_false_remembers_nothing_and_the_next_request_asks_again(string how)
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        var results = new List<bool>();
        stage.Service.SignIn(results.Add);
        stage.Step();

        switch (how)
        {
            case "not now":
                Assert.Equal(ClickResult.Clicked, stage.Click(LocalGamesService.NotNowButtonName));
                break;
            case "left unanswered":
                // The wait is bracketed: after one frame and 4.9 seconds the request is still
                // open, and 0.2 seconds more must end it.
                stage.RunSeconds(4.9);
                Assert.Empty(results);
                stage.RunSeconds(0.2);
                break;
            default:
                stage.Runtime.Scenes.Reload();
                stage.Step();
                break;
        }

        Assert.Equal([false], results);
        Assert.False(stage.Service.IsSignedIn);
        Assert.False(stage.IsShown(LocalGamesService.PromptName));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));

        // The same callback list is reused, but what matters is that an earlier refusal does not
        // silence the prompt and that both requests are counted.
        stage.Service.SignIn(results.Add);
        Assert.True(stage.IsShown(LocalGamesService.PromptName));
        Assert.Equal(2, stage.Service.SignInRequests);
    }

    [Fact]
    public void A_request_while_signed_in_completes_true_on_the_next_frame_without_asking()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        var results = new List<bool>();

        stage.Service.SignIn(results.Add);

        Assert.False(stage.IsShown(LocalGamesService.PromptName));
        Assert.Empty(results);
        stage.Step();
        Assert.Equal([true], results);
    }

    [Fact]
    public void With_no_folder_sign_in_lasts_for_the_run_only()
    {
        // Without a folder there is no path to write to, so a second stage made the same way
        // remembers nobody.
        GamesStage stage = GamesStage.Create(folder: null);
        stage.SignIn();

        Assert.True(stage.Service.IsSignedIn);
        Assert.Null(stage.Service.AccountPath);
        Assert.False(GamesStage.Create(folder: null).Service.RemembersPlayer);
    }

    [Fact]
    public void An_account_file_whose_text_is_not_UTF8_is_moved_aside_and_the_player_is_asked_again()
    {
        // The byte 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. Everything
        // around the pair is a well-formed account, so the encoding is the only thing wrong. Bytes
        // are compared afterwards because decoding them to text could hide a change.
        byte[] bytes = [.. "{\"version\":1,\"player\":\"Te"u8, 0xC3, 0x28, .. "ster\",\"signedIn\":\"2024-01-01T00:00:00+00:00\"}"u8];
        File.WriteAllBytes(_folder.File("games-account.json"), bytes);

        GamesStage stage = GamesStage.Create(_folder.Path);

        Assert.False(stage.Service.RemembersPlayer);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File("games-account.json.bad")));
        Assert.Contains(stage.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("UTF-8", StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: no JSON, a version other than 1, an empty player name, a sign-in time that is no
    /// date, and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"player\":\"Tester\",\"signedIn\":\"2024-01-01T00:00:00+00:00\"}")]
    [InlineData("{\"version\":1,\"player\":\"\",\"signedIn\":\"2024-01-01T00:00:00+00:00\"}")]
    [InlineData("{\"version\":1,\"player\":\"Tester\",\"signedIn\":\"yesterday\"}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_account_file_is_moved_aside_untouched_and_the_player_is_asked_again(string content)
    {
        File.WriteAllText(_folder.File("games-account.json"), content);

        GamesStage stage = GamesStage.Create(_folder.Path);

        Assert.False(stage.Service.RemembersPlayer);
        Assert.Equal(content, File.ReadAllText(_folder.File("games-account.json.bad")));
        Assert.Contains(stage.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("games-account.json", StringComparison.Ordinal) && m.Contains("moved to", StringComparison.Ordinal));
        // A fresh sign-in writes a new account file under the old name and must leave the copy
        // that was moved aside as it is.
        stage.SignIn();
        Assert.True(File.Exists(_folder.File("games-account.json")));
        Assert.Equal(content, File.ReadAllText(_folder.File("games-account.json.bad")));
    }
}
