using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests.Diagnostics;

public sealed class TextEchoTests
{
    [Theory]
    [InlineData("click Start", "click Start")]
    [InlineData("bell\a and escape\u001b[2J", "bell? and escape?[2J")]
    [InlineData("nul\0 tab\t newline\n", "nul? tab? newline?")]
    [InlineData("bidi \u202Eevil", "bidi ?evil")]
    [InlineData("lone \ud800 surrogate, pair \ud83d\ude00", "lone ? surrogate, pair \ud83d\ude00")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Echoes_only_printable_characters(string? text, string expected)
    {
        Assert.Equal(expected, TextEcho.Printable(text));
    }

    [Fact]
    public void A_long_text_is_cut_to_80_characters_and_marked()
    {
        Assert.Equal(new string('x', 80), TextEcho.Printable(new string('x', 80)));
        Assert.Equal(new string('x', 80) + "…", TextEcho.Printable(new string('x', 1_000_000)));
    }
}
