/*
 * Pins down how input scripts are read and played: the order and line numbers of commands, the
 * wording of errors, key names, the size limit of a script file and the timing of playback.
 * InputScript.Parse turns text into commands without knowing the scene; ScriptPlayer.Validate then
 * checks them against a target, and RunDue sends those that are due. RecordingTarget stands in for
 * the game and keeps each call as text, so the tests can compare both what ran and in which order.
 */
using HexSiege.Engine.Input;
using HexSiege.Scripting;

namespace HexSiege.Tests.Scripting;

public sealed class InputScriptTests
{
    [Fact]
    public void Commands_come_in_time_order_with_comments_and_blank_lines_ignored()
    {
        const string text = """
            # warm-up
            2.5 click Fire   # fire once the board is up
            0 click Start

            1 axis Horizontal -0.5
            2.5 key Return
            3 screenshot shot.png
            4 skip 30
            """;

        IReadOnlyList<ScriptCommand> commands = InputScript.Parse(text, "s.txt");

        Assert.Equal(
            [
                new ScriptCommand(3, 0, ScriptVerb.Click, "Start"),
                new ScriptCommand(5, 1, ScriptVerb.Axis, "Horizontal", -0.5f),
                new ScriptCommand(2, 2.5, ScriptVerb.Click, "Fire"),
                new ScriptCommand(6, 2.5, ScriptVerb.Key, "Return"),
                new ScriptCommand(7, 3, ScriptVerb.Screenshot, "shot.png"),
                new ScriptCommand(8, 4, ScriptVerb.Skip, "skip", 30f),
            ],
            commands);
    }

    /// <summary>
    /// Each row gives the start of the message, because some messages go on with a hint. The row
    /// with "# ok" shows that a comment line still counts towards the line number, and the 1.5 row
    /// that a well-formed number outside the axis range is refused like a word.
    /// </summary>
    [Theory]
    [InlineData("1 jump Start", "s.txt:1: unknown command 'jump'")]
    [InlineData("x click Start", "s.txt:1: 'x' is not a time")]
    [InlineData("-1 click Start", "s.txt:1: '-1' is not a time")]
    [InlineData("NaN click Start", "s.txt:1: 'NaN' is not a time")]
    [InlineData("# ok\n1 axis Horizontal fast", "s.txt:2: 'fast' is not an axis value")]
    [InlineData("1 axis Horizontal 1.5", "s.txt:1: '1.5' is not an axis value")]
    [InlineData("1 axis Sideways 1", "s.txt:1: unknown axis 'Sideways'")]
    [InlineData("1 click", "s.txt:1: expected 'T click NAME'")]
    [InlineData("1 click Start Now", "s.txt:1: expected 'T click NAME'")]
    [InlineData("4", "s.txt:1: a command is missing")]
    [InlineData("1 skip 0", "s.txt:1: '0' is not a number of seconds to skip")]
    [InlineData("1 skip soon", "s.txt:1: 'soon' is not a number of seconds to skip")]
    [InlineData("1 skip", "s.txt:1: expected 'T skip SECONDS'")]
    public void A_bad_line_is_named_in_the_message(string text, string expectedStart)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.StartsWith(expectedStart, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Enter", Key.Return)]
    [InlineData("return", Key.Return)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("Up", Key.UpArrow)]
    [InlineData("downarrow", Key.DownArrow)]
    [InlineData("Left", Key.LeftArrow)]
    [InlineData("Right", Key.RightArrow)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Digit0", Key.Digit0)]
    [InlineData("space", Key.Space)]
    [InlineData("Shift", Key.LeftShift)]
    [InlineData("Ctrl", Key.LeftControl)]
    [InlineData("Alt", Key.LeftAlt)]
    [InlineData("PgDn", Key.PageDown)]
    [InlineData("f12", Key.F12)]
    public void Key_names_are_taken_as_users_type_them(string name, Key key)
    {
        // The command keeps the key as text, so the name is resolved again below, as a target
        // would have to do.
        ScriptCommand c = Assert.Single(InputScript.Parse($"1 key {name}", "s.txt"));

        Assert.True(ScriptKeys.TryParse(c.Target, out Key parsed));
        Assert.Equal(key, parsed);
    }

    [Fact]
    public void Every_key_has_a_name_and_every_name_in_the_help_is_taken()
    {
        // Key.None is left out because it stands for no key and needs no name.
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.True(ScriptKeys.TryParse(k.ToString(), out _), k.ToString()));
        // Reads the names out of the help sentence itself: all that follows the first colon, with
        // " to " turned into a comma so that both ends of a range are tried. Keys between the ends
        // are not tried by this loop. New filler words in the help would be taken for key names
        // unless they are skipped like "also" below.
        string list = ScriptKeys.Help[(ScriptKeys.Help.IndexOf(':', StringComparison.Ordinal) + 1)..].Replace(" to ", ",", StringComparison.Ordinal);
        foreach (string name in list.Split([',', ' ', '(', ')', '.'], StringSplitOptions.RemoveEmptyEntries).Where(w => w != "also"))
        {
            Assert.True(ScriptKeys.TryParse(name, out _), $"'{name}' is in the help but not taken");
        }
    }

    [Fact]
    public void An_unknown_key_is_refused_with_the_list_of_names()
    {
        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse("1 key Jump", "s.txt"));

        Assert.Equal($"s.txt:1: unknown key 'Jump'. {ScriptKeys.Help}", e.Message);
    }

    [Fact]
    public void A_bad_word_is_echoed_printable_and_cut_to_80_characters()
    {
        // 501 characters, of which the first is a control character. The message shows it as '?',
        // followed by 79 of the letters, which makes 80, and then an ellipsis for the rest.
        string word = "\u0007" + new string('w', 500);

        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse($"{word} click Start", "s.txt"));

        Assert.Equal($"s.txt:1: '?{new string('w', 79)}…' is not a time in seconds (a number, 0 or more).", e.Message);
    }

    [Fact]
    public void A_script_file_of_up_to_1_MB_is_read_without_its_byte_order_mark_and_a_longer_one_refused()
    {
        string dir = Directory.CreateTempSubdirectory("hexsiege-script-").FullName;
        try
        {
            string path = Path.Combine(dir, "s.txt");
            // Exactly the largest size allowed, with the three bytes of the byte order mark
            // counted in. The '#' filling turns everything after the first line into one long
            // comment.
            byte[] full = new byte[ScriptFile.MaxBytes];
            Array.Fill(full, (byte)'#');
            "\uFEFF1 click Start\n"u8.CopyTo(full);
            File.WriteAllBytes(path, full);

            Assert.StartsWith("1 click Start\n#", ScriptFile.Read(path), StringComparison.Ordinal);

            // One byte more than the limit is enough to be refused.
            File.WriteAllBytes(path, [.. full, (byte)'#']);
            ScriptException e = Assert.Throws<ScriptException>(() => ScriptFile.Read(path));
            Assert.Contains("larger than 1 MB", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Validation_rejects_a_button_or_key_the_scene_does_not_have_before_anything_runs()
    {
        var target = new RecordingTarget("Start", "Fire");
        // Parsing succeeds, since the missing button can be known only once there is a target.
        var player = new ScriptPlayer(InputScript.Parse("0 click Start\n1 click Missing", "s.txt"));

        ScriptException e = Assert.Throws<ScriptException>(() => player.Validate(target, "s.txt"));

        Assert.Equal("s.txt:2: the scene has no button named 'Missing'.", e.Message);
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Commands_run_when_their_time_comes_and_not_before()
    {
        var target = new RecordingTarget("Start", "Fire");
        var player = new ScriptPlayer(InputScript.Parse("0 click Start\n1 click Fire\n1 axis Vertical 1\n2 key Return\n3 skip 2.5", "s.txt"));
        player.Validate(target, "s.txt");

        player.RunDue(0, target);
        Assert.Equal(["click Start"], target.Calls);

        // A float clock reads 0.99999994 on the frame that is meant to be 1 s.
        player.RunDue(0.99999994, target);
        // Both commands at 1 s run in this one call, in the order of the text.
        Assert.Equal(["click Start", "click Fire", "axis Vertical 1"], target.Calls);
        Assert.False(player.IsDone);

        player.RunDue(5, target);
        // The clock jumps from about 1 s to 5 s, and the commands at 2 s and 3 s are still both
        // run, in time order, not dropped.
        Assert.Equal(["key Return", "skip 2.5"], target.Calls[^2..]);
        Assert.True(player.IsDone);
    }

    /// <summary>
    /// Knows the buttons it is given and the single key Return, which are the names the scripts
    /// above need to pass validation.
    /// </summary>
    private sealed class RecordingTarget(params string[] buttons) : IScriptTarget
    {
        public List<string> Calls { get; } = [];

        public bool HasButton(string name) => buttons.Contains(name);

        public bool IsKey(string name) => name == "Return";

        public void Click(string name) => Calls.Add("click " + name);

        public void HoldAxis(string axis, float value) => Calls.Add($"axis {axis} {value}");

        public void PressKey(string name) => Calls.Add("key " + name);

        public void Screenshot(string path) => Calls.Add("screenshot " + path);

        /// <summary>
        /// Formatted with the invariant culture so that 2.5 does not become "2,5" on some machines.
        /// </summary>
        public void Skip(double seconds) => Calls.Add(FormattableString.Invariant($"skip {seconds}"));
    }
}
