/*
 * Checks the simple looping effects Scale, ScaleEffect and TransformEffect by sampling their
 * transforms frame by frame. Tests place a component with Place, step the runtime in frames of
 * 1/60 s and compare against hand-computed linear values. Three loop styles appear: Scale and
 * TransformEffect go back and forth, while ScaleEffect jumps back to its start. AssertTimeline
 * does the stepping and is also used by ElementLoopTests.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Tweening;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class LoopEffectTests
{
    // Checkpoints are cumulative frames (of 1/60 s) after the tween began, against the expected value there.
    [Theory]
    [InlineData(false, new[] { 15, 30, 45, 60, 90, 240 }, new[] { 1.25f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f })]
    [InlineData(true, new[] { 15, 30, 45, 60, 90, 105 }, new[] { 1.25f, 1.5f, 1.25f, 1f, 1.5f, 1.25f })]
    public void Scale_pulses_out_to_the_ratio_and_back_to_one_only_while_looping(bool isLoop, int[] frames, float[] expected)
    {
        Runtime rt = Create();
        Scale pulse = rt.Place<Scale>(s =>
        {
            s.isLoop = isLoop;
            s.ratio = 1.5f;
            s.time = 0.5f;
            s.type = Ease.Linear;
        });
        // The pulse begins in its first frame and not on being placed, so one frame is spent
        // before the checkpoints start. The other two effects are timed straight from placing.
        rt.Step(Frame);
        AssertTimeline(rt, frames, expected, () => pulse.Transform.LocalScale.X);
        Assert.Equal(pulse.Transform.LocalScale.X, pulse.Transform.LocalScale.Z);
    }

    [Fact]
    public void Scale_pulse_stops_at_the_ratio_once_looping_is_switched_off()
    {
        Runtime rt = Create();
        Scale pulse = rt.Place<Scale>(s =>
        {
            s.isLoop = true;
            s.ratio = 2f;
            s.time = 0.25f;
        });
        // Legs last 0.25 s, so at 0.6 s the pulse is on its third leg, growing again. With looping
        // off it finishes that leg at 2 and does not shrink back.
        rt.RunSeconds(0.6f);
        pulse.isLoop = false;
        rt.RunSeconds(2f);
        Assert.Equal(new Vector3(2f), pulse.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, new[] { 15, 30, 45, 90 }, new[] { 1.5f, 2f, 2f, 2f })]
    [InlineData(true, new[] { 15, 30, 45, 75 }, new[] { 1.5f, 1f, 1.5f, 1.5f })]
    public void Scale_effect_scales_once_or_restarts_from_its_enabling_scale_endlessly(bool loop, int[] frames, float[] expected)
    {
        Runtime rt = Create();
        ScaleEffect effect = rt.Place<ScaleEffect>(e =>
        {
            e.scale = new Vector3(2f);
            e.time = 0.5f;
            e.ease = Ease.Linear;
            e.loop = loop;
        });
        AssertTimeline(rt, frames, expected, () => effect.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(false, new[] { 15, 30, 45, 60, 120 }, new[] { 50f, 100f, 100f, 100f, 100f })]
    [InlineData(true, new[] { 15, 30, 45, 60, 75 }, new[] { 50f, 100f, 50f, 0f, 50f })]
    public void Transform_effect_moves_once_and_stays_or_goes_back_and_forth(bool loop, int[] frames, float[] expected)
    {
        Runtime rt = Create();
        TransformEffect effect = rt.Place<TransformEffect>(
            e =>
            {
                e.position = new Vector3(0f, 100f, 0f);
                e.time = 0.5f;
                e.ease = Ease.Linear;
                e.loop = loop;
            },
            new Vector3(10f, 0f, 0f));
        AssertTimeline(rt, frames, expected, () => effect.Transform.LocalPosition.Y);
        // X stays at its starting 10 although the configured position has X 0, so the position is
        // an offset and not a destination.
        Assert.Equal(10f, effect.Transform.LocalPosition.X);
    }

    [Fact]
    public void Transform_effect_enabled_again_while_moving_drifts_by_the_distance_covered()
    {
        Runtime rt = Create();
        TransformEffect effect = rt.Place<TransformEffect>(e =>
        {
            e.position = new Vector3(100f, 0f, 0f);
            e.time = 0.5f;
            e.ease = Ease.Linear;
        });
        rt.RunSeconds(0.25f);
        effect.Enabled = false;
        // Halfway through, X is 50. Enabling again takes that as the new start and adds the full
        // 100, so it ends at 150 and not 100.
        effect.Enabled = true;

        rt.RunSeconds(1f);
        AssertNear(new Vector3(150f, 0f, 0f), effect.Transform.LocalPosition);
    }

    [Fact]
    public void Looping_effects_go_on_while_disabled()
    {
        Runtime rt = Create();
        ScaleEffect effect = rt.Place<ScaleEffect>(e =>
        {
            e.scale = new Vector3(3f);
            e.time = 0.5f;
            e.ease = Ease.Linear;
            e.loop = true;
        });
        effect.SceneObject.SetActive(false);
        // Fifteen frames are half a pass from 1 to 3, so a scale of 2 shows that the tween kept
        // running on the inactive object.
        rt.Run(15, Frame);
        AssertNear(new Vector3(2f), effect.Transform.LocalScale);
        Assert.Equal(1, rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// Steps to each checkpoint and compares the value read there. The frames must ascend, and each
    /// needs an expected value at the same position. The tolerance of 0.001 absorbs rounding built
    /// up over many small steps.
    /// </summary>
    internal static void AssertTimeline(Runtime rt, int[] frames, float[] expected, Func<float> read)
    {
        int done = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            // Checkpoints count from the start, so only the difference is run: 15 then 30 means 15
            // frames more.
            rt.Run(frames[i] - done, Frame);
            done = frames[i];
            Assert.True(MathF.Abs(expected[i] - read()) < 1e-3f, $"At frame {frames[i]}: expected {expected[i]}, got {read()}.");
        }
    }
}
