/*
 * Checks which contact and trigger calls the physics world makes, to which objects, how often and
 * with what data. Each test builds a small world with the PhysicsFixtures helpers, attaches
 * TouchLog components that keep calls as text such as "contact.enter:Floor", steps the world and
 * then reads the logs. Several tests log both sides of a pair, since both are told. Start
 * positions, speeds and step counts belong together: changing one may leave the bodies short of
 * touching.
 */
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>Like the game's shell: explodes on its first contact with anything, by deactivating itself.</summary>
    private sealed class Fuse : Behaviour, IContactHandler
    {
        public List<Contact> Hits { get; } = [];

        public void OnContactEnter(Contact contact)
        {
            Hits.Add(contact);
            // Deactivates the object while its contact is still being delivered; the test using
            // this expects no second hit afterwards.
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_ball_landing_on_the_floor_enters_once_stays_and_exits_once_when_lifted()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        TouchLog floorLog = rt.Floor().SceneObject.AddComponent<TouchLog>();
        Rigidbody ball = rt.Ball(new Vector3(0f, 2f, 0f));
        TouchLog ballLog = ball.SceneObject.AddComponent<TouchLog>();

        rt.Steps(100);
        Assert.Equal(1, ballLog.Count("contact.enter:Floor"));
        Assert.Equal(1, floorLog.Count("contact.enter:Ball"));
        // The resting ball must go on reporting stay without a new enter, so small movements at
        // rest may not end the touch.
        Assert.True(ballLog.Count("contact.stay:Floor") > 10);
        Assert.Equal(0, ballLog.Count("contact.exit:Floor"));
        Assert.DoesNotContain(ballLog.Calls, c => c.StartsWith("trigger", StringComparison.Ordinal));

        // Moving the transform lifts the ball off in one go, and three steps are too few for it to
        // fall back and enter again.
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        rt.Steps(3);
        Assert.Equal(1, ballLog.Count("contact.exit:Floor"));
        Assert.Equal(1, floorLog.Count("contact.exit:Ball"));
    }

    [Fact]
    public void A_touch_that_ended_keeps_neither_collider_once_their_objects_are_destroyed()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        // The objects are held only by the helper's locals. It is barred from inlining, so no
        // variable in this method's frame can keep them alive during the collection.
        WeakReference[] gone = TouchPartThenDestroy(rt);
        rt.Steps(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // An object with a finalizer survives the first collection until that has run, so only a
        // second one can free it.
        GC.Collect();
        Assert.All(gone, held => Assert.False(held.IsAlive, $"{held.Target} is still reachable."));
    }

    // A ball rests on a crate; both are moved apart (the touch ends and goes back to the world's spares) and destroyed.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] TouchPartThenDestroy(Runtime rt)
    {
        // The crate's top lies at 0.5 + 0.5 = 1, just under the ball, and being kinematic it stays
        // there when the ball lands.
        Rigidbody crate = rt.Crate(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), kinematic: true, name: "Crate");
        Rigidbody ball = rt.Ball(new Vector3(0f, 1.6f, 0f));
        rt.Steps(50);
        // Without a real touch, the test would pass without having tried anything.
        Assert.True(rt.Physics.TouchCount > 0);

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        crate.Transform.Position = new Vector3(20f, 0.5f, 0f);
        rt.Steps(3);
        // Taken before the objects are destroyed, while GetComponent can still find the colliders;
        // weak references don't keep their targets alive.
        WeakReference[] refs = [new(ball.GetComponent<SphereCollider>()), new(crate.GetComponent<BoxCollider>()), new(ball.SceneObject)];
        ball.SceneObject.Destroy();
        crate.SceneObject.Destroy();
        return refs;
    }

    [Fact]
    public void Each_side_of_a_contact_sees_itself_the_other_the_point_between_and_a_normal_towards_itself()
    {
        // No gravity, so the ball still has its speed of exactly 5 when it hits and the relative
        // velocity can be compared closely.
        Runtime rt = PhysicsFixtures.NewWorld(Vector3.Zero);
        TouchLog floorLog = rt.Floor().SceneObject.AddComponent<TouchLog>();
        Rigidbody ball = rt.Ball(new Vector3(2f, 0.7f, 1f));
        TouchLog ballLog = ball.SceneObject.AddComponent<TouchLog>();
        ball.Velocity = new Vector3(0f, -5f, 0f);

        rt.Steps(3);

        Contact seenByBall = Assert.Single(ballLog.Contacts);
        Contact seenByFloor = Assert.Single(floorLog.Contacts);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByBall.ThisCollider);
        Assert.Same(seenByBall.OtherCollider, seenByFloor.ThisCollider);
        Assert.Equal("Floor", seenByBall.OtherObject.Name);
        // The floor is a bare collider without a rigidbody, so the ball sees null here while the
        // floor sees the ball's body.
        Assert.Null(seenByBall.OtherRigidbody);
        Assert.Same(ball, seenByFloor.OtherRigidbody);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 1f), seenByBall.Point) < 0.1f, $"point {seenByBall.Point}");
        Assert.Equal(seenByBall.Point, seenByFloor.Point);
        Assert.True(Vector3.Dot(seenByBall.Normal, Vector3.UnitY) > 0.999f, $"normal {seenByBall.Normal}");
        // The two sides get mirrored views of one contact: the same point, with the normal and the
        // relative velocity negated.
        Assert.Equal(-seenByBall.Normal, seenByFloor.Normal);
        // The velocity is one's own minus the other's, so the ball sees -5 - 0 = -5.
        Assert.Equal(-5f, seenByBall.RelativeVelocity.Y, 1e-4f);
        Assert.Equal(-seenByBall.RelativeVelocity, seenByFloor.RelativeVelocity);
    }

    [Fact]
    public void A_shell_pushed_at_a_static_box_explodes_on_contact_once()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider wall = rt.Wall(new Vector3(20f, 10f, 0f), new Vector3(2f, 20f, 20f));
        TouchLog wallLog = wall.SceneObject.AddComponent<TouchLog>();
        Rigidbody shell = rt.Ball(new Vector3(0f, 10f, 0f), mass: 2f, name: "Shell");
        shell.Transform.LocalScale = new Vector3(0.5f);
        Fuse fuse = shell.SceneObject.AddComponent<Fuse>();

        rt.Steps(1);
        // The force acts for one step: 4000 / 2 of mass * 0.02 s gives the speed of 40 expected
        // below. That is 0.8 units per step, so the wall about 19 units away is reached within the
        // 30 steps.
        shell.AddForce(shell.Transform.Right * 4000f);
        rt.Steps(30);

        Contact hit = Assert.Single(fuse.Hits);
        Assert.Same(wall, hit.OtherCollider);
        Assert.False(shell.SceneObject.ActiveSelf);
        // The wall's near face is at 20 - 1 = 19. It spans y from 0 to 20, so the shell's fall on
        // the way doesn't make it miss.
        Assert.Equal(19f, hit.Point.X, 0.6f);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        Assert.Equal(40f, hit.RelativeVelocity.X, 0.1f);
        // The shell is inactive after its first contact, and the wall is told neither stay nor
        // exit.
        Assert.Equal(["contact.enter:Shell"], wallLog.Calls);
    }

    [Fact]
    public void A_ball_falls_through_a_trigger_telling_both_sides_once_on_entry_and_once_on_exit()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider zone = rt.Wall(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), "Zone", trigger: true);
        TouchLog zoneLog = zone.SceneObject.AddComponent<TouchLog>();
        Rigidbody ball = rt.Ball(new Vector3(0f, 7f, 0f));
        TouchLog ballLog = ball.SceneObject.AddComponent<TouchLog>();

        rt.Steps(60);

        // The zone's underside is at 4.5, so a ball below 3 was not held up and has left it.
        Assert.True(ball.Transform.Position.Y < 3f);
        Assert.Equal(1, ballLog.Count("trigger.enter:Zone"));
        Assert.Equal(1, ballLog.Count("trigger.exit:Zone"));
        Assert.Equal(1, zoneLog.Count("trigger.enter:Ball"));
        Assert.Equal(1, zoneLog.Count("trigger.exit:Ball"));
        Assert.True(zoneLog.Count("trigger.stay:Ball") > 0);
        Assert.DoesNotContain(ballLog.Calls, c => c.StartsWith("contact", StringComparison.Ordinal));
    }

    [Fact]
    public void A_child_collider_tells_its_own_object_and_the_rigidbody_object_above_it()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        rt.Floor();
        SceneObject body = rt.Scene().CreateObject("Zombie");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        body.AddComponent<Rigidbody>();
        TouchLog bodyLog = body.AddComponent<TouchLog>();
        // The foot has a collider but no rigidbody, so it belongs to the body above it. A contact
        // is then told to both objects, once each.
        SceneObject foot = body.CreateChild("Foot", new Vector3(0f, -1f, 0f));
        foot.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f) });
        TouchLog footLog = foot.AddComponent<TouchLog>();

        rt.Steps(100);

        Assert.Equal(1, bodyLog.Count("contact.enter:Floor"));
        Assert.Equal(1, footLog.Count("contact.enter:Floor"));
        // The foot's centre is 1 below the body and half its height is 0.1, so the body comes to
        // rest at 1.1.
        Assert.Equal(1.1f, body.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_handler_may_destroy_both_objects_and_switch_colliders_off_without_harm()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider floor = rt.Floor();
        TouchLog floorLog = floor.SceneObject.AddComponent<TouchLog>();
        Rigidbody ball = rt.Ball(new Vector3(0f, 1f, 0f));
        TouchLog ballLog = ball.SceneObject.AddComponent<TouchLog>();
        Action<Contact> blowUp = contact =>
        {
            // Written to work from either side, as both logs get the same handler and the order of
            // the calls isn't fixed here.
            contact.OtherCollider.Enabled = false;
            contact.OtherObject.Destroy();
            contact.ThisCollider.SceneObject.Destroy();
        };
        ballLog.OnEnter = blowUp;
        floorLog.OnEnter = blowUp;

        rt.Steps(30);

        // Whichever side is told first switches the other off before its turn.
        Assert.Single(ballLog.Calls.Concat(floorLog.Calls));
        Assert.True(ball.SceneObject.IsDestroyed);
        Assert.True(floor.SceneObject.IsDestroyed);
        // Nothing of the pair may stay behind in the world, even though both were destroyed while
        // it was delivering the contact.
        Assert.Equal(0, rt.Physics.BodyCount);
        Assert.Equal(0, rt.Physics.TouchCount);
    }

    [Fact]
    public void Only_pairs_with_a_dynamic_body_touch()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        TouchLog floorLog = rt.Floor().SceneObject.AddComponent<TouchLog>();
        // The crates sink 0.1 into the floor and overlap each other from the start, so silent logs
        // can't be put down to a gap between them.
        Rigidbody walker = rt.Crate(new Vector3(0f, 0.4f, 0f), Vector3.One, kinematic: true, name: "Walker");
        Rigidbody other = rt.Crate(new Vector3(0.5f, 0.4f, 0f), Vector3.One, kinematic: true, name: "Other");
        TouchLog walkerLog = walker.SceneObject.AddComponent<TouchLog>();

        for (int i = 0; i < 20; i++)
        {
            // Kinematic bodies are moved through their transforms; the crates move further into
            // each other, still without a call.
            walker.Transform.Position += new Vector3(0.01f, 0f, 0f);
            other.Transform.Position -= new Vector3(0.01f, 0f, 0f);
            rt.Steps(1);
        }

        Assert.Empty(walkerLog.Calls);
        Assert.Empty(floorLog.Calls);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_ends_its_contacts_silently_and_lets_bodies_through()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        BoxCollider floor = rt.Floor();
        Rigidbody ball = rt.Ball(new Vector3(0f, 0.5f, 0f));
        TouchLog ballLog = ball.SceneObject.AddComponent<TouchLog>();
        // Lets the ball settle first, so that the contact has been entered before the floor
        // changes.
        rt.Steps(20);

        // The contact ends without an exit call, and the overlap then begins anew as a trigger
        // touch with its own enter. With nothing holding it up, the ball sinks below the floor.
        floor.IsTrigger = true;
        rt.Steps(30);

        Assert.Equal(1, ballLog.Count("contact.enter:Floor"));
        Assert.Equal(0, ballLog.Count("contact.exit:Floor"));
        Assert.Equal(1, ballLog.Count("trigger.enter:Floor"));
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }
}
