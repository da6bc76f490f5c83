/*
 * Checks that FontCache.AtlasSize rounds small sizes to whole pixels, with 1 as the least, goes in
 * coarser steps from 48 on (49 gives 48, 51 gives 52) and stops at MaxSize.
 */
using HexSiege.Raylib.Ui;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class FontSizeTests
{
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(13.6f, 14)]
    [InlineData(48f, 48)]
    [InlineData(49f, 48)]
    [InlineData(51f, 52)]
    [InlineData(100f, 100)]
    [InlineData(5000f, FontCache.MaxSize)]
    public void Atlases_are_made_at_the_drawn_size_and_in_small_steps_above_it(float pixels, int atlas) =>
        Assert.Equal(atlas, FontCache.AtlasSize(pixels));

    [Fact]
    public void Large_sizes_are_drawn_within_two_pixels_of_their_atlas()
    {
        for (float p = FontCache.ExactSizeLimit; p < 300f; p += 0.25f)
        {
            Assert.InRange(MathF.Abs(FontCache.AtlasSize(p) - p), 0f, 2.5f);
        }
    }
}
