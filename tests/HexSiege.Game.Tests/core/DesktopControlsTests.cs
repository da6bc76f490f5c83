/*
 * Checks how keys, pad buttons and the loss of window focus drive the game's on-screen buttons. A
 * ControlsWorld is created, for a given screen or the default one; simulated input is stepped
 * through it, and the world's record of clicks, as "Screen/Button", shows what was reached. A
 * press resolves to a button by name and visibility, so the same key can do different things on
 * different screens. Focus loss takes another path: it pauses the game directly, without a click
 * or an advertisement, and the later tests keep these two ways of pausing apart.
 */
using HexSiege.Engine.Input;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Core;

public sealed class DesktopControlsTests
{
    /// <summary>
    /// Each row gives the screen, the key and the expected click, with null where the key must do
    /// nothing there. Return shows the dependence on the screen: it reaches Start on the title,
    /// Continue when the game is over and nothing during play.
    /// </summary>
    public static TheoryData<ControlsScreen, Key, string?> KeyCases => new()
    {
        { ControlsScreen.Title, Key.Return, "Title/Start" },
        { ControlsScreen.Title, Key.Tab, "Title/Shop" },
        { ControlsScreen.Title, Key.M, "Title/Sound" },
        { ControlsScreen.Title, Key.Space, null },
        { ControlsScreen.Title, Key.P, null },
        { ControlsScreen.Title, Key.Q, null },
        { ControlsScreen.Play, Key.Space, "Play/Fire" },
        { ControlsScreen.Play, Key.Q, "Play/Previous" },
        { ControlsScreen.Play, Key.E, "Play/Next" },
        { ControlsScreen.Play, Key.F, "Play/Shield" },
        { ControlsScreen.Play, Key.P, "Play/Pause" },
        { ControlsScreen.Play, Key.Escape, "Play/Pause" },
        { ControlsScreen.Play, Key.M, "Play/Sound" },
        { ControlsScreen.Play, Key.Return, null },
        { ControlsScreen.Play, Key.R, null },
        { ControlsScreen.Play, Key.W, null },
        { ControlsScreen.Over, Key.Return, "Over/Continue" },
        { ControlsScreen.Over, Key.R, "Over/Again" },
        { ControlsScreen.Over, Key.Space, null },
        { ControlsScreen.Over, Key.P, null },
        { ControlsScreen.Shop, Key.Q, "Shop/ShopPrevious" },
        { ControlsScreen.Shop, Key.E, "Shop/ShopNext" },
        { ControlsScreen.Shop, Key.Escape, "Shop/ShopBuy" },
        { ControlsScreen.Shop, Key.Return, "Shop/ShopBuy" },
        { ControlsScreen.Shop, Key.Tab, "Shop/ShopBuy" },
        { ControlsScreen.Shop, Key.Space, null },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_clicks_the_visible_button_of_its_screen(ControlsScreen screen, Key key, string? clicked)
    {
        ControlsWorld world = ControlsWorld.Create(screen);

        world.Tap(key);

        // The whole click list is compared, so a key that clicks the right button twice, or a
        // second button as well, fails.
        Assert.Equal(clicked is null ? [] : [clicked], world.Clicks);
    }

    /// <summary>
    /// The same scheme for the pad. South is the main action on all four screens, and on the shop
    /// screen East reaches the same button as South.
    /// </summary>
    public static TheoryData<ControlsScreen, PadButton, string?> PadCases => new()
    {
        { ControlsScreen.Title, PadButton.South, "Title/Start" },
        { ControlsScreen.Title, PadButton.North, "Title/Shop" },
        { ControlsScreen.Title, PadButton.Select, "Title/Sound" },
        { ControlsScreen.Title, PadButton.Start, null },
        { ControlsScreen.Play, PadButton.South, "Play/Fire" },
        { ControlsScreen.Play, PadButton.West, "Play/Shield" },
        { ControlsScreen.Play, PadButton.LeftShoulder, "Play/Previous" },
        { ControlsScreen.Play, PadButton.RightShoulder, "Play/Next" },
        { ControlsScreen.Play, PadButton.Start, "Play/Pause" },
        { ControlsScreen.Play, PadButton.Select, "Play/Sound" },
        { ControlsScreen.Play, PadButton.East, null },
        { ControlsScreen.Over, PadButton.South, "Over/Continue" },
        { ControlsScreen.Over, PadButton.North, "Over/Again" },
        { ControlsScreen.Shop, PadButton.LeftShoulder, "Shop/ShopPrevious" },
        { ControlsScreen.Shop, PadButton.RightShoulder, "Shop/ShopNext" },
        { ControlsScreen.Shop, PadButton.South, "Shop/ShopBuy" },
        { ControlsScreen.Shop, PadButton.East, "Shop/ShopBuy" },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void A_pad_button_clicks_the_visible_button_of_its_screen(ControlsScreen screen, PadButton button, string? clicked)
    {
        ControlsWorld world = ControlsWorld.Create(screen);

        world.Tap(button);

        Assert.Equal(clicked is null ? [] : [clicked], world.Clicks);
    }

    /// <summary>
    /// Each case hides or disables Fire in a different way: on the button itself, through its
    /// screen, through a canvas group, or by position. The switch has no default, so a misspelt
    /// case name would leave Fire working and fail the test.
    /// </summary>
    [Theory]
    [InlineData("inactive")]
    [InlineData("screen inactive")]
    [InlineData("group alpha 0")]
    [InlineData("group not interactable")]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("off the window")]
    public void A_hidden_or_disabled_button_ignores_its_key(string setup)
    {
        ControlsWorld world = ControlsWorld.Create(ControlsScreen.Play);
        Button fire = world.Button(ControlsScreen.Play, "Fire");
        switch (setup)
        {
            case "inactive":
                fire.SceneObject.SetActive(false);
                break;
            case "screen inactive":
                world.Screen(ControlsScreen.Play).SetActive(false);
                break;
            case "group alpha 0":
                world.Screen(ControlsScreen.Play).AddComponent(new CanvasGroup { Alpha = 0f });
                break;
            case "group not interactable":
                world.Screen(ControlsScreen.Play).AddComponent(new CanvasGroup { Interactable = false });
                break;
            case "not interactable":
                fire.Interactable = false;
                break;
            case "component disabled":
                fire.Enabled = false;
                break;
            case "off the window":
                // The button stays active and enabled here; its position outside the window is the
                // sole reason to ignore it.
                RectTransform.Of(fire.SceneObject).AnchoredPosition = new System.Numerics.Vector2(2000f, -20f);
                break;
        }

        // Both inputs lead to Fire during play, so each setup is tried with the keyboard and with
        // the pad.
        world.Tap(Key.Space);
        world.Tap(PadButton.South);

        Assert.Empty(world.Clicks);
    }

    /// <summary>
    /// Return tries a list of buttons in which Start comes before Continue. A hidden entry is
    /// passed over, but a visible one that is disabled ends the search, so that the key cannot set
    /// off something on another screen.
    /// </summary>
    [Fact]
    public void A_visible_but_disabled_button_takes_the_key_so_it_goes_no_further_down_its_list()
    {
        ControlsWorld world = ControlsWorld.Create(ControlsScreen.Title);
        world.Screen(ControlsScreen.Over).SetActive(true);
        world.Button(ControlsScreen.Title, "Start").Interactable = false;

        world.Tap(Key.Return);
        Assert.Empty(world.Clicks);

        // With the title hidden, Start is no longer visible, so the same key now gets as far as
        // Continue.
        world.Screen(ControlsScreen.Title).SetActive(false);
        world.Tap(Key.Return);
        Assert.Equal(["Over/Continue"], world.Clicks);
    }

    [Fact]
    public void Of_two_buttons_of_one_name_the_visible_one_is_clicked()
    {
        // On the title screen the in-play sound button is active but waits off the window, ahead in scene order.
        ControlsWorld world = ControlsWorld.Create(ControlsScreen.Title);
        // Guards the premise of the test: if the in-play button were inactive, it would be ruled
        // out for that reason and its position would not be tested.
        Assert.True(world.Button(ControlsScreen.Play, "Sound").SceneObject.ActiveInHierarchy);

        // Calls the lookup directly with a list of one name, so key bindings play no part in the
        // result.
        Assert.Equal(ClickResult.Clicked, DesktopControls.Press(world.Runtime, ["Sound"]));
        Assert.Equal(["Title/Sound"], world.Clicks);
    }

    [Fact]
    public void A_key_acts_once_per_press_however_long_it_is_held()
    {
        ControlsWorld world = ControlsWorld.Create(ControlsScreen.Play);

        world.Runtime.Input.SetKey(Key.Space, true);
        // Thirty frames with the key down must count as one press. The single step after the
        // release lets the key be seen as up, so the tap that follows is a new press.
        world.Step(30);
        world.Runtime.Input.SetKey(Key.Space, false);
        world.Step();
        world.Tap(Key.Space);

        Assert.Equal(["Play/Fire", "Play/Fire"], world.Clicks);
    }

    [Fact]
    public void The_pause_key_pauses_as_the_button_does_with_its_advertisement_and_resumes_on_the_next_press()
    {
        ControlsWorld world = ControlsWorld.Create();
        world.BeginPlay();

        world.Tap(Key.P);
        Assert.True(world.Manager.isPause);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.Equal([true], world.Ads.Interstitials);

        // This press arrives while the time scale is 0, so input has to be handled even though
        // game time stands still. It comes from the pad to show that either device can undo the
        // other's pause.
        world.Tap(PadButton.Start);
        Assert.False(world.Manager.isPause);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.False(world.Manager.Pause!.ActiveSelf);
        // Still one entry, so resuming asks for no second advertisement.
        Assert.Single(world.Ads.Interstitials);
    }

    [Fact]
    public void Losing_the_focus_during_play_pauses_without_asking_for_an_advertisement()
    {
        ControlsWorld world = ControlsWorld.Create();
        world.BeginPlay();
        GameManager m = world.Manager;

        world.Runtime.Input.SetFocus(false);
        world.Step();

        Assert.True(m.isPause);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
        Assert.True(m.Pause!.ActiveSelf);
        // The button must show the play picture although it was not clicked, otherwise it would
        // offer to pause a game that is already paused.
        Assert.Same(ControlsWorld.PlaySprite, world.Button(ControlsScreen.Play, "Pause").GetComponent<Image>()!.Sprite);
        Assert.Empty(world.Ads.Interstitials);
        Assert.Empty(world.Clicks);
    }

    [Fact]
    public void After_a_focus_pause_the_pause_button_resumes_and_the_window_coming_back_changes_nothing()
    {
        ControlsWorld world = ControlsWorld.Create();
        world.BeginPlay();
        world.Runtime.Input.SetFocus(false);
        world.Step();

        // Ten frames with the focus back must leave the game paused; it is up to the player to
        // resume.
        world.Runtime.Input.SetFocus(true);
        world.Step(10);
        Assert.True(world.Manager.isPause);

        world.Tap(Key.P);
        Assert.False(world.Manager.isPause);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Same(ControlsWorld.PauseSprite, world.Button(ControlsScreen.Play, "Pause").GetComponent<Image>()!.Sprite);
        // Neither the focus pause nor the resume by key adds an advertisement, unlike a pause made
        // with the key.
        Assert.Empty(world.Ads.Interstitials);
    }

    [Fact]
    public void Only_the_moment_of_the_loss_pauses_so_a_game_resumed_while_unfocused_keeps_running()
    {
        ControlsWorld world = ControlsWorld.Create();
        world.BeginPlay();
        world.Runtime.Input.SetFocus(false);
        world.Step();

        // Resumes through the manager while the window is still unfocused. If the controls tested
        // for missing focus in each frame, and not for the change, the steps that follow would
        // pause the game again.
        world.Manager.OnPauseClick(world.Button(ControlsScreen.Play, "Pause"));
        world.Step(10);

        Assert.False(world.Manager.isPause);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The "title" case needs no setup, because a new world has not begun play; the other cases
    /// begin play and then change one condition.
    /// </summary>
    [Theory]
    [InlineData("title")]
    [InlineData("over")]
    [InlineData("paused")]
    [InlineData("switched off")]
    public void Losing_the_focus_outside_play_leaves_the_game_as_it_is(string state)
    {
        ControlsWorld world = ControlsWorld.Create();
        GameManager m = world.Manager;
        switch (state)
        {
            case "over":
                world.BeginPlay();
                m.isOver = true;
                break;
            case "paused":
                world.BeginPlay();
                // Pausing by key records an advertisement, so this case starts with one entry and
                // not with an empty list.
                world.Tap(Key.P);
                break;
            case "switched off":
                world.BeginPlay();
                world.Controls.pauseOnFocusLoss = false;
                break;
        }

        // The state is noted after the setup and compared with itself later, because the starting
        // values differ: the paused case begins with a time scale of 0, the switched-off case with
        // 1.
        bool paused = m.isPause;
        float scale = world.Runtime.Clock.TimeScale;
        int ads = world.Ads.Interstitials.Count;

        world.Runtime.Input.SetFocus(false);
        world.Step(5);

        Assert.Equal(paused, m.isPause);
        Assert.Equal(scale, world.Runtime.Clock.TimeScale);
        Assert.Equal(ads, world.Ads.Interstitials.Count);
    }
}
