/*
 * Checks reading and writing colours as HTML text, with 3, 4, 6 or 8 hex digits after a "#".
 * TryParseHtml and ParseHtml are tested side by side, since they must accept the same texts: on a
 * bad one the first returns false and the second throws.
 */
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Tests.Mathematics;

public sealed class ColorHtmlTests
{
    /// <summary>
    /// Short forms double each digit: "#F0A" is FF, 00, AA, so 255, 0, 170, and the 8 in "#f0a8" is
    /// 88, so 136. Without alpha digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#00B5FF8A", 0, 181, 255, 138)]
    [InlineData("#FFD8008A", 255, 216, 0, 138)]
    [InlineData("#1E73FF8A", 30, 115, 255, 138)]
    [InlineData("#FF1E1E8A", 255, 30, 30, 138)]
    [InlineData("#ff1e1e8a", 255, 30, 30, 138)]
    [InlineData("#aBcDeF", 171, 205, 239, 255)]
    [InlineData("#000000", 0, 0, 0, 255)]
    [InlineData("#FFFFFF00", 255, 255, 255, 0)]
    [InlineData("#F0A", 255, 0, 170, 255)]
    [InlineData("#f0a8", 255, 0, 170, 136)]
    public void Html_text_parses_to_its_bytes(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));

        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToRgba32());
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), color);
        Assert.Equal(color, Color.ParseHtml(text));
    }

    /// <summary>
    /// Several rows have a valid length but a sign, a space, an "0x" or non-ASCII digits, which
    /// general number parsers may accept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("00B5FF8A")]
    [InlineData("#00B5FF8")]
    [InlineData("#00B5FF8A0")]
    [InlineData("#00B5F")]
    [InlineData("#12")]
    [InlineData("#GG0000")]
    [InlineData("#00B5FF8Z")]
    [InlineData(" #00B5FF")]
    [InlineData("#00B5FF ")]
    [InlineData("#+1B5FF")]
    [InlineData("#0x1234")]
    [InlineData("red")]
    [InlineData("##00B5FF")]
    [InlineData("#٠٠٠٠٠٠")]
    public void Bad_text_is_refused_without_throwing(string text)
    {
        Assert.False(Color.TryParseHtml(text, out Color color));
        Assert.Equal(Color.Clear, color);
        Assert.Throws<FormatException>(() => Color.ParseHtml(text));
    }

    [Fact]
    public void Null_text_is_refused()
    {
        Assert.False(Color.TryParseHtml(null, out _));
    }

    /// <summary>
    /// The texts are upper case with eight digits, the form ToHtmlRgba writes; "#f0a" would not
    /// come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("#00B5FF8A")]
    [InlineData("#ABCDEFFF")]
    [InlineData("#00000000")]
    public void Colour_writes_back_the_html_text_it_was_read_from(string text) =>
        Assert.Equal(text, Color.ParseHtml(text).ToHtmlRgba());
}
