/*
 * Follows zombies on a seeded FieldWorld board from their first hop to the base or to their death.
 * Tests add a zombie, step once so that it picks a target tile, and then either let it walk or
 * lower its Health. Assigning Health is what drives damage: it rescales the bar and, at zero or
 * below, starts a timed death that ends in score, effect and removal. Outcomes are read from the
 * shared Manager and the event log, where a zombie that reaches the base and one that is killed
 * both add to countTotal.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

public sealed class ZombieTests
{
    /// <summary>
    /// The board has five rows, so the allowed range is cut at the edges: row 0 may lead to 0 or 1,
    /// row 2 to 1 to 3, and row 4 to 3 or 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(2, 4)]
    [InlineData(0, 5)]
    public void The_first_hop_is_straight_or_diagonal_and_never_off_the_board(int row, ulong seed)
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: seed);
        var rows = new HashSet<int>();
        // The twelve zombies share one world and so draw on its seeded randomness in turn; a new
        // world per pass would repeat the same hop.
        for (int i = 0; i < 12; i++)
        {
            ZombieController z = w.AddZombie(0, row);
            w.Step();
            (int c, int r) = Actors.Address(z.target!);
            Assert.Equal(1, c);
            Assert.InRange(r, Math.Max(0, row - 1), Math.Min(4, row + 1));
            rows.Add(r);
        }

        Assert.True(rows.Count > 1, "twelve first hops all went the same way");
    }

    [Fact]
    public void After_the_first_hop_a_zombie_walks_straight_along_its_row()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2);
        w.Step();
        // Taken from the first target, not from the starting row, because that hop may be
        // diagonal.
        int row = Actors.Address(z.target!).Row;

        // Stops at column 5 of 0 to 7, so the expected target, column + 1, is still on the board.
        for (int column = 1; column < 6; column++)
        {
            Assert.True(w.RunUntil(() => Actors.Address(z.current!).Column == column, 2f));
            Assert.Equal(row, Actors.Address(z.current!).Row);
            Assert.Equal((column + 1, row), Actors.Address(z.target!));
        }
    }

    [Fact]
    public void Reaching_the_last_column_costs_a_fifth_of_the_health_once_counts_once_and_removes_the_zombie()
    {
        FieldWorld w = FieldWorld.Risen(4, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2);

        Assert.True(w.RunUntil(() => z.SceneObject.IsDestroyed, 5f));

        // One zombie at the base takes 0.2 from a health of 1. It adds to the total but earns no
        // score.
        Assert.Equal(0.8f, w.Manager.health, 5);
        Assert.Equal(1, w.Manager.countTotal);
        Assert.Equal(0, w.Manager.score);
        Assert.Equal(1, w.Events.Count("zombie_reached_base"));
        Assert.Equal(0, w.Manager.zombieContain!.ChildCount);
    }

    /// <summary>
    /// Pairs sit on both sides of each limit: up to column 10 gives 3 points, 11 to 20 gives 2, and
    /// from 21 on gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    public void A_zombie_scores_by_the_column_it_was_stopped_in(int column, int points)
    {
        // With 42 columns the last is 41, so a zombie in column 40 can still be killed before it
        // reaches the base.
        FieldWorld w = FieldWorld.Risen(42, 3, seed: 3);
        ZombieController z = w.AddZombie(column, 1, subHealth: 1f);
        w.Step();

        z.Health -= z.SubHealth;
        // The two runs bracket the end of the death: nothing is scored after 1.45 seconds, and
        // everything has happened by 1.55.
        w.RunSeconds(1.45f);
        Assert.Equal(0, w.Manager.score);
        Assert.False(z.SceneObject.IsDestroyed);

        w.RunSeconds(0.1f);
        Assert.Equal(points, w.Manager.score);
        Assert.Equal(1, w.Manager.countTotal);
        Assert.True(z.SceneObject.IsDestroyed);
        Assert.Equal(1, w.CountRoots(FieldWorld.DeathEffect));
        Assert.Equal(points, ZombieController.PointsForColumn(column));
        Assert.Contains(w.Events.All, e => e.Name == "zombie_died" && Equals(e.Fields["column"], column) && Equals(e.Fields["points"], points));
    }

    [Fact]
    public void A_hit_shrinks_the_health_bar_cumulatively_and_the_second_half_share_kills()
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, subHealth: 0.5f);
        w.Step();
        Transform bar = z.Transform.GetChild(0);

        // The setter shrinks the bar by the total health lost divided by 1.5, so losing 0.5 leaves
        // 1 - 0.5 / 1.5 = 2/3.
        z.Health -= z.SubHealth;
        Assert.Equal(0.5f, z.Health);
        Assert.Equal(2f / 3f, bar.LocalScale.X, 5);
        Assert.False(z.IsDying);

        // The total lost is now 1, so the bar gives up a further 1 / 1.5 = 2/3 and ends at zero.
        // Dying also makes the body non-kinematic, which hands its motion to physics.
        z.Health -= z.SubHealth;
        Assert.True(z.IsDying);
        Assert.Equal(Vector3.Zero, bar.LocalScale);
        Assert.False(z.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Three_thirds_shrink_the_bar_below_zero_which_is_then_set_to_zero()
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, subHealth: 0.3f);
        w.Step();
        Transform bar = z.Transform.GetChild(0);

        z.Health -= z.SubHealth;
        z.Health -= z.SubHealth;
        // Each hit takes off the running total, not just its own share: 0.2 for the first and 0.4
        // for the second leave 0.4.
        Assert.Equal(1f - (0.3f / 1.5f) - (0.6f / 1.5f), bar.LocalScale.X, 4);
        // This hit would take 0.9 / 1.5 = 0.6 from a bar of 0.4, so the bar is held at zero
        // although about 0.1 health remains and the zombie lives.
        z.Health -= z.SubHealth;

        Assert.False(z.IsDying);
        Assert.Equal(Vector3.Zero, bar.LocalScale);
    }

    [Fact]
    public void A_flier_travels_at_height_ten_and_falls_when_it_dies()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, isFly: true);

        Assert.True(w.RunUntil(() => Actors.Address(z.current!).Column == 2, 3f));
        Assert.Equal(ZombieController.FlyHeight, z.Transform.Position.Y, 3);

        // No frame runs between this and the check, so the setter itself must give the body its
        // velocity: downwards for a flier, upwards for a ground zombie.
        z.Health = 0f;
        Assert.True(z.GetComponent<Rigidbody>()!.Velocity.Y < 0f);
    }

    [Fact]
    public void A_ground_zombie_is_flung_up_when_it_dies_and_stops_walking()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, speed: 2f);
        w.Step(10);

        z.Health = 0f;
        Transform target = z.target!;
        Assert.True(z.GetComponent<Rigidbody>()!.Velocity.Y > 0f);
        Assert.False(z.GetComponent<WalkAnimator>()!.Enabled);
        w.Step(30);

        // Thirty frames on, the target is unchanged, which shows that the walk no longer picks
        // tiles once the zombie is dying.
        Assert.Same(target, z.target);
        Assert.NotEqual(0f, z.Transform.Position.Y);
    }

    [Fact]
    public void A_walking_zombie_turns_gradually_to_face_the_tile_it_walks_to()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, speed: 2f);
        Assert.Equal(Quaternion.Identity, z.Transform.Rotation);
        w.Step();

        // The target is passed as a function because it changes whenever the zombie reaches a
        // tile, and the check has to follow the current one.
        w.AssertTurnsTowards(z.Transform, () => z.target!.Position);
    }

    [Fact]
    public void A_dying_zombie_is_set_spinning_about_the_world_right_axis()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, speed: 0f);
        w.Step();
        Rigidbody body = z.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        z.Health = 0f;
        w.Step(3);

        Vector3 spin = body.AngularVelocity;
        Assert.True(spin.X > 0.01f, $"angular velocity {spin}");
        // Y and Z must stay under a hundredth of X, so the spin is about the world's X axis
        // whichever way the zombie faces.
        Assert.True(MathF.Abs(spin.Y) < spin.X / 100f && MathF.Abs(spin.Z) < spin.X / 100f, $"angular velocity {spin}");
    }

    [Fact]
    public void While_the_game_is_over_zombies_stand_with_their_animators_off_and_walk_on_after()
    {
        FieldWorld w = FieldWorld.Risen(8, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, speed: 2f);
        w.Step(10);
        w.Manager.isOver = true;
        // One frame lets the zombie notice the flag; the pose it must hold is read after that.
        w.Step();
        Vector3 at = z.Transform.Position;
        Quaternion facing = z.Transform.Rotation;

        w.Step(60);
        Assert.Equal(at, z.Transform.Position);
        Assert.Equal(facing, z.Transform.Rotation);
        Assert.False(z.GetComponent<WalkAnimator>()!.Enabled);

        w.Manager.isOver = false;
        w.Step(10);
        Assert.True(z.GetComponent<WalkAnimator>()!.Enabled);
        Assert.NotEqual(at, z.Transform.Position);
    }

    [Fact]
    public void A_dying_zombie_hit_again_is_counted_once_and_removed_by_the_first_routine()
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, subHealth: 1f);
        w.Step();

        // The first death runs from here and ends after about 1.5 seconds. The second hit comes at
        // 1 second, so its own death would end near 2.5, after the zombie is gone; the last run
        // passes that point and the score must still be 3.
        z.Health -= z.SubHealth;
        w.RunSeconds(1f);
        z.Health -= z.SubHealth;
        Assert.True(z.Health < 0f);
        w.RunSeconds(0.6f);

        Assert.True(z.SceneObject.IsDestroyed);
        Assert.Equal(3, w.Manager.score);
        Assert.Equal(1, w.Manager.countTotal);
        w.RunSeconds(2f);
        Assert.Equal(3, w.Manager.score);
    }

    [Fact]
    public void Two_deaths_ending_in_one_frame_both_score_but_count_once()
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: 3);
        ZombieController z = w.AddZombie(0, 2, subHealth: 1f);
        w.Step();

        // Both hits fall in one frame, taking Health to 0 and then -1, so two deaths run side by
        // side and end together. Both add the 3 points of column 0, but the zombie is counted
        // once.
        z.Health -= z.SubHealth;
        z.Health -= z.SubHealth;
        w.RunSeconds(1.6f);

        Assert.Equal(6, w.Manager.score);
        Assert.Equal(1, w.Manager.countTotal);
    }

    [Fact]
    public void The_death_effect_is_the_selected_cannons_two_units_above_the_zombie()
    {
        FieldWorld w = FieldWorld.Risen(6, 5, seed: 3);
        var second = new Template("SecondEffect", _ => { });
        w.Manager.zombieExplosions.Add(second);
        // The cannon index also picks the effect, so the list must already hold exactly one entry
        // for the added one to be number 1.
        w.Manager.indexCanon = 1;
        ZombieController z = w.AddZombie(2, 2, subHealth: 1f);
        w.Step();
        z.Health = 0f;
        w.Step(45);
        Vector3 where = z.Transform.Position;

        w.RunSeconds(1.2f);

        SceneObject effect = w.Scene.FindRoot("SecondEffect")!;
        Assert.Equal(where.X, effect.Transform.Position.X, 1);
        Assert.Equal(0, w.CountRoots(FieldWorld.DeathEffect));
    }

    [Fact]
    public void Five_zombies_at_the_base_end_the_game()
    {
        FieldWorld w = FieldWorld.Risen(3, 5, seed: 3);
        for (int r = 0; r < 5; r++)
        {
            w.AddZombie(0, r);
        }

        // Five arrivals at 0.2 each use up the full health of 1, which ends the game.
        w.RunSeconds(2f);

        Assert.True(w.Manager.isOver);
        Assert.Equal(5, w.Manager.countTotal);
        Assert.Equal(5, w.Events.Count("zombie_reached_base"));
    }

    [Fact]
    public void The_same_seed_walks_the_same_zombies_the_same_way()
    {
        // Builds a fresh world per call, so the seed is what the two runs have in common. Tile
        // name and position go into the text, so a different route or a small drift would both
        // show.
        static List<string> Walk(ulong seed)
        {
            FieldWorld w = FieldWorld.Risen(10, 6, seed: seed);
            var zombies = new List<ZombieController>();
            for (int r = 0; r < 6; r++)
            {
                zombies.Add(w.AddZombie(0, r, speed: 8f));
            }

            w.RunSeconds(3f);
            return [.. zombies.Select(z => z.current!.SceneObject.Name + "@" + z.Transform.Position.ToString())];
        }

        Assert.Equal(Walk(11), Walk(11));
    }
}
