/*
 * Checks the two ways FontCache can produce a font atlas against each other, then checks that it
 * does not prepare the same size twice. The comparison uses two separate caches, so the directly
 * loaded atlas cannot be served from the prefetched one. Metrics and glyph tables are compared
 * first, then the texture's bytes, which Pixels reads back from the graphics device; that needs
 * the fixture's open window.
 */
using HexSiege.Raylib.Ui;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>An atlas made ahead on a worker thread against one loaded on first use: the text must look the same.</summary>
[Collection(WindowGroup.Name)]
public sealed unsafe class FontPrefetchTests(WindowFixture window)
{
    [Theory]
    [InlineData(17f, false)]
    [InlineData(52f, true)]
    [InlineData(96f, true)]
    public void A_prefetched_atlas_has_the_same_glyphs_boxes_and_pixels_as_one_loaded_on_first_use(float pixels, bool bold)
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        using var ahead = new FontCache();
        using var direct = new FontCache();
        ahead.Prefetch(pixels, bold);
        Assert.Equal(1, ahead.PendingCount);

        // Get collects the atlas that is still pending, so the pending count falls from 1 to 0.
        RlFont a = ahead.Get(pixels, bold);
        RlFont d = direct.Get(pixels, bold);

        Assert.Equal(0, ahead.PendingCount);
        Assert.Equal((d.BaseSize, d.GlyphCount, d.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
        Assert.Equal((d.Texture.Width, d.Texture.Height, d.Texture.Format), (a.Texture.Width, a.Texture.Height, a.Texture.Format));
        // Recs and Glyphs are raw pointers without bounds checks; the equal glyph counts asserted
        // above keep this loop inside both tables.
        for (int i = 0; i < d.GlyphCount; i++)
        {
            Assert.Equal(d.Recs[i], a.Recs[i]);
            Assert.Equal(
                (d.Glyphs[i].Value, d.Glyphs[i].OffsetX, d.Glyphs[i].OffsetY, d.Glyphs[i].AdvanceX),
                (a.Glyphs[i].Value, a.Glyphs[i].OffsetX, a.Glyphs[i].OffsetY, a.Glyphs[i].AdvanceX));
        }

        Assert.Equal(Pixels(d), Pixels(a));
    }

    [Fact]
    public void A_size_already_loaded_or_on_its_way_is_not_made_again()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        using var fonts = new FontCache();
        fonts.Get(20f, bold: false);
        fonts.Prefetch(20f, bold: false);
        fonts.Prefetch(30f, bold: false);
        fonts.Prefetch(30.2f, bold: false);

        // The loaded 20 is the one counted font, and 30 is the one pending: 30.2 falls on the same
        // size as 30 and adds nothing.
        Assert.Equal((1, 1), (fonts.Count, fonts.PendingCount));
    }

    private static byte[] Pixels(RlFont font)
    {
        Raylib_cs.Image image = Rl.LoadImageFromTexture(font.Texture);
        try
        {
            int size = Rl.GetPixelDataSize(image.Width, image.Height, image.Format);
            // The image's memory is native and freed in the finally block, so the bytes are copied
            // to a managed array first.
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
