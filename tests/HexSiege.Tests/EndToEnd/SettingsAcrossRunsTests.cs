using System.Text.Json.Nodes;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The settings screen as separate runs of the real executable keep it: what the player chooses is in the
/// user's settings file when the run ends, and the next run starts from it.</summary>
public sealed class SettingsAcrossRunsTests : IDisposable
{
    // O opens the screen on its Sound page; Left takes the master volume one step down; Tab three times reaches
    // the Controls page, whose first line is Fire: Enter, then J rebinds it; Esc backs out.
    private const string Choose = """
        0.5 key O
        0.6 key LeftArrow
        0.7 key Tab
        0.8 key Tab
        0.9 key Tab
        1.0 key Return
        1.1 key J
        1.2 key Escape
        """;

    private readonly Executable _exe = new("hexsiege-settings-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void A_choice_lands_in_the_file_and_the_next_run_starts_from_it_keeping_the_users_own_keys()
    {
        _exe.Write(_exe.SettingsPath, """{ "Notifications": { "Minute": 60 } }""");

        Executable.Result first = _exe.Headless(2, Choose, "--seed", "1");
        Assert.Equal(0, first.ExitCode);
        JsonObject file = Read();
        Assert.Equal(0.9, (double)file["Sound"]!["Master"]!, 6);
        Assert.Equal("J", (string)file["Controls"]!["Fire"]!);
        Assert.Equal(60, (int)file["Notifications"]!["Minute"]!);

        // The second run lowers the volume from where the first left it, and J (not Space) is still Fire: a second
        // rebinding to J is no change at all.
        Executable.Result second = _exe.Headless(1, "0.5 key O\n0.6 key LeftArrow\n", "--seed", "1");
        Assert.Equal(0, second.ExitCode);
        Assert.Equal(0.8, (double)Read()["Sound"]!["Master"]!, 6);
        Assert.Equal("J", (string)Read()["Controls"]!["Fire"]!);
        Assert.DoesNotContain(second.ErrorLines, l => l.Contains("Setting", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_value_in_the_file_falls_back_with_a_warning_naming_it()
    {
        _exe.Write(_exe.SettingsPath, """{ "Sound": { "Master": "loud" }, "Controls": { "Fire": "Spacebar" } }""");

        Executable.Result run = _exe.Headless(0.5, null, "--seed", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.ErrorLines, l => l.Contains("Sound:Master", StringComparison.Ordinal) && l.Contains("loud", StringComparison.Ordinal));
        Assert.Contains(run.ErrorLines, l => l.Contains("Controls:Fire = \"Spacebar\" is not a key", StringComparison.Ordinal));
    }

    private JsonObject Read() => JsonNode.Parse(File.ReadAllText(_exe.SettingsPath))!.AsObject();
}
