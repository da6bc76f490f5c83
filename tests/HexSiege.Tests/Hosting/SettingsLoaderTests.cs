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
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{"Window":{"Width":1280,"Height":720},"Ads":{"Test":true}}""");
        string user = Path.Combine(_dir, "user.json");
        File.WriteAllText(user, """{"Window":{"Width":1600}}""");
        var warnings = new List<string>();

        Settings s = SettingsLoader.Load(_dir, user, ["window:height=900", "Ads:Test=false"], warnings);

        Assert.Empty(warnings);
        Assert.Equal(1600, s.GetInt("Window:Width", 0));
        Assert.Equal(900, s.GetInt("Window:Height", 0));
        Assert.False(s.GetBool("Ads:Test", true));
    }

    [Fact]
    public void A_damaged_user_file_is_left_out_with_a_warning_and_the_rest_still_applies()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{"Window":{"Width":1280}}""");
        string user = Path.Combine(_dir, "user.json");
        File.WriteAllText(user, """{"Window":{"Width":""");
        var warnings = new List<string>();

        Settings s = SettingsLoader.Load(_dir, user, ["novalue"], warnings);

        Assert.Equal(1280, s.GetInt("Window:Width", 0));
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
        Assert.Equal(1280, s.GetInt("window:width", 1280));
        Assert.True(s.GetBool("Window:VSync", true));
        Assert.Equal(["a", "b"], s.GetList("List"));
        Assert.Equal(2, s.Faults.Count);
        Assert.Contains("Window:Width", s.Faults[0], StringComparison.Ordinal);
    }
}
