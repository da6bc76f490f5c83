/*
 * Checks the timed effects by counting frames of 1/60 s on a fresh Runtime with an empty scene.
 * AutoDestroy ends its object for good, while AutoRelease hands a pooled copy back as a spare and
 * destroys an object that came from no template. Each check looks shortly before and shortly after
 * the set time, because counting begins at the first frame.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Effects;

namespace HexSiege.Game.Tests.Effects;

public sealed class LifetimeTests
{
    private const float Frame = 1f / 60f;

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Effects", _ => { });
        runtime.Scenes.Load("Effects");
        return runtime;
    }

    [Fact]
    public void Auto_destroy_removes_its_object_the_set_time_after_its_first_frame()
    {
        Runtime runtime = NewRuntime();
        SceneObject effect = runtime.Scenes.ActiveScene!.CreateObject("Effect");
        effect.AddComponent(new AutoDestroy { time = 2.5f });

        // 150 frames are exactly 2.5 s, but the first only starts the count, so the object must
        // still stand; two more carry it past.
        runtime.Run(150, Frame);
        Assert.False(effect.IsDestroyed);
        runtime.Run(2, Frame);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Auto_release_sends_a_copy_back_to_the_pool_each_life_counting_from_its_first_frame_and_destroys_what_no_template_made()
    {
        Runtime runtime = NewRuntime();
        Scene scene = runtime.Scenes.ActiveScene!;
        var template = new Template("Burst", root => root.AddComponent(new AutoRelease { time = 0.5f }));
        SceneObject burst = scene.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        runtime.Run(30, Frame);
        Assert.True(burst.ActiveSelf);
        runtime.Run(2, Frame);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(1, scene.Pool.SpareCount(template));

        // Back in play, its time counts again from its new first frame.
        runtime.Run(100, Frame);
        // The same object comes out of the pool again, so a count left over from its first life
        // would end this one early.
        Assert.Same(burst, scene.Pool.Spawn(template, Vector3.One, Quaternion.Identity));
        runtime.Run(30, Frame);
        Assert.True(burst.ActiveSelf);
        runtime.Run(2, Frame);
        Assert.False(burst.ActiveSelf);

        SceneObject loose = scene.CreateObject("Loose");
        loose.AddComponent(new AutoRelease { time = 0.5f });
        // 32 frames are 0.533 s, just past the set 0.5 s.
        runtime.Run(32, Frame);
        Assert.True(loose.IsDestroyed);
    }
}
