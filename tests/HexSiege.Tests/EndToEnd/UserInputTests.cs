/*
 * Feeds the real executable faulty settings, scripts and arguments, and compares its error lines
 * with the exact words the user should see. Each test prepares its input in the run's own folder,
 * environment or arguments, runs once, then checks the exit code and messages. Bad settings are
 * survivable, so the game runs on without them and exits with 0; a bad script or command line ends
 * with CommandLine.UsageExitCode.
 */
using HexSiege.Hosting;
using HexSiege.Scripting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>What a user types or writes, wrong as users write it, reaches the real executable: each fault gets one
/// message that says what was expected and what is used instead.</summary>
public sealed class UserInputTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-input-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public void Each_faulty_setting_gets_one_warning_naming_the_key_and_the_value_used()
    {
        _exe.Write(_exe.SettingsPath, """
            {
              "Window": { "Width": "wide", "Height": 100000, "VSynk": false },
              "Windw": { "Fullscreen": true },
              "Ads": { "Mobile": { "Network": { "LoadSeconds": 2 } } }
            }
            """);
        // The double underscore stands for the colon in a key, so this sets Window:FixedStep.
        _exe.Environment["HEXSIEGE_Window__FixedStep"] = "sometimes";

        Executable.Result run = _exe.Run("--headless", "--seconds", "1", "--set", "Window:Height=0", "--set", "Sound:Volume=3");

        Assert.Equal(0, run.ExitCode);
        // Window:Height is out of range in the file too, but --set overrides it, so only the 0 is
        // reported and 100000 never shows. LoadSeconds gets no warning, as it is a key the game
        // reads.
        string[] expected =
        [
            $"warning: Setting Window:VSynk = \"False\" from {_exe.SettingsPath} is not one the game reads; it is ignored. Did you mean Window:VSync?",
            $"warning: Setting Windw:Fullscreen = \"True\" from {_exe.SettingsPath} is not one the game reads; it is ignored. Did you mean Window:Fullscreen?",
            "warning: Setting Sound:Volume = \"3\" from --set is not one the game reads; it is ignored.",
            "warning: Setting Window:Width = \"wide\" is not a whole number; using 1280.",
            "warning: Setting Window:Height = 0 is less than 240; using 240.",
            "warning: Setting Window:FixedStep = \"sometimes\" is not true or false; using false.",
        ];
        // Both sides are sorted, so the order is free, but a missing, extra or repeated warning
        // fails.
        Assert.Equal(expected.Order(), run.ErrorLines.Where(l => l.Contains("Setting", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void Key_names_as_users_type_them_press_the_keys()
    {
        // Enter starts the game from the title screen, as the Start button does; the level starts a second later.
        Executable.Result run = _exe.Headless(3, "0.5 key Enter\n2.5 key Esc\n2.5 key up\n2.5 key 7\n2.6 key RETURN\n", "--seed", "1");

        // An unrecognised name would end the run with the usage code, so exit code 0 shows that
        // the spellings here were accepted, whatever their case.
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains(run.Events(), e => e.GetProperty("event").GetString() == "level_started");
    }

    [Fact]
    public void An_unknown_key_is_refused_with_the_valid_names()
    {
        Executable.Result run = _exe.Headless(3, "0.5 key Enter\n1 key Jump\n");

        Assert.Equal(CommandLine.UsageExitCode, run.ExitCode);
        Assert.Equal($"{Path.Combine(_exe.Folder, "script.txt")}:2: unknown key 'Jump'. {ScriptKeys.Help}", Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void A_bad_script_line_is_echoed_printable_and_at_most_80_characters_long()
    {
        string line = "1 \u001b[2J" + new string('x', 5000) + "\u0007 Start\n";

        Executable.Result run = _exe.Headless(3, line);

        Assert.Equal(CommandLine.UsageExitCode, run.ExitCode);
        string message = Assert.Single(run.ErrorLines);
        // The escape character comes out as '?', and with '[2J' and 76 of the x's that makes 80
        // characters before the ellipsis. The bell lies past the cut.
        Assert.Contains($"unknown command '?[2J{new string('x', 76)}…' (click, axis, key, screenshot, skip, press, move or release).", message, StringComparison.Ordinal);
        Assert.DoesNotContain(message, char.IsControl);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("big.txt")]
    public void A_script_over_1_MB_is_refused_before_it_is_read_whole(string script)
    {
        if (script == "big.txt")
        {
            // 48 bytes a line times 25,000 makes 1,200,000 bytes, past the limit. /dev/zero needs
            // no writing and has no end, so reading it whole would never finish.
            _exe.Write(script, string.Concat(Enumerable.Repeat("1 click Start   # a comment to pad the line out\n", 25_000)));
        }

        Executable.Result run = _exe.Run("--headless", "--seconds", "1", "--script", script);

        Assert.Equal(CommandLine.UsageExitCode, run.ExitCode);
        // An absolute path ignores the base folder, so /dev/zero stays as it is and big.txt is
        // placed in the run's folder.
        Assert.Equal($"The script {Path.GetFullPath(script, _exe.Folder)} is larger than 1 MB; a script is a list of timed commands, a line each.", Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// The long seed is past the largest unsigned 64-bit number, 18446744073709551615.
    /// </summary>
    [Theory]
    [InlineData("--seconds soon", "--seconds needs a number of seconds, 0 or more, not 'soon'.")]
    [InlineData("--seconds -3", "--seconds needs a number of seconds, 0 or more, not '-3'.")]
    [InlineData("--seed 1.5", "--seed needs a whole number, such as 7 or -5, not '1.5'.")]
    [InlineData("--seed 99999999999999999999", "--seed needs a whole number, such as 7 or -5, not '99999999999999999999'.")]
    [InlineData("--benchmark-render 0", "--benchmark-render needs a number of seconds, more than 0, not '0'.")]
    [InlineData("--headless --benchmark-render 1", "--benchmark-render measures drawing in a window, so it cannot run with --headless; leave one of them out.")]
    public void A_bad_command_line_names_the_form_expected_and_prints_the_usage(string args, string message)
    {
        Executable.Result run = _exe.Run(args.Split(' '));

        Assert.Equal(CommandLine.UsageExitCode, run.ExitCode);
        Assert.Equal([message, CommandLine.Usage], run.ErrorLines);
        // An exception that escaped would print its type name, such as System.FormatException.
        Assert.DoesNotContain("System.", run.Error, StringComparison.Ordinal);
    }
}
