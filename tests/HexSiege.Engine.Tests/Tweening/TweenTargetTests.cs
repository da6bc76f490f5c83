/*
 * Checks the value each kind of tween writes, and what it leaves alone. Most tests step a
 * TweenStage in its coarse frames and compare linear values half way and at the end; the punch
 * tests use finer steps, as a swing needs more samples. Several change the object while a tween
 * runs, to show which changes survive. Targets also serve as keys, by which tweens are found and
 * killed.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>What each kind of tween writes: world and local moves, one axis, scale, punch, opacity, any float.</summary>
public sealed class TweenTargetTests
{
    /// <summary>
    /// A punch of 0.5 s spans 30 of these frames, but just 4 of the stage's usual ones, too few to
    /// follow its swings.
    /// </summary>
    private const float FineFrame = 1f / 60f;

    /// <summary>
    /// Names instead of objects, because the component can be made only once a test has its stage.
    /// </summary>
    public static TheoryData<string> OpacityHolders => new() { "plain object", "component" };

    [Fact]
    public void World_move_under_a_moved_and_scaled_parent_reaches_the_world_end()
    {
        var stage = new TweenStage();
        Transform parent = stage.Place("parent", new Vector3(10f, 0f, 0f));
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        Transform child = parent.SceneObject.CreateChild("child").Transform;

        child.TweenPosition(new Vector3(14f, 0f, 0f), 1f);
        stage.Run(8);
        Assert.Equal(14f, child.Position.X, 1e-5f);
        // The world distance of 14 - 10 = 4 is halved by the parent's scale, which leaves a local
        // x of 2.
        Assert.Equal(2f, child.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void One_axis_move_leaves_the_other_axes_to_whatever_else_moves_them()
    {
        var stage = new TweenStage();
        Transform board = stage.Place("board", new Vector3(0f, 5f, 0f));
        Transform tile = board.SceneObject.CreateChild("tile", new Vector3(1f, 0f, 2f)).Transform;

        // The tile starts at world height 5, inherited from the board, so half way down is 2.5 and
        // the end is a local height of -5.
        tile.TweenPositionAxis(Axis.Y, 0f, 1f).SetEase(Ease.Linear);
        stage.Run(4);
        Assert.Equal(2.5f, tile.Position.Y, 1e-5f);
        // Moves x from outside in the middle of the tween. Writing back a whole remembered
        // position would undo it, and the 7 expected below would be lost.
        tile.LocalPosition = new Vector3(7f, tile.LocalPosition.Y, 2f);
        stage.Run(4);

        Assert.Equal(new Vector3(7f, 0f, 2f), tile.Position);
        Assert.Equal(-5f, tile.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void Local_scale_tween_reaches_its_end()
    {
        var stage = new TweenStage();
        Transform popup = stage.Place("popup");
        popup.LocalScale = Vector3.Zero;
        // OutBack goes about a tenth past the end on its way, yet the last frame must give exactly
        // one.
        popup.TweenLocalScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        stage.Run(4);
        Assert.Equal(Vector3.One, popup.LocalScale);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Punch_swings_towards_the_punch_and_back_and_ends_exactly_where_it_started(float elasticity, bool passesStart)
    {
        var stage = new TweenStage();
        var start = new Vector3(3f, 2f, 1f);
        Transform turret = stage.Place("turret", start);
        Tween punch = turret.PunchPosition(new Vector3(-1f, 0f, 0f), 0.5f, elasticity: elasticity);

        float lowest = start.X;
        float highest = start.X;
        // The first step stands outside the loop so that the direction of the first swing can be
        // checked; with the 29 steps below it makes up the 30 frames of the punch.
        stage.Runtime.Step(FineFrame);
        Assert.True(turret.LocalPosition.X < start.X, "the first swing goes the way of the punch");
        for (int i = 1; i < 30; i++)
        {
            stage.Runtime.Step(FineFrame);
            lowest = MathF.Min(lowest, turret.LocalPosition.X);
            highest = MathF.Max(highest, turret.LocalPosition.X);
            Assert.Equal(start.Y, turret.LocalPosition.Y);
            Assert.Equal(start.Z, turret.LocalPosition.Z);
        }

        // The swing may not exceed the full punch of 1, and must reach at least a tenth of it to
        // count as a swing.
        Assert.InRange(lowest, start.X - 1f, start.X - 0.1f);
        // Elasticity 1 carries the turret past its start to the other side, and 0 keeps it on the
        // side of the punch. The small margin keeps rounding from counting as a pass.
        Assert.Equal(passesStart, highest > start.X + 1e-4f);
        Assert.False(punch.IsActive);
        Assert.Equal(start, turret.LocalPosition);
    }

    [Fact]
    public void Overlapping_punches_and_steps_made_meanwhile_end_where_the_object_would_be_without_the_punches()
    {
        var stage = new TweenStage();
        Transform turret = stage.Place("turret", new Vector3(3f, 2f, 1f));
        for (int frame = 0; frame < 90; frame++)
        {
            // Punches begin at frames 0, 20, 40 and 60 and last 30 frames each, so each new one
            // starts while the previous is still swinging. The last ends with frame 89, the final
            // one of the loop.
            if (frame % 20 == 0 && frame <= 60)
            {
                turret.PunchPosition(new Vector3(-1f, 0f, 0f), 0.5f); // a volley: a kick every third of a second
            }

            if (frame < 50)
            {
                turret.Translate(new Vector3(0f, 0f, 0.01f));
            }

            stage.Runtime.Step(FineFrame);
        }

        Assert.Equal(0, stage.Tweens.ActiveCount);
        // A punch that returned to the position it found at its start would leave x displaced by
        // the punch before it, and would undo the steps along z.
        Assert.Equal(3f, turret.LocalPosition.X, 1e-5f);
        Assert.Equal(2f, turret.LocalPosition.Y, 1e-5f);
        // 50 steps of 0.01 add 0.5 to the starting 1; the wider tolerance allows for the rounding
        // of so many additions.
        Assert.Equal(1.5f, turret.LocalPosition.Z, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(OpacityHolders))]
    public void Opacity_tweens_fade_anything_with_an_opacity(string holder)
    {
        var stage = new TweenStage();
        IOpacity target = holder == "component"
            ? stage.Place("panel").SceneObject.AddComponent<FadingComponent>()
            : new FakeOpacity();

        int completions = 0;
        target.TweenOpacity(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Assert.True(stage.Tweens.IsTweening(target));
        stage.Run(2);
        Assert.Equal(0.5f, target.Opacity, 1e-5f);
        stage.Run(2);
        Assert.Equal(0f, target.Opacity);
        Assert.Equal(1, completions);

        target.TweenOpacity(1f, 0.5f);
        stage.Run(1);
        // The fade is killed after one of its four frames, through the faded object itself and
        // without a handle.
        Assert.Equal(1, stage.Tweens.Kill(target));
        Assert.False(stage.Tweens.IsTweening(target));
    }

    [Fact]
    public void Two_tweens_of_one_property_run_side_by_side_and_both_complete()
    {
        var stage = new TweenStage();
        var group = new FakeOpacity { Opacity = 0f };
        var log = new List<string>();
        group.TweenOpacity(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("shown"));
        // Starting a second tween on the same property does not replace the first. Both end in
        // frame 4 in the order they were made, so the later one writes last and the opacity ends
        // at 0.
        group.TweenOpacity(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("hidden"));
        stage.Run(4);
        Assert.Equal(["shown", "hidden"], log);
        Assert.Equal(0f, group.Opacity);
    }

    [Fact]
    public void A_float_tween_reads_its_start_when_it_begins_and_is_killed_through_its_target()
    {
        var stage = new TweenStage();
        var owner = new object();
        float volume = 0f;
        Tween tween = stage.Tweens.To(() => volume, v => volume = v, 1f, 1f, owner).SetEase(Ease.Linear).SetDelay(0.25f);
        // Changed after the tween is made but before its delay ends. A start read at creation
        // would give 0.5 half way instead of 0.75.
        volume = 0.5f;
        stage.Run(6); // 0.25 s of delay, then half way from 0.5 to 1
        Assert.Equal(0.75f, volume, 1e-5f);
        Assert.Same(owner, tween.Target);
        Assert.Equal(1, stage.Tweens.Kill(owner));
        stage.Run(4);
        Assert.Equal(0.75f, volume, 1e-5f);
    }

    [Fact]
    public void Null_targets_and_unknown_axes_are_refused()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        // The cast lets the call compile on a null target, and the exception must name the
        // argument instead of being a null dereference.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).TweenPosition(Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => ((IOpacity)null!).TweenOpacity(0f, 1f));
        Assert.Throws<ArgumentNullException>(() => stage.Tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => cube.TweenPositionAxis((Axis)7, 1f, 1f));
        // A refused call must leave no tween behind in the runner.
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }
}
