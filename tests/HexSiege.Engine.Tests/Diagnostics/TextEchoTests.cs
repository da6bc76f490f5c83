/*
 * Checks how TextEcho.Printable makes text fit to show in a message: unprintable characters are
 * replaced, and long text is cut.
 */
using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests.Diagnostics;

public sealed class TextEchoTests
{
    /// <summary>
    /// Each control character or bidi override turns into one question mark, and the text around it
    /// stays, as in "?[2J" after an escape. Null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("click Start", "click Start")]
    [InlineData("bell\a and escape\u001b[2J", "bell? and escape?[2J")]
    [InlineData("nul\0 tab\t newline\n", "nul? tab? newline?")]
    [InlineData("bidi \u202Eevil", "bidi ?evil")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Echoes_only_printable_characters(string? text, string expected)
    {
        Assert.Equal(expected, TextEcho.Printable(text));
    }

    [Fact]
    public void A_lone_surrogate_is_shown_as_a_question_mark_and_a_pair_kept()
    {
        // Built at run time: an attribute's string cannot carry a lone surrogate.
        string text = "lone " + (char)0xD800 + " surrogate, pair \ud83d\ude00";

        Assert.Equal("lone ? surrogate, pair \ud83d\ude00", TextEcho.Printable(text));
    }

    [Fact]
    public void A_long_text_is_cut_to_80_characters_and_marked()
    {
        Assert.Equal(new string('x', 80), TextEcho.Printable(new string('x', 80)));
        // The ellipsis comes on top of the 80 characters, so a cut text is 81 long.
        Assert.Equal(new string('x', 80) + "…", TextEcho.Printable(new string('x', 1_000_000)));
    }
}
