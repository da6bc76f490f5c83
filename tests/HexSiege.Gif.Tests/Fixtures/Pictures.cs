namespace HexSiege.Gif.Tests.Fixtures;

/// <summary>Deterministic RGBA pictures to encode: a game-like scene that moves from frame to frame, and flat ones.</summary>
internal static class Pictures
{
    /// <summary>
    /// Frame <paramref name="t"/> of a scene like the game's: a sky gradient over a board of tiles that scrolls, and a
    /// few dark shells that fly across it. Top row first.
    /// </summary>
    public static byte[] Scene(int t, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        int horizon = height / 3;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                if (y < horizon)
                {
                    rgba[i] = (byte)(120 + (y * 90 / horizon));
                    rgba[i + 1] = (byte)(170 + (y * 60 / horizon));
                    rgba[i + 2] = 250;
                }
                else
                {
                    int u = (x + (t * 3)) / 12, v = (y - horizon) / 9;
                    bool edge = (x + (t * 3)) % 12 == 0 || (y - horizon) % 9 == 0;
                    int shade = ((u * 7) + (v * 13)) % 5;
                    rgba[i] = (byte)(edge ? 40 : 60 + (shade * 10));
                    rgba[i + 1] = (byte)(edge ? 90 : 130 + (shade * 8));
                    rgba[i + 2] = (byte)(edge ? 160 : 210 + (shade * 6));
                }

                rgba[i + 3] = 255;
            }
        }

        for (int s = 0; s < 3; s++)
        {
            int cx = ((t * (4 + s)) + (s * 70)) % width, cy = horizon + (s * height / 6) + (t % 20);
            Disc(rgba, width, height, cx, cy, 4 + s, (20, 20, 25));
        }

        return rgba;
    }

    /// <summary>A picture of one colour.</summary>
    public static byte[] Flat(int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }

        return rgba;
    }

    /// <summary>Every pixel a different colour of a smooth 2D ramp: far more than 256 colours.</summary>
    public static byte[] Ramp(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                rgba[i + 2] = (byte)((x + y) * 127 / Math.Max(1, width + height - 2));
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>The same picture with its rows in the opposite order (a GL read-back of it).</summary>
    public static byte[] Flipped(byte[] rgba, int width, int height)
    {
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < height; y++)
        {
            rgba.AsSpan(y * width * 4, width * 4).CopyTo(flipped.AsSpan((height - 1 - y) * width * 4));
        }

        return flipped;
    }

    private static void Disc(byte[] rgba, int width, int height, int cx, int cy, int radius, (byte R, byte G, byte B) colour)
    {
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(height - 1, cy + radius); y++)
        {
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(width - 1, cx + radius); x++)
            {
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius)
                {
                    int i = ((y * width) + x) * 4;
                    rgba[i] = colour.R;
                    rgba[i + 1] = colour.G;
                    rgba[i + 2] = colour.B;
                }
            }
        }
    }
}
