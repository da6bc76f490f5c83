/*
 * Checks that UserSettingsFile.Save merges changes into the player's JSON file without losing what
 * it does not touch. Save returns null on success and a message on failure, and a null value in
 * the dictionary removes that key. Results are checked in the raw JSON and, in the first test,
 * also through SettingsLoader, which has to accept what was written.
 */
using System.Text.Json.Nodes;
using HexSiege.Engine.Configuration;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class UserSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexsiege-usersettings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The HexSiege folder is not created in advance; tests that need an existing file make it
    /// themselves.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "HexSiege", "settings.json");

    [Fact]
    public void A_save_keeps_every_key_it_does_not_set_and_the_loader_reads_what_it_wrote()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The comment and the lower-case "window" imitate a file edited by hand, which Save must
        // be able to read and match.
        File.WriteAllText(FilePath, """
            // my own settings
            { "window": { "Width": 1600, "VSync": false }, "Ads": { "Mobile": { "Test": true } }, "Sound": { "Master": 0.5 } }
            """);
        var file = new UserSettingsFile(FilePath);

        Assert.Null(file.Save(new Dictionary<string, string?> { ["Window:Width"] = "1024", ["Sound:Master"] = null, ["Controls:Pad:Fire"] = "North", ["Comfort:HighVisibility"] = "true" }));

        JsonObject root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        // The cast works only on a JSON number, so this also shows that the text "1024" was not
        // stored as a string.
        Assert.Equal(1024, (double)root["window"]!["Width"]!);
        Assert.False((bool)root["window"]!["VSync"]!);
        Assert.True((bool)root["Ads"]!["Mobile"]!["Test"]!);
        Assert.Null(root["Sound"]!["Master"]);
        // JsonObject lookup is case-sensitive by default, so this proves that Save reused "window"
        // instead of adding a second section.
        Assert.Null(root["Window"]);
        var warnings = new List<string>();
        Settings read = SettingsLoader.Load(AppContext.BaseDirectory, FilePath, [], warnings);
        Assert.Empty(warnings);
        Assert.Equal(1024, read.GetInt("Window:Width", 0));
        Assert.Equal("North", read.GetString("Controls:Pad:Fire"));
        Assert.True(read.GetBool("Comfort:HighVisibility", false));
        // With the player's 0.5 removed, the shipped default of 1 shows through again.
        Assert.Equal(1d, read.GetDouble("Sound:Master", -1));
    }

    /// <summary>
    /// The first text is cut short and does not parse; the second is valid JSON, but an array
    /// cannot hold named settings.
    /// </summary>
    [Theory]
    [InlineData("""{"Window":{"Width":""")]
    [InlineData("""[1, 2]""")]
    public void A_file_that_is_not_a_settings_object_is_refused_and_left_as_it_is(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        string? failure = new UserSettingsFile(FilePath).Save(new Dictionary<string, string?> { ["Sound:Master"] = "0.4" });

        Assert.NotNull(failure);
        Assert.Contains(FilePath, failure, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(FilePath));
        // The folder must hold nothing but the settings file, so a refused save leaves no
        // temporary file behind.
        Assert.Equal([Path.GetFileName(FilePath)], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void The_first_save_makes_the_folder_and_the_file()
    {
        Assert.Null(new UserSettingsFile(FilePath).Save(new Dictionary<string, string?> { ["Window:Mode"] = "Borderless" }));

        Assert.Equal("Borderless", (string)JsonNode.Parse(File.ReadAllText(FilePath))!["Window"]!["Mode"]!);
    }
}
