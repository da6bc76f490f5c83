/*
 * Checks which bodies and colliders the physics world holds as components are added, disabled,
 * destroyed or unloaded with their scene. The tests change components or scene objects, run at
 * least one step so the world can catch up, then compare its counts, the poses or the logged
 * contacts. A collider without a rigidbody counts as a static body of its own, while a collider
 * and a rigidbody on one object share a single body.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

public sealed class MembershipTests
{
    [Fact]
    public void Bodies_join_and_leave_with_their_components()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Rigidbody ball = rt.Ball(new Vector3(0f, 5f, 0f));
        BoxCollider wall = rt.Wall(new Vector3(5f, 0f, 0f), Vector3.One);
        rt.Steps(1);
        Assert.Equal(2, rt.Physics.BodyCount);
        Assert.Equal(2, rt.Physics.ColliderCount);

        wall.Enabled = false;
        ball.Enabled = false;
        rt.Steps(1);
        // Disabling the rigidbody leaves the ball's sphere collider enabled, so it stays as a
        // static body; the wall is gone entirely.
        Assert.Equal(1, rt.Physics.BodyCount);
        Assert.Equal(1, rt.Physics.ColliderCount);

        wall.Enabled = true;
        ball.SceneObject.Destroy();
        rt.Steps(1);
        // The one left is now the wall, as the ball went with its object.
        Assert.Equal(1, rt.Physics.BodyCount);
        Assert.Equal(1, rt.Physics.ColliderCount);

        // Loading a scene takes the old scene's objects away, and their bodies must go with them.
        rt.Scenes.Load("Test");
        rt.Steps(1);
        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.Equal(0, rt.Physics.ColliderCount);
    }

    [Fact]
    public void A_deactivated_body_stands_still_and_comes_back_where_its_transform_is_with_its_velocity()
    {
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        Rigidbody shell = rt.Ball(Vector3.Zero);
        shell.Velocity = new Vector3(2f, 0f, 0f);
        rt.Steps(10);

        shell.SceneObject.SetActive(false);
        rt.Steps(10);
        // Ten steps at 2 m/s cover 0.4; the ten steps spent inactive add nothing.
        Assert.Equal(0.4f, shell.Transform.Position.X, 1e-4f);

        shell.Transform.Position = new Vector3(0f, 3f, 0f);
        shell.SceneObject.SetActive(true);
        rt.Steps(10);
        // The kept velocity adds another 0.4 along x, starting from the position written while
        // inactive.
        Assert.True(Vector3.Distance(new Vector3(0.4f, 3f, 0f), shell.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_switched_off_floor_lets_a_resting_ball_fall_and_stops_it_again_once_back()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider floor = rt.Floor();
        Rigidbody ball = rt.Ball(new Vector3(0f, 0.5f, 0f));
        TouchLog log = ball.SceneObject.AddComponent<TouchLog>();
        rt.Steps(300);
        Assert.True(ball.IsSleeping);

        // The ball is asleep here, so losing its support has to wake it. Ten steps then drop it by
        // about 0.22, to y ≈ 0.28.
        floor.SceneObject.SetActive(false);
        rt.Steps(10);
        Assert.True(ball.Transform.Position.Y < 0.4f, $"ball at {ball.Transform.Position}");
        // Deactivating the floor ends the contact without an exit call.
        Assert.Equal(0, log.Count("contact.exit:Floor"));

        // The floor's top face is now at y = -3, so a ball of radius 0.5 comes to rest at -2.5.
        floor.Transform.Position = new Vector3(0f, -3.5f, 0f);
        floor.SceneObject.SetActive(true);
        rt.Steps(150);
        Assert.Equal(-2.5f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(2, log.Count("contact.enter:Floor"));
    }

    [Fact]
    public void A_collider_belongs_to_the_rigidbody_on_its_object_whichever_was_added_first()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        SceneObject first = rt.Scene().CreateObject("ColliderFirst");
        first.Transform.Position = new Vector3(-3f, 2f, 0f);
        first.AddComponent<BoxCollider>();
        first.AddComponent<Rigidbody>();
        SceneObject second = rt.Scene().CreateObject("RigidbodyFirst");
        second.Transform.Position = new Vector3(3f, 2f, 0f);
        Rigidbody rb = second.AddComponent<Rigidbody>();
        second.AddComponent<BoxCollider>();

        rt.Steps(100);

        // The floor and the two objects make three bodies; a collider left apart from its
        // rigidbody would raise the count.
        Assert.Equal(3, rt.Physics.BodyCount);
        Assert.Equal(0.5f, first.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, second.Transform.Position.Y, 0.03f);
        Assert.Same(rb, second.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_static_collider_moves_with_a_rigidbody_added_later_and_stays_put_once_it_is_removed()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider crate = rt.Wall(new Vector3(0f, 5f, 0f), Vector3.One, "Crate");
        rt.Steps(10);
        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(5f, crate.Transform.Position.Y);

        Rigidbody rb = crate.SceneObject.AddComponent<Rigidbody>();
        rt.Steps(10);
        Assert.Same(rb, crate.AttachedRigidbody);
        Assert.True(crate.Transform.Position.Y < 5f);
        // The dynamic body takes the place of the static one rather than joining it.
        Assert.Equal(1, rt.Physics.BodyCount);

        rb.Destroy();
        // One step runs before y is read, so the comparison starts after the removal has taken
        // effect.
        rt.Steps(1);
        float y = crate.Transform.Position.Y;
        rt.Steps(10);
        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(1, rt.Physics.BodyCount);
    }

    [Fact]
    public void A_resized_collider_takes_its_new_size_at_the_next_step()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        Rigidbody ball = rt.Ball(new Vector3(0f, 0.5f, 0f));
        rt.Steps(50);

        // The larger ball starts out half a unit deep in the floor and must be pushed up until its
        // centre is at 1.
        ball.GetComponent<SphereCollider>()!.Radius = 1f;
        rt.Steps(50);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.03f);

        // Scale 2 times radius 1 gives a world radius of 2, without touching the collider itself.
        ball.Transform.LocalScale = new Vector3(2f);
        rt.Steps(50);
        Assert.Equal(2f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_world_without_bodies_makes_no_simulation_and_a_disposed_one_steps_no_more()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Steps(5);
        Assert.Equal(0, rt.Physics.BodyCount);

        Rigidbody ball = rt.Ball(new Vector3(0f, 5f, 0f));
        rt.Steps(5);
        rt.Physics.Dispose();
        float y = ball.Transform.Position.Y;
        rt.Steps(5);
        Assert.Equal(y, ball.Transform.Position.Y);
        // Stepping after disposal does nothing, but adding a body throws.
        Assert.Throws<ObjectDisposedException>(() => rt.Ball(Vector3.Zero));

        // Unloading the scene after disposal must still work and leave no collider registered.
        rt.Scenes.Load("Test");
        rt.Steps(1);
        Assert.Equal(0, rt.Physics.ColliderCount);
    }
}
