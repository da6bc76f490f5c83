/*
 * Gives the window tests their pixel checks on captured images: At reads one pixel, and the other
 * two build on it to compare colours channel by channel. Alpha takes no part in those comparisons.
 */
using HexSiege.Engine.Mathematics;
using EngineTexture = HexSiege.Engine.Rendering.Texture2D;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>Reading and comparing captured pixels.</summary>
internal static class Pixels
{
    /// <summary>
    /// Rows are stored one after another, four bytes a pixel: in a 1280-wide image (640, 360)
    /// starts at byte (360 × 1280 + 640) × 4 = 1,845,760. Only the array's bounds are checked, so
    /// an x past the width reads from a following row.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) At(this EngineTexture t, int x, int y)
    {
        int i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    public static void AssertNear(this EngineTexture t, int x, int y, Color expected, int tolerance = 3)
    {
        (byte r, byte g, byte b, _) = t.At(x, y);
        (byte er, byte eg, byte eb, _) = expected.ToRgba32();
        Assert.True(
            Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({er}, {eg}, {eb}) ± {tolerance}");
    }

    /// <summary>Pixels in the rectangle whose colour is within <paramref name="tolerance"/> of <paramref name="color"/>.</summary>
    public static int Count(this EngineTexture t, int x0, int y0, int x1, int y1, Color color, int tolerance = 12)
    {
        (byte er, byte eg, byte eb, _) = color.ToRgba32();
        int n = 0;
        // The right and bottom edges are exclusive and the rectangle is clipped to the image, so
        // one wholly outside counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                (byte r, byte g, byte b, _) = t.At(x, y);
                if (Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
