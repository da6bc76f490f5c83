/*
 * Runs the leaderboard adapter and the local games service together in the game scene, from the
 * sign-in prompt to the scores kept on disk. Each test creates a ServicesWorld on the test's
 * folder, steps a frame so that the prompt appears, answers it by clicking a button, and then
 * reads the service's state, the sounds and the event log. The folder is what carries state from
 * one world to another: tests about a later start dispose the first world, then open a second
 * world or service on the same folder.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.UI;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Services;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Games;

namespace HexSiege.Game.Tests.Services;

/// <summary>The leaderboard adapter in the real scene on the local games service, driven frame by frame.</summary>
public sealed class LeaderBoardManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so worlds within one test share this
    /// folder and different tests do not.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-games-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_scene_asks_the_player_to_sign_in_on_its_first_frame_with_the_configured_leaderboard()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);

        // Creating the world asks for nothing yet; the request comes with the first frame.
        Assert.Equal(0, w.Games.SignInRequests);
        w.World.Step();

        Assert.Equal(1, w.Games.SignInRequests);
        Assert.True(w.Games.IsPrompting);
        Assert.Equal(ServicesWorld.Board, w.World.Scene.FindFirstActive<LeaderBoardManager>()!.AndroidID);
    }

    [Fact]
    public void Signed_out_nothing_is_sent_and_the_leaderboard_button_plays_Button_only()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);
        w.World.Step();
        // Declining removes the prompt and leaves the player signed out for the rest of the test.
        Assert.Equal(ClickResult.Clicked, w.World.Click(LocalGamesService.NotNowButtonName));

        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Leaderboard));
        w.World.Step();
        Assert.Equal(["Button"], w.Sounds);
        Assert.False(w.Games.IsShowingLeaderboards);
        // No input owner means that no screen opened over the title, so the Start button below can
        // still be clicked.
        Assert.Null(w.World.Runtime.Ui.InputOwner);

        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Start));
        Assert.True(w.World.RunUntil(() => w.World.Events.Count("level_started") == 1, 3));
        w.World.Step(2);
        Assert.Equal(0, w.World.Events.Count("score_reported"));
        Assert.Equal(0, w.World.Events.Count("signed_in"));
        Assert.Empty(w.Games.ReportsOf(ServicesWorld.Board));
        Assert.Equal(1, w.Games.SignInRequests);
        // The folder is still empty after a level has started, so neither the refusal nor the
        // unsent score was written down.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Start_and_the_other_title_buttons_work_while_the_prompt_is_up()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);
        w.World.Step();
        Assert.True(w.Games.IsPrompting);

        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Sound));
        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Start));
        Assert.True(w.World.RunUntil(() => w.World.Events.Count("level_started") == 1, 3));
    }

    [Fact]
    public void Signed_in_the_first_level_reports_0_the_second_1_and_the_service_file_holds_them_after_the_run()
    {
        using (ServicesWorld w = ServicesWorld.Create(_folder))
        {
            w.World.Step();
            Assert.Equal(ClickResult.Clicked, w.World.Click(LocalGamesService.SignInButtonName));
            Assert.Equal(1, w.World.Events.Count("signed_in"));

            Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Start));
            // Waits for the second level to start, because a score is reported at each level start
            // and two are needed here.
            Assert.True(w.World.RunUntil(() => w.World.Events.Count("level_started") == 2, 320));
            w.World.Step(2);

            var reported = w.World.Events.Of("score_reported").ToList();
            Assert.Equal([0, 1], reported.Select(r => (int)r.Fields["value"]!));
            Assert.All(reported, r => Assert.Equal(ServicesWorld.Board, r.Fields["leaderboard"]));
            // Comparing the times pairs each report with its own level: it is logged at the same
            // moment as the level start.
            Assert.Equal(
                w.World.Events.Of("level_started").Select(l => l.Time),
                reported.Select(r => r.Time));
        }

        // A new service on a new runtime has nothing in memory from the run, so the values it
        // lists must come from the folder. The world above is disposed first, so this reads what
        // is left after the run.
        var later = new LocalGamesService(new HexSiege.Engine.Runtime(), ServicesWorld.Options, _folder, ServicesWorld.Clock);
        Assert.Equal([0L, 1L], later.ReportsOf(ServicesWorld.Board).Select(e => e.Value));
    }

    [Fact]
    public void Already_signed_in_when_the_scene_loads_no_second_sign_in_request_is_made()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);
        w.World.Step();
        w.World.Click(LocalGamesService.SignInButtonName);

        // A reload builds the scene again but keeps the runtime and its games service, so the
        // adapter meets a player who is already signed in.
        w.World.Runtime.Scenes.Reload();
        w.World.Step(3);

        Assert.Equal(1, w.Games.SignInRequests);
        Assert.False(w.Games.IsPrompting);
        Assert.True(w.Games.IsSignedIn);
        Assert.Equal(1, w.World.Events.Count("signed_in"));
    }

    [Fact]
    public void A_remembered_player_is_signed_in_silently_at_the_next_start()
    {
        // The first world has to be disposed before the second is created, as it would be when the
        // game is closed and started again.
        using (ServicesWorld first = ServicesWorld.Create(_folder))
        {
            first.World.Step();
            first.World.Click(LocalGamesService.SignInButtonName);
        }

        using ServicesWorld next = ServicesWorld.Create(_folder);
        next.World.Step(2);

        Assert.False(next.Games.IsPrompting);
        Assert.True(next.Games.IsSignedIn);
        // The silent sign-in still logs its event, once, in the new world's own log.
        Assert.Equal(1, next.World.Events.Count("signed_in"));
    }

    [Fact]
    public void Signed_in_the_leaderboard_button_plays_Button_and_opens_the_services_screen_which_Esc_closes()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);
        w.World.Step();
        w.World.Click(LocalGamesService.SignInButtonName);

        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.Leaderboard));
        Assert.Equal(["Button"], w.Sounds);
        Assert.True(w.Games.IsShowingLeaderboards);
        // Blocked rather than Clicked: the open leaderboard screen keeps clicks from reaching the
        // title buttons.
        Assert.Equal(ClickResult.Blocked, w.World.Click(ButtonNames.Start));

        w.World.Runtime.Input.SetKey(HexSiege.Engine.Input.Key.Escape, true);
        w.World.Step();
        Assert.False(w.Games.IsShowingLeaderboards);
        // The key that closes the screen must not change the game's time, which still runs at the
        // normal rate of 1.
        Assert.Equal(1f, w.World.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The first identifier has 18 characters and passes without a warning; the second has 9 and
    /// gets one.
    /// </summary>
    [Theory]
    [InlineData("CgkIhexsiegeEAIQAQ", 0)]
    [InlineData("CgkIshort", 1)]
    public void The_settings_set_both_identifiers_and_an_android_one_of_the_wrong_length_is_warned_about(string android, int warningCount)
    {
        var target = new LeaderBoardManager();
        var warnings = new List<string>();

        LeaderboardSettings.Apply(target, new Settings(new Dictionary<string, string?> { ["Leaderboard:AndroidID"] = android, ["Leaderboard:IOSID"] = "ios.board" }), warnings);

        // Both identifiers are set in both cases, so a warning about the length does not stop the
        // value from being used.
        Assert.Equal((android, "ios.board"), (target.AndroidID, target.IOSID));
        Assert.Equal(warningCount, warnings.Count);
    }
}
