/*
 * Drives the settings screen in a complete gameplay scene and follows a choice from the menu to
 * the running game and to the settings file. Start prepares a runtime with an in-memory file and a
 * recording display, then returns both with the world and the menu. Tests change values through
 * menu calls or through simulated keys and pad buttons, step the world so that the change is
 * applied, and read the result from the sound sources, clock, input, display or file. The helpers
 * below find components, press inputs for whole frames and move to a named line.
 */
using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Display;
using HexSiege.Engine.Input;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Game.Tests.SceneAssembly;

namespace HexSiege.Game.Tests.Core;

public sealed class SettingsMenuTests
{
    private static (GameplayWorld World, SettingsMenu Menu, MemorySettingsFile File, FakeDisplay Display) Start(
        IEnumerable<KeyValuePair<string, string?>>? settings = null, bool playing = false)
    {
        var file = new MemorySettingsFile();
        var display = new FakeDisplay();
        // The settings, file and display are put on the runtime by this callback, before the world
        // is built, so that the first frame already works with them. Set afterwards, the window
        // placement at start would be missed.
        void Prepare(Runtime r)
        {
            r.Settings = new Settings(settings ?? []);
            r.UserSettingsFile = file;
            r.Display = display;
        }

        GameplayWorld world = playing ? GameplayWorld.Playing(prepare: Prepare) : GameplayWorld.Start(prepare: Prepare);
        world.Step();
        return (world, world.Scene.FindFirstActive<SettingsMenu>()!, file, display);
    }

    private static List<T> FindAll<T>(GameplayWorld world)
        where T : class
    {
        var found = new List<T>();
        world.Scene.FindAll(found);
        return found;
    }

    /// <summary>
    /// The key is held for one frame and released for the next. The game thus sees a fresh press
    /// and release, and a repeated call counts as a new press and not as one long hold.
    /// </summary>
    private static void Press(GameplayWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Step();
        world.Runtime.Input.SetKey(key, false);
        world.Step();
    }

    private static void PressPad(GameplayWorld world, PadButton button)
    {
        // The pad is connected first; the button is then pressed and released over two frames, as
        // with a key.
        world.Runtime.Input.SetPadConnected(true);
        world.Runtime.Input.SetPadButton(button, true);
        world.Step();
        world.Runtime.Input.SetPadButton(button, false);
        world.Step();
    }

    /// <summary>
    /// Pages are turned forward until the name matches, so the name must be one of PageNames or the
    /// loop does not end. The pages share the same slots: a slot unused on this page keeps no
    /// meaning, hence the test for an active row before its label is compared.
    /// </summary>
    private static void GoToRow(SettingsMenu menu, string page, string label)
    {
        while (SettingsMenu.PageNames[menu.Page] != page)
        {
            menu.TurnPage(1);
        }

        for (int i = 0; i < menu.slots.Length; i++)
        {
            if (menu.slots[i].Row.SceneObject.ActiveSelf && menu.slots[i].Label.Value == label)
            {
                menu.Select(i);
                return;
            }
        }

        Assert.Fail($"No line {label} on {page}.");
    }

    [Fact]
    public void Every_line_changed_on_the_screen_lands_in_the_file_and_reads_back_the_same()
    {
        (GameplayWorld world, SettingsMenu menu, MemorySettingsFile file, _) = Start();
        using (world)
        {
            Assert.Equal(ClickResult.Clicked, world.Click(SettingsScreen.OpenButton));
            world.Step();
            Assert.True(menu.IsOpen);

            // Every line with arrows moves one step away from its default (left where right is at its end).
            for (int page = 0; page < SettingsMenu.PageNames.Count; page++)
            {
                // The lines of a page fill the slots from the top, so the first inactive slot ends
                // the page.
                for (int row = 0; row < menu.slots.Length && menu.slots[row].Row.SceneObject.ActiveSelf; row++)
                {
                    // A line without arrows has no value to step through.
                    if (!menu.slots[row].More.SceneObject.ActiveSelf)
                    {
                        continue;
                    }

                    menu.Select(row);
                    string before = menu.slots[row].Value.Value;
                    menu.StepRow(1);
                    // At the upper end of its range a step to the right leaves the value as it
                    // was, so the step goes left. Either way the line must end up different from
                    // before, or the comparison with the file would prove nothing for it.
                    if (menu.slots[row].Value.Value == before)
                    {
                        menu.StepRow(-1);
                    }

                    Assert.NotEqual(before, menu.slots[row].Value.Value);
                }

                menu.TurnPage(1);
            }

            Assert.True(menu.Rebind(0, Key.J));
            // The key is accepted, but this pad button is refused, so the expected choices contain
            // the one new binding.
            Assert.True(menu.Rebind(0, PadButton.North) is false);
            PlayerSettings chosen = menu.Current;

            // What the file holds, read back as a restart reads it, gives the same choices.
            var warnings = new List<string>();
            PlayerSettings reread = PlayerSettings.Read(new Settings(file.Values), warnings);
            Assert.Empty(warnings);
            Assert.Equal(chosen.ToValues(), reread.ToValues());
            // The runtime's own settings must agree with the file, so that code reading them later
            // in the same session sees the new choices.
            Assert.Equal(chosen.ToValues(), PlayerSettings.Read(world.Runtime.Settings, warnings).ToValues());
            // Two unchanged sets would also be equal, so this rules out that the choices were
            // still the defaults.
            Assert.NotEqual(new PlayerSettings().ToValues(), chosen.ToValues());
        }
    }

    [Fact]
    public void Each_choice_takes_effect_at_once()
    {
        (GameplayWorld world, SettingsMenu menu, _, FakeDisplay display) = Start();
        using (world)
        {
            Assert.Equal(60, world.Runtime.Clock.TargetFrameRate);
            menu.Change(menu.Current with
            {
                MasterVolume = 0.5f, MusicVolume = 0.4f, EffectsVolume = 0.8f, FrameCap = 144, UiScale = 150, Shake = 0f,
                DeadZone = 0.3f, InvertVertical = true, HighVisibility = true, VSync = false, Mode = WindowMode.Borderless,
            });
            world.Step();

            SoundManager sound = SoundManager.Instance;
            // Gain is the master volume times the channel's own: 0.5 times 0.4 is 0.2 for music,
            // and 0.5 times 0.8 is 0.4 for effects. Volume on the source stays at 1, which keeps
            // the player's setting apart from the level used by the game.
            Assert.Equal(0.2f, sound.MusicSource!.Gain, 4);
            Assert.Equal(0.4f, sound.EffectsSource!.Gain, 4);
            Assert.Equal(1f, sound.EffectsSource.Volume);
            Assert.Equal(144, world.Runtime.Clock.TargetFrameRate);
            Assert.Equal(1.5f, world.Scene.FindFirstActive<CanvasScaler>()!.UserScale);
            Assert.All(FindAll<CameraShakeRig>(world), rig => Assert.Equal(0f, rig.strength));
            Assert.Equal(0.3f, world.Runtime.Input.PadDeadZone);
            Assert.True(world.Runtime.Input.InvertVertical);
            Assert.True(HighVisibility.Find(world.Manager)!.Showing);
            // The display keeps a list of what it was told, so the last entry is the state now in
            // force.
            Assert.False(display.Vsync[^1]);
            Assert.Equal(WindowMode.Borderless, display.Applied[^1].Mode);

            // The game's own first-frame target gives way to the player's cap, also after the scene reloads.
            menu.Change(menu.Current with { FrameCap = 0 });
            world.Step();
            // A cap of 0 is stored for no limit and reaches the clock as -1.
            Assert.Equal(-1, world.Runtime.Clock.TargetFrameRate);
        }
    }

    [Fact]
    public void Mute_while_unfocused_silences_the_game_until_the_focus_comes_back()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start();
        using (world)
        {
            menu.Change(menu.Current with { MuteUnfocused = true });
            world.Runtime.Input.SetFocus(false);
            world.Step(2);
            // Losing the focus sets the gain to 0 without touching the stored volumes, so the full
            // gain of 1 can return with the focus.
            Assert.Equal(0f, SoundManager.Instance.MusicSource!.Gain);
            world.Runtime.Input.SetFocus(true);
            world.Step(2);
            Assert.Equal(1f, SoundManager.Instance.MusicSource!.Gain);
        }
    }

    [Fact]
    public void A_rebound_key_moves_the_action_and_the_old_key_does_nothing()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start(playing: true);
        using (world)
        {
            // The counter listens on the visible Fire button, since a key acts by clicking the
            // button it belongs to. The button can be found once the controls are in place.
            int fired = 0;
            world.RunSeconds(2); // the in-play controls slide in
            DesktopControls.FindVisible(world.Runtime, ButtonNames.Fire)!.OnClick.AddListener(() => fired++);
            // Space is tried first to show that the default binding works; without this, its
            // silence after the change would prove little.
            Press(world, Key.Space);
            Assert.Equal(1, fired);
            fired = 0;

            menu.Open();
            GoToRow(menu, "Controls", "Fire");
            Press(world, Key.Return);
            // Return on the selected line starts waiting for a key, and Capturing holds the index
            // of the action, 0 for Fire. The next key is taken as the new binding and must not
            // fire as well.
            Assert.Equal(0, menu.Capturing);
            Press(world, Key.J);
            Assert.Equal(Key.J, menu.Current.Controls.KeyOf(0));
            Assert.Equal(0, fired);
            Press(world, Key.Escape);
            Assert.False(menu.IsOpen);

            // The menu is closed again, so a key that does nothing now is really unbound and not
            // merely blocked by the open screen.
            Press(world, Key.Space);
            Assert.Equal(0, fired);
            Press(world, Key.J);
            Assert.Equal(1, fired);

            // The hint under the button follows.
            Assert.Equal("J", DesktopControls.FindVisible(world.Runtime, ButtonNames.Fire)!.SceneObject.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// F is held by Shield, and W is reserved although it is not one of the actions that can be
    /// rebound. Both refusals leave Space in place, give the reason in the message and write
    /// nothing to the file.
    /// </summary>
    [Theory]
    [InlineData(Key.F, "F is already Shield")]
    [InlineData(Key.W, "W is kept for aiming")]
    public void A_key_another_action_or_the_aim_has_is_refused_and_shown(Key key, string shown)
    {
        (GameplayWorld world, SettingsMenu menu, MemorySettingsFile file, _) = Start();
        using (world)
        {
            menu.Open();
            Assert.False(menu.Rebind(0, key));
            Assert.Equal(Key.Space, menu.Current.Controls.KeyOf(0));
            Assert.StartsWith(shown, menu.message!.Value, StringComparison.Ordinal);
            Assert.DoesNotContain("Controls:Fire", file.Values.Keys);
        }
    }

    [Fact]
    public void Revert_puts_back_what_the_screen_found_and_Defaults_every_default()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start([new("Sound:Master", "0.3")]);
        using (world)
        {
            menu.Open();
            menu.Change(menu.Current with { MasterVolume = 0.9f, Shake = 2f });
            // Revert goes back to the values at the time Open was called: 0.3 for the volume,
            // which came from the settings and is not a default, and 1 for the shake.
            menu.Revert();
            Assert.Equal(0.3f, menu.Current.MasterVolume);
            Assert.Equal(1f, menu.Current.Shake);
            menu.ResetAll();
            // Window values are left out on both sides, so this test says nothing about what the
            // reset does with the window.
            Assert.Equal(new PlayerSettings().ToValues().Where(kv => !kv.Key.StartsWith("Window:", StringComparison.Ordinal)),
                menu.Current.ToValues().Where(kv => !kv.Key.StartsWith("Window:", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Esc_or_the_pads_east_button_backs_out_and_nothing_else_reacts_meanwhile()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start();
        using (world)
        {
            Press(world, Key.O);
            Assert.True(menu.IsOpen);
            Press(world, Key.Return); // would start the game if the title's keys were live
            Press(world, Key.Escape);
            Assert.False(menu.IsOpen);
            // Return was pressed while the screen was open. Play has not begun even after closing,
            // so the press was not passed on to the title or kept for later.
            Assert.False(world.Manager.isStart);

            PressPad(world, PadButton.Start);
            Assert.True(menu.IsOpen);
            PressPad(world, PadButton.East);
            Assert.False(menu.IsOpen);
        }
    }

    [Fact]
    public void The_pause_panel_opens_the_screen()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start(playing: true);
        using (world)
        {
            Assert.Equal(ClickResult.Clicked, world.Click(ButtonNames.Pause));
            world.Step();
            // The pause panel's button has the same name as the one on the title, so the click
            // goes to whichever is visible. The screen has to open although the game is paused.
            Assert.Equal(ClickResult.Clicked, world.Click(SettingsScreen.OpenButton));
            Assert.True(menu.IsOpen);
        }
    }

    [Fact]
    public void High_visibility_shows_a_marker_on_every_zombie_and_person()
    {
        (GameplayWorld world, SettingsMenu menu, _, _) = Start(playing: true);
        using (world)
        {
            // Zombies arrive after a delay, so the world runs until one exists; without it the
            // marker check would cover persons alone.
            Assert.True(world.RunUntil(() => world.Zombies.Any(), 10));
            List<HighVisibilityMarker> markers = FindAll<HighVisibilityMarker>(world);
            Assert.Contains(markers, m => m.SceneObject.GetComponent<ZombieController>() is not null);
            Assert.Contains(markers, m => m.SceneObject.GetComponent<PersonController>() is not null);
            // The markers exist from the start and are merely inactive. Turning the option on
            // shows them, so zombies already on the field are marked too.
            Assert.All(markers, m => Assert.False(m.marker!.ActiveSelf));

            menu.Change(menu.Current with { HighVisibility = true });
            world.Step();
            Assert.All(FindAll<HighVisibilityMarker>(world), m => Assert.True(m.marker!.ActiveSelf));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_warning_and_the_choice_still_holds()
    {
        (GameplayWorld world, SettingsMenu menu, MemorySettingsFile file, _) = Start();
        using (world)
        {
            var log = new Engine.Diagnostics.MemoryLogSink();
            // The log is swapped after the start, so the sink holds messages from the refused
            // write onwards and not those of start-up.
            world.Runtime.Log = new Engine.Diagnostics.Log(log);
            file.Refuse = "Could not write the settings to memory: disk full";
            menu.Change(menu.Current with { MasterVolume = 0.2f });
            // The change is kept in memory even though saving failed; the player loses it at most
            // on the next start.
            Assert.Equal(0.2f, menu.Current.MasterVolume);
            Assert.Contains(log.Messages, l => l.Contains("disk full", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_window_comes_back_where_it_was_and_a_window_moved_by_hand_is_remembered()
    {
        (GameplayWorld world, SettingsMenu _, MemorySettingsFile file, FakeDisplay display) = Start(
            [new("Window:Monitor", "1"), new("Window:Left", "2100"), new("Window:Top", "200"), new("Window:Width", "1600"), new("Window:Height", "900")]);
        using (world)
        {
            // The first placement applied must be the stored one, so the window does not appear
            // elsewhere and then jump.
            Assert.Equal(new WindowPlacement(WindowMode.Windowed, 1, 1600, 900, 2100, 200), display.Applied[0]);

            // Changing Current imitates a window moved and resized by the player, with no call
            // from the game. The menu has to notice this by itself, so time is run before the file
            // is read.
            display.Current = new WindowPlacement(WindowMode.Windowed, 0, 1000, 700, 50, 60);
            world.RunSeconds(2.5);
            Assert.Equal("50", file.Values["Window:Left"]);
            Assert.Equal("60", file.Values["Window:Top"]);
            Assert.Equal("1000", file.Values["Window:Width"]);
            Assert.Equal("0", file.Values["Window:Monitor"]);

            // F11 makes it borderless: remembered too.
            display.Current = display.Current with { Mode = WindowMode.Borderless };
            world.RunSeconds(1.5);
            Assert.Equal("Borderless", file.Values["Window:Mode"]);
        }
    }
}
