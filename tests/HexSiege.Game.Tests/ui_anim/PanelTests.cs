/*
 * Covers UIBase, a panel that shows and hides by fading its canvas group over half a second while
 * its object stays active. Panel builds one, optionally with a scaling entrance or an inactive
 * object, and records its show and hide events in order. Tests call Show and Hide, step the
 * runtime and check alpha, raycast blocking, events and the entrance's enabled state.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;
using HexSiege.Game.UiAnim;
using static HexSiege.Game.Tests.UiAnim.UiWorld;

namespace HexSiege.Game.Tests.UiAnim;

public sealed class PanelTests
{
    /// <summary>
    /// Filled by the listeners that Panel adds. The test framework creates a new instance of the
    /// class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _events = [];

    private UIBase Panel(Runtime rt, bool withEntrance = false, bool active = true)
    {
        UIBase panel = rt.Place<UIBase>(p =>
        {
            p.SceneObject.AddComponent<CanvasGroup>();
            if (withEntrance)
            {
                p.SceneObject.Transform.LocalScale = new Vector3(2f);
                UIAnimation entrance = p.SceneObject.AddComponent<UIAnimation>();
                // Kind, time and delay are left at their defaults. The replay test relies on them:
                // a scale from 0 to 2 over 0.5 s without delay.
                entrance.EaseType = Ease.Linear;
            }

            p.OnShowComplete.AddListener(() => _events.Add("shown"));
            p.OnHideComplete.AddListener(() => _events.Add("hidden"));
            // Comes last, so the listeners and the entrance are in place whether the panel starts
            // active or not.
            p.SceneObject.SetActive(active);
        });
        return panel;
    }

    private static CanvasGroup Group(Component c) => c.GetComponent<CanvasGroup>()!;

    [Fact]
    public void Panel_is_hidden_from_its_first_frame_yet_stays_active()
    {
        Runtime rt = Create();
        UIBase panel = Panel(rt);
        rt.Step(Frame);

        Assert.Same(Group(panel), panel.canvasGroup);
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        Assert.False(panel.canvasGroup.BlocksRaycasts);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Show_blocks_at_once_and_fades_in_linearly_then_hide_fades_out_and_unblocks_only_at_the_end()
    {
        Runtime rt = Create();
        UIBase panel = Panel(rt);
        rt.Step(Frame);
        CanvasGroup group = panel.canvasGroup!;

        panel.Show();
        // Blocking starts with the call itself, before any frame and while alpha is still low.
        Assert.True(group.BlocksRaycasts);
        rt.RunSeconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Empty(_events);
        rt.RunSeconds(0.25f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["shown"], _events);

        panel.Hide();
        rt.RunSeconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Halfway through the fade-out the panel still blocks; that ends only when alpha reaches
        // 0.
        Assert.True(group.BlocksRaycasts);
        rt.RunSeconds(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(["shown", "hidden"], _events);
    }

    [Fact]
    public void Show_then_hide_at_once_raises_both_events_and_unblocks_after_half_a_second()
    {
        Runtime rt = Create();
        UIBase panel = Panel(rt);
        rt.Step(Frame);

        panel.Show();
        panel.Hide();
        Assert.True(panel.canvasGroup!.BlocksRaycasts);
        // Half a second is 30 frames: still blocking after 29, released by the next. The hide
        // therefore runs from its own call and does not wait for a full fade-in first.
        rt.Run(29, Frame);
        Assert.True(panel.canvasGroup.BlocksRaycasts);
        rt.Step(Frame);

        Assert.False(panel.canvasGroup.BlocksRaycasts);
        // The show still reports its completion although a hide was requested in the same frame,
        // and it does so before the hide.
        Assert.Equal(["shown", "hidden"], _events);
        Assert.Equal(0f, panel.canvasGroup.Alpha);
    }

    [Fact]
    public void Each_show_replays_the_panels_entrance_and_each_finished_hide_switches_it_off()
    {
        Runtime rt = Create();
        UIBase panel = Panel(rt, withEntrance: true);
        // Lets the entrance that plays on placing finish, so the rounds start from a settled
        // panel.
        rt.RunSeconds(1f);
        UIAnimation entrance = panel.animation!;
        Assert.NotNull(entrance);

        for (int round = 0; round < 2; round++)
        {
            panel.Hide();
            rt.RunSeconds(0.5f);
            Assert.False(entrance.Enabled);

            panel.Show();
            Assert.True(entrance.Enabled);
            // Zero right after Show, with no frame stepped: enabling the entrance resets the scale
            // at once. This works because the finished hide had disabled it; a component that is
            // still enabled would not be enabled anew.
            Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
            rt.RunSeconds(0.25f);
            AssertNear(new Vector3(1f), panel.Transform.LocalScale);
            rt.RunSeconds(0.25f);
            Assert.Equal(new Vector3(2f), panel.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_panel_shown_before_its_first_frame_ends_shown_and_blocking()
    {
        Runtime rt = Create();
        // The panel starts inactive, so the time run here does not give it its first frame. Show
        // activates it, and the hiding normally done in the first frame must not undo that show.
        UIBase panel = Panel(rt, active: false);
        rt.RunSeconds(0.5f);

        panel.Show();
        Assert.True(panel.SceneObject.ActiveSelf);
        rt.RunSeconds(0.5f);

        Assert.Equal(1f, panel.canvasGroup!.Alpha);
        Assert.True(panel.canvasGroup.BlocksRaycasts);
        Assert.Equal(["shown"], _events);
    }

    [Fact]
    public void A_panel_without_a_canvas_group_warns_and_does_nothing()
    {
        Runtime rt = Create();
        var sink = new MemoryLogSink();
        rt.Log = new Log(sink);
        UIBase panel = rt.Place<UIBase>();
        rt.Step(Frame);

        panel.Show();
        panel.Hide();
        rt.RunSeconds(1f);

        // Three warnings: one from the panel starting up and one for each of the two calls. No
        // tween is left running, so the calls ended without a fade.
        Assert.Equal(3, sink.MessagesAt(LogLevel.Warning).Count);
        Assert.All(sink.MessagesAt(LogLevel.Warning), m => Assert.Contains("no canvas group", m, StringComparison.Ordinal));
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
