/*
 * Runs the same looping checks on UIEffectAnimation and ElementUIAnimation, which share the base
 * ElementLoopAnimation. Loop places one of them with linear easing and a pass of half a second,
 * that is 30 frames, and AssertTimeline steps the runtime and compares values at chosen frames.
 * The last test covers how loops pile up when the component is enabled repeatedly.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.LoopEffectTests;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class ElementLoopTests
{
    /// <summary>
    /// True selects UIEffectAnimation and false ElementUIAnimation, so each theory runs once for
    /// either type.
    /// </summary>
    public static TheoryData<bool> BothMembers => new() { true, false };

    private static ElementLoopAnimation Loop(Runtime rt, bool effect, EAnimationType kind, Action<ElementLoopAnimation>? setup = null)
    {
        void Configure(ElementLoopAnimation a)
        {
            a.SceneObject.AddComponent<CanvasGroup>();
            a.AnimationType = kind;
            a.EaseType = Ease.Linear;
            a.time = 0.5f;
            a.offsetPos = new Vector3(0f, 100f, 0f);
            // Runs last, so a test can override the defaults above or switch the component off
            // before it starts.
            setup?.Invoke(a);
        }

        return effect
            ? rt.Place<UIEffectAnimation>(Configure, new Vector3(10f, 20f, 0f))
            : rt.Place<ElementUIAnimation>(Configure, new Vector3(10f, 20f, 0f));
    }

    [Theory]
    [MemberData(nameof(BothMembers))]
    public void Fade_loop_starts_transparent_and_fades_in_again_every_pass_after_its_delay(bool effect)
    {
        Runtime rt = Create();
        ElementLoopAnimation loop = Loop(rt, effect, EAnimationType.Fade, a => a.delay = 0.25f);
        CanvasGroup group = loop.GetComponent<CanvasGroup>()!;
        Assert.Same(group, loop.canvasGroup);

        // The delay takes 15 frames, so alpha is 0 at 15, 0.5 at 30 and 29/30 at 44. Frame 45
        // begins a new pass from 0, which makes 60 read 0.5 again. Ten further passes after frame
        // 15 land on 315, at 0.
        AssertTimeline(rt, [15, 30, 44, 60, 300 + 15], [0f, 0.5f, 29f / 30f, 0.5f, 0f], () => group.Alpha);
    }

    [Theory]
    [MemberData(nameof(BothMembers))]
    public void Move_loop_goes_back_and_forth_from_where_it_was_enabled(bool effect)
    {
        Runtime rt = Create();
        ElementLoopAnimation loop = Loop(rt, effect, EAnimationType.Move);
        Assert.Equal(new Vector3(10f, 20f, 0f), loop.originalPos);

        // The offset adds to the starting Y of 20: up to 120 at frame 30, back to 20 at 60. Frame
        // 600 is ten full round trips, so any drift would show.
        AssertTimeline(rt, [15, 30, 45, 60, 600], [70f, 120f, 70f, 20f, 20f], () => loop.Transform.LocalPosition.Y);
        Assert.Equal(10f, loop.Transform.LocalPosition.X);
    }

    [Theory]
    [MemberData(nameof(BothMembers))]
    public void Scale_loop_shows_nothing_on_an_element_at_its_original_scale(bool effect)
    {
        Runtime rt = Create();
        ElementLoopAnimation loop = Loop(rt, effect, EAnimationType.Scale);
        rt.RunSeconds(1.3f);

        Assert.Equal(Vector3.One, loop.Transform.LocalScale);
        Assert.Equal(Vector3.One, loop.originalScale);
        // The loop is running even though nothing moves: it scales from 1 to 1.
        Assert.Equal(1, rt.Tweens.ActiveCount);
    }

    [Theory]
    [MemberData(nameof(BothMembers))]
    public void Scale_loop_restarts_from_the_scale_at_enabling_towards_the_original_scale(bool effect)
    {
        Runtime rt = Create();
        // Starts disabled so the scale can become 3 before the loop begins. The pass then runs
        // from 3 towards the original 1: 2 at frame 15, about 1.07 at 29, and 2 again at 45 after
        // the restart at 30.
        ElementLoopAnimation loop = Loop(rt, effect, EAnimationType.Scale, a => a.Enabled = false);
        loop.Transform.LocalScale = new Vector3(3f);
        loop.Enabled = true;

        AssertTimeline(rt, [15, 29, 45], [2f, 3f - (2f * 29f / 30f), 2f], () => loop.Transform.LocalScale.X);
    }

    [Fact]
    public void Each_enabling_adds_a_loop_and_disabling_stops_none()
    {
        Runtime rt = Create();
        ElementLoopAnimation loop = Loop(rt, effect: true, EAnimationType.Move);
        for (int i = 0; i < 3; i++)
        {
            loop.SceneObject.SetActive(false);
            rt.Step(Frame);
            loop.SceneObject.SetActive(true);
        }

        // One loop from the first enabling plus three from the rounds above. Destroying the object
        // is what ends them.
        Assert.Equal(4, rt.Tweens.ActiveCount);
        loop.SceneObject.Destroy();
        rt.Step(Frame);
        rt.Step(Frame);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
