/*
 * Checks how PlayerSettings is read from key and value pairs, and what it derives from them for
 * the window and the interface scale. Read does not throw on a bad value: it keeps the default and
 * adds a warning. Placement and EffectiveUiScale then fit the stored choices to the monitors
 * actually present.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Display;
using HexSiege.Engine.Input;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Core;

public sealed class PlayerSettingsTests
{
    /// <summary>
    /// The columns are the key, the bad value and a piece of the expected warning. Space is a valid
    /// key, but it is refused for Shield because Fire has it by default.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "Sound:Master", "loud", "Sound:Master" },
        { "Sound:Music", "1.5", "is not from 0 to 1" },
        { "Window:Mode", "Maximised", "is not Windowed, Borderless or Fullscreen" },
        { "Window:FrameCap", "75", "is not 30, 60, 120, 144 or 0" },
        { "Window:Left", "left", "the desktop places the window" },
        { "Ui:Scale", "300", "is not from 75 to 200" },
        { "Controls:Fire", "Spacebar", "is not a key" },
        { "Controls:Fire", "3", "is not a key" },
        { "Controls:Pad:Fire", "Triangle", "is not a pad button" },
        { "Controls:Shield", "Space", "is the key of" },
        { "Controls:DeadZone", "0.95", "is not from 0 to 0.9" },
        { "Comfort:HighVisibility", "yes", "Comfort:HighVisibility" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_keeps_its_default_with_a_warning(string key, string value, string warned)
    {
        var warnings = new List<string>();
        var settings = new Settings([new(key, value)]);
        PlayerSettings read = PlayerSettings.Read(settings, warnings);

        // A fault may be noted by the reader or by Settings itself, so both lists are joined and
        // must hold one entry between them.
        string warning = Assert.Single(warnings.Concat(settings.Faults));
        Assert.Contains(warned, warning, StringComparison.Ordinal);
        Assert.Equal(new PlayerSettings().ToValues(), read.ToValues());
    }

    [Fact]
    public void Two_actions_may_swap_keys_in_a_file()
    {
        var warnings = new List<string>();
        // Fire and Shield default to Space and F, so each new key belongs to the other action
        // until both lines are taken in. Checking for a clash after the first line alone would
        // refuse a valid swap. The lower-case name shows that case does not matter.
        PlayerSettings read = PlayerSettings.Read(new Settings([new("Controls:Fire", "F"), new("Controls:Shield", "space")]), warnings);

        Assert.Empty(warnings);
        Assert.Equal(Key.F, read.Controls.KeyOf(0));
        Assert.Equal(Key.Space, read.Controls.KeyOf(1));
    }

    [Fact]
    public void The_old_full_screen_switch_reads_as_borderless_unless_a_mode_is_given()
    {
        var warnings = new List<string>();
        Assert.Equal(WindowMode.Borderless, PlayerSettings.Read(new Settings([new("Window:Fullscreen", "true")]), warnings).Mode);
        // When both keys are present the newer one wins, and no warning is given for the old one.
        Assert.Equal(WindowMode.Fullscreen, PlayerSettings.Read(new Settings([new("Window:Fullscreen", "true"), new("Window:Mode", "fullscreen")]), warnings).Mode);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Side by side, the monitors cover 0 to 1920 and 1920 to 4480 across, so x = 2100 lies on the
    /// second and 5000 on neither.
    /// </summary>
    private static readonly MonitorInfo[] s_monitors =
    [
        new(0, "Left", 0, 0, 1920, 1080, 60, 1f),
        new(1, "Right", 1920, 0, 2560, 1440, 60, 1f),
    ];

    [Theory]
    [InlineData(1, 2100, 200, 1, 2100, 200)]     // on the right-hand monitor: kept
    [InlineData(0, -1000, 50, 0, null, null)]    // left of every monitor: the desktop places it
    [InlineData(3, 100, 100, 0, 100, 100)]       // a monitor that is gone: the first
    [InlineData(1, 5000, 100, 1, null, null)]    // beyond the right-hand monitor
    public void The_window_comes_back_onto_a_monitor_that_exists(int monitor, int x, int y, int wantMonitor, int? wantX, int? wantY)
    {
        var s = new PlayerSettings { Monitor = monitor, WindowX = x, WindowY = y, Width = 1280, Height = 720 };

        WindowPlacement p = s.Placement(s_monitors);

        Assert.Equal(new WindowPlacement(WindowMode.Windowed, wantMonitor, 1280, 720, wantX, wantY), p);
    }

    /// <summary>
    /// Density times 100 gives the percentage, held between 75 and 200: 2.6 would be 260 and
    /// becomes 200, and 0.5 would be 50 and becomes 75.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(1.5f, 150)]
    [InlineData(2.6f, 200)]
    [InlineData(0.5f, 75)]
    public void The_automatic_interface_scale_follows_the_monitors_density(float density, int percent) =>
        Assert.Equal(percent, new PlayerSettings().EffectiveUiScale(density));
}
