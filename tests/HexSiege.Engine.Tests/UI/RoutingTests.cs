/*
 * Checks which object receives pointer events: the topmost hit element, or its nearest ancestor
 * that has handlers. Tests place images in a UiWorld and attach recorders with Record, which write
 * entries such as "a.down" to the shared journal, so the assertions fix both the receivers and the
 * order of events. Once an object is pressed it owns the drag and the up until release, unless it
 * is deactivated meanwhile.
 */
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.UI;

public sealed class RoutingTests
{
    /// <summary>
    /// Visibility and pointer blocking are separate: an element with alpha 0, from a group or its
    /// own colour, still takes the pointer. Only the inactive, disabled or explicitly
    /// transparent-to-pointer cases fall through to "back". "plain" has no case in the switch
    /// because it needs no change.
    /// </summary>
    public static TheoryData<string, string> CoverCases => new()
    {
        { "plain", "front" },
        { "not a raycast target", "back" },
        { "inactive", "back" },
        { "graphic disabled", "back" },
        { "group lets the pointer through", "back" },
        { "group with alpha 0", "front" },
        { "transparent colour", "front" },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void Down_goes_to_the_topmost_element_that_takes_the_pointer(string front, string expected)
    {
        UiWorld w = UiWorld.Create();
        w.Record(w.Add<Image>("back", 100, 100, 200, 200).SceneObject);
        Image cover = w.Add<Image>("front", 150, 150, 200, 200);
        w.Record(cover.SceneObject);
        switch (front)
        {
            case "not a raycast target":
                cover.RaycastTarget = false;
                break;
            case "inactive":
                cover.SceneObject.SetActive(false);
                break;
            case "graphic disabled":
                cover.Enabled = false;
                break;
            case "group lets the pointer through":
                cover.SceneObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            case "group with alpha 0":
                cover.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
                break;
            case "transparent colour":
                cover.Opacity = 0;
                break;
        }

        // The point (200, 200) lies inside both images, and "front" is added later and so is on
        // top. The single expected entry also proves that the covered image gets nothing.
        w.Press(200, 200);
        Assert.Equal([expected + ".down"], w.Journal);
    }

    [Fact]
    public void Higher_sort_order_covers_a_canvas_made_later_and_children_cover_their_parents()
    {
        UiWorld w = UiWorld.Create();
        w.Canvas.SortOrder = 5;
        Canvas lower = UiWorld.AddCanvas(w.Runtime, "Lower", 0);
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        w.Record(w.Add<Image>("child", 50, 50, 100, 100, panel.SceneObject).SceneObject);
        w.Record(panel.SceneObject);
        w.Record(w.Add<Image>("under", 0, 0, 800, 600, lower.SceneObject).SceneObject);

        // The three points pick out one layer each: (60, 60) is inside the child, (300, 300) only
        // inside the panel, and (600, 500) outside the panel, where the lower canvas shows.
        w.Click(60, 60);
        w.Click(300, 300);
        w.Click(600, 500);
        Assert.Equal(
            ["child.down", "child.up", "child.click", "panel.down", "panel.up", "panel.click", "under.down", "under.up", "under.click"],
            w.Journal);
        // RootCanvases runs from back to front, hence the reversal to list the front canvas first.
        Assert.Equal([w.Canvas, lower], w.Ui.RootCanvases.Reverse());
    }

    [Fact]
    public void An_element_without_handlers_passes_its_events_to_the_nearest_ancestor_with_them()
    {
        UiWorld w = UiWorld.Create();
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        w.Record(panel.SceneObject);
        w.Add<Text>("label", 10, 10, 100, 30, panel.SceneObject);

        // The point is on the label, which has no recorder, so the events appear under the panel's
        // name.
        w.Click(20, 20);
        Assert.Equal(["panel.down", "panel.up", "panel.click"], w.Journal);
        Assert.True(w.Ui.IsPointerOverUi);
        w.Move(700, 500);
        Assert.False(w.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Drag_and_up_go_to_the_pressed_object_wherever_the_pointer_goes()
    {
        UiWorld w = UiWorld.Create();
        PointerRecorder a = w.Record(w.Add<Image>("a", 0, 0, 100, 100).SceneObject);
        w.Record(w.Add<Image>("b", 200, 0, 100, 100).SceneObject);

        w.Press(50, 50);
        w.Move(52, 51); // within the drag threshold
        Assert.Equal(["a.down"], w.Journal);

        w.Move(250, 50); // over b
        Assert.Equal(["a.down", "a.begin", "a.drag"], w.Journal);
        // The values are the current position, the press position and the movement since the
        // previous event. That last one is measured from (52, 51), not from the press: 250 - 52 =
        // 198 and 50 - 51 = -1.
        Assert.Equal((new(250, 50), new(50, 50), new(198, -1)), a.Last);

        w.Move(250, 50); // no movement, no drag event
        // The release point differs from the last position, so one more drag is sent before the
        // up, and the end of the drag comes last.
        w.Release(260, 60);
        Assert.Equal(["a.down", "a.begin", "a.drag", "a.drag", "a.up", "a.end"], w.Journal); // no click: the up is over b
    }

    [Fact]
    public void Down_and_up_between_two_frames_make_a_whole_click()
    {
        UiWorld w = UiWorld.Create();
        w.Record(w.Add<Image>("a", 0, 0, 100, 100).SceneObject);
        // Both button changes are queued before the single Step, so input must keep the individual
        // transitions. Looking only at the final state, which is up, would lose the click.
        w.Runtime.Input.SetPointerPosition(new(10, 10));
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, true);
        w.Runtime.Input.SetPointerButton(PointerButton.Primary, false);
        w.Runtime.Step(TestWorld.Frame);
        Assert.Equal(["a.down", "a.up", "a.click"], w.Journal);
    }

    [Fact]
    public void A_pressed_object_deactivated_before_the_up_gets_nothing_more()
    {
        UiWorld w = UiWorld.Create();
        SceneObject a = w.Add<Image>("a", 0, 0, 100, 100).SceneObject;
        w.Record(a);
        w.Press(10, 10);
        a.SetActive(false);
        w.Release(10, 10);
        // Reactivating the object and moving over it checks that the old press was dropped for
        // good and does not resume.
        a.SetActive(true);
        w.Move(10, 10);
        Assert.Equal(["a.down"], w.Journal);
    }

    [Fact]
    public void Pressing_empty_space_sends_nothing_and_a_later_release_over_an_element_does_not_click_it()
    {
        UiWorld w = UiWorld.Create();
        w.Record(w.Add<Image>("a", 0, 0, 100, 100).SceneObject);
        // The press hits nothing, so no object is remembered as pressed, and the release over "a"
        // has no matching down to complete a click.
        w.Press(500, 500);
        w.Move(50, 50);
        w.Release(50, 50);
        Assert.Empty(w.Journal);
    }
}
