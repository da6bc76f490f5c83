/*
 * Checks the life of an effect burst: its pieces fly out and fade, and it then goes back to its
 * scene's pool, or is destroyed if no template made it. Spawn sets up a runtime with an empty
 * scene and places one burst through a Template; the tests run frames of a sixtieth of a second
 * and compare the pieces' local positions. Those positions depend on where the burst was spawned,
 * so tests that expect equal bursts use equal places.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Content;

public sealed class BurstEffectTests
{
    private const float Frame = 1f / 60f;

    private static (Runtime Runtime, SceneObject Burst) Spawn(bool impact, int cannon, Vector3 at)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Effects", _ => { });
        runtime.Scenes.Load("Effects");
        // The builder given here dresses the root, and spawning through the template is what ties
        // the copy to the scene's pool.
        var template = new Template("Burst", root =>
        {
            if (impact)
            {
                EffectLooks.BuildImpact(root, cannon);
            }
            else
            {
                EffectLooks.BuildDeath(root, cannon);
            }
        });
        SceneObject burst = template.Spawn(runtime.Scenes.ActiveScene!, at, Quaternion.Identity);
        return (runtime, burst);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    public void A_burst_flies_its_pieces_outwards_fades_them_and_is_gone_after_its_lifetime(bool impact, int cannon)
    {
        (Runtime runtime, SceneObject burst) = Spawn(impact, cannon, new Vector3(10f, 0f, 5f));
        BurstEffect effect = burst.GetComponent<BurstEffect>()!;
        List<MeshRenderer> pieces = ModelBounds.Renderers(burst);
        Assert.InRange(pieces.Count, 8, 20);

        runtime.Run(12, Frame);

        // Local positions leave out the spawn point, so this is the distance flown from the centre
        // after 0.2 seconds.
        float spread = pieces.Max(p => p.Transform.LocalPosition.Length());
        Assert.True(spread > 1f, $"pieces spread {spread}");
        Assert.All(pieces, p => Assert.True(p.Color.A < 0.999f, p.SceneObject.Name));

        // Lifetime is rounded up to whole frames with one added, on top of the twelve already run,
        // so rounding cannot leave the burst just short of its end.
        runtime.Run((int)MathF.Ceiling(effect.Lifetime / Frame) + 1, Frame);

        // A template's copy goes back to its scene's pool rather than being destroyed.
        Assert.False(burst.ActiveSelf);
        Assert.Equal(1, runtime.Scenes.ActiveScene!.Pool.SpareCount(burst.Template!));
    }

    [Fact]
    public void A_burst_spawned_again_from_the_pool_plays_as_a_fresh_one_and_one_of_no_template_is_destroyed()
    {
        (Runtime runtime, SceneObject first) = Spawn(impact: false, 1, new Vector3(2f, 0f, 2f));
        Scene scene = runtime.Scenes.ActiveScene!;
        Template template = first.Template!;
        runtime.Run(10, Frame);
        Vector3[] fresh = Pieces(first);
        runtime.Run(120, Frame);
        Assert.False(first.ActiveSelf);

        // The place must match the first spawn, since another place would give other pieces. Equal
        // positions after ten frames then show that the reused object restarted from age zero.
        SceneObject again = scene.Pool.Spawn(template, new Vector3(2f, 0f, 2f), Quaternion.Identity);
        runtime.Run(10, Frame);

        Assert.Same(first, again);
        Assert.Equal(fresh, Pieces(again));

        // Built straight on an object, so it has no template and no pool to return to.
        var loose = new SceneObject("Loose");
        EffectLooks.BuildImpact(loose, 0);
        scene.Add(loose);
        runtime.Run(120, Frame);
        Assert.True(loose.IsDestroyed);

        static Vector3[] Pieces(SceneObject burst) => [.. Enumerable.Range(0, burst.Transform.ChildCount).Select(i => burst.Transform.GetChild(i).LocalPosition)];
    }

    [Fact]
    public void A_burst_stands_still_while_game_time_is_stopped()
    {
        (Runtime runtime, SceneObject burst) = Spawn(impact: true, 0, Vector3.Zero);
        runtime.Run(3, Frame);
        Vector3 piece = burst.Transform.GetChild(1).LocalPosition;
        float age = burst.GetComponent<BurstEffect>()!.Age;

        runtime.Clock.TimeScale = 0f;
        // Five seconds of frames, while the same kind of burst is gone within two when time runs.
        runtime.Run(300, Frame);

        Assert.False(burst.IsDestroyed);
        Assert.Equal(age, burst.GetComponent<BurstEffect>()!.Age);
        Assert.Equal(piece, burst.Transform.GetChild(1).LocalPosition);
    }

    [Fact]
    public void The_same_spawn_gives_the_same_burst_and_another_place_a_different_one()
    {
        // A new runtime per call keeps the pool and clock from carrying over, so a difference can
        // come from the place alone.
        Vector3[] Pieces(Vector3 at)
        {
            (Runtime runtime, SceneObject burst) = Spawn(impact: true, 2, at);
            runtime.Run(10, Frame);
            return [.. Enumerable.Range(0, burst.Transform.ChildCount).Select(i => burst.Transform.GetChild(i).LocalPosition)];
        }

        Assert.Equal(Pieces(new Vector3(3f, 1f, 4f)), Pieces(new Vector3(3f, 1f, 4f)));
        Assert.NotEqual(Pieces(new Vector3(3f, 1f, 4f)), Pieces(new Vector3(30f, 1f, 4f)));
    }
}
