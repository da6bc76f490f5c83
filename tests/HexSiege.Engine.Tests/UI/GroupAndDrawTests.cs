/*
 * Covers how canvas groups combine, what enters the draw list and in which order, how image values
 * are clamped, and that a settled UI frame allocates no managed memory. Tests build a tree in a
 * UiWorld and read the items from CollectDrawItems, which come in drawing order with group alpha
 * already applied. Item and Drag are shared helpers for finding one graphic's item and for running
 * one repeatable round of input and drawing.
 */
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.UI;

[Collection(AllocationGroup.Name)]
public sealed class GroupAndDrawTests
{
    /// <summary>
    /// In the first row the groups give 0.5 × 0.4 = 0.2, and the leaf's colour alpha of 0.8 brings
    /// the drawn value to 0.16. In the other two rows the outer group drops out, leaving 0.4 and
    /// 0.32, and its Interactable = false no longer counts.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.5f * 0.4f * 0.8f, false)]
    [InlineData(true, true, 0.4f * 0.8f, true)] // the middle group ignores the outer one
    [InlineData(false, false, 0.4f * 0.8f, true)] // the outer group is disabled
    public void Group_alphas_multiply_down_the_tree_until_a_group_ignores_its_parents(
        bool ignoreParents, bool outerEnabled, float expectedAlpha, bool expectedInteractable)
    {
        UiWorld w = UiWorld.Create();
        Image outer = w.Add<Image>("outer", 0, 0, 400, 400);
        Image middle = w.Add<Image>("middle", 0, 0, 300, 300, outer.SceneObject);
        Image leaf = w.Add<Image>("leaf", 0, 0, 100, 100, middle.SceneObject);
        outer.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f, Interactable = false, Enabled = outerEnabled });
        middle.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.4f, IgnoreParentGroups = ignoreParents });
        leaf.Color = new Color(1f, 1f, 1f, 0.8f);

        GroupState state = CanvasGroup.Combine(leaf.SceneObject);
        // Dividing by 0.8 takes the leaf's colour back out, because Combine deals with groups
        // only. The comparison is to five decimals, since float products are rarely exact.
        Assert.Equal(expectedAlpha / 0.8f, state.Alpha, 5);
        Assert.Equal(expectedInteractable, state.Interactable);

        UiDrawItem drawn = Item(w.Ui.CollectDrawItems(), leaf);
        Assert.Equal(expectedAlpha, drawn.Color.A, 5);
    }

    [Fact]
    public void Draw_list_runs_by_canvas_sort_order_then_depth_first_and_skips_what_is_not_seen()
    {
        // The main canvas gets order 1 and the later one -1, so "sky" must come first although it
        // is added last. Within a canvas a parent precedes its children, and siblings follow in
        // the order they were added.
        UiWorld w = UiWorld.Create();
        w.Canvas.SortOrder = 1;
        Canvas back = UiWorld.AddCanvas(w.Runtime, "Back", -1);
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        w.Add<Text>("title", 0, 0, 400, 40, panel.SceneObject);
        w.Add<Image>("gone", 0, 0, 10, 10, panel.SceneObject).SceneObject.SetActive(false);
        w.Add<Image>("off", 0, 0, 10, 10, panel.SceneObject).Enabled = false;
        w.Add<Image>("clear", 0, 0, 10, 10, panel.SceneObject).Color = Color.Clear;
        w.Add<RawImage>("footer", 0, 500, 800, 100);
        w.Add<Image>("sky", 0, 0, 800, 600, back.SceneObject).FillAmount = 0.25f;

        ReadOnlySpan<UiDrawItem> items = w.Ui.CollectDrawItems();
        var names = new List<string>();
        foreach (UiDrawItem item in items)
        {
            names.Add(item.Graphic.Name);
        }

        Assert.Equal(["sky", "panel", "title", "footer"], names);
        Assert.Equal(0.25f, items[0].FillAmount);
        Assert.Same(back, items[0].Canvas);
        Assert.Equal(new Rect(0, 500, 800, 100), items[3].ScreenRect);
    }

    [Fact]
    public void Image_fill_and_opacity_are_clamped()
    {
        var image = new Image { FillAmount = 1.5f, Opacity = -1f };
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0f, image.Color.A);
        // NaN passes ordinary less-than and greater-than checks, so it needs its own handling;
        // here it must become 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillMethod = FillMethod.Radial360;
        // An origin of -1 must read as 3, so it wraps round instead of being clamped to 0.
        image.FillOrigin = -1;
        Assert.Equal(3, image.EffectiveFillOrigin);
    }

    [Fact]
    public void Steady_ui_frame_allocates_nothing()
    {
        UiWorld w = UiWorld.Create();
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        panel.SceneObject.AddComponent<CanvasGroup>();
        w.AddButton("ok", 10, 10, 100, 50, panel.SceneObject);
        DragCounter pad = w.Add<Image>("pad", 500, 300, 200, 200).SceneObject.AddComponent<DragCounter>();
        // Warm-up rounds let first-time work such as JIT compilation and buffer growth happen
        // before measuring.
        for (int i = 0; i < 3; i++)
        {
            Drag(w);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Drag(w);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up rounds and the measured one give four drags, which proves that the
        // allocation check covered real event delivery and not an idle frame.
        Assert.Equal(4, pad.Drags);
    }

    /// <summary>
    /// Presses on the pad, drags 50 pixels across, releases, then hovers over the "ok" button, so
    /// that a round touches dragging, hover changes and drawing. It ends away from the pad, leaving
    /// the same starting point for the next round.
    /// </summary>
    private static void Drag(UiWorld w)
    {
        w.Press(600, 400);
        w.Move(650, 420);
        w.Release(650, 420);
        w.Move(50, 30);
        _ = w.Ui.CollectDrawItems();
    }

    private static UiDrawItem Item(ReadOnlySpan<UiDrawItem> items, Graphic graphic)
    {
        foreach (UiDrawItem item in items)
        {
            if (item.Graphic == graphic)
            {
                return item;
            }
        }

        // Throwing names the missing graphic in the test failure, where a default item would only
        // show a wrong alpha.
        throw new InvalidOperationException($"{graphic.Name} is not drawn.");
    }

    private sealed class DragCounter : Component, IDragHandler
    {
        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
