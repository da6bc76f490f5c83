/*
 * Exercises the scene's TemplatePool, which hands a released copy out again instead of building a
 * new one. Release marks a copy, the next step deactivates it and makes it a spare, and a later
 * Spawn of the same template places and enables it. Counted supplies the template together with a
 * build counter and a journal, so the tests can tell reuse from rebuilding. Spares belong to their
 * scene and end with it.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Scenes;

public sealed class TemplatePoolTests
{
    /// <summary>
    /// Created anew in each test, so that build counts and journals start empty.
    /// </summary>
    private sealed class Counted
    {
        public int Builds { get; set; }

        public List<string> Journal { get; } = [];

        /// <summary>
        /// Made on first access and then kept, so that each use within a test names the same
        /// Template instance. The delegate uses this object's Builds and Journal, which a property
        /// initializer could not do.
        /// </summary>
        public Template Burst => field ??= new Template("Burst", root =>
        {
            Builds++;
            new SceneObject("Core", root.Transform).AddComponent(new Probe { Journal = Journal, Label = "core" });
        });
    }

    [Fact]
    public void A_released_copy_comes_back_at_its_new_place_as_the_last_root_and_starts_again_without_a_new_build()
    {
        var c = new Counted();
        Runtime rt = TestWorld.Create();
        TemplatePool pool = rt.Scene().Pool;
        SceneObject first = pool.Spawn(c.Burst, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        rt.Step(TestWorld.Frame);

        pool.Release(first);
        // Release does not switch the copy off at once; it stays active until the step.
        Assert.True(first.ActiveSelf);
        rt.Step(TestWorld.Frame);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.SpareCount(c.Burst));

        // Adds a root after the first copy, so that a copy kept in its old place would not be
        // last.
        rt.Scene().CreateObject("Later");
        c.Journal.Clear();
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        SceneObject again = pool.Spawn(c.Burst, new Vector3(-4f, 0f, 9f), turned);
        // Spawn enables the copy right away, and awake is not repeated.
        Assert.Equal(["core.enable"], c.Journal);
        rt.Step(TestWorld.Frame);

        Assert.Same(first, again);
        Assert.Equal(1, c.Builds);
        Assert.Same(again, rt.Scene().Roots[^1]);
        Assert.Equal(new Vector3(-4f, 0f, 9f), again.Transform.Position);
        Assert.Equal(turned, again.Transform.Rotation);
        // Start does run again for a reused copy, unlike for a behaviour whose Enabled is merely
        // switched off and on.
        Assert.Equal(["core.enable", "core.fixed", "core.start", "core.update", "core.late"], c.Journal);
        Assert.Equal(0, pool.SpareCount(c.Burst));
    }

    [Fact]
    public void A_copy_under_a_parent_comes_back_as_its_last_child_placed_in_the_world()
    {
        var c = new Counted();
        Runtime rt = TestWorld.Create();
        Transform shells = rt.Scene().CreateObject("Shells").Transform;
        shells.Position = new Vector3(10f, 0f, 0f);
        TemplatePool pool = rt.Scene().Pool;
        SceneObject a = pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity, shells);
        // Stays in use as a later sibling, so the returning copy really has to move to the end.
        pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity, shells);
        pool.Release(a);
        rt.Step(TestWorld.Frame);

        SceneObject back = pool.Spawn(c.Burst, new Vector3(3f, 4f, 5f), Quaternion.Identity, shells);

        Assert.Same(a, back);
        Assert.Same(back.Transform, shells.GetChild(shells.ChildCount - 1));
        Assert.Equal(new Vector3(3f, 4f, 5f), back.Transform.Position);
        // The spawn position is in world space: 3 - 10 = -7 under the shifted parent.
        Assert.Equal(new Vector3(-7f, 4f, 5f), back.Transform.LocalPosition);
    }

    [Fact]
    public void Releases_beyond_the_capacity_and_objects_of_no_template_are_destroyed_and_a_second_release_changes_nothing()
    {
        var c = new Counted();
        Runtime rt = TestWorld.Create();
        TemplatePool pool = rt.Scene().Pool;
        pool.Capacity = 1;
        SceneObject a = pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity);
        SceneObject b = pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity);
        SceneObject plain = rt.Scene().CreateObject("Plain");

        pool.Release(a);
        // Releasing a twice must neither count it as two spares nor destroy it. It fills the
        // single place, so b is the one destroyed.
        pool.Release(a);
        pool.Release(b);
        // Came from no template, so there is nothing to pool it under and releasing it destroys
        // it.
        pool.Release(plain);
        rt.Step(TestWorld.Frame);

        Assert.Equal(1, pool.SpareCount(c.Burst));
        Assert.False(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void Only_an_inactive_live_copy_of_the_same_template_can_be_reused()
    {
        var c = new Counted();
        var other = new Template("Other", _ => { });
        Runtime rt = TestWorld.Create();
        SceneObject active = c.Burst.Spawn(rt.Scene(), Vector3.Zero, Quaternion.Identity);
        SceneObject foreign = other.Spawn(rt.Scene(), Vector3.Zero, Quaternion.Identity);
        // Made inactive so that only its different template can be the reason for the refusal
        // below.
        foreign.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => c.Burst.Reuse(active, rt.Scene(), Vector3.Zero, Quaternion.Identity));
        Assert.Throws<InvalidOperationException>(() => c.Burst.Reuse(foreign, rt.Scene(), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Spares_die_with_their_scene_and_the_next_scene_builds_fresh_copies()
    {
        var c = new Counted();
        Runtime rt = TestWorld.Create();
        SceneObject first = rt.Scene().Pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity);
        rt.Scene().Pool.Release(first);
        // Turns the released copy into a spare before the scene goes, so the reload meets a filled
        // pool.
        rt.Step(TestWorld.Frame);

        rt.Scenes.Reload();
        rt.Step(TestWorld.Frame);
        // Asks for the scene again because the reload put a new one, with its own pool, in place.
        SceneObject next = rt.Scene().Pool.Spawn(c.Burst, Vector3.Zero, Quaternion.Identity);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, next);
        // One build for each scene.
        Assert.Equal(2, c.Builds);
    }
}
