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

    [Fact]
    public void Validation_rejects_a_button_or_key_the_scene_does_not_have_before_anything_runs()
    {
        var target = new RecordingTarget("Start", "Fire");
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
        Assert.Equal(["click Start", "click Fire", "axis Vertical 1"], target.Calls);
        Assert.False(player.IsDone);

        player.RunDue(5, target);
        Assert.Equal(["key Return", "skip 2.5"], target.Calls[^2..]);
        Assert.True(player.IsDone);
    }

    private sealed class RecordingTarget(params string[] buttons) : IScriptTarget
    {
        public List<string> Calls { get; } = [];

        public bool HasButton(string name) => buttons.Contains(name);

        public bool IsKey(string name) => name == "Return";

        public void Click(string name) => Calls.Add("click " + name);

        public void HoldAxis(string axis, float value) => Calls.Add($"axis {axis} {value}");

        public void PressKey(string name) => Calls.Add("key " + name);

        public void Screenshot(string path) => Calls.Add("screenshot " + path);

        public void Skip(double seconds) => Calls.Add(FormattableString.Invariant($"skip {seconds}"));
    }
}
