/*
 * Pins down the order in which scene objects and behaviours are awoken, enabled, started, updated
 * and destroyed. Most tests attach Probe components that write "label.event" entries to a shared
 * journal, advance the runtime with Step or Run, and compare the journal. Activation and enabling
 * act at once, while Destroy and Reload only take effect during a following or running step.
 * Journals are cleared between phases so that each comparison covers just the calls after it.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_build_awakes_everything_before_enabling_and_starts_before_the_first_update()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create(s =>
        {
            s.CreateObject("a").AddComponent(new Probe { Journal = journal, Label = "a" });
            s.CreateObject("b").AddComponent(new Probe { Journal = journal, Label = "b" });
            // Written last in the builder, so finding it first in the journal proves that awake
            // waits until the whole scene is built.
            journal.Add("built");
        });
        Assert.Equal(["built", "a.awake", "b.awake", "a.enable", "b.enable"], journal);

        journal.Clear();
        rt.Step(0.02f);
        // Each phase goes through both objects before the next begins. The 0.02 s step is long
        // enough for one fixed update, which comes even before start.
        Assert.Equal(["a.fixed", "b.fixed", "a.start", "b.start", "a.update", "b.update", "a.late", "b.late"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_every_behaviour_below_and_stops_their_frames()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create();
        SceneObject parent = rt.Scene().CreateObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        // Gets awake, enable and start out of the way, so that reactivating can only add an
        // enable.
        rt.Step(TestWorld.Frame);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set; only ActiveInHierarchy takes the inactive parent into
        // account.
        Assert.True(child.ActiveSelf);
        journal.Clear();
        rt.Run(3);
        // This predicate lets c.fixed pass, but the exact comparison below runs without another
        // Clear and so rules that out too.
        Assert.DoesNotContain(journal, e => e != "c.fixed");

        parent.SetActive(true);
        Assert.Equal(["c.enable"], journal);
    }

    [Fact]
    public void Behaviour_on_an_inactive_object_is_awoken_only_when_first_activated()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create(s =>
        {
            SceneObject o = s.CreateObject("o");
            // Switched off before the component is added, so awake must be held back beyond the
            // end of the scene build.
            o.SetActive(false);
            o.AddComponent(new Probe { Journal = journal, Label = "o" });
        });
        Assert.Empty(journal);
        // SetActive itself runs awake and enable; no step is needed.
        rt.Scene().FindRoot("o")!.SetActive(true);
        Assert.Equal(["o.awake", "o.enable"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_even_from_inside_an_update()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create();
        SceneObject victim = rt.Scene().CreateObject("victim");
        var probe = victim.AddComponent(new Probe { Journal = journal, Label = "v" });
        var other = rt.Scene().CreateObject("other").AddComponent(new Probe { Journal = journal, Label = "o" });
        bool seenAliveAfterDestroy = false;
        probe.OnUpdate = () =>
        {
            victim.Destroy();
            // Read right after Destroy within the same update: the object is only due for
            // destruction and still counts as alive.
            seenAliveAfterDestroy = !victim.IsDestroyed;
        };
        rt.Step(TestWorld.Frame);

        Assert.True(seenAliveAfterDestroy);
        Assert.True(victim.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Contains("o.update", journal);
        // The "or" belongs to the pattern, so the filter keeps just these two entries, and disable
        // must come before destroy.
        Assert.Equal(["v.disable", "v.destroy"], journal.Where(e => e.StartsWith("v.", StringComparison.Ordinal) && e is "v.disable" or "v.destroy"));
        Assert.DoesNotContain(rt.Scene().Roots, r => r == victim);

        journal.Clear();
        rt.Step(TestWorld.Frame);
        Assert.DoesNotContain("v.update", journal);
        Assert.Contains("o.update", journal);
        _ = other;
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_first_active_in_the_scene()
    {
        Runtime rt = TestWorld.Create();
        SceneObject inactive = rt.Scene().CreateObject("inactive");
        inactive.AddComponent<Probe>();
        // Created first and holding a Probe, so the scene-wide search has to pass over it to reach
        // the active one.
        inactive.SetActive(false);
        SceneObject holder = rt.Scene().CreateObject("holder");
        var deep = new SceneObject("deep", new SceneObject("mid", holder.Transform).Transform);
        Probe p = deep.AddComponent<Probe>();

        // GetComponent looks at the object alone, while GetComponentInChildren reaches the probe
        // two levels down.
        Assert.Null(holder.GetComponent<Probe>());
        Assert.Same(p, holder.GetComponentInChildren<Probe>());
        Assert.Same(p, rt.Scene().FindFirstActive<Probe>());
        // One probe comes from holder's tree and one from the inactive object, where
        // includeInactive asks for it: 1 + 1 = 2.
        Assert.Equal(2, holder.GetComponentsInChildren<Probe>().Count + inactive.GetComponentsInChildren<Probe>(includeInactive: true).Count);
    }

    [Fact]
    public void Template_spawn_places_a_fresh_tree_under_a_parent_and_awakes_it()
    {
        var journal = new List<string>();
        int builds = 0;
        var template = new Template("Zombie", root =>
        {
            builds++;
            // The probe sits on a child of the spawned root, so awake has to reach down the new
            // tree.
            new SceneObject("Body", root.Transform).AddComponent(new Probe { Journal = journal, Label = "body" });
        });
        Runtime rt = TestWorld.Create();
        SceneObject parent = rt.Scene().CreateObject("container");
        // Moves the parent so that world and local positions differ: a spawn at world x = 1 must
        // get local x = 1 - 100 = -99.
        parent.Transform.Position = new Vector3(100, 0, 0);

        SceneObject a = template.Spawn(rt.Scene(), new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        SceneObject b = template.Spawn(rt.Scene(), Vector3.Zero, Quaternion.Identity);

        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.Equal("Zombie", a.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(-99, 2, 3), a.Transform.LocalPosition);
        // Both spawns awake and enable their copy within the call, as no step has run.
        Assert.Equal(["body.awake", "body.enable", "body.awake", "body.enable"], journal);
    }

    [Fact]
    public void Reload_destroys_every_object_of_the_scene_and_builds_it_anew()
    {
        int builds = 0;
        var runtime = new Runtime();
        runtime.Scenes.Register("Game", s =>
        {
            builds++;
            s.CreateObject("Controller").AddComponent<Probe>();
        });
        runtime.Scenes.Load("Game");
        Scene first = runtime.Scenes.ActiveScene!;
        SceneObject oldController = first.FindRoot("Controller")!;
        // Made outside the registered builder, so reloading must destroy it and not bring it back;
        // hence the single root later.
        SceneObject extra = first.CreateObject("Spawned");

        runtime.Scenes.Reload();
        // Reload only asks for the change; the old objects live on until the step carries it out.
        Assert.False(oldController.IsDestroyed);
        runtime.Step(TestWorld.Frame);

        Assert.Equal(2, builds);
        Assert.True(oldController.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.False(first.IsLoaded);
        Scene second = runtime.Scenes.ActiveScene!;
        Assert.NotSame(first, second);
        Assert.Single(second.Roots);
        // An unregistered name is refused by Load itself, not by a later step.
        Assert.Throws<ArgumentException>(() => runtime.Scenes.Load("Missing"));
    }

    [Fact]
    public void A_behaviour_enabled_during_update_starts_and_updates_from_the_next_frame()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create();
        var late = new Probe { Journal = journal, Label = "late", Enabled = false };
        rt.Scene().CreateObject("late").AddComponent(late);
        // Enables the other behaviour in the middle of an update pass, when its first frame can no
        // longer be complete.
        rt.Scene().CreateObject("trigger").AddComponent(new Probe { OnUpdate = () => late.Enabled = true });

        rt.Step(TestWorld.Frame);
        // Awake ran although the behaviour was disabled, but neither start nor update may follow
        // in this frame. The filter leaves open whether its late update runs.
        Assert.Equal(["late.awake", "late.enable"], journal.Where(e => e != "late.late"));
        journal.Clear();
        rt.Step(TestWorld.Frame);
        // Fixed updates are filtered out because their number depends on the accumulated time, not
        // on the frame count.
        Assert.Equal(["late.start", "late.update", "late.late"], journal.Where(e => e != "late.fixed"));
    }

    [Fact]
    public void Start_runs_once_however_often_a_behaviour_is_switched_off_and_on_and_waits_for_a_running_frame()
    {
        var journal = new List<string>();
        Runtime rt = TestWorld.Create();
        var probe = new Probe { Journal = journal, Label = "p" };
        rt.Scene().CreateObject("p").AddComponent(probe);

        // Switched off before its first frame: no start until it runs again.
        probe.Enabled = false;
        rt.Run(2);
        Assert.DoesNotContain("p.start", journal);

        probe.Enabled = true;
        rt.Run(1);
        // Off and on again between frames after start has run, which must not queue a second
        // start.
        probe.Enabled = false;
        probe.Enabled = true;
        rt.Run(3);

        Assert.Single(journal, e => e == "p.start");
        // One frame before the toggle and three after it give 4 updates; the two frames spent
        // disabled add none.
        Assert.Equal(4, journal.Count(e => e == "p.update"));
    }
}
