/*
 * Checks when a tween begins, moves, calls back and ends, frame by frame. The tests set a tween up
 * on a TweenStage, run a counted number of frames and compare the value or a log stamped with the
 * frame number. They also cover tweens made in an update or by another tween's callback, tweens of
 * no length, and a clock that is stopped or sped up. Times that are multiples of 0.125 s fall
 * exactly on a frame, so an end in the wrong frame shows up.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>Duration, delay, callbacks and time along a stepped timeline (frames of 0.125 s).</summary>
public sealed class TweenTimelineTests
{
    /// <summary>
    /// The expected x is 8 times the curve at frames / 8: InQuad after 2 frames is 0.25 * 0.25 * 8
    /// = 0.5, and OutExpo after 4 is 0.96875 * 8 = 7.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1, 1f)]
    [InlineData(Ease.Linear, 4, 4f)]
    [InlineData(Ease.InQuad, 2, 0.5f)]
    [InlineData(Ease.OutExpo, 4, 7.75f)]
    public void Move_follows_its_curve_and_lands_exactly_on_the_end_value(Ease ease, int frames, float expectedX)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube", new Vector3(0f, 3f, -2f));
        Tween tween = cube.TweenPosition(new Vector3(8f, 3f, -2f), 1f).SetEase(ease);

        stage.Run(frames);
        Assert.Equal(expectedX, cube.Position.X, 1e-5f);
        Assert.True(tween.IsActive);

        stage.Run(8 - frames);
        Assert.Equal(new Vector3(8f, 3f, -2f), cube.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(0, stage.Tweens.ActiveCount);

        // Moves the cube after the tween has ended, to show that nothing writes the end value
        // again.
        cube.Position = Vector3.Zero;
        stage.Run(4);
        Assert.Equal(Vector3.Zero, cube.Position);
    }

    [Fact]
    public void A_tween_told_no_easing_follows_out_quad()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        cube.TweenLocalPositionAxis(Axis.X, 8f, 1f);
        stage.Run(4);
        // OutQuad is 0.75 half way, and 0.75 * 8 = 6; a linear default would give 4.
        Assert.Equal(6f, cube.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_the_delay_has_passed()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        int startedAt = 0;
        Tween tween = cube.TweenLocalPositionAxis(Axis.X, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => startedAt = stage.FrameCount);

        stage.Run(2); // 0.25 s: still waiting
        Assert.False(tween.HasBegun);
        Assert.Equal(0f, cube.LocalPosition.X);
        // Moved during the delay, so the tween has to run from 2 to 10 and pass 6 half way. A
        // start read at creation would give 5 there.
        cube.LocalPosition = new Vector3(2f, 0f, 0f);

        stage.Run(2); // 0.5 s: the delay is over, the tween begins from where the object now is
        Assert.True(tween.HasBegun);
        Assert.Equal(4, startedAt);
        // The delay ends exactly on this frame with no time left over, so the tween has begun but
        // not moved.
        Assert.Equal(2f, cube.LocalPosition.X);

        stage.Run(4); // 1 s: half way
        Assert.Equal(6f, cube.LocalPosition.X, 1e-5f);
        stage.Run(4); // 1.5 s: done
        Assert.Equal(10f, cube.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Time_left_over_in_the_frame_the_delay_ends_counts_towards_the_tween()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        cube.TweenLocalPositionAxis(Axis.X, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        stage.Run(1);
        Assert.Equal(0f, cube.LocalPosition.X);
        stage.Run(1); // 0.25 s: 0.05 s past the delay
        // 0.05 s of a 1 s move over 10 units is 0.5; dropping the leftover time would leave x at
        // 0.
        Assert.Equal(0.5f, cube.LocalPosition.X, 1e-5f);
    }

    /// <summary>
    /// A delay of 0.3 s ends within frame 3, which closes at 0.375 s, and the move ends at 0.8 s,
    /// within frame 7. With no duration both callbacks fire in the same frame, start first, and
    /// even without a delay they wait for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1, 4)]
    [InlineData(0.25f, 0.5f, 2, 6)]
    [InlineData(0.3f, 0.5f, 3, 7)]
    [InlineData(0f, 0f, 1, 1)]
    [InlineData(0.25f, 0f, 2, 2)]
    public void Start_and_completion_callbacks_fire_once_in_their_frames(float delay, float duration, int startFrame, int completeFrame)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        var log = new List<string>();
        cube.TweenLocalPosition(Vector3.One, duration).SetDelay(delay)
            .OnStart(() => log.Add($"start@{stage.FrameCount}"))
            .OnComplete(() => log.Add($"complete@{stage.FrameCount} at {cube.LocalPosition.X}"));

        stage.Run(20);
        Assert.Equal([$"start@{startFrame}", $"complete@{completeFrame} at 1"], log);
    }

    [Fact]
    public void A_tween_made_in_an_update_begins_in_that_frame_and_runs_from_the_next()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        var log = new List<string>();
        var probe = cube.SceneObject.AddComponent(new Probe());
        probe.OnUpdate = () =>
        {
            // The update runs every frame, so the check keeps it from making a new tween each
            // time.
            if (stage.Runtime.Clock.FrameCount == 3)
            {
                cube.TweenLocalPositionAxis(Axis.X, 4f, 0.5f).SetEase(Ease.Linear)
                    .OnStart(() => log.Add($"start@{stage.FrameCount} at {cube.LocalPosition.X}"))
                    .OnComplete(() => log.Add($"complete@{stage.FrameCount}"));
            }
        };

        stage.Run(3);
        // The tween begins in the frame that made it but does not use that frame's time, so x is
        // still 0. It first moves in frame 4 and ends in frame 3 + 4 = 7.
        Assert.Equal(["start@3 at 0"], log);
        stage.Run(1);
        Assert.Equal(1f, cube.LocalPosition.X, 1e-5f);
        stage.Run(10);
        Assert.Equal(["start@3 at 0", "complete@7"], log);
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_begins_in_the_next_frame_from_the_end_of_the_first()
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube");
        var log = new List<string>();
        cube.TweenLocalPositionAxis(Axis.X, 2f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            log.Add($"first@{stage.FrameCount}");
            // Made while the runner is handling the first tween's end in frame 2, so it waits for
            // frame 3. There it reads its start of 2 and already moves by 1, which is why x is 1
            // after three frames.
            cube.TweenLocalPositionAxis(Axis.X, 0f, 0.25f).SetEase(Ease.Linear)
                .OnStart(() => log.Add($"second-start@{stage.FrameCount} at {cube.LocalPosition.X}"))
                .OnComplete(() => log.Add($"second@{stage.FrameCount}"));
        });

        stage.Run(3);
        Assert.Equal(1f, cube.LocalPosition.X, 1e-5f);
        stage.Run(5);
        Assert.Equal(["first@2", "second-start@3 at 2", "second@4"], log);
        Assert.Equal(0f, cube.LocalPosition.X);
    }

    /// <summary>
    /// Negative and NaN durations count as zero instead of being refused.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tween_of_no_length_sets_its_end_at_once(float duration)
    {
        var stage = new TweenStage();
        Transform cube = stage.Place("cube", new Vector3(1f, 1f, 1f));
        var fade = new FakeOpacity();
        float value = 5f;

        cube.TweenPosition(new Vector3(4f, 5f, 6f), duration);
        cube.TweenLocalScale(new Vector3(2f, 2f, 2f), duration);
        fade.TweenOpacity(0f, duration);
        stage.Tweens.To(() => value, v => value = v, -3f, duration);

        // No frame has run yet, so the calls that made the tweens must have written these values
        // themselves.
        Assert.Equal(new Vector3(4f, 5f, 6f), cube.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), cube.LocalScale);
        Assert.Equal(0f, fade.Opacity);
        Assert.Equal(-3f, value);
        stage.Run(1);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_of_no_length_with_a_delay_keeps_its_start_until_the_delay_has_passed()
    {
        var stage = new TweenStage();
        var fade = new FakeOpacity { Opacity = 0.25f };
        Tween tween = fade.TweenOpacity(1f, 0f).SetDelay(0.5f);
        // The delay is set after the tween is made, and a tween of no length writes its end at
        // once. SetDelay therefore has to bring the start value back, and this is checked before a
        // frame runs.
        Assert.Equal(0.25f, fade.Opacity);
        stage.Run(3);
        Assert.Equal(0.25f, fade.Opacity);
        // The fourth frame reaches 0.5 s; the end is written and the tween finishes in that same
        // frame.
        stage.Run(1);
        Assert.Equal(1f, fade.Opacity);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_stand_still()
    {
        var stage = new TweenStage();
        Transform scaled = stage.Place("scaled");
        Transform unscaled = stage.Place("unscaled");
        Transform unscaledDelayed = stage.Place("unscaled-delayed");
        // Stops game time but not the real seconds that the stage feeds in, so the two kinds of
        // tween part ways.
        stage.Runtime.Clock.TimeScale = 0f;
        Tween paused = scaled.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear);
        unscaled.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).SetUnscaled();
        unscaledDelayed.TweenLocalPositionAxis(Axis.X, 8f, 1f).SetEase(Ease.Linear).SetUnscaled().SetDelay(0.5f);

        stage.Run(4);
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(4f, unscaled.LocalPosition.X, 1e-5f);
        // The delay of an unscaled tween also counts in real time: it ends in frame 4, and the
        // next four frames bring x to 4.
        Assert.Equal(0f, unscaledDelayed.LocalPosition.X);

        stage.Run(4);
        Assert.Equal(8f, unscaled.LocalPosition.X);
        Assert.Equal(4f, unscaledDelayed.LocalPosition.X, 1e-5f);
        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.True(paused.IsActive);

        // At double speed two frames of 0.125 s make 0.5 s of game time. The paused tween goes on
        // from its start and reaches 4, with nothing caught up for the time it stood still.
        stage.Runtime.Clock.TimeScale = 2f;
        stage.Run(2); // 0.5 s of game time
        Assert.Equal(4f, scaled.LocalPosition.X, 1e-5f);
    }
}
