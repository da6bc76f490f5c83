/*
 * Plays the title screen, shop, sound, shield and cannon buttons on the real scene, by scripted
 * click, key, pointer and gamepad. Each test makes its own world, either at the title or already
 * in play, presses something, runs frames and checks both the game's state and what is shown.
 * Press and PressStart turn one press into input plus the frames it needs. The double-press test
 * relies on the recorded event times to prove that only one level began.
 */
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The title screen's side roads and the in-play buttons other than fire, on the real scene.</summary>
public sealed class ScreenFlowTests
{
    /// <summary>
    /// Timers fire on the first frame at or after their due time, so they may be up to one frame
    /// late; the small extra absorbs rounding.
    /// </summary>
    private const double OneFrame = GameplayWorld.Frame + 1e-4;

    [Fact]
    public void Shop_shows_the_showcase_through_its_own_camera_and_Back_returns_to_the_title_and_the_cannons()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        GameManager m = w.Manager;
        // The cannons share this parent, so its active flag alone tells whether they are shown.
        SceneObject cannons = m.canons[0].SceneObject.Parent!;

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Shop));
        w.Step();
        Assert.False(m.startUI!.SceneObject.ActiveSelf);
        Assert.True(m.shop!.SceneObject.ActiveSelf);
        Assert.False(cannons.ActiveSelf);
        Assert.True(w.Runtime.MainCamera!.Transform.IsChildOf(m.shopCanonItem!.Transform));

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopNext));
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopNext));
        Transform models = m.shop.shopCanon!.Transform;
        // The shop starts at model 0, so two presses of Next leave only the third of the five
        // models visible; Previous then goes back to index 1.
        Assert.Equal([false, false, true, false, false], [.. GameplayWorld.Children(models).Select(o => o.ActiveSelf)]);
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopPrevious));
        Assert.Equal(1, m.shop.index);

        // This button also leads back to the title. Model 1 was on show, yet the selected cannon
        // is still 0 afterwards.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopBuy));
        w.Step();
        Assert.True(m.startUI.SceneObject.ActiveSelf);
        Assert.False(m.shop.SceneObject.ActiveSelf);
        Assert.False(m.shopCanonItem.ActiveSelf);
        Assert.True(cannons.ActiveSelf);
        Assert.Same(m.canons[0].Gun, w.Runtime.MainCamera!.Transform.Parent);
        Assert.Equal(0, m.indexCanon);
    }

    [Fact]
    public void Either_sound_button_mutes_the_game_and_both_show_it()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        SoundManager sound = SoundManager.Instance;

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Sound));
        Assert.True(Constance.ISMUTE);
        Assert.Equal(2, sound.lstSoundBtn.Count);
        // Both buttons must change picture at once, including the one not on screen, or it would
        // show the wrong state when it appears.
        Assert.All(sound.lstSoundBtn, b => Assert.Same(sound.sprMute, b.GetComponent<Image>()!.Sprite));
        Assert.Equal(0f, sound.MusicSource!.Volume);

        // Once play has begun the title's button is gone; the in-play one switches sound back on.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Start));
        w.RunSeconds(1);
        // The same name is clicked as before, but now it has to reach the in-play button.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Sound));
        Assert.False(Constance.ISMUTE);
        Assert.All(sound.lstSoundBtn, b => Assert.Same(sound.sprSound, b.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Persons_take_their_first_tiles_when_the_board_is_laid_and_the_shield_covers_them_all_once()
    {
        using var w = GameplayWorld.Playing(seed: 4);
        w.Step();
        Transform persons = w.Manager.personContain!;
        Assert.True(persons.SceneObject.ActiveSelf);
        Assert.Equal(BattlefieldContent.PersonCount, persons.ChildCount);
        List<PersonController> walkers = [.. GameplayWorld.Children(persons).Select(p => p.GetComponent<PersonController>()!)];
        // A tile's column is read from its object's name, so this also relies on tiles being named
        // in the form TileAddress parses.
        Assert.All(walkers, p => Assert.Equal(0, TileAddress.Parse(p.current!.SceneObject.Name).Column));
        // As many different tiles as walkers means that no two share one.
        Assert.Equal(walkers.Count, walkers.Select(p => p.current).Distinct().Count());

        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Shield));
        Assert.All(walkers, p => Assert.True(p.IsShield));
        // Child counts are taken after the first shield. The second press comes while the button's
        // fill is still empty and must not add another shield to anyone.
        int[] parts = [.. walkers.Select(p => p.Transform.ChildCount)];
        Assert.Equal(0f, w.Manager.btnShield!.GetChild(0).SceneObject.GetComponent<Image>()!.FillAmount);

        w.Click(ButtonNames.Shield);
        Assert.Equal<int>(parts, walkers.Select(p => p.Transform.ChildCount));
    }

    [Fact]
    public void The_cannon_buttons_move_the_camera_onto_the_next_barrel_and_wrap()
    {
        using var w = GameplayWorld.Playing();
        GameManager m = w.Manager;

        // Stepping back from cannon 0 wraps to 3, the last of four, and stepping on from there
        // wraps to 0.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Previous));
        Assert.Equal(3, m.indexCanon);
        Assert.Same(m.canons[3].Gun, w.Runtime.MainCamera!.Transform.Parent);
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Next));
        Assert.Equal(0, m.indexCanon);
        Assert.Single(m.canons, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Keys_press_the_buttons_on_screen_Return_starts_and_Space_fires_once_the_controls_are_in()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        // Space at the title must not start the game; only Return does.
        Press(w, Key.Space);
        Assert.False(w.Manager.isStart);

        Press(w, Key.Return);
        Assert.True(w.Manager.isStart);
        // Play begins a second after the press, so 1.2 seconds gives the controls time to come in
        // before Space is tried.
        w.RunSeconds(1.2);
        Press(w, Key.Space);
        w.Step();
        Assert.Equal(1, w.Events.Count("shell_fired"));
    }

    /// <summary>
    /// The names describe the whole test case. PressStart makes a single press for each value, and
    /// the test calls it twice.
    /// </summary>
    public enum StartPress
    {
        PointerDoubleClick,
        ReturnTwice,
        PadSouthTwice,
        ScriptClickTwice,
    }

    [Theory]
    [InlineData(StartPress.PointerDoubleClick)]
    [InlineData(StartPress.ReturnTwice)]
    [InlineData(StartPress.PadSouthTwice)]
    [InlineData(StartPress.ScriptClickTwice)]
    public void Start_pressed_twice_within_half_a_second_starts_one_level_with_one_spawn_chain(StartPress how)
    {
        using var w = GameplayWorld.Start(seed: 5);
        w.Step();

        PressStart(w, how);
        // Short enough that the second press falls inside the one-second wait before the level
        // starts.
        w.RunSeconds(0.2);
        PressStart(w, how);

        // Level one's two zombies come 3 and 6 seconds after it starts, a second after the press.
        w.RunSeconds(7.5);
        (double started, Dictionary<string, object?> level) = Assert.Single(w.Events.Of("level_started"));
        // Together with the single level_started event, this shows the second press did not move
        // the game on to a later level.
        Assert.Equal(0, level["index"]);
        Assert.Equal("MISSION 01", w.MissionLabel);
        (double pressed, _) = Assert.Single(w.Events.Of("sound"), e => (string?)e.Fields["name"] == "Button");
        // Spawn times are taken from the level's start, not from the press. The 7.5 second run
        // follows the second press, so a second chain begun by that press would have spawned its
        // zombies by about 7.2 seconds and raised the count above two.
        double[] spawns = [.. w.Events.Of("zombie_spawned").Select(e => e.Time - started)];
        Assert.Equal(2, spawns.Length);
        Assert.InRange(spawns[0], 3.0 - 1e-4, 3.0 + OneFrame);
        Assert.InRange(spawns[1], 6.0 - 1e-4, 6.0 + OneFrame);
        // The only button sound belongs to the accepted press, and the level must follow it by one
        // second, so the second press neither restarts nor prolongs the wait.
        Assert.InRange(started - pressed, 1.0 - 1e-4, 1.0 + OneFrame);
    }

    private static void PressStart(GameplayWorld w, StartPress how)
    {
        switch (how)
        {
            case StartPress.PointerDoubleClick:
                Button start = w.Runtime.Ui.FindButton(ButtonNames.Start)!;
                // The pointer goes to the middle of the button as laid out on screen, so this case
                // passes through hit testing, which the scripted click does not need.
                w.Runtime.Input.SetPointerPosition(start.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
                w.Runtime.Input.SetPointerButton(PointerButton.Primary, true);
                w.Step();
                // Pressing and releasing are given a frame each, so the interface sees both as
                // separate changes.
                w.Runtime.Input.SetPointerButton(PointerButton.Primary, false);
                w.Step();
                break;
            case StartPress.ReturnTwice:
                Press(w, Key.Return);
                break;
            case StartPress.PadSouthTwice:
                w.Runtime.Input.SetPadButton(PadButton.South, true);
                w.Step();
                w.Runtime.Input.SetPadButton(PadButton.South, false);
                w.Step();
                break;
            default:
                w.Click(ButtonNames.Start);
                break;
        }
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the same key can be
    /// pressed again afterwards.
    /// </summary>
    private static void Press(GameplayWorld w, Key key)
    {
        w.Runtime.Input.SetKey(key, true);
        w.Step();
        w.Runtime.Input.SetKey(key, false);
        w.Step();
    }
}
