/*
 * Exercises buttons through simulated pointer input and through script calls that click or find
 * them by name or reference. The UI tests each build a fresh UiWorld, lay out elements, act, then
 * read the journal, where a click appears as the button's name plus ".click". A refused click must
 * leave the journal unchanged, and a script click also returns a ClickResult that gives the
 * reason. The final test drives a ButtonClickedEvent directly, with no UI around it.
 */
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The button spans 0 to 100 on both axes, so a release at (50, 50) is still over it, while one
    /// at (500, 50) is far outside and must leave the journal empty.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, true)]
    [InlineData(500f, 50f, false)] // released elsewhere
    public void Button_clicks_only_on_an_up_over_itself_after_a_down_on_it(float releaseX, float releaseY, bool clicked)
    {
        UiWorld w = UiWorld.Create();
        w.AddButton("fire", 0, 0, 100, 100);
        w.Press(50, 50);
        w.Move(releaseX, releaseY);
        w.Release(releaseX, releaseY);
        Assert.Equal(clicked ? ["fire.click"] : [], w.Journal);
    }

    [Fact]
    public void Button_is_clicked_through_its_label()
    {
        UiWorld w = UiWorld.Create();
        Button button = w.AddButton("play", 0, 0, 200, 80);
        // The label covers x 10 to 190 and y 10 to 70, so the click at (100, 40) lands on the text
        // first. The text handles no clicks itself, so the click must climb to the parent button.
        w.Add<Text>("label", 10, 10, 180, 60, button.SceneObject).Value = "Play";
        w.Click(100, 40);
        Assert.Equal(["play.click"], w.Journal);
    }

    /// <summary>
    /// The keys are matched by the switch in the test below, so a renamed key would silently run
    /// with the plain setup. "shown" and "missing" have no case there on purpose: the first needs
    /// no change, and the second only alters the name looked up.
    /// </summary>
    public static TheoryData<string, ClickResult> ClickCases => new()
    {
        { "shown", ClickResult.Clicked },
        { "missing", ClickResult.NotFound },
        { "inactive", ClickResult.Hidden },
        { "parent inactive", ClickResult.Hidden },
        { "canvas disabled", ClickResult.Hidden },
        { "group alpha 0", ClickResult.Hidden },
        { "group not interactable", ClickResult.Hidden },
        { "group lets the pointer through", ClickResult.Hidden },
        { "group ignoring a hiding parent", ClickResult.Clicked },
        { "not interactable", ClickResult.Disabled },
        { "component disabled", ClickResult.Disabled },
    };

    /// <summary>
    /// Hidden covers whatever keeps the player from seeing or reaching the button, including a
    /// group that is merely not interactable. Disabled is kept for the button's own Interactable
    /// and Enabled flags.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Script_clicks_reach_only_buttons_the_player_could_click(string setup, ClickResult expected)
    {
        UiWorld w = UiWorld.Create();
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        Button button = w.AddButton("ok", 10, 10, 100, 50, panel.SceneObject);
        SceneObject panelObj = panel.SceneObject;
        switch (setup)
        {
            case "inactive":
                button.SceneObject.SetActive(false);
                break;
            case "parent inactive":
                panelObj.SetActive(false);
                break;
            case "canvas disabled":
                w.Canvas.Enabled = false;
                break;
            case "group alpha 0":
                panelObj.AddComponent(new CanvasGroup { Alpha = 0 });
                break;
            case "group not interactable":
                panelObj.AddComponent(new CanvasGroup { Interactable = false });
                break;
            case "group lets the pointer through":
                panelObj.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            // The panel's group alone would hide the button twice over, by alpha and by letting
            // the pointer through. The button's own group stops the combining there, so the click
            // succeeds.
            case "group ignoring a hiding parent":
                panelObj.AddComponent(new CanvasGroup { Alpha = 0, BlocksRaycasts = false });
                button.SceneObject.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "component disabled":
                button.Enabled = false;
                break;
        }

        ClickResult result = w.Ui.ClickButton(setup == "missing" ? "cancel" : "ok");
        Assert.Equal(expected, result);
        Assert.Equal(expected == ClickResult.Clicked ? ["ok.click"] : [], w.Journal);
    }

    /// <summary>
    /// Each row turns off just one of the two flags, which shows that either is enough to block the
    /// click and put the button in the Disabled state.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Pointer_clicks_leave_disabled_buttons_and_buttons_under_a_non_interactable_group_alone(bool ownFlag, bool groupFlag)
    {
        UiWorld w = UiWorld.Create();
        Image panel = w.Add<Image>("panel", 0, 0, 400, 400);
        panel.SceneObject.AddComponent(new CanvasGroup { Interactable = groupFlag });
        Button button = w.AddButton("ok", 10, 10, 100, 50, panel.SceneObject);
        button.Interactable = ownFlag;

        w.Click(50, 30);
        Assert.Empty(w.Journal);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    /// <summary>
    /// Moving off the button while still holding it returns the state to Normal, not Pressed, so
    /// the look follows the pointer as well as the press.
    /// </summary>
    [Fact]
    public void Button_state_follows_hover_and_press_and_tints_its_target_when_drawn()
    {
        UiWorld w = UiWorld.Create();
        Button button = w.AddButton("ok", 0, 0, 100, 100);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        Image image = (Image)button.Target!;
        image.Color = new Color(1f, 0f, 0f, 0.5f);
        Assert.Same(button, image.TintedBy);

        // Starts with the pointer off the button, so that the later change to Highlighted comes
        // from the move onto it.
        w.Move(500, 500);
        Assert.Equal(ButtonState.Normal, button.State);
        w.Move(50, 50);
        Assert.Equal(ButtonState.Highlighted, button.State);
        w.Press(50, 50);
        Assert.Equal(ButtonState.Pressed, button.State);
        // The tint multiplies channel by channel: (1, 0, 0, 0.5) times (0.5, 0.5, 0.5, 1) gives
        // (0.5, 0, 0, 0.5). The image's own alpha therefore survives the pressed colour.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), w.Ui.CollectDrawItems()[0].Color);
        w.Move(500, 500);
        Assert.Equal(ButtonState.Normal, button.State);
        w.Release(500, 500);
        button.Interactable = false;
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void Find_button_prefers_an_active_object_and_sees_inactive_ones()
    {
        UiWorld w = UiWorld.Create();
        Button hidden = w.AddButton("retry", 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);
        Assert.Same(hidden, w.Ui.FindButton("retry"));

        // The active button is added second, so returning it proves that being active outweighs
        // creation order. The lookup for "Retry" then shows that names are case-sensitive.
        Button shown = w.AddButton("retry", 20, 0, 10, 10);
        Assert.Same(shown, w.Ui.FindButton("retry"));
        Assert.Null(w.Ui.FindButton("Retry"));
    }

    [Fact]
    public void A_chosen_button_is_clicked_alone_with_the_checks_of_a_click_by_name()
    {
        UiWorld w = UiWorld.Create();
        Button first = w.AddButton("sound", 0, 0, 10, 10);
        Button second = w.AddButton("sound", 20, 0, 10, 10);
        // The extra listener tells the two buttons apart, since both journal as "sound.click". Had
        // the first been clicked too, its entry would make the list longer.
        second.OnClick.AddListener(() => w.Journal.Add("second"));

        Assert.Equal(ClickResult.Clicked, w.Ui.Click(second));
        Assert.Equal(["sound.click", "second"], w.Journal);

        second.Interactable = false;
        Assert.Equal(ClickResult.Disabled, w.Ui.Click(second));
        // Interactable is still false here, so the Hidden result shows that visibility is judged
        // before the disabled flag.
        second.SceneObject.SetActive(false);
        Assert.Equal(ClickResult.Hidden, w.Ui.Click(second));

        first.SceneObject.Destroy();
        // A frame is stepped after Destroy before the result is checked; a reference to a
        // destroyed button then gives NotFound instead of throwing.
        w.Runtime.Step(TestWorld.Frame);
        Assert.Equal(ClickResult.NotFound, w.Ui.Click(first));
        Assert.Equal(2, w.Journal.Count);
    }

    [Fact]
    public void Listener_changes_during_a_click_apply_from_the_next_click()
    {
        var clicked = new ButtonClickedEvent();
        var calls = new List<string>();
        // Declared before it is assigned because the lambda refers to itself in order to remove
        // itself.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            clicked.RemoveListener(once);
            clicked.AddListener(() => calls.Add("late"));
        };
        clicked.AddListener(once);
        clicked.AddListener(() => calls.Add("always"));

        clicked.Invoke();
        // Removing "once" in the middle of the call must not skip "always", and the newly added
        // "late" must wait. The list keeps growing, so the second check holds the first two
        // entries plus "always" and "late".
        Assert.Equal(["once", "always"], calls);
        clicked.Invoke();
        Assert.Equal(["once", "always", "always", "late"], calls);

        clicked.RemoveAllListeners();
        clicked.Invoke();
        Assert.Equal(0, clicked.ListenerCount);
    }
}
