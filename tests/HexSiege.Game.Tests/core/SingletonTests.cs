/*
 * Exercises the singleton bases through private subclasses, so that no game class is involved.
 * Load gives a test its own Runtime with one scene, and the tests then read Instance or
 * IsInstanceValid before and after reloads, steps and destruction. Instance is reached through the
 * type and not through a Runtime, so what it names can change while a test runs. The object's name
 * tells a component found in the scene from one made on demand.
 */
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class SoundService : SingletonMono<SoundService>;

    private sealed class Controller : SingletonMono<Controller>;

    private sealed class Manual : ManualSingletonMono<Manual>;

    private sealed class Plain : Singleton<Plain>;

    /// <summary>
    /// The build callback stays registered under "Game", so a later Reload runs it again and fills
    /// the new scene with fresh objects.
    /// </summary>
    private static Runtime Load(Action<Scene> build)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Game", build);
        runtime.Scenes.Load("Game");
        return runtime;
    }

    [Fact]
    public void A_scene_without_the_service_gets_one_made_on_an_object_named_with_the_marks()
    {
        Runtime rt = Load(_ => { });
        SoundService made = SoundService.Instance;

        Assert.Equal("[@SoundService]", made.SceneObject.Name);
        Assert.Contains(made.SceneObject, rt.Scenes.ActiveScene!.Roots);
        Assert.Same(made, SoundService.Instance);
        // The second read of Instance must reuse the first component; making another would leave
        // two roots.
        Assert.Single(rt.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void The_slot_is_filled_lazily_and_after_a_reload_names_the_new_scenes_component()
    {
        Runtime rt = Load(s => s.CreateObject("Controller").AddComponent<Controller>());
        rt.Step(1f / 60f);
        Controller old = rt.Scenes.ActiveScene!.FindFirstActive<Controller>()!;
        Assert.Same(old, Controller.Instance);
        Assert.True(Controller.IsInstanceValid());

        rt.Scenes.Reload();
        rt.Step(1f / 60f);

        Assert.True(old.IsDestroyed);
        Assert.False(Controller.IsInstanceValid());
        Controller fresh = Controller.Instance;
        Assert.NotSame(old, fresh);
        // The plain name, without the marks, shows that the scene's own component was found and
        // none was made.
        Assert.Equal("Controller", fresh.SceneObject.Name);
    }

    [Fact]
    public void Is_instance_valid_is_false_before_the_first_use_even_when_the_scene_holds_one()
    {
        Runtime rt = Load(s => s.CreateObject("Controller").AddComponent<Controller>());
        // The reload builds a second Controller, yet merely existing in the scene does not make
        // the slot valid; reading Instance does.
        rt.Scenes.Reload();
        rt.Step(1f / 60f);
        Assert.False(Controller.IsInstanceValid());
        _ = Controller.Instance;
        Assert.True(Controller.IsInstanceValid());
    }

    [Fact]
    public void A_service_on_an_inactive_object_is_not_found_and_a_marked_one_is_made()
    {
        Runtime rt = Load(s =>
        {
            SceneObject o = s.CreateObject("SoundService");
            o.AddComponent<SoundService>();
            // The component exists but its object is inactive, so the search passes it over and
            // the marked name appears below.
            o.SetActive(false);
        });
        rt.Scenes.Reload();
        rt.Step(1f / 60f);
        Assert.Equal("[@SoundService]", SoundService.Instance.SceneObject.Name);
    }

    [Fact]
    public void Manual_singleton_registers_the_first_component_and_clears_on_its_destruction()
    {
        Runtime rt = Load(_ => { });
        Scene scene = rt.Scenes.ActiveScene!;
        Manual first = scene.CreateObject("a").AddComponent<Manual>();
        Manual second = scene.CreateObject("b").AddComponent<Manual>();
        Assert.Same(first, Manual.Instance);
        Assert.False(second.IsDestroyed);

        first.SceneObject.Destroy();
        rt.Step(1f / 60f);
        // The second component is still alive here, yet it does not take the vacant place:
        // Instance is null.
        Assert.Null(Manual.Instance);
        Assert.Equal("Manual", Manual.DefaultObjectName);
    }

    [Fact]
    public void Plain_singleton_is_made_once()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
    }

    [Fact]
    public void Storage_keys_equal_their_member_names()
    {
        // A stored value is found only under the same text, so this fails if a constant's text
        // drifts from its name.
        Assert.Equal(
            ["COUNT_STRING", "LEVEL", "BALL_INDEX", "DIAMOND", "CHARACTER_INDEX", "BEST"],
            [Constance.COUNT_STRING, Constance.LEVEL, Constance.BALL_INDEX, Constance.DIAMOND, Constance.CHARACTER_INDEX, Constance.BEST]);
    }
}
