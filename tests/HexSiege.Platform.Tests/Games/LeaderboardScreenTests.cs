/*
 * Drives the leaderboard screen of the local games service through a GamesStage built over a
 * temporary folder. Scores go in through the service, the screen is opened, frames are stepped,
 * and the outcome is read back as the texts under the screen, the results of clicks and the
 * runtime's clock. Opening needs a signed-in player, so the tests that expect the screen sign in
 * first. The settings test stands apart: it needs no stage and reads the options straight out of a
 * Settings object.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.UI;
using HexSiege.Platform.Games;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Games;

public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_scene_gets_the_hidden_prompt_and_screen_so_their_buttons_are_found_from_its_start()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);

        foreach (string name in (string[])[LocalGamesService.SignInButtonName, LocalGamesService.NotNowButtonName, LocalGamesService.CloseButtonName])
        {
            Assert.NotNull(stage.Runtime.Ui.FindButton(name));
            // Hidden, not merely absent: the button already exists in the first scene, and only
            // its visibility keeps the click from landing.
            Assert.Equal(ClickResult.Hidden, stage.Click(name));
        }

        // The lookup is repeated after a reload because a scene's objects go with it; finding both
        // roots again shows that they are added to each scene that loads, not just to the first.
        stage.Runtime.Scenes.Reload();
        stage.Step();
        Assert.NotNull(stage.Scene.FindRoot(LocalGamesService.PromptName));
        Assert.NotNull(stage.Scene.FindRoot(LocalGamesService.ScreenName));
    }

    [Fact]
    public void Signed_out_the_screen_does_not_open()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);

        stage.Service.ShowLeaderboards();

        Assert.False(stage.IsShown(LocalGamesService.ScreenName));
        Assert.False(stage.Service.IsShowingLeaderboards);
        // The game's own button still takes clicks, so the refused call has not left input held
        // behind a screen that never appeared.
        Assert.Equal(ClickResult.Clicked, stage.Click("Fire"));
    }

    [Fact]
    public void The_screen_lists_each_leaderboards_best_and_the_latest_reports_newest_first_with_their_dates_two_each_for_two_boards()
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        (int Day, long Value)[] reports = [(1, 0), (2, 4), (3, 1)];
        foreach ((int day, long value) in reports)
        {
            // A report carries no date of its own; the service stamps it from this clock, so the
            // clock is moved before each report to give the three different days.
            stage.Clock.Now = new DateTimeOffset(2024, 6, day, 9, 30, 0, TimeSpan.Zero);
            stage.Service.ReportScore(value, GamesStage.Board, _ => { });
        }

        stage.Service.ShowLeaderboards();
        stage.Step();

        List<string> texts = stage.TextsUnder(LocalGamesService.ScreenName);
        // Day 2's 4 is the best. The recent list runs backwards, day 3's 1 and then day 2's 4, and
        // day 1's 0 is cut because two boards get two rows each. The board without scores keeps
        // both headings.
        Assert.Equal(
        [
            "HexSiege Games  ·  Signed in as Tester",
            "Levels reached",
            "Best   2024-06-02 09:30", "4",
            "Your recent scores",
            "2024-06-03 09:30", "1",
            "2024-06-02 09:30", "4",
            "Zombies shelled",
            "No scores yet",
            "Your recent scores",
            "Close",
        ], texts);
    }

    [Fact]
    public void A_lone_leaderboard_lists_at_most_eight_reports()
    {
        GamesStage stage = GamesStage.Create(_folder.Path, GamesStage.Options with { Leaderboards = [new LeaderboardInfo(GamesStage.Board, "Levels")] });
        stage.SignIn();
        // Reports 0 to 11 share one date, as the clock is not moved. The eight newest are 11 down
        // to 4, so 3 is the first to be left out. The best line starts with another word and is
        // not counted among the dated rows.
        for (int i = 0; i < 12; i++)
        {
            stage.Service.ReportScore(i, GamesStage.Board, _ => { });
        }

        stage.Service.ShowLeaderboards();
        stage.Step();

        List<string> texts = stage.TextsUnder(LocalGamesService.ScreenName);
        Assert.Equal(LocalGamesService.ShownReports, texts.Count(t => t.StartsWith("2024-05-06", StringComparison.Ordinal)));
        Assert.Contains("11", texts);
        Assert.DoesNotContain("3", texts);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_screen_holds_the_games_time_and_input_until_its_close_button_gives_them_back(float scale)
    {
        GamesStage stage = GamesStage.Create(_folder.Path);
        stage.SignIn();
        // The half-speed case shows that closing restores the scale found at opening; a screen
        // that simply set it to 1 would pass only the first case.
        stage.Runtime.Clock.TimeScale = scale;

        stage.Service.ShowLeaderboards();
        double before = stage.Runtime.Clock.TimeAsDouble;
        stage.RunSeconds(1);

        Assert.Equal(before, stage.Runtime.Clock.TimeAsDouble);
        Assert.Equal(ClickResult.Blocked, stage.Click("Fire"));
        Assert.Equal(ClickResult.Clicked, stage.Click(LocalGamesService.CloseButtonName));
        Assert.False(stage.IsShown(LocalGamesService.ScreenName));
        Assert.Equal(scale, stage.Runtime.Clock.TimeScale);
        Assert.Null(stage.Runtime.Ui.InputOwner);
        Assert.Equal(ClickResult.Clicked, stage.Click("Fire"));
    }

    [Fact]
    public void The_settings_name_the_leaderboards_and_a_bad_wait_keeps_its_default()
    {
        var settings = new Settings(new Dictionary<string, string?>
        {
            ["Games:Leaderboards:0:Id"] = "CgkIaaaaaaaaEAIQAQ",
            ["Games:Leaderboards:0:Name"] = "Levels",
            ["Games:Leaderboards:1:Id"] = "CgkIaaaaaaaaEAIQAQ",
            ["Games:Leaderboards:2:Name"] = "No id",
            ["Games:Leaderboards:3:Id"] = "CgkIbbbbbbbbEAIQAQ",
            ["Games:PromptSeconds"] = "soon",
            ["Games:Prompt"] = "{name}, join {service}?",
            ["Games:ServiceName"] = "Arcade",
        });
        var warnings = new List<string>();

        GamesServiceOptions options = GamesServiceOptions.FromSettings(settings, warnings);

        // Entry 1 repeats an id and entry 2 has none, so both are dropped; entry 3 lacks only a
        // name and shows its id instead. With the unreadable wait, which falls back to 20, that
        // accounts for the three warnings.
        Assert.Equal([new LeaderboardInfo("CgkIaaaaaaaaEAIQAQ", "Levels"), new LeaderboardInfo("CgkIbbbbbbbbEAIQAQ", "CgkIbbbbbbbbEAIQAQ")], options.Leaderboards);
        Assert.Equal(20, options.PromptSeconds);
        Assert.Equal("Ann, join Arcade?", options.PromptFor("Ann"));
        Assert.Equal(3, warnings.Count);
    }
}
