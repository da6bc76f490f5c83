/*
 * Checks how GameManager reacts when its state properties are assigned: a setter stores the value,
 * refreshes what shows it, and may end the game or change the level. A test builds a CoreWorld,
 * assigns a property and reads the outcome from UI objects, recorded sounds and events, and the
 * manager's lower-case fields, which give the stored value. Time moves when a test calls Step or
 * RunSeconds, so delayed work, such as the first level or a board repaint, has to be run out
 * before it is checked. The last test builds its own runtime, because its scene must fill a
 * controller's list beforehand.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Core;

public sealed class GameStateTests
{
    /// <summary>
    /// The game ends on the rounded percentage, not on the raw value: 0.006 gives 0.6, shows 1 and
    /// play goes on, while 0.004 gives 0.4, shows 0 and ends it. Exact halves go to the even
    /// neighbour, so 12.5 becomes 12 and 13.5 becomes 14. The text is not clamped, hence -15, but
    /// the fill amount is held between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1f, "100", false)]
    [InlineData(0.8f, "80", false)]
    [InlineData(0.006f, "1", false)]
    [InlineData(0.004f, "0", true)]
    [InlineData(0.125f, "12", false)]
    [InlineData(0.135f, "14", false)]
    [InlineData(-0.15f, "-15", true)]
    public void Health_shows_its_percentage_rounded_half_to_even_and_ends_the_game_at_zero(float value, string shown, bool over)
    {
        using var world = CoreWorld.Create();

        world.Manager.Health = value;

        Assert.Equal(shown, world.HealthText.Value);
        Assert.Equal(Math.Clamp(value, 0f, 1f), world.HealthFill.FillAmount);
        Assert.Equal(over, world.Manager.IsOver);
        Assert.Equal(over ? 1 : 0, world.Sounds("Lose"));
    }

    [Fact]
    public void Five_zombie_hits_end_the_game_on_the_fifth_despite_the_float_remainder()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;

        for (int hit = 1; hit <= 4; hit++)
        {
            m.Health -= 0.2f;
            Assert.False(m.IsOver);
        }

        m.Health -= 0.2f;

        // Taking 0.2f from 1 five times leaves a tiny positive float instead of zero. A plain
        // comparison with zero would miss the fifth hit; rounding to a whole percentage catches
        // it.
        Assert.True(m.Health > 0f);
        Assert.Equal("0", world.HealthText.Value);
        Assert.True(m.IsOver);
        Assert.False(world.Play.SceneObject.ActiveSelf);
        Assert.True(m.overUI!.SceneObject.ActiveSelf);
        Assert.Equal(1, world.Events.Count("game_over"));
    }

    [Fact]
    public void Every_assignment_at_zero_sets_game_over_again()
    {
        using var world = CoreWorld.Create();

        world.Manager.Health = 0f;
        // The game is already over here, yet the sound plays again: the setter acts on the new
        // value without comparing it with the previous state.
        world.Manager.Health = -0.05f;

        Assert.Equal(2, world.Sounds("Lose"));
        Assert.True(world.Manager.IsOver);
    }

    [Fact]
    public void Game_over_cancels_the_pending_first_level_and_continuing_does_not_bring_it_back()
    {
        using var world = CoreWorld.Create();
        // Start leaves the first level pending for about a second, so health reaches zero while
        // levelIndex is still -1. Two seconds would be enough for the level to begin had it not
        // been cancelled.
        world.PressStart();

        world.Manager.Health = 0f;
        world.RunSeconds(2f);
        Assert.Equal(-1, world.Manager.levelIndex);

        world.Manager.ContinueGame();
        world.RunSeconds(2f);
        Assert.Equal(-1, world.Manager.levelIndex);
    }

    [Fact]
    public void Screens_swap_with_is_over()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        SceneObject over = m.overUI!.SceneObject;

        m.IsOver = true;
        Assert.False(world.Play.SceneObject.ActiveSelf);
        Assert.True(over.ActiveSelf);

        m.IsOver = false;
        Assert.True(world.Play.SceneObject.ActiveSelf);
        Assert.False(over.ActiveSelf);
        // The one sound belongs to the change to true; going back to false adds none.
        Assert.Equal(1, world.Sounds("Lose"));
    }

    [Fact]
    public void Continue_restores_full_health_and_the_in_play_screen_and_keeps_the_level()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        // Three zombies make the quota three, so a CountTotal of 1 stays below it and no level
        // change mixes with the game over.
        world.StartLevelOf(0, 0, 0);
        world.Manager.Score = 9;
        world.Manager.CountTotal = 1;
        world.Manager.Health = 0f;

        // ContinueGame runs as a handler of the reward event, so the state below is reached
        // through FinishReward and not by a direct call.
        world.Ads.OnRewardComplete += world.Manager.ContinueGame;
        world.Ads.FinishReward();

        GameManager m = world.Manager;
        Assert.False(m.IsOver);
        Assert.Equal(1f, m.Health);
        Assert.Equal("100", world.HealthText.Value);
        Assert.True(world.Play.SceneObject.ActiveSelf);
        Assert.False(m.overUI!.SceneObject.ActiveSelf);
        Assert.Equal((0, 1, 9), (m.levelIndex, m.countTotal, m.score));
        Assert.Equal(1, world.Events.Count("continued"));
    }

    [Fact]
    public void Count_total_changes_the_level_once_at_the_quota_and_again_only_after_the_next_level_has_started()
    {
        using var world = CoreWorld.Create();
        world.LayBoard();
        world.StartLevelOf(0, 0);
        GameManager m = world.Manager;
        // Sky changes from before the quota are the base, so the later check sees just the one
        // that the level change adds.
        int skies = world.Events.Count("sky_changed");

        m.CountTotal = 1;
        Assert.Equal(0, world.Sounds("Clear"));
        Assert.False(world.Play.objClear!.ActiveSelf);
        Assert.False(m.IsChangingLevel);

        // Reaching the quota of two plays the sound and shows objClear at once. IsChangingLevel
        // then stays true until the next level has started, which keeps further counts from
        // triggering a second change.
        m.CountTotal = 2;
        Assert.Equal(1, world.Sounds("Clear"));
        Assert.True(world.Play.objClear.ActiveSelf);
        Assert.True(m.IsChangingLevel);

        // Resolutions while the board is repainted: stored, nothing more.
        m.CountTotal = 3;
        m.CountTotal = 4;
        Assert.Equal(4, m.countTotal);
        Assert.Equal(1, world.Sounds("Clear"));
        Assert.Equal(skies + 1, world.Events.Count("sky_changed"));

        // Ten steps let the repaint of this board finish; the next level then starts and one
        // interstitial has been asked for.
        world.Step(10);
        Assert.Equal(1, m.levelIndex);
        Assert.False(m.IsChangingLevel);
        Assert.Equal([false], world.Ads.Interstitials);

        m.CountTotal = 2;
        Assert.Equal(2, world.Sounds("Clear"));
        world.Step(10);
        Assert.Equal(2, m.levelIndex);
        Assert.Equal([false, false], world.Ads.Interstitials);
    }

    [Fact]
    public void Count_total_before_the_first_level_only_stores_the_value()
    {
        using var world = CoreWorld.Create();

        // No level is running, so levelIndex is -1 and there is no quota to reach, however large
        // the count.
        world.Manager.CountTotal = 50;

        Assert.Equal(50, world.Manager.countTotal);
        Assert.Equal(0, world.Sounds("Clear"));
        Assert.False(world.Play.objClear!.ActiveSelf);
    }

    /// <summary>
    /// The index counts from zero and the label from one, padded to two digits: 0 gives 01, 11
    /// gives 12, and 99 gives 100 without being cut.
    /// </summary>
    [Theory]
    [InlineData(0, "MISSION 01")]
    [InlineData(11, "MISSION 12")]
    [InlineData(29, "MISSION 30")]
    [InlineData(99, "MISSION 100")]
    public void Level_index_shows_the_mission_number_with_two_digits_at_least(int index, string label)
    {
        using var world = CoreWorld.Create();

        world.Manager.LevelIndex = index;

        Assert.Equal(label, world.Play.txtMission!.Value);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(3, "3")]
    [InlineData(-2, "-2")]
    public void Score_shows_the_plain_number(int value, string shown)
    {
        using var world = CoreWorld.Create();

        world.Manager.Score = value;

        Assert.Equal(shown, world.Manager.txtScore!.Value);
    }

    [Theory]
    [InlineData(0, "0X")]
    [InlineData(3, "3X")]
    public void Saved_persons_show_the_count_and_an_x(int value, string shown)
    {
        using var world = CoreWorld.Create();

        world.Manager.SavePerson = value;

        Assert.Equal(shown, world.Manager.save!.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Selecting_a_cannon_leaves_only_it_active_with_the_camera_on_its_barrel()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;

        m.IndexCanon = 2;

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == 2, m.canons[i].SceneObject.ActiveSelf);
        }

        // The camera becomes a child of the chosen cannon's Gun, so the values below are local to
        // the barrel. The angles are compared with a tolerance, the position and scale exactly.
        Transform camera = world.Camera;
        Assert.Same(m.canons[2].Gun, camera.Parent);
        Assert.Equal(new Vector3(-10f, 12f, 0f), camera.LocalPosition);
        Assert.Equal(Vector3.One, camera.LocalScale);
        AssertNear(new Vector3(20f, 90f, 0f), camera.LocalEulerAngles);
    }

    [Fact]
    public void An_index_outside_the_cannons_activates_none_and_leaves_the_camera_a_root()
    {
        using var world = CoreWorld.Create();
        GameManager m = world.Manager;
        // The camera starts on the barrel of cannon 0, so a null parent below shows that it was
        // detached and did not just stay where it was.
        Transform camera = world.Camera;

        m.IndexCanon = 7;

        Assert.All(m.canons, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Null(camera.Parent);
    }

    [Fact]
    public void A_new_controller_starts_from_the_initial_numbers_and_empties_scene_set_spawn_tiles()
    {
        var runtime = new Engine.Runtime();
        runtime.Scenes.Register("S", scene =>
        {
            var m = scene.CreateObject("GameManager").AddComponent<GameManager>();
            // The tile enters the list while the scene is being built. It is gone once Load
            // returns, so spawn tiles have to be added after the controller has started.
            m.lstStartPos.Add(scene.CreateObject("Stray").Transform);
        });
        runtime.Scenes.Load("S");

        GameManager made = runtime.Scenes.ActiveScene!.FindFirstActive<GameManager>()!;

        Assert.Empty(made.lstStartPos);
        // levelIndex begins at -1 so that the first StartLevel, which adds one, lands on level 0.
        Assert.Equal((1f, 1f, -1, -1, -1, 0), (made.health, made.perShield, made.levelIndex, made.zombieIndex, made.indexHex, made.indexCanon));
        Assert.Null(made.lstTempZombie);
        Assert.Equal(LevelTable.LevelCount, made.ZombieByLevel.Count);
    }
}
