/*
 * Checks how settings are gathered, read and reported. SettingsLoader.Load lays appsettings.json,
 * then the user's file, then KEY=VALUE overrides over one another, and adds a warning for each
 * thing it leaves out. The resulting Settings converts values when they are read and records a
 * fault where a value does not fit, while WindowSettings limits the sizes. Most tests write their
 * own files into a temporary folder; one loads the defaults shipped beside the program.
 */
using System.Globalization;
using HexSiege.Engine.Configuration;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexsiege-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Later_layers_override_earlier_ones()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{"Window":{"Width":1280,"Height":720},"Ads":{"Mobile":{"Test":true}}}""");
        string user = Path.Combine(_dir, "user.json");
        File.WriteAllText(user, """{"Window":{"Width":1600}}""");
        var warnings = new List<string>();

        // Width comes from the user file, 1600 over 1280, and height from the override, 900 over
        // 720. The lower-case override key must reach the same setting as Window:Height.
        Settings s = SettingsLoader.Load(_dir, user, ["window:height=900", "Ads:Mobile:Test=false"], warnings);

        Assert.Empty(warnings);
        Assert.Equal(1600, s.GetInt("Window:Width", 0));
        Assert.Equal(900, s.GetInt("Window:Height", 0));
        Assert.False(s.GetBool("Ads:Mobile:Test", true));
    }

    [Fact]
    public void The_render_benchmark_runs_uncapped_whatever_the_player_chose()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{"Window":{"FrameCap":60,"VSync":true}}""");
        string user = Path.Combine(_dir, "user.json");
        File.WriteAllText(user, """{"Window":{"FrameCap":30,"VSync":true}}""");
        // The options already carry a frame cap of 144, so the benchmark's own overrides have to
        // win over the command line as well as over both files.
        HostOptions options = WindowHostLauncher.BenchmarkOptions(new HostOptions { SettingOverrides = ["Window:FrameCap=144"] });

        Settings s = SettingsLoader.Load(_dir, user, options.SettingOverrides, []);

        // The fallbacks of -1 and true differ from the expected values, so a missing key could not
        // pass by accident.
        Assert.Equal(0, s.GetInt("Window:FrameCap", -1));
        Assert.False(s.GetBool("Window:VSync", true));
    }

    [Fact]
    public void A_damaged_user_file_is_left_out_with_a_warning_and_the_rest_still_applies()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{"Window":{"Width":1280}}""");
        string user = Path.Combine(_dir, "user.json");
        // The JSON breaks off in the middle of a value, so the file as a whole cannot be parsed.
        File.WriteAllText(user, """{"Window":{"Width":""");
        var warnings = new List<string>();

        Settings s = SettingsLoader.Load(_dir, user, ["novalue"], warnings);

        Assert.Equal(1280, s.GetInt("Window:Width", 0));
        // The order matters: the user file is read before the overrides, so its warning comes
        // first.
        Assert.Collection(
            warnings,
            w => Assert.StartsWith($"Settings file {user} left out", w, StringComparison.Ordinal),
            w => Assert.Equal("--set novalue ignored: expected KEY=VALUE.", w));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_and_is_reported_once()
    {
        var s = new Settings([new("Window:Width", "wide"), new("Window:VSync", "yes"), new("List:0", "a"), new("List:1", "b")]);

        Assert.Equal(1280, s.GetInt("Window:Width", 1280));
        // The second read spells the key in another case and must not add a fault; Width and VSync
        // together make the two counted below.
        Assert.Equal(1280, s.GetInt("window:width", 1280));
        Assert.True(s.GetBool("Window:VSync", true));
        // A list is stored as numbered keys, List:0 and List:1, and read back in that order.
        Assert.Equal(["a", "b"], s.GetList("List"));
        Assert.Equal(2, s.Faults.Count);
        Assert.Contains("Window:Width", s.Faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_is_raised_as_it_is_found_once_per_key_with_the_value_used()
    {
        // The escape character must come out as '?' in the message, so a setting cannot send
        // control codes to the terminal.
        var s = new Settings([new("Window:Width", "wide"), new("Window:VSync", "yes\u001b")]);
        var raised = new List<string>();
        s.FaultFound += raised.Add;

        s.GetInt("Window:Width", 1280);
        // Reading the same bad key again must not raise the event a second time.
        s.GetInt("Window:Width", 1280);
        s.GetBool("Window:VSync", true);

        Assert.Equal(
            ["Setting Window:Width = \"wide\" is not a whole number; using 1280.", "Setting Window:VSync = \"yes?\" is not true or false; using true."],
            raised);
    }

    [Fact]
    public void Keys_the_game_does_not_read_are_left_out_each_with_one_warning_and_the_likely_key()
    {
        string user = Path.Combine(_dir, "user.json");
        // A misspelt section and a misspelt key each get a suggestion. The placement named x has
        // no near match, so its warning ends without one.
        File.WriteAllText(user, """{"Windw":{"Width":1600,"Height":900},"Window":{"Widht":1500},"Ads":{"Mobile":{"Network":{"Placements":{"x":"Banner"}}}}}""");
        var warnings = new List<string>();

        // Placement names under Ads:Second are free, so my-own is accepted without a warning,
        // unlike x under Ads:Mobile.
        Settings s = SettingsLoader.Load(_dir, user, ["Display:Fullscreen=true", "Ads:Second:Network:Placements:my-own=Banner", "Volume=3"], warnings);

        Assert.Equal(
            [
                $"Setting Windw:Width = \"1600\" from {user} is not one the game reads; it is ignored. Did you mean Window:Width?",
                $"Setting Windw:Height = \"900\" from {user} is not one the game reads; it is ignored. Did you mean Window:Height?",
                $"Setting Window:Widht = \"1500\" from {user} is not one the game reads; it is ignored. Did you mean Window:Width?",
                $"Setting Ads:Mobile:Network:Placements:x = \"Banner\" from {user} is not one the game reads; it is ignored.",
                "Setting Display:Fullscreen = \"true\" from --set is not one the game reads; it is ignored. Did you mean Window:Fullscreen?",
                "Setting Volume = \"3\" from --set is not one the game reads; it is ignored.",
            ],
            warnings);
        // The folder has no appsettings.json, so 1280 is the fallback given here, which proves
        // that the misspelt widths were not applied.
        Assert.Equal(1280, s.GetInt("Window:Width", 1280));
        Assert.Equal("Banner", s.GetString("Ads:Second:Network:Placements:my-own"));
    }

    [Fact]
    public void The_shipped_defaults_hold_every_key_the_game_reads_and_no_other()
    {
        var warnings = new List<string>();
        var read = new List<string>();

        Settings s = SettingsLoader.Load(AppContext.BaseDirectory, null, [], warnings, read);

        // A key the game does not know would bring a warning, so an empty list covers "no other";
        // the loop over KnownSettings.Keys below covers "every key".
        Assert.Empty(warnings);
        // The last argument collects the files that were loaded, here just the defaults because
        // the user path is null.
        Assert.Equal([Path.Combine(AppContext.BaseDirectory, SettingsLoader.DefaultsFileName)], read);
        Assert.All(KnownSettings.Keys, k => Assert.True(s.GetString(k) is not null, $"{k} has no default in appsettings.json"));
    }

    /// <summary>
    /// Width is held to 320 through 7680 and height to 240 through 4320, each on its own, so one
    /// bad side leaves the other as given.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, null)]
    [InlineData(0, 720, 320, 720, "Setting Window:Width = 0 is less than 320; using 320.")]
    [InlineData(-5, 720, 320, 720, "Setting Window:Width = -5 is less than 320; using 320.")]
    [InlineData(100000, 720, 7680, 720, "Setting Window:Width = 100000 is more than 7680; using 7680.")]
    [InlineData(1280, 0, 1280, 240, "Setting Window:Height = 0 is less than 240; using 240.")]
    [InlineData(1280, 100000, 1280, 4320, "Setting Window:Height = 100000 is more than 4320; using 4320.")]
    public void Absurd_window_sizes_are_clamped_with_a_warning(int width, int height, int usedWidth, int usedHeight, string? warning)
    {
        var s = new Settings([new("Window:Width", width.ToString(CultureInfo.InvariantCulture)), new("Window:Height", height.ToString(CultureInfo.InvariantCulture))]);
        var warnings = new List<string>();

        WindowSettings w = WindowSettings.Read(s, warnings);

        Assert.Equal((usedWidth, usedHeight), (w.Width, w.Height));
        Assert.Equal(warning is null ? [] : [warning], warnings);
    }

    [Fact]
    public void A_window_cut_to_its_monitor_names_each_side_cut()
    {
        var w = new WindowSettings(1920, 1080, false, true, false);

        // The width equals the monitor's and is not reported; only a side larger than the monitor
        // counts as cut.
        Assert.Equal(["Setting Window:Height = 1080 is taller than the monitor (768); using 768."], w.MonitorWarnings(1920, 768));
        Assert.Equal(2, w.MonitorWarnings(800, 600).Count());
        Assert.Empty(w.MonitorWarnings(1920, 1080));
    }
}
