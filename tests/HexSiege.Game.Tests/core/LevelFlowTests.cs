/*
 * Follows a game from its first frame through the start button, the timed zombie spawns, the level
 * change, pause, continue and restart. Tests advance the clock of a CoreWorld with RunSeconds or
 * Step, then count zombies, events, sounds and advert requests. StartLevelOf starts a level made
 * of the given zombie kinds, whose spawns come three seconds apart. When a level is started that
 * way, LayBoard has to come first, because zombies are placed on the entry tiles in lstStartPos.
 * Many checks sit just before and just after the expected moment, which is why the run times look
 * uneven.
 */
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Core;

public sealed class LevelFlowTests
{
    [Fact]
    public void First_frame_asks_for_the_banner_sets_60_fps_selects_cannon_0_draws_a_sky_and_starts_the_song()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;

        Assert.Equal(1, world.Ads.Banners);
        Assert.Equal(60, world.Runtime.Clock.TargetFrameRate);
        Assert.True(m.canons[0].SceneObject.ActiveSelf);
        Assert.False(m.canons[1].SceneObject.ActiveSelf);
        Assert.Same(m.canons[0].Gun, world.Camera.Parent);
        Assert.Contains(world.Scene.Sky, m.skyboxs);
        Assert.Equal(1, world.Sounds("BG"));
    }

    /// <summary>
    /// The four seconds are two delays in a row: one from the button to the level, then three from
    /// the level to its first spawn. The checks fall at 0.95, 1.05, 3.95 and 4.05 seconds, so a
    /// shift of a tenth of a second in either delay fails the test.
    /// </summary>
    [Fact]
    public void The_first_zombie_comes_4_seconds_after_the_start_button()
    {
        using var world = CoreWorld.Create();
        world.PressStart();

        world.RunSeconds(0.95f);
        Assert.Equal(-1, world.Manager.levelIndex);
        world.RunSeconds(0.1f);
        Assert.Equal(0, world.Manager.levelIndex);
        Assert.Equal("MISSION 01", world.Play.txtMission!.Value);

        world.RunSeconds(2.9f);
        Assert.Equal(0, world.ZombieCount);
        world.RunSeconds(0.1f);
        Assert.Equal(1, world.ZombieCount);
    }

    [Fact]
    public void A_level_of_two_spawns_exactly_two_zombies_at_3_and_6_seconds_on_entry_tiles()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        world.StartLevelOf(4, 7);

        // Entry n is the number of zombies n seconds into the level, read before the next second
        // runs. The count rises at 3 and 6, and the last entries stay at 2 to show that the chain
        // stops with the list.
        int[] expected = [0, 0, 0, 1, 1, 1, 2, 2, 2, 2];
        for (int second = 0; second < expected.Length; second++)
        {
            Assert.Equal(expected[second], world.ZombieCount);
            world.RunSeconds(1f);
        }

        GameManager m = world.Manager;
        Transform zombies = m.zombieContain!;
        Assert.Equal(["Zombie4", "Zombie7"], [zombies.GetChild(0).SceneObject.Name, zombies.GetChild(1).SceneObject.Name]);
        Assert.Equal(2, m.zombieQuantity);
        // zombieIndex points at the last zombie spawned, while zombieQuantity counts them, so
        // after two spawns they are 1 and 2.
        Assert.Equal(1, m.zombieIndex);
        for (int i = 0; i < 2; i++)
        {
            SceneObject zombie = zombies.GetChild(i).SceneObject;
            Assert.True(zombie.ActiveSelf);
            // A zombie stands 0.1 above its tile. Both positions are local, so the comparison
            // relies on the board and the zombie container sharing the same frame.
            Assert.Contains(m.lstStartPos, tile => tile.LocalPosition with { Y = tile.LocalPosition.Y + 0.1f } == zombie.Transform.LocalPosition);
        }

        Assert.Equal(2, world.Events.Count("zombie_spawned"));
        Assert.Equal(1, world.Events.Count("zombie_spawned", "kind", 7));
        Assert.Equal(2, world.Events.Count("zombie_spawned", "column", 0));
    }

    [Fact]
    public void A_spawned_zombie_starts_on_its_entry_tile_at_the_level_speed()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        GameManager m = world.Manager;
        // The template carries a speed of 9, different from the level's 2, so the final check
        // proves that spawning overwrites the template's own value.
        m.Zombies[5] = new Template("Walker", root => root.AddComponent(new ZombieController { speed = 9f }));
        world.StartLevelOf(5);

        world.RunSeconds(3.01f);

        var zombie = m.zombieContain!.GetChild(0).SceneObject.GetComponent<ZombieController>()!;
        // randIndex still holds the entry tile drawn for the latest spawn, which lets the test
        // find the tile in spite of the random choice.
        Assert.Same(m.lstStartPos[m.randIndex], zombie.current);
        Assert.Equal(2f, zombie.speed);
    }

    [Fact]
    public void A_pause_between_two_spawns_delays_the_next_by_the_pause()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        world.StartLevelOf(0, 0);
        // The second spawn is due six seconds into the level, so two seconds remain when the pause
        // begins. The ten paused seconds do not count: 1.9 more seconds reach 5.9 and the last 0.2
        // reach 6.1.
        world.RunSeconds(4f);
        Assert.Equal(1, world.ZombieCount);

        world.Manager.OnPauseClick(world.Play.btnPause!);
        world.RunSeconds(10f);
        world.Manager.OnPauseClick(world.Play.btnPause!);

        world.RunSeconds(1.9f);
        Assert.Equal(1, world.ZombieCount);
        world.RunSeconds(0.2f);
        Assert.Equal(2, world.ZombieCount);
    }

    [Fact]
    public void A_level_started_with_no_board_laid_logs_an_error_and_spawns_nothing()
    {
        using var world = CoreWorld.Create();
        var sink = new MemoryLogSink();
        // The log is replaced before the level starts, so that the sink catches what the spawn
        // chain reports.
        world.Runtime.Log = new Log(sink);
        world.StartLevelOf(0, 0);

        // Seven seconds cover both spawn times, 3 and 6, yet a single error is expected: the
        // failure is not reported again for the second zombie.
        world.RunSeconds(7f);

        Assert.Equal(0, world.ZombieCount);
        Assert.Single(sink.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_spawn_chain_goes_on_while_the_game_is_over()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        world.StartLevelOf(0, 0, 0);
        world.Manager.Health = 0f;

        // The third spawn is due at nine seconds. Losing does not cancel spawns of a level already
        // running, unlike the first level still pending after the start button.
        world.RunSeconds(9.1f);

        Assert.Equal(3, world.ZombieCount);
    }

    [Fact]
    public void The_leaderboard_receives_the_index_of_each_level_started_whatever_the_score()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        GameManager m = world.Manager;

        // Calling StartLevel directly adds one to levelIndex, which begins at -1, so three calls
        // start levels 0, 1 and 2. The score of 40 set in between must not appear among the
        // reports.
        m.StartLevel();
        m.Score = 40;
        m.StartLevel();
        m.StartLevel();

        Assert.Equal([0, 1, 2], world.Leaderboard.Reports);
        Assert.Equal("MISSION 03", world.Play.txtMission!.Value);
        Assert.Equal(3, world.Events.Count("level_started"));
    }

    [Fact]
    public void Level_start_takes_the_table_list_itself_and_resets_the_counters()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        // Level 41 lies past the thirty lists, so the last one is used. The other fields get
        // values that a reset must replace; left at their defaults they would prove nothing.
        m.levelIndex = 40;
        m.countTotal = 5;
        m.zombieQuantity = 3;
        m.indexHex = 99;

        m.StartLevel();

        // The level holds a reference to the table's list, not a copy, so changing lstTempZombie
        // would change the table as well.
        Assert.Same(m.ZombieByLevel[^1], m.lstTempZombie);
        Assert.Equal((41, 0, 0, -1, 0, 2f), (m.levelIndex, m.countTotal, m.zombieQuantity, m.indexHex, m.zombieIndex, m.zombieSpeed));
    }

    [Fact]
    public void One_level_change_paints_every_tile_but_the_last_two_and_then_starts_the_next_level()
    {
        using var world = CoreWorld.Create(boardWidth: 64, boardHeight: 40);
        world.LayBoard();
        GameManager m = world.Manager;
        Transform board = m.map!;
        Assert.Equal(2560, board.ChildCount);
        // This colour is given to the whole board first, so that a tile the repaint skips can be
        // told from a painted one.
        var unpainted = new Color(0.1f, 0.2f, 0.3f, 1f);
        for (int i = 0; i < board.ChildCount; i++)
        {
            board.GetChild(i).SceneObject.GetComponent<Hex>()!.Cl = unpainted;
        }

        world.StartLevelOf(0, 0);
        // Meeting the quota picks the new colour at once and stores it in m.cl; the tiles take it
        // on over the following steps.
        m.CountTotal = 2;
        Color painted = m.cl;
        Assert.NotEqual(unpainted, painted);
        Assert.Contains(painted.ToHtmlRgba(), board.SceneObject.GetComponent<Map>()!.cls);

        // With 2560 tiles the next level starts on step 322 exactly. The check one step earlier
        // shows that it waits for the repaint.
        world.Step(321);
        Assert.Equal(0, m.levelIndex);
        world.Step(1);
        Assert.Equal(1, m.levelIndex);
        Assert.Equal([false], world.Ads.Interstitials);

        for (int i = 0; i < board.ChildCount; i++)
        {
            // Tiles 2558 and 2559 keep their old colour; the repaint ends before them.
            Color expected = i >= board.ChildCount - 2 ? unpainted : painted;
            Assert.Equal(expected, board.GetChild(i).SceneObject.GetComponent<Hex>()!.Cl);
        }
    }

    [Fact]
    public void Pause_pressed_twice_plays_button_twice_shows_one_interstitial_and_leaves_time_running()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        var image = world.Play.btnPause!.SceneObject.GetComponent<Engine.UI.Image>()!;

        m.OnPauseClick(world.Play.btnPause);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.True(m.Pause!.ActiveSelf);
        Assert.Same(CoreWorld.PlaySprite, image.Sprite);

        m.OnPauseClick(world.Play.btnPause);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.False(m.Pause.ActiveSelf);
        Assert.Same(CoreWorld.PauseSprite, image.Sprite);
        Assert.Equal(2, world.Sounds("Button"));
        // Two presses give one interstitial, asked for with true, whereas a level change asks with
        // false.
        Assert.Equal([true], world.Ads.Interstitials);
    }

    [Fact]
    public void Continue_button_plays_button_and_asks_for_a_reward_without_continuing()
    {
        using var world = CoreWorld.Create();
        world.Manager.Health = 0f;

        world.Manager.OnContinueClick();
        world.Step();

        Assert.Equal(1, world.Ads.Rewards);
        Assert.Equal(1, world.Sounds("Button"));
        // Asking for the reward is not enough: the game stays over until the reward is completed,
        // which this test leaves out.
        Assert.True(world.Manager.IsOver);
    }

    [Fact]
    public void After_the_again_button_the_game_starts_over_from_mission_01()
    {
        using var world = CoreWorld.Create();
        world.PressStart();
        world.RunSeconds(1.1f);
        // A second level is started so that the old game stands at index 1. Otherwise a restart
        // that kept levelIndex would be hard to tell from a fresh one.
        world.Manager.StartLevel();
        GameManager old = world.Manager;
        Assert.Equal(1, old.levelIndex);
        old.Health = 0f;

        old.OnAgainClick();
        // The scene is replaced during this step, after which world.Manager gives the new
        // controller and the old one is destroyed.
        world.Step();

        GameManager fresh = world.Manager;
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed);
        Assert.False(fresh.isStart);
        Assert.True(world.Title.SceneObject.ActiveSelf);
        world.PressStart();
        world.RunSeconds(1.1f);
        Assert.Equal("MISSION 01", world.Play.txtMission!.Value);
        // Two start presses and one press of again make three; the sound count runs on across the
        // scene change.
        Assert.Equal(3, world.Sounds("Button"));
    }
}
