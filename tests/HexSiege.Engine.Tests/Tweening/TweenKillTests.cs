/*
 * Covers the ways a tween ends before its time: a kill through its handle, its target or the
 * runner, and the destruction of what it moves. Each test steps a TweenStage, ends tweens part
 * way, then runs more frames to show that nothing moves or calls back afterwards. Linear moves
 * from 0 to 8 over 1 s advance one unit a frame, so the expected positions can be read as frame
 * counts.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>Killing tweens by handle and by target, and tweens whose target is destroyed.</summary>
public sealed class TweenKillTests
{
    [Fact]
    public void Killing_the_tweens_of_a_target_stops_only_those_and_leaves_the_value_where_it_is()
    {
        var stage = new TweenStage();
        Transform a = stage.Place("a");
        Transform b = stage.Place("b");
        int completions = 0;
        a.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        a.TweenLocalScale(new Vector3(3f, 3f, 3f), 1f).OnComplete(() => completions++);
        Tween other = b.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear);

        stage.Run(4);
        Assert.True(stage.Tweens.IsTweening(a));
        // The result is the number of tweens stopped, here the move and the scale; the second call
        // further down finds none and returns 0.
        Assert.Equal(2, a.KillTweens());
        Assert.False(stage.Tweens.IsTweening(a));
        // Remembered rather than computed, because the scale follows the default curve and not a
        // straight line.
        float scaleAtKill = a.LocalScale.X;

        stage.Run(8);
        Assert.Equal(4f, a.LocalPosition.X, 1e-5f);
        Assert.Equal(scaleAtKill, a.LocalScale.X);
        Assert.Equal(0, completions);
        // The tween of b has had 12 frames, more than its 8, so it has ended by itself.
        Assert.Equal(8f, b.LocalPosition.X);
        Assert.False(other.IsActive);
        Assert.Equal(0, a.KillTweens());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)] // killed before its delay has passed
    public void Kill_with_complete_jumps_to_the_end_and_fires_the_callbacks_once(float delay)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        var log = new List<string>();
        Tween tween = cube.TweenLocalPositionAxis(Axis.X, 8f, 2f).SetDelay(delay)
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add($"complete at {cube.LocalPosition.X}"));

        stage.Run(2);
        // Without a delay the start callback has already run and must not run again; with a delay
        // of 1 s only 0.25 s has passed, so the kill has to fire it before completing. The logged
        // 8 shows that the end value is written before the completion callback.
        tween.Kill(complete: true);
        Assert.Equal(["start", "complete at 8"], log);
        Assert.False(tween.IsActive);
        // The handle is dead by now, so a second completing kill must not repeat the callbacks.
        tween.Kill(complete: true);
        stage.Run(20);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Kill_all_with_complete_leaves_the_tweens_its_callbacks_start()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        Tween moveFollower = default;
        Tween scaleFollower = default;
        cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).OnComplete(() => moveFollower = cube.TweenLocalPositionAxis(Axis.X, 0f, 1f));
        stage.Run(1); // the move is running, the scale below has not had its first frame yet
        cube.TweenLocalScale(Vector3.Zero, 1f).OnComplete(() => scaleFollower = cube.TweenLocalScale(Vector3.One, 1f));

        // The two followers are made while KillAll is at work. They are neither counted nor
        // killed, otherwise callbacks that start new tweens could keep it going.
        Assert.Equal(2, stage.Tweens.KillAll(complete: true));
        Assert.True(moveFollower.IsActive);
        Assert.True(scaleFollower.IsActive);
        Assert.Equal(2, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_can_kill_a_tween_that_runs_later_in_the_same_frame()
    {
        var stage = new TweenStage();
        Transform a = stage.Place("a");
        Transform b = stage.Place("b");
        // This relies on tweens running in the order they were made: a's tween ends in frame 2 and
        // kills b's before it moves. With the two made the other way round, b would reach 2.
        a.TweenLocalPositionAxis(Axis.X, 1f, 0.25f).OnComplete(() => b.KillTweens());
        b.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear);

        stage.Run(2);
        Assert.Equal(1f, b.LocalPosition.X, 1e-5f); // moved in frame 1, stopped before its turn in frame 2
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_or_of_its_children_stop_silently()
    {
        var stage = new TweenStage();
        Transform parent = stage.Place("parent");
        Transform child = parent.SceneObject.CreateChild("child").Transform;
        int completions = 0;
        parent.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        child.TweenLocalScale(Vector3.Zero, 1f).OnComplete(() => completions++);
        // The float tween has no transform of its own, so the scene object passed as its target
        // ties it to the destroyed parent.
        stage.Tweens.To(() => 0f, _ => { }, 1f, 1f, parent.SceneObject).OnComplete(() => completions++);

        stage.Run(2);
        parent.SceneObject.Destroy();
        stage.Run(1); // the destroy takes effect at the end of this frame; the tweens still move in it
        // Two frames before the destroy and one in which it takes effect give 3. The tweens are
        // still counted here and drop out in a later frame.
        Assert.Equal(3f, parent.LocalPosition.X, 1e-5f);
        Assert.Equal(3, stage.Tweens.ActiveCount);

        stage.Run(10);
        Assert.Equal(3f, parent.LocalPosition.X, 1e-5f);
        Assert.Equal(0, completions);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_the_tweens_of_a_destroyed_object_stops_them_without_callbacks(bool complete)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        int completions = 0;
        cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).OnComplete(() => completions++);
        stage.Run(1);
        cube.SceneObject.Destroy();
        stage.Run(1);

        // The object is gone but its tween is still listed, so the kill counts 1. Asking for
        // completion makes no difference: the callback stays silent.
        Assert.Equal(1, cube.KillTweens(complete));
        Assert.Equal(0, completions);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Fades_of_a_destroyed_component_stop()
    {
        var stage = new TweenStage();
        FadingComponent panel = stage.Place("panel").SceneObject.AddComponent<FadingComponent>();
        Tween fade = panel.TweenOpacity(0f, 1f).SetEase(Ease.Linear);
        stage.Run(4);
        // Destroys the component alone and leaves its scene object. Five frames of fading give 1 -
        // 5 * 0.125 = 0.375.
        panel.Destroy();
        stage.Run(8); // it fades once more in the frame whose end destroys it
        Assert.Equal(0.375f, panel.Opacity, 1e-5f);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void A_stale_handle_ignores_every_call_even_after_its_tween_is_reused()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        Tween first = cube.TweenLocalPositionAxis(Axis.X, 1f, 0.125f);
        stage.Run(2);
        Assert.False(first.IsActive);

        Tween second = cube.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear);
        // The throwing callback would reveal a call that reached the second tween, and a delay or
        // kill that did so would keep x from reaching 8 below.
        first.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale")).Kill();
        Assert.NotEqual(first, second);
        Assert.Null(first.Target);
        Assert.Same(cube, second.Target);

        stage.Run(8);
        Assert.Equal(8f, cube.LocalPosition.X);
        // A default handle belongs to no tween and takes the same calls without effect.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(complete: true);
    }
}
