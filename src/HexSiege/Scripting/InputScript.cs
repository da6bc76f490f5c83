using System.Globalization;
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Scripting;

/// <summary>Parses timed input scripts: one command a line, <c>#</c> starts a comment.</summary>
/// <remarks>
/// Lines: <c>T click NAME</c>, <c>T axis Horizontal|Vertical V</c>, <c>T key NAME</c>, <c>T screenshot FILE</c>,
/// <c>T skip SECONDS</c>, <c>T press X Y</c>, <c>T move X Y</c>, <c>T release</c> (the pointer, in window pixels from
/// the top-left corner), where T is seconds (0 or more) since the scene loaded. Commands are returned in time order; lines with the
/// same time keep their file order. Any fault stops parsing with a message naming the line; text quoted from the
/// line is shown printable and cut to <see cref="TextEcho.MaxLength"/> characters.
/// </remarks>
public static class InputScript
{
    /// <summary>The axis names a script may hold.</summary>
    public static readonly IReadOnlyList<string> AxisNames = ["Horizontal", "Vertical"];

    /// <summary>Parses a whole script.</summary>
    /// <param name="text">The script's text.</param>
    /// <param name="source">The file name, for messages.</param>
    /// <exception cref="ScriptException">A line is malformed.</exception>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            commands.Add(ParseLine(words, i + 1, source));
        }

        // Stable: equal times keep file order.
        return [.. commands.OrderBy(c => c.Time)];
    }

    private static ScriptCommand ParseLine(string[] words, int line, string source)
    {
        string Fail(string why) => throw new ScriptException($"{source}:{line}: {why}");

        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
        {
            Fail($"'{TextEcho.Printable(words[0])}' is not a time in seconds (a number, 0 or more).");
        }

        if (words.Length < 2)
        {
            Fail("a command is missing after the time.");
        }

        string verb = words[1];
        switch (verb)
        {
            case "click":
                Expect(3, "click NAME");
                return new ScriptCommand(line, time, ScriptVerb.Click, words[2]);
            case "key":
                Expect(3, "key NAME");
                if (!ScriptKeys.TryParse(words[2], out _))
                {
                    Fail($"unknown key '{TextEcho.Printable(words[2])}'. {ScriptKeys.Help}");
                }

                return new ScriptCommand(line, time, ScriptVerb.Key, words[2]);
            case "screenshot":
                Expect(3, "screenshot FILE");
                return new ScriptCommand(line, time, ScriptVerb.Screenshot, words[2]);
            case "skip":
                Expect(3, "skip SECONDS");
                if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds <= 0f)
                {
                    Fail($"'{TextEcho.Printable(words[2])}' is not a number of seconds to skip (more than 0).");
                }

                return new ScriptCommand(line, time, ScriptVerb.Skip, "skip", seconds);
            case "axis":
                Expect(4, "axis Horizontal|Vertical V");
                if (!AxisNames.Contains(words[2]))
                {
                    Fail($"unknown axis '{TextEcho.Printable(words[2])}' (Horizontal or Vertical).");
                }

                if (!float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || value is < -1f or > 1f)
                {
                    Fail($"'{TextEcho.Printable(words[3])}' is not an axis value from -1 to 1.");
                }

                return new ScriptCommand(line, time, ScriptVerb.Axis, words[2], value);
            case "press" or "move":
                Expect(4, verb + " X Y");
                return new ScriptCommand(line, time, verb == "press" ? ScriptVerb.Press : ScriptVerb.Move, verb, Pixel(words[2], "x"), Pixel(words[3], "y"));
            case "release":
                Expect(2, "release");
                return new ScriptCommand(line, time, ScriptVerb.Release, verb);
            default:
                Fail($"unknown command '{TextEcho.Printable(verb)}' (click, axis, key, screenshot, skip, press, move or release).");
                return null!;
        }

        float Pixel(string word, string axis)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float pixel) || !float.IsFinite(pixel))
            {
                Fail($"'{word}' is not a pointer {axis} in pixels (a number).");
            }

            return pixel;
        }

        void Expect(int count, string form)
        {
            if (words.Length != count)
            {
                Fail($"expected 'T {form}'.");
            }
        }
    }
}
