/*
 * Drives shells through the fixture world and checks when they go off, whom they hurt, what they
 * leave behind and how their launcher pushes them. FieldWorld.Risen supplies a board, actors are
 * added with fixed damage shares, and the tests either let frames run until a shell sets itself
 * off or call Explosion directly. Results are read from zombie health, scene roots, logged events
 * and the controller's queBullet queue. Frames are stepped between adding actors and exploding, so
 * keep those steps when changing a scenario.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

public sealed class BombTests
{
    /// <summary>
    /// Builds a flat 10 by 1 by 10 slab centred on the position, so its top face lies half a unit
    /// above the Y passed in.
    /// </summary>
    private static SceneObject AddBlock(FieldWorld w, Vector3 position, string tag, bool trigger = false)
    {
        SceneObject block = w.Scene.CreateObject("Block");
        block.Tag = tag;
        block.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f), IsTrigger = trigger });
        block.Transform.Position = position;
        return block;
    }

    // A trigger stops nothing: only the shell's own trigger handler sets it off there.
    [Theory]
    [InlineData("Untagged", false, true)]
    [InlineData("Zombie", false, true)]
    [InlineData("Fireball", false, false)]
    [InlineData("Untagged", true, true)]
    [InlineData("Fireball", true, false)]
    public void A_falling_shell_explodes_on_first_contact_or_trigger_unless_the_other_is_a_fireball(string tag, bool trigger, bool explodes)
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        AddBlock(w, new Vector3(100f, 50f, 100f), tag, trigger);
        // The shell starts 3 units above the block's centre and must be dynamic to fall. In 1.5 s
        // free fall covers about 0.5 × 9.81 × 1.5² = 11 units, ample for reaching the block, while
        // a shell that passes through a trigger is still near Y 42, well above the board at 0.
        Bomb shell = w.AddShell(new Vector3(100f, 53f, 100f), dynamic: true);

        w.RunSeconds(1.5f);

        Assert.Equal(explodes, !shell.SceneObject.ActiveSelf);
        Assert.Equal(explodes ? 1 : 0, w.CountRoots(FieldWorld.ImpactEffect));
        if (explodes)
        {
            Vector3 at = w.Scene.FindRoot(FieldWorld.ImpactEffect.Name)!.Transform.Position;
            // The block's top is at 50.5, so this range accepts a shell centre a little above or
            // below that face but rejects an effect left at the drop height of 53.
            Assert.InRange(at.Y, 50f, 51.5f);
            Assert.Single(w.Manager.queBullet);
        }
    }

    [Fact]
    public void One_explosion_takes_each_zombie_down_by_its_own_share()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        // Speed 0 keeps the zombies on their tiles. Each starts at health 1 and loses its own
        // subHealth, so one blast leaves 1 − 0.34 = 0.66, 1 − 0.5 = 0.5 and 1 − 1 = 0.
        ZombieController a = w.AddZombie(3, 2, subHealth: 0.34f, speed: 0f);
        ZombieController b = w.AddZombie(3, 3, subHealth: 0.5f, speed: 0f);
        ZombieController c = w.AddZombie(4, 2, subHealth: 1f, speed: 0f);
        w.Step(2);
        // Tiles (3, 3) and (4, 2) are each 4.41 units from (3, 2), so radius 10 reaches all three
        // zombies even with the shell raised by one unit.
        Bomb shell = w.AddShell(w.Tile(3, 2).Position + new Vector3(0f, 1f, 0f), radius: 10f);
        w.Step();

        shell.Explosion();

        Assert.Equal(0.66f, a.Health, 5);
        Assert.Equal(0.5f, b.Health, 5);
        Assert.Equal(0f, c.Health);
        Assert.Equal((false, false, true), (a.IsDying, b.IsDying, c.IsDying));
        // The hit count includes the zombie that the blast kills, hence 3 and not 2.
        Assert.Contains(w.Events.All, e => e.Name == "explosion" && Equals(e.Fields["zombies_hit"], 3) && Equals(e.Fields["persons_hit"], 0));
    }

    [Fact]
    public void The_radius_bounds_the_damage()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        ZombieController near = w.AddZombie(1, 2, subHealth: 0.5f, speed: 0f);
        // Five columns of 4.41 units put this zombie about 22 units from the blast, far outside
        // radius 7, while the other stands at its centre.
        ZombieController far = w.AddZombie(6, 2, subHealth: 0.5f, speed: 0f);
        w.Step(2);
        Bomb shell = w.AddShell(w.Tile(1, 2).Position, radius: 7f);
        w.Step();

        shell.Explosion();

        Assert.Equal((0.5f, 1f), (near.Health, far.Health));
    }

    [Fact]
    public void Only_tagged_bodies_in_the_zombie_layer_are_hurt()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        // Each zombie breaks one condition only: the tag, the Rigidbody or the layer. They stand
        // within 4.41 units of the blast, so it is the filter and not the radius of 10 that must
        // spare them.
        ZombieController untagged = w.AddZombie(2, 2, speed: 0f);
        untagged.SceneObject.Tag = "Untagged";
        ZombieController bodiless = w.AddZombie(2, 3, speed: 0f);
        bodiless.GetComponent<Rigidbody>()!.Destroy();
        ZombieController otherLayer = w.AddZombie(3, 2, speed: 0f);
        otherLayer.SceneObject.Layer = 0;
        w.Step(2);
        Bomb shell = w.AddShell(w.Tile(2, 2).Position, radius: 10f);
        w.Step();

        shell.Explosion();

        Assert.All([untagged, bodiless, otherLayer], z => Assert.Equal(1f, z.Health));
    }

    [Fact]
    public void A_shell_that_falls_below_the_floor_explodes_there_with_the_full_query()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        ZombieController deep = w.AddZombie(2, 2, subHealth: 0.5f, speed: 0f);
        w.Step(2);
        // Kinematic, the zombie is not pulled away by gravity while the frames run. It waits 4
        // units below the shell, inside the radius of 6.
        deep.GetComponent<Rigidbody>()!.IsKinematic = true;
        deep.Transform.Position = new Vector3(0f, -405f, 0f);
        Bomb shell = w.AddShell(new Vector3(0f, -401f, 0f), radius: 6f);
        // Explosion is not called here; the shell's own update has to notice that it is below the
        // floor.
        w.Step(2);

        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, deep.Health);
        Assert.True(w.Scene.FindRoot(FieldWorld.ImpactEffect.Name)!.Transform.Position.Y < -400f);
    }

    [Fact]
    public void An_exploded_shell_is_inactive_put_aside_and_does_not_explode_again()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        ZombieController z = w.AddZombie(2, 2, subHealth: 0.25f, speed: 0f);
        w.Step(2);
        Bomb shell = w.AddShell(z.Transform.Position, radius: 5f);
        w.Step();

        shell.Explosion();
        shell.Explosion();

        // A second blast taking effect would leave 0.5. One share of 0.25 gone shows that the
        // repeated call returned without doing damage.
        Assert.Equal(0.75f, z.Health);
        Assert.Same(shell.SceneObject, w.Manager.queBullet.Single());
        Assert.Equal(1, w.CountRoots(FieldWorld.ImpactEffect));
    }

    [Fact]
    public void Spent_shells_are_kept_up_to_a_bound_and_the_oldest_destroyed()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        var shells = new List<Bomb>();
        // Five more shells than the bound are spent. They are 100 units apart with radius 1, so no
        // blast reaches another shell.
        for (int i = 0; i < BattlefieldContent.SpentShellsKept + 5; i++)
        {
            Bomb shell = w.AddShell(new Vector3(i * 100f, 500f, 0f), radius: 1f);
            shells.Add(shell);
            shell.Explosion();
        }

        w.Step();

        Assert.Equal(BattlefieldContent.SpentShellsKept, w.Manager.queBullet.Count);
        Assert.All(shells.Take(5), s => Assert.True(s.SceneObject.IsDestroyed));
        // Shells 0 to 4 were dropped from the front, which makes shell 5 the oldest one left in
        // the queue.
        Assert.Same(shells[5].SceneObject, w.Manager.queBullet.Peek());
    }

    [Fact]
    public void The_impact_effect_is_that_of_the_firing_cannon_with_no_rotation()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        var second = new Template("SecondImpact", _ => { });
        // Index 1 picks this template only because the fixture's list holds one entry beforehand;
        // another default entry would shift it.
        w.Manager.mapExplosions.Add(second);
        Bomb shell = w.AddShell(new Vector3(3f, 20f, 4f), radius: 1f);
        shell.indexExplosion = 1;
        // Turning the shell first is what gives the identity check below its meaning: a copied
        // rotation would show up there.
        shell.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        shell.Explosion();

        SceneObject effect = w.Scene.FindRoot("SecondImpact")!;
        Assert.Equal(new Vector3(3f, 20f, 4f), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
    }

    [Fact]
    public void The_class_default_radius_covers_the_whole_board_and_content_shells_do_not()
    {
        // With 4.41 units per column and 3.82 per row, a 64 by 40 board is about 280 by 149 units,
        // so 5000 spans it from anywhere, whereas 20 covers only a few tiles.
        Assert.Equal(5000f, new Bomb().radius);
        Assert.All(BattlefieldContent.Shells, s => Assert.InRange(s.Radius, 1f, 20f));
        Assert.Equal(4, BattlefieldContent.Shells.Count);
        Assert.Equal(9, BattlefieldContent.ZombieKinds.Count);
    }

    [Fact]
    public void The_launcher_turns_the_object_to_the_turret_and_pushes_it_forward()
    {
        FieldWorld w = FieldWorld.Risen(8, 6);
        SceneObject turret = w.Scene.CreateObject("Turret");
        // A quarter turn about Y carries forward from +Z to +X, which is why the velocity must be
        // positive in X and about zero in Z.
        turret.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        SceneObject shot = w.Scene.CreateObject("Shot");
        // Gravity is off so that the push alone moves the body, and it starts kinematic so that
        // Shot has to release it.
        var body = shot.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        BulletForce launcher = shot.AddComponent(new BulletForce { turret = turret.Transform });
        w.Step();

        launcher.Shot();
        w.Step();

        Assert.False(body.IsKinematic);
        Assert.Equal(turret.Transform.Rotation, shot.Transform.Rotation);
        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(0f, body.Velocity.Z, 3);
    }
}
