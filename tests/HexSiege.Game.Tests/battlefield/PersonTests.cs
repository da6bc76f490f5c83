/*
 * Checks how persons cross the board: hopping from tile to tile, being saved at the last column,
 * dying in explosions and waiting while the game is over. A person holds a current and a target
 * tile, and the tests follow these two while the fixture runs frames. The outcome is read from the
 * controller's counters and health and from logged events. Seeds are fixed, so the random row
 * choices repeat from run to run.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

public sealed class PersonTests
{
    [Fact]
    public void Every_hop_goes_one_column_on_into_a_neighbouring_row_that_exists()
    {
        // Thirty columns leave room for 20 hops, which end in column 20 before the person could be
        // saved and removed. With just three rows the walk soon meets the board's edges.
        FieldWorld w = FieldWorld.Risen(30, 3, seed: 5);
        PersonController p = w.AddPerson(0, 0);
        w.Step();
        (int c, int r) last = Actors.Address(p.current!);
        var rowSteps = new HashSet<int>();

        for (int hop = 0; hop < 20; hop++)
        {
            (int c, int r) next = Actors.Address(p.target!);
            Assert.Equal(last.c + 1, next.c);
            Assert.InRange(next.r - last.r, -1, 1);
            Assert.InRange(next.r, 0, 2);
            rowSteps.Add(next.r - last.r);
            // The target was read before this wait because it changes on arrival.
            Assert.True(w.RunUntil(() => p.current == w.Tile(next.c, next.r), 2f));
            last = next;
        }

        Assert.True(rowSteps.Count > 1, "a person should drift between rows");
    }

    [Fact]
    public void A_person_reaching_the_last_column_is_saved_counted_and_removed()
    {
        FieldWorld w = FieldWorld.Risen(4, 4, seed: 5);
        PersonController p = w.AddPerson(0, 1);

        Assert.True(w.RunUntil(() => p.SceneObject.IsDestroyed, 5f));

        Assert.Equal(1, w.Manager.savePerson);
        // Saved persons count towards the total as dead ones do, but only a death costs health.
        Assert.Equal(1, w.Manager.countTotal);
        Assert.Equal(1f, w.Manager.health);
        Assert.Equal(1, w.Events.Count("person_saved"));
    }

    [Fact]
    public void An_unshielded_person_caught_by_a_shell_is_flung_up_and_costs_a_twentieth_a_quarter_second_later()
    {
        FieldWorld w = FieldWorld.Risen(8, 4, seed: 5);
        PersonController p = w.AddPerson(2, 1, speed: 0.5f);
        w.Step(3);
        // Starting one unit to the side and one up keeps the shell off the person's exact position
        // while still catching it in the blast.
        Bomb shell = w.AddShell(p.Transform.Position + new Vector3(1f, 1f, 0f));
        w.Step();

        shell.Explosion();
        Assert.True(p.IsDying);
        Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Y > 0f);
        // The cost is due 0.25 s after the blast: nothing has changed at 0.2 s, and by 0.3 s
        // health is 1 − 1/20 = 0.95.
        w.RunSeconds(0.2f);
        Assert.Equal(1f, w.Manager.health);

        w.RunSeconds(0.1f);
        Assert.Equal(0.95f, w.Manager.health, 5);
        Assert.Equal(1, w.Manager.countTotal);
        Assert.True(p.SceneObject.IsDestroyed);
        Assert.Equal(1, w.CountRoots(FieldWorld.DeathEffect));
        Assert.Equal(1, w.Events.Count("person_died"));
    }

    [Fact]
    public void A_shielded_person_is_not_found_by_explosions_and_walks_on()
    {
        FieldWorld w = FieldWorld.Risen(8, 4, seed: 5);
        PersonController p = w.AddPerson(2, 1, speed: 0.5f);
        w.Step(3);
        p.IsShield = true;
        // The shell sits right on the person, so distance cannot explain the lack of harm; the
        // disabled collider hides it from the explosion's query.
        Bomb shell = w.AddShell(p.Transform.Position);
        w.Step();

        shell.Explosion();
        w.RunSeconds(1f);

        Assert.True(p.IsShield);
        Assert.False(p.IsDying);
        Assert.False(p.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1f, w.Manager.health);
        Assert.Equal(0, w.Manager.countTotal);
    }

    [Fact]
    public void A_walking_person_turns_gradually_to_face_the_tile_it_walks_to()
    {
        FieldWorld w = FieldWorld.Risen(8, 4, seed: 5);
        PersonController p = w.AddPerson(0, 1, speed: 2f);
        Assert.Equal(Quaternion.Identity, p.Transform.Rotation);
        w.Step();

        // The target is passed as a function so that the helper sees the new tile if the person
        // arrives during the check.
        w.AssertTurnsTowards(p.Transform, () => p.target!.Position);
    }

    [Fact]
    public void While_the_game_is_over_persons_neither_move_nor_turn()
    {
        FieldWorld w = FieldWorld.Risen(8, 4, seed: 5);
        PersonController p = w.AddPerson(0, 1, speed: 2f);
        // Ten frames bring the person into motion, so the later comparison shows a walk being
        // halted and not one that had yet to begin.
        w.Step(10);
        w.Manager.isOver = true;
        Vector3 at = p.Transform.Position;
        Quaternion facing = p.Transform.Rotation;

        w.Step(60);

        Assert.Equal(at, p.Transform.Position);
        Assert.Equal(facing, p.Transform.Rotation);
        // Clearing the flag must resume the walk: the game-over state pauses persons without
        // discarding their target.
        w.Manager.isOver = false;
        w.Step(5);
        Assert.NotEqual(at, p.Transform.Position);
    }

    [Fact]
    public void A_tile_raised_to_height_five_holds_back_the_persons_heading_for_it()
    {
        FieldWorld w = FieldWorld.Risen(8, 4, seed: 5);
        PersonController p = w.AddPerson(0, 1, speed: 2f);
        w.Step();
        Transform target = p.target!;
        // A tile's normal scale is (5, 1, 5), so only the height changes here. The block lasts as
        // long as the height does, as the second half shows.
        target.LocalScale = new Vector3(5f, 5f, 5f);
        Vector3 at = p.Transform.Position;

        w.Step(30);
        Assert.Equal(at, p.Transform.Position);

        target.LocalScale = new Vector3(5f, 1f, 5f);
        w.Step(5);
        Assert.NotEqual(at, p.Transform.Position);
    }

    [Fact]
    public void Persons_made_before_the_board_stand_until_they_are_placed_on_it()
    {
        FieldWorld w = FieldWorld.Create(width: 6, height: 14, layOut: false);
        // An inactive map is not laid when frames run, which gives the persons time to exist
        // without a board.
        w.Map.SceneObject.SetActive(false);
        var persons = new List<PersonController>();
        for (int i = 0; i < BattlefieldContent.PersonCount; i++)
        {
            persons.Add(w.AddPerson(0, 0, speed: 1f, placed: false));
        }

        // Placement is hooked up before the map is activated; subscribing afterwards could miss
        // the event and leave them without tiles.
        w.Map.Laid += m => PersonController.PlaceAll(w.Manager.personContain!, m);
        w.Step(5);
        Assert.All(persons, p => Assert.Null(p.target));

        w.Map.SceneObject.SetActive(true);
        w.Step(2);

        int[] rows = [.. persons.Select(p => Actors.Address(p.current!).Row)];
        // Six persons divide 14 rows into seven parts: (i + 1) × 14 / 7 gives 2, 4, 6 and so on up
        // to 12.
        Assert.Equal([2, 4, 6, 8, 10, 12], rows);
        Assert.All(persons, p => Assert.Equal(1, Actors.Address(p.target!).Column));
        // One decimal of tolerance allows for the short distance walked in the frames since
        // placement.
        Assert.All(persons, p => Assert.Equal(p.current!.Position.X, p.Transform.Position.X, 1));
    }

    [Fact]
    public void Start_tiles_spread_the_persons_over_the_entry_column()
    {
        // The same rule in whole numbers, multiplying before dividing: 1 × 40 / 7 = 5, 6 × 40 / 7
        // = 34, and 4 × 1 / 7 = 0, so a board with a single row still yields a valid tile.
        Assert.Equal((0, 5), BattlefieldContent.PersonStartTile(0, 40));
        Assert.Equal((0, 34), BattlefieldContent.PersonStartTile(5, 40));
        Assert.Equal((0, 0), BattlefieldContent.PersonStartTile(3, 1));
    }
}
