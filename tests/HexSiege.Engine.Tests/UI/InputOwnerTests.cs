/*
 * Checks the InputOwner setting, by which one canvas takes UI input for itself while the others
 * are shut out. The tests start from Covered, which returns a world where the overlay already
 * holds the input, and then look at pointer clicks, clicks by name, raycasts and drawing. Holding
 * ends when the owner is cleared, deactivated or destroyed, and it affects input only, not what is
 * drawn.
 */
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.UI;

public sealed class InputOwnerTests
{
    // A game button at the top left, and a small overlay canvas (below the game's in sort order, so that only the
    // holding, not the drawing order, keeps the game's button from the pointer) with its own button far away.
    private static (UiWorld World, Canvas Overlay) Covered()
    {
        UiWorld w = UiWorld.Create();
        w.AddButton("fire", 0, 0, 100, 100);
        Canvas overlay = UiWorld.AddCanvas(w.Runtime, "Overlay", -1);
        w.AddButton("close", 600, 0, 100, 100, overlay.SceneObject);
        w.Ui.InputOwner = overlay;
        return (w, overlay);
    }

    [Fact]
    public void The_holder_alone_takes_pointer_clicks_and_clicks_by_name()
    {
        (UiWorld w, _) = Covered();

        // This click falls on "fire" and must vanish; the next falls on "close". The two journal
        // entries expected below are thus one pointer click and one click by name.
        w.Click(50, 50);
        w.Click(650, 50);
        Assert.Equal(ClickResult.Blocked, w.Ui.ClickButton("fire"));
        Assert.Equal(ClickResult.Clicked, w.Ui.ClickButton("close"));
        Assert.Equal(["close.click", "close.click"], w.Journal);
        // The raycast finds nothing although "fire" lies at that point, so the shut-out canvas is
        // skipped in hit testing itself.
        Assert.Null(w.Ui.Raycast(new(50, 50)));
    }

    /// <summary>
    /// Only the first case resets InputOwner. In the other two it still refers to the overlay, so
    /// the UI has to notice that the holder no longer takes part.
    /// </summary>
    [Theory]
    [InlineData("cleared")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_holder_that_is_cleared_or_stops_taking_part_lets_the_other_canvases_take_input_again(string how)
    {
        (UiWorld w, Canvas overlay) = Covered();
        switch (how)
        {
            case "cleared":
                w.Ui.InputOwner = null;
                break;
            case "deactivated":
                overlay.SceneObject.SetActive(false);
                break;
            case "destroyed":
                overlay.SceneObject.Destroy();
                w.Runtime.Step(TestWorld.Frame);
                break;
        }

        w.Click(50, 50);
        Assert.Equal(ClickResult.Clicked, w.Ui.ClickButton("fire"));
        Assert.Equal(["fire.click", "fire.click"], w.Journal);
    }

    [Fact]
    public void The_shut_out_canvases_still_draw()
    {
        (UiWorld w, _) = Covered();

        ReadOnlySpan<UiDrawItem> items = w.Ui.CollectDrawItems();
        var names = new List<string>();
        foreach (UiDrawItem item in items)
        {
            names.Add(item.Graphic.SceneObject.Name);
        }

        // The overlay sorts at -1, so its button is drawn first, underneath the game's.
        Assert.Equal(["close", "fire"], names);
    }
}
