/*
 * Checks the painted sky detail as raw RGBA bytes: which direction a texel stands for, that equal
 * skies give equal bytes, and which rows receive any alpha. The tests paint through
 * SkyDetailImage.Paint and measure the result with CoverageRows. Row 0 looks straight up and row
 * Height / 2 is the horizon, so larger y means lower in the sky.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.Tests.Rendering;

public sealed class SkyDetailImageTests
{
    [Theory]
    [InlineData(0, SkyDetailImage.Height / 2, 0f, 0f, -1f)]
    [InlineData(SkyDetailImage.Width / 2, SkyDetailImage.Height / 2, 0f, 0f, 1f)]
    [InlineData(SkyDetailImage.Width * 3 / 4, SkyDetailImage.Height / 2, 1f, 0f, 0f)]
    [InlineData(SkyDetailImage.Width / 2, 0, 0f, 1f, 0f)]
    public void Texels_map_to_the_directions_the_dome_uses(int x, int y, float dx, float dy, float dz)
    {
        Vector3 d = SkyDetailImage.Direction(x, y);

        // Only one decimal is compared, so a texel may lie slightly off the exact axis.
        Assert.Equal(dx, d.X, 1);
        Assert.Equal(dy, d.Y, 1);
        Assert.Equal(dz, d.Z, 1);
    }

    [Theory]
    [InlineData(SkyDetail.Stars)]
    [InlineData(SkyDetail.Clouds)]
    [InlineData(SkyDetail.Sun)]
    public void Detail_is_painted_above_the_horizon_and_the_same_for_the_same_seed(SkyDetail detail)
    {
        var sky = new Sky("Night", Color.Black, Color.Blue, Color.Gray) { Detail = detail, Seed = 42, DetailColor = Color.Yellow };

        byte[] first = SkyDetailImage.Paint(sky);
        byte[] again = SkyDetailImage.Paint(sky);

        Assert.Equal(first, again);
        // The detail colour must stand in the first texel's RGB bytes whatever its alpha is.
        Assert.Equal((255, 235, 4), (first[0], first[1], first[2]));
        Assert.True(CoverageRows(first, 0, SkyDetailImage.Height / 2) > 0, "nothing painted above the horizon");
        // The eight rows just below the horizon are left unchecked; from there down alpha must be
        // zero.
        Assert.Equal(0, CoverageRows(first, (SkyDetailImage.Height / 2) + 8, SkyDetailImage.Height));
    }

    [Fact]
    public void Different_seeds_place_detail_differently_and_none_paints_nothing()
    {
        var a = new Sky("A", Color.Black, Color.Blue, Color.Gray) { Detail = SkyDetail.Stars, Seed = 1 };
        var b = new Sky("B", Color.Black, Color.Blue, Color.Gray) { Detail = SkyDetail.Stars, Seed = 2 };
        // Detail is left at its default here, which must paint no coverage at all.
        var none = new Sky("C", Color.Black, Color.Blue, Color.Gray);

        Assert.NotEqual(SkyDetailImage.Paint(a), SkyDetailImage.Paint(b));
        Assert.Equal(0, CoverageRows(SkyDetailImage.Paint(none), 0, SkyDetailImage.Height));
    }

    private static int CoverageRows(byte[] rgba, int fromRow, int toRow)
    {
        int rows = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < SkyDetailImage.Width; x++)
            {
                // Four bytes per texel with alpha last: x = 2, y = 1 reads index (Width + 2) * 4 +
                // 3.
                if (rgba[(((y * SkyDetailImage.Width) + x) * 4) + 3] > 0)
                {
                    rows++;
                    // One covered texel settles the row, so the result counts rows, not texels.
                    break;
                }
            }
        }

        return rows;
    }
}
