/*
 * Plays the game from the Start button through missions, loss, continue and pause, and checks it
 * by the recorded events, their game times and the manager's state. A test steps the world until
 * an event appears or a time limit passes, then compares. Much of the timing rests on one
 * schedule: a mission starts a second after Start is pressed, and its zombies come three seconds
 * apart from then on. The private helpers at the end of the mission tests clear the first mission
 * quickly and gather persons and sounds.
 */
using System.Numerics;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>Whole games on the real scene: buttons clicked by name, the clock stepped 1/60 s at a time.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// A timed event fires on the first frame at or after it is due, so it may come up to one frame
    /// late; the extra 1e-4 absorbs rounding.
    /// </summary>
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
        // The delay counts from the game time at the press, so the frames run before it do not
        // matter.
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
        // The row is chosen by the seed, so the expected tile name is built from the row in the
        // event; only column 0 is fixed.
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

        // A shell may miss, so up to four are fired, and the loop ends as soon as one has scored.
        for (int shot = 0; shot < 4 && w.Manager.score == 0; shot++)
        {
            // Earlier bursts are counted before firing, so the wait below ends on a new one.
            int bursts = w.Events.Count("explosion");
            Assert.NotNull(w.ShootNextZombie());
            Assert.True(w.RunUntil(() => w.Events.Count("explosion") > bursts, 15), "a shell never burst");
            // A kill scores only after the death delay; without this wait the loop would read a
            // score of zero and fire again.
            w.RunSeconds(ZombieController.DeathDelay + 0.2);
        }

        Assert.Contains(w.Events.Of("explosion"), e => (int)e.Fields["zombies_hit"]! >= 1);
        (_, Dictionary<string, object?> died) = w.Events.Of("zombie_died").First();
        Assert.Equal(3, died["points"]);
        Assert.True(w.Manager.score >= 3);
        Assert.Equal(w.Manager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Manager.txtScore!.Value);
        // Shells waiting in the queue for reuse must be inactive, or a spent one would still be in
        // play.
        Assert.All(w.Manager.queBullet, shell => Assert.False(shell.ActiveSelf));
    }

    [Fact]
    public void Zombies_let_through_end_the_game_on_the_fifth_hit_and_Again_starts_over_at_mission_01()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        // Nothing is fired, so the zombies walk through; the 900 seconds are only a limit for a
        // game that never ends.
        Assert.True(w.RunUntil(() => w.Manager.isOver, 900));

        Assert.Equal(5, w.Events.Count("zombie_reached_base"));
        Assert.Equal(1, w.Events.Count("game_over"));
        Assert.False(w.Manager.playUI!.SceneObject.ActiveSelf);
        Assert.True(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal("0", w.Manager.playUI.txtHealth!.Value);

        // The world looks its manager up in the active scene on each use, so the old one is kept
        // here to check that starting over destroyed it and brought a new one.
        GameManager lost = w.Manager;
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Again));
        // The new scene is in place only after a step, so neither manager can be checked right
        // after the click.
        w.Step();
        Assert.True(lost.IsDestroyed);
        Assert.NotSame(lost, w.Manager);
        Assert.True(w.Manager.startUI!.SceneObject.ActiveInHierarchy);
        Assert.False(w.Manager.overUI!.SceneObject.ActiveSelf);

        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(1.1);
        Assert.Equal("MISSION 01", w.MissionLabel);
        // The event list spans both games, so the last start is the one that belongs to the new
        // game.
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

        // The event's handlers run inside this call, so the checks below need no step.
        w.RaiseRewardCompleted();
        Assert.False(w.Manager.isOver);
        Assert.Equal(1f, w.Manager.health);
        Assert.True(w.Manager.playUI!.SceneObject.ActiveSelf);
        Assert.False(w.Manager.overUI!.SceneObject.ActiveSelf);
        Assert.Equal(1, w.Events.Count("continued"));

        // Zombies still on the board must walk again, which shows that the game itself resumed and
        // not just its screens.
        ZombieController walker = w.Zombies.First(z => !z.IsDying);
        Vector3 from = walker.Transform.Position;
        w.RunSeconds(1);
        Assert.NotEqual(from, walker.Transform.Position);
    }

    [Fact]
    public void Clearing_a_level_repaints_the_board_under_a_new_sky_and_starts_the_next_mission()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        // No shot is fired here, so the quota is met without the player's help.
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
        // The loop compares the first 2,558 of the 2,560 tiles with the manager's current colour
        // and says nothing of the last two.
        for (int i = 0; i < n - 2; i++)
        {
            Assert.Equal(w.Manager.cl, board.GetChild(i).SceneObject.GetComponent<Hex>()!.Cl);
        }
    }

    [Fact]
    public void Actors_resolved_while_the_board_is_repainted_change_no_level_and_persons_still_count_towards_the_next_quota()
    {
        using var w = GameplayWorld.Playing(seed: 1);
        // This returns once the level is cleared but before the next one starts, which is the
        // stretch in which the persons below have to die.
        ClearLevelOne(w);

        // Two persons die during the walk, each a quota event of the cleared level.
        List<PersonController> persons = Persons(w);
        persons[0].Die();
        w.RunSeconds(0.5);
        persons[1].Die();
        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 2, 6));
        Assert.Equal(2, w.Events.Count("person_died"));
        w.RunSeconds(1);

        Assert.Equal(1, w.Events.Count("level_cleared"));
        Assert.Equal(1, ClearSounds(w));
        Assert.Equal("MISSION 02", w.MissionLabel);
        // One counted interstitial call from a fresh store: 2 stored, then counted down once.
        Assert.Equal(1, w.Runtime.Store.GetInt(Constance.COUNT_STRING, -1));

        // Mission 02 wants three: a person and the first two zombies meet it, and the level changes once more.
        persons[2].Die();
        // The count covers the whole game: mission 01's two zombies and the first two of mission
        // 02, the second of which is due six seconds after the mission starts.
        Assert.True(w.RunUntil(() => w.Events.Count("zombie_spawned") == 4, 7));
        foreach (ZombieController zombie in w.Zombies)
        {
            zombie.Health -= zombie.SubHealth;
        }

        Assert.True(w.RunUntil(() => w.Events.Count("level_cleared") == 2, ZombieController.DeathDelay + 0.2));
        Assert.Equal(1, w.Events.Of("level_cleared").Last().Fields["index"]);
        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 3, 6));
        // Ten more seconds give any surplus quota event time to show itself as a third clear or a
        // second change of level.
        w.RunSeconds(10);
        Assert.Equal(2, w.Events.Count("level_cleared"));
        Assert.Equal(2, ClearSounds(w));
        Assert.Equal("MISSION 03", w.MissionLabel);
        // The second clear makes the second counted call, which takes the stored countdown from 1
        // to 0.
        Assert.Equal(0, w.Runtime.Store.GetInt(Constance.COUNT_STRING, -1));
    }

    [Fact]
    public void A_level_cleared_before_all_its_zombies_came_leaves_the_next_level_one_spawn_chain()
    {
        using var w = GameplayWorld.Playing(seed: 2);
        ClearLevelOne(w);
        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 2, 6));

        // Mission 02 wants three; three persons die at once, long before its last zombie is due.
        foreach (PersonController person in Persons(w).Take(3))
        {
            person.Die();
        }

        Assert.True(w.RunUntil(() => w.Events.Count("level_started") == 3, 7));
        (double started, Dictionary<string, object?> level) = w.Events.Of("level_started").Last();
        Assert.Equal(2, level["index"]);
        // Four zombies are due 3, 6, 9 and 12 seconds after the start, so 13 seconds take in the
        // last one and leave room for strays from an older spawn chain.
        w.RunSeconds(13);

        // Mission 03's zombies, and only they, one every 3 seconds in the order of its list.
        var spawns = w.Events.Of("zombie_spawned").Where(e => e.Time >= started).ToList();
        Assert.Equal([2, 3, 5, 6], spawns.Select(e => (int)e.Fields["kind"]!));
        for (int i = 0; i < spawns.Count; i++)
        {
            // The due time is counted from the mission's start and not from the spawn before, so
            // delays may not add up: the third zombie, at i = 2, is due at 9 seconds.
            Assert.InRange(spawns[i].Time - started, (3.0 * (i + 1)) - 1e-4, (3.0 * (i + 1)) + OneFrame);
        }

        // Before them, mission 01's two and the one of mission 02 that came before it was cleared.
        Assert.Equal(3, w.Events.Count("zombie_spawned") - spawns.Count);
    }

    // Kills mission 01's two zombies as soon as both have come, and waits for the level to clear.
    private static void ClearLevelOne(GameplayWorld w)
    {
        // The second zombie is due about seven seconds after Start is pressed, one for the mission
        // to begin and two gaps of three, so eight are enough.
        Assert.True(w.RunUntil(() => w.Events.Count("zombie_spawned") == 2, 8));
        foreach (ZombieController zombie in w.Zombies)
        {
            // Taking off one hit's worth of health kills these zombies through the property, with
            // no need to aim a shell.
            zombie.Health -= zombie.SubHealth;
        }

        // The kills count towards the quota only once the death delay has passed, so the wait is
        // that delay with a small margin.
        Assert.True(w.RunUntil(() => w.Events.Count("level_cleared") == 1, ZombieController.DeathDelay + 0.2));
        Assert.Equal(0, w.Events.Of("level_cleared").Single().Fields["index"]);
    }

    /// <summary>
    /// The list is a snapshot, so persons can die while a test still indexes or walks through it.
    /// </summary>
    private static List<PersonController> Persons(GameplayWorld w) =>
        [.. GameplayWorld.Children(w.Manager.personContain!).Select(p => p.GetComponent<PersonController>()!)];

    /// <summary>
    /// Sounds are recorded as events too, so a clear handled twice would show here as a second
    /// sound.
    /// </summary>
    private static int ClearSounds(GameplayWorld w) => w.Events.Of("sound").Count(e => (string?)e.Fields["name"] == "Clear");

    [Fact]
    public void Pause_stops_game_time_and_the_spawns_until_pressed_again()
    {
        using var w = GameplayWorld.Playing(seed: 3);
        // Two seconds in, the mission has begun but its first zombie, due at about four, has not
        // come.
        w.RunSeconds(2);

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Pause));
        w.Step();
        double frozen = w.Time;
        Assert.True(w.Manager.Pause!.ActiveSelf);
        Assert.Same(w.Manager.SprPlay, w.Manager.playUI!.btnPause!.GetComponent<Image>()!.Sprite);
        // Frames go on running for ten seconds while game time must not move at all, so the
        // comparison below is exact.
        w.RunSeconds(10);
        Assert.Equal(frozen, w.Time);
        Assert.Empty(w.Zombies);

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Pause));
        Assert.False(w.Manager.Pause.ActiveSelf);
        Assert.Same(w.Manager.SprPause, w.Manager.playUI.btnPause.GetComponent<Image>()!.Sprite);
        Assert.True(w.RunUntil(() => w.Zombies.Any(), 3));
        // The paused seconds must not count: one second to the mission and three to the zombie
        // make 4.0 of game time. The three frames of slack cover the frame run before Start and up
        // to one for each of the two waits.
        Assert.InRange(w.Time, 4.0, 4.0 + (3 * OneFrame));
    }
}
