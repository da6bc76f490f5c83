/*
 * Loads two runtimes one after the other and checks that static members give the values of
 * whichever is current. A newly loaded runtime becomes the current one, and MakeCurrent switches
 * back to an earlier one. The tests therefore write through the static members in one runtime,
 * look from the second, and return to the first to see its values unchanged.
 */
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Core;

/// <summary>The game's shared state (the event sink, the mute flag, the interstitial countdown, the scene services)
/// belongs to the runtime that runs the game: a second runtime starts from the defaults and changes nothing of the first.</summary>
public sealed class RuntimeStateTests
{
    /// <summary>
    /// Reading Instance creates this service on demand. Manual below does not: its Instance is null
    /// until a component has been added to a scene.
    /// </summary>
    private sealed class Service : SingletonMono<Service>;

    private sealed class Manual : ManualSingletonMono<Manual>;

    private static Runtime Load()
    {
        var runtime = new Runtime();
        // An empty scene is enough, but one must be loaded, since the services live on objects in
        // the active scene.
        runtime.Scenes.Register("Game", _ => { });
        runtime.Scenes.Load("Game");
        return runtime;
    }

    [Fact]
    public void Events_go_to_the_sink_of_the_runtime_that_runs()
    {
        Runtime a = Load();
        var heardByA = new EventRecorder();
        GameEvents.Install(a, heardByA);
        Runtime b = Load();
        var heardByB = new EventRecorder();
        GameEvents.Install(b, heardByB);

        GameEvents.Emit("in_b", ("n", 1));
        a.MakeCurrent();
        GameEvents.Emit("in_a");
        Assert.Same(heardByA, GameEvents.Sink);
        // Installing null removes the sink of A. The next event is then dropped and does not fall
        // through to B, whose sink is still installed.
        GameEvents.Install(a, null);
        GameEvents.Emit("unheard");

        Assert.Equal(["in_a"], heardByA.All.Select(e => e.Name));
        Assert.Equal(["in_b"], heardByB.All.Select(e => e.Name));
        Assert.Same(heardByB, GameEvents.Of(b));
    }

    [Fact]
    public void The_mute_flag_the_countdown_and_the_replay_address_start_fresh_in_a_second_runtime()
    {
        Runtime a = Load();
        Constance.ISMUTE = true;
        Constance.COUNT_ROUND = 4;
        Constance.GIF_URL = "https://example.test/r.gif";

        _ = Load();
        Assert.False(Constance.ISMUTE);
        Assert.Equal(0, Constance.COUNT_ROUND);
        Assert.Null(Constance.GIF_URL);
        // Writing a different number in B makes the later check meaningful: A must still read 4.
        Constance.COUNT_ROUND = 2;

        a.MakeCurrent();
        Assert.True(Constance.ISMUTE);
        Assert.Equal(4, Constance.COUNT_ROUND);
        Assert.Equal("https://example.test/r.gif", Constance.GIF_URL);
    }

    [Fact]
    public void Each_runtime_has_its_own_scene_services()
    {
        Runtime a = Load();
        Service ofA = Service.Instance;
        Manual manualOfA = a.Scenes.ActiveScene!.CreateObject("m").AddComponent<Manual>();

        Runtime b = Load();
        Assert.Null(Manual.Instance);
        // IsInstanceValid looks without creating, so it has to come before the next read of
        // Instance, which makes the service of B.
        Assert.False(Service.IsInstanceValid());
        Service ofB = Service.Instance;
        Manual manualOfB = b.Scenes.ActiveScene!.CreateObject("m").AddComponent<Manual>();
        Assert.NotSame(ofA, ofB);
        Assert.Same(manualOfB, Manual.Instance);

        a.MakeCurrent();
        Assert.Same(ofA, Service.Instance);
        Assert.Same(manualOfA, Manual.Instance);
        // Going back to A finds the service it had; a second root with this name would mean that
        // another was created.
        Assert.Single(a.Scenes.ActiveScene!.Roots, o => o.Name == "[@Service]");
    }
}
