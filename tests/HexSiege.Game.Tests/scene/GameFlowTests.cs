using System.Numerics;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>Whole games on the real scene: buttons clicked by name, the clock stepped 1/60 s at a time.</summary>
public sealed class GameFlowTests
{
    private const double OneFrame = GameplayWorld.Frame + 1e-4;

    [Fact]
    public void Start_begins_mission_01_a_second_later_and_the_first_zombie_walks_in_from_column_0_three_seconds_after()
    {
        using var w = GameplayWorld.Start(seed: 5);
        w.Step();
        Assert.False(w.Manager.map!.SceneObject.ActiveSelf);
        double pressed = w.Time;

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 1, 2));

        (double started, Dictionary<string, object?> level) = w.Events.Of("level_started").Single();
        Assert.InRange(started - pressed, 1.0 - 1e-4, 1.0 + OneFrame);
        Assert.Equal(0, level["index"]);
        Assert.Equal("MISSION 01", level["label"]);
        Assert.Equal(2, level["quota"]);
        Assert.Equal("MISSION 01", w.MissionLabel);
        Assert.False(w.Manager.startUI!.SceneObject.ActiveSelf);

        Assert.True(w.RunUntil(() => w.Events.Count("zombie_spawned") == 1, 4));
        (double spawned, Dictionary<string, object?> zombie) = w.Events.Of("zombie_spawned").Single();
        Assert.InRange(spawned - started, 3.0 - 1e-4, 3.0 + OneFrame);
        Assert.Equal(2, zombie["kind"]);
        Assert.Equal(0, zombie["column"]);

        ZombieController walker = Assert.Single(w.Zombies);
        Assert.Equal(TileAddress.Name(0, (int)zombie["row"]!), walker.current!.SceneObject.Name);
        Vector3 from = walker.Transform.Position;
        w.RunSeconds(2);
        Assert.InRange(walker.Transform.Position.X - from.X, 3f, 4.1f);
    }

    [Fact]
    public void Aimed_fire_sends_shells_that_burst_and_kill_a_zombie_for_points()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        Assert.True(w.RunUntil(() => w.Zombies.Any(), 5));
        w.RunSeconds(2.5);

        for (int shot = 0; shot < 4 && w.Manager.score == 0; shot++)
        {
            int bursts = w.Events.Count("explosion");
            Assert.NotNull(w.ShootNextZombie());
            Assert.True(w.RunUntil(() => w.Events.Count("explosion") > bursts, 15), "a shell never burst");
            w.RunSeconds(ZombieController.DeathDelay + 0.2);
        }

        Assert.Contains(w.Events.Of("explosion"), e => (int)e.Fields["zombies_hit"]! >= 1);
        (_, Dictionary<string, object?> died) = w.Events.Of("zombie_died").First();
        Assert.Equal(3, died["points"]);
        Assert.True(w.Manager.score >= 3);
        Assert.Equal(w.Manager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Manager.txtScore!.Value);
        Assert.All(w.Manager.queBullet, shell => Assert.False(shell.ActiveSelf));
    }

    [Fact]
    public void Zombies_let_through_end_the_game_on_the_fifth_hit_and_Again_starts_over_at_mission_01()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        Assert.True(w.RunUntil(() => w.Manager.isOver, 900));

        Assert.Equal(5, w.Events.Count("zombie_reached_base"));
        Assert.Equal(1, w.Events.Count("game_over"));
        Assert.False(w.Manager.playUI!.SceneObject.ActiveSelf);
        Assert.True(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal("0", w.Manager.playUI.txtHealth!.Value);

        GameManager lost = w.Manager;
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Again));
        w.Step();
        Assert.True(lost.IsDestroyed);
        Assert.NotSame(lost, w.Manager);
        Assert.True(w.Manager.startUI!.SceneObject.ActiveInHierarchy);
        Assert.False(w.Manager.overUI!.SceneObject.ActiveSelf);

        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(1.1);
        Assert.Equal("MISSION 01", w.MissionLabel);
        Assert.Equal(0, w.Events.Of("level_started").Last().Fields["index"]);
        Assert.Equal(1f, w.Manager.health);

        // A whole game, lost and begun again, leaves nothing in the store but the interstitial countdown.
        Assert.All(w.Runtime.Store.Keys, key => Assert.Equal(Constance.COUNT_STRING, key));
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_continues_the_lost_game_with_full_health()
    {
        using var w = GameplayWorld.Playing(seed: 2);
        Assert.True(w.RunUntil(() => w.Manager.isOver, 900));

        // No ad network stands behind the facade here: the continue button finds no video and the game stays over.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Continue));
        w.Step();
        Assert.True(w.Manager.isOver);

        w.RaiseRewardCompleted();
        Assert.False(w.Manager.isOver);
        Assert.Equal(1f, w.Manager.health);
        Assert.True(w.Manager.playUI!.SceneObject.ActiveSelf);
        Assert.False(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal(1, w.Events.Count("continued"));

        ZombieController walker = w.Zombies.First(z => !z.IsDying);
        Vector3 from = walker.Transform.Position;
        w.RunSeconds(1);
        Assert.NotEqual(from, walker.Transform.Position);
    }

    [Fact]
    public void Clearing_a_level_repaints_the_board_under_a_new_sky_and_starts_the_next_mission()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        Assert.True(w.RunUntil(() => w.Events.Count("level_cleared") == 1, 300));
        Assert.True(w.Manager.playUI!.objClear!.ActiveSelf);
        int skies = w.Events.Count("sky_changed");

        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 2, 10));
        Assert.Equal("MISSION 02", w.MissionLabel);
        Assert.True(w.Events.Count("sky_changed") >= skies);
        Assert.True(skies >= 2);

        var board = w.Manager.map!;
        int n = board.ChildCount;
        Assert.Equal(64 * 40, n);
        for (int i = 0; i < n - 2; i++)
        {
            Assert.Equal(w.Manager.cl, board.GetChild(i).SceneObject.GetComponent<Hex>()!.Cl);
        }
    }

    [Fact]
    public void Pause_stops_game_time_and_the_spawns_until_pressed_again()
    {
        using var w = GameplayWorld.Playing(seed: 3);
        w.RunSeconds(2);

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Pause));
        w.Step();
        double frozen = w.Time;
        Assert.True(w.Manager.Pause!.ActiveSelf);
        Assert.Same(w.Manager.SprPlay, w.Manager.playUI!.btnPause!.GetComponent<Image>()!.Sprite);
        w.RunSeconds(10);
        Assert.Equal(frozen, w.Time);
        Assert.Empty(w.Zombies);

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Pause));
        Assert.False(w.Manager.Pause.ActiveSelf);
        Assert.Same(w.Manager.SprPause, w.Manager.playUI.btnPause.GetComponent<Image>()!.Sprite);
        Assert.True(w.RunUntil(() => w.Zombies.Any(), 3));
        Assert.InRange(w.Time, 4.0, 4.0 + (3 * OneFrame));
    }
}
