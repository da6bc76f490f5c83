/*
 * Checks sphere overlap queries against colliders of each shape, filtered by layer mask, trigger
 * flag and active state. Put builds an object with one collider, and Found runs the query and
 * returns the sorted names of what it hit. Most tests never step the world, so a query has to see
 * new colliders and changed transforms straight away. The probes sit just inside or just outside a
 * surface, so a small error in scale, rotation or reach flips the result.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layer numbers given names by NewWorld; masks built with GetMask find them through those
    /// names.
    /// </summary>
    private const int ZombieLayer = 8;
    private const int PropLayer = 9;

    // A physics world whose runtime names the zombie and prop layers.
    private static Runtime NewWorld()
    {
        Runtime rt = PhysicsFixtures.NewWorld();
        Layers.Define(ZombieLayer, "Zombie");
        Layers.Define(PropLayer, "Prop");
        return rt;
    }

    /// <summary>
    /// Sets the layer and position before adding the collider, so it joins the world with both
    /// already in place.
    /// </summary>
    private static Collider Put(Runtime rt, Collider collider, Vector3 position, int layer = Layers.Default, string name = "Thing")
    {
        SceneObject obj = rt.Scene().CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj.AddComponent(collider);
    }

    /// <summary>
    /// Sorts the names so that tests don't depend on the order in which the query finds colliders.
    /// A collider reported twice would still show up twice.
    /// </summary>
    private static List<string> Found(Vector3 center, float radius, int mask = Layers.Everything, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        HexSiege.Engine.Physics.Physics.OverlapSphere(center, radius, results, mask, includeTriggers);
        return [.. results.Select(c => c.Name).Order()];
    }

    [Fact]
    public void Overlap_finds_only_colliders_on_the_masked_layers()
    {
        Runtime rt = NewWorld();
        Put(rt, new SphereCollider(), new Vector3(1f, 0f, 0f), ZombieLayer, "Zombie");
        Put(rt, new SphereCollider(), new Vector3(-1f, 0f, 0f), PropLayer, "Crate");
        Put(rt, new BoxCollider(), new Vector3(0f, 1f, 0f), Layers.Default, "Ground");
        Put(rt, new SphereCollider(), new Vector3(30f, 0f, 0f), ZombieLayer, "FarZombie");

        Assert.Equal(["Zombie"], Found(Vector3.Zero, 3f, Layers.GetMask("Zombie")));
        Assert.Equal(["Crate", "Zombie"], Found(Vector3.Zero, 3f, Layers.GetMask("Zombie", "Prop")));
        Assert.Equal(["Crate", "Ground", "Zombie"], Found(Vector3.Zero, 3f));
        // The radius takes in everything, so only the mask keeps the crate and the ground out.
        Assert.Equal(["FarZombie", "Zombie"], Found(Vector3.Zero, 5000f, Layers.GetMask("Zombie")));
        // An empty mask matches no layer, not every layer.
        Assert.Empty(Found(Vector3.Zero, 3f, 0));
    }

    [Fact]
    public void Overlap_ignores_switched_off_colliders_and_inactive_objects_until_they_return()
    {
        Runtime rt = NewWorld();
        Collider shielded = Put(rt, new BoxCollider(), Vector3.Zero, ZombieLayer, "Person");
        Collider hidden = Put(rt, new SphereCollider(), new Vector3(1f, 0f, 0f), ZombieLayer, "Zombie");
        int mask = Layers.GetMask("Zombie");

        // This collider stays off for the whole test, which is why Person is missing from the
        // later result too.
        shielded.Enabled = false;
        hidden.SceneObject.SetActive(false);
        Assert.Empty(Found(Vector3.Zero, 2f, mask));

        hidden.SceneObject.SetActive(true);
        Assert.Equal(["Zombie"], Found(Vector3.Zero, 2f, mask));

        hidden.SceneObject.Destroy();
        // Destroying the object is followed by a step before the query, unlike the switches above,
        // which must show at once.
        rt.Steps(1);
        Assert.Empty(Found(Vector3.Zero, 2f, mask));
    }

    [Fact]
    public void Overlap_finds_triggers_unless_told_to_leave_them_out()
    {
        Runtime rt = NewWorld();
        Put(rt, new SphereCollider { IsTrigger = true }, Vector3.Zero, name: "Zone");
        Put(rt, new SphereCollider(), Vector3.Zero, name: "Solid");

        Assert.Equal(["Solid", "Zone"], Found(Vector3.Zero, 1f));
        Assert.Equal(["Solid"], Found(Vector3.Zero, 1f, includeTriggers: false));
    }

    /// <summary>
    /// Sphere centre, radius and whether it hits. 1.9 - 0.5 = 1.4 lies within √2 ≈ 1.414, while
    /// 1.92 - 0.5 = 1.42 misses. Reaching exactly y = 1 counts as a touch, and a sphere of radius 0
    /// inside the box still finds it.
    /// </summary>
    public static TheoryData<Vector3, float, bool> BoxProbes => new()
    {
        // A 2 × 2 × 2 box at the origin turned 45° about y: its corner reaches x = √2.
        { new Vector3(1.4f + 0.5f, 0f, 0f), 0.5f, true },
        { new Vector3(1.42f + 0.5f, 0f, 0f), 0.5f, false },
        { new Vector3(0f, 1.5f, 0f), 0.5f, true },
        { new Vector3(0f, 1.51f, 0f), 0.5f, false },
        { new Vector3(0.2f, 0.3f, 0.1f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(BoxProbes))]
    public void A_turned_box_is_found_by_spheres_that_touch_or_reach_inside_it(Vector3 center, float radius, bool found)
    {
        Runtime rt = NewWorld();
        Collider box = Put(rt, new BoxCollider { Size = new Vector3(2f) }, Vector3.Zero, name: "Box");
        // Turned after it was added and with no step in between, so the query must use the current
        // rotation.
        box.Transform.Rotation = Angles.FromEuler(new Vector3(0f, 45f, 0f));

        Assert.Equal(found, Found(center, radius).Count == 1);
    }

    /// <summary>
    /// Each probe has radius 0.4. Along x, 4.35 - 0.4 = 3.95 is within the tip at 4 and 4.6 - 0.4 =
    /// 4.2 is not. The last row reaches x = 1.1, just past the grown radius of 1.
    /// </summary>
    public static TheoryData<CapsuleDirection, Vector3, bool> CapsuleProbes => new()
    {
        // Height 4, radius 0.5, object scaled (2, 1, 1): along x the tips reach 4 with radius 0.5; along y or z the
        // tips reach 2 and the radius grows to 1.
        { CapsuleDirection.X, new Vector3(4.35f, 0f, 0f), true },
        { CapsuleDirection.X, new Vector3(4.6f, 0f, 0f), false },
        { CapsuleDirection.X, new Vector3(0f, 0.9f, 0f), true },
        { CapsuleDirection.Y, new Vector3(0f, 2.35f, 0f), true },
        { CapsuleDirection.Y, new Vector3(0f, 2.6f, 0f), false },
        { CapsuleDirection.Z, new Vector3(0f, 0f, -2.35f), true },
        { CapsuleDirection.Z, new Vector3(1.5f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(CapsuleProbes))]
    public void A_capsule_follows_its_direction_and_the_scale_along_it(CapsuleDirection direction, Vector3 center, bool found)
    {
        Runtime rt = NewWorld();
        Collider capsule = Put(rt, new CapsuleCollider { Height = 4f, Radius = 0.5f, Direction = direction }, Vector3.Zero, name: "Capsule");
        capsule.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // Only one collider exists, so a count of 1 means the capsule was hit.
        Assert.Equal(found, Found(center, 0.4f).Count == 1);
    }

    [Fact]
    public void A_sphere_scales_with_the_largest_axis_and_moves_with_its_centre_and_parent()
    {
        Runtime rt = NewWorld();
        SceneObject parent = rt.Scene().CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        SceneObject child = parent.CreateChild("Ball");
        child.AddComponent(new SphereCollider { Radius = 1f, Center = new Vector3(0f, 1f, 0f) });

        // Centre (0, 1, 0) scaled ×3 in y sits at (10, 3, 0); the radius scales to 3.
        Assert.Single(Found(new Vector3(10f, 6.9f, 0f), 1f));
        // The sphere's top is at 3 + 3 = 6: the probe above reaches down to 5.9, this one only to
        // 6.1.
        Assert.Empty(Found(new Vector3(10f, 7.1f, 0f), 1f));
        // Reaches x = 12.95, inside the edge at 13. The parent's x scale is 1, so this hits only
        // if the y scale of 3 widens the sphere along x as well.
        Assert.Single(Found(new Vector3(14f, 3f, 0f), 1.05f));

        parent.Transform.Position = Vector3.Zero;
        // A point probe at the new centre finds the child, which moved with its parent without a
        // step.
        Assert.Single(Found(new Vector3(0f, 3f, 0f), 0f));
    }

    [Fact]
    public void A_bad_query_or_size_is_refused()
    {
        // The static query takes no runtime, so a world is set up first although nothing here
        // refers to it.
        _ = NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Found(Vector3.Zero, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Found(Vector3.Zero, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Found(new Vector3(float.PositiveInfinity, 0f, 0f), 1f));
        // One negative component is enough to refuse the whole size, at the moment it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Size = new Vector3(1f, -1f, 1f) });
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider { Radius = float.NaN });
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider { Direction = (CapsuleDirection)7 });
    }

    [Fact]
    public void The_allocating_overload_returns_the_same_colliders()
    {
        Runtime rt = NewWorld();
        Put(rt, new SphereCollider(), Vector3.Zero, ZombieLayer, "Zombie");
        Collider[] found = HexSiege.Engine.Physics.Physics.OverlapSphere(Vector3.One, 2f, Layers.GetMask("Zombie"));
        // The probe centre is √3 ≈ 1.73 from the collider's centre, within its radius of 2.
        Assert.Equal("Zombie", Assert.Single(found).Name);
    }
}
