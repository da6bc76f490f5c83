/*
 * Drives PopupAnimation through a Runtime that the tests step by hand, and reads the results from
 * the CanvasGroup and the transform's scale. A test places a popup with the Popup helper and steps
 * one frame so that the starting look is applied. Where motion matters, it then calls Show or Hide
 * and lets time run. Look and raycast blocking are asserted separately because they change at
 * different moments: the look moves over the duration, while blocking switches only at the end.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.UI;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class PopupTests
{
    /// <summary>
    /// Z stays 1: hiding shrinks a popup only in its plane, so the tests that use this compare the
    /// whole vector.
    /// </summary>
    private static readonly Vector3 s_hidden = new(0.8f, 0.8f, 1f);

    /// <summary>
    /// Place runs this setup before the object joins the scene, so the CanvasGroup and the settings
    /// are already there when the popup wakes.
    /// </summary>
    private static PopupAnimation Popup(Runtime rt, bool fade, bool scale, float duration = 0.5f, bool hideOnStart = true) =>
        rt.Place<PopupAnimation>(p =>
        {
            p.SceneObject.AddComponent<CanvasGroup>();
            p.fade = fade;
            p.scale = scale;
            p.duration = duration;
            p.hideOnStart = hideOnStart;
        });

    private static CanvasGroup Group(PopupAnimation p) => p.GetComponent<CanvasGroup>()!;

    [Theory]
    [InlineData(true, false, 0f, 1f)]
    [InlineData(false, true, 1f, 0.8f)]
    [InlineData(true, true, 0f, 0.8f)]
    [InlineData(false, false, 1f, 1f)]
    public void First_frame_stops_raycasts_and_puts_on_the_hidden_look_of_what_animates(bool fade, bool scale, float alpha, float size)
    {
        // What is not animated keeps its normal 1: fade alone gives alpha 0 at scale 1, scale
        // alone gives alpha 1 at scale 0.8.
        Runtime rt = Create();
        PopupAnimation popup = Popup(rt, fade, scale);
        rt.Step(Frame);

        Assert.False(Group(popup).BlocksRaycasts);
        Assert.Equal(alpha, Group(popup).Alpha);
        Assert.Equal(size, popup.Transform.LocalScale.X);
    }

    [Fact]
    public void Popup_not_hidden_on_start_keeps_its_look_but_lets_the_pointer_through()
    {
        Runtime rt = Create();
        PopupAnimation popup = Popup(rt, fade: true, scale: true, hideOnStart: false);
        rt.Step(Frame);

        // hideOnStart governs the look only; blocking is off after the first frame either way.
        Assert.False(Group(popup).BlocksRaycasts);
        Assert.Equal(1f, Group(popup).Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Show_reaches_the_shown_look_and_blocks_only_when_done_and_hide_goes_back(bool fade, bool scale)
    {
        Runtime rt = Create();
        PopupAnimation popup = Popup(rt, fade, scale);
        rt.Step(Frame);
        CanvasGroup group = Group(popup);
        float hiddenAlpha = fade ? 0f : 1f;
        Vector3 hiddenScale = scale ? s_hidden : Vector3.One;

        popup.Show();
        // Half of the 0.5 s duration, so a linear fade stands at 0.5 here and blocking must still
        // be off.
        rt.RunSeconds(0.25f);
        Assert.False(group.BlocksRaycasts);
        // A popup that fades is half faded in; one that only scales is opaque from the start.
        Assert.Equal(fade ? 0.5f : 1f, group.Alpha, 3);
        rt.RunSeconds(0.25f);
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        popup.Hide();
        rt.RunSeconds(0.25f);
        // On the way out the popup goes on blocking until the tween ends, the mirror of Show.
        Assert.True(group.BlocksRaycasts);
        rt.RunSeconds(0.25f);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(hiddenAlpha, group.Alpha);
        Assert.Equal(hiddenScale, popup.Transform.LocalScale);
        // Hidden means look and blocking only; the object itself stays active.
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Popup_of_duration_zero_switches_its_look_at_once_and_its_blocking_within_the_frame(bool fade, bool scale)
    {
        Runtime rt = Create();
        PopupAnimation popup = Popup(rt, fade, scale, duration: 0f);
        rt.Step(Frame);
        CanvasGroup group = Group(popup);

        popup.Show();
        // Asserted before any step, so Show itself must set the look; only blocking may wait for
        // the next frame.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        rt.Step(Frame);
        Assert.True(group.BlocksRaycasts);

        popup.Hide();
        Assert.Equal(fade ? 0f : 1f, group.Alpha);
        Assert.Equal(scale ? s_hidden : Vector3.One, popup.Transform.LocalScale);
        rt.Step(Frame);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void Popup_that_neither_fades_nor_scales_does_nothing_and_never_blocks()
    {
        Runtime rt = Create();
        PopupAnimation popup = Popup(rt, fade: false, scale: false);
        rt.Step(Frame);

        popup.Show();
        // Twice the default duration, so a tween that turned blocking on at its end would have
        // finished by now.
        rt.RunSeconds(1f);

        Assert.False(Group(popup).BlocksRaycasts);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
