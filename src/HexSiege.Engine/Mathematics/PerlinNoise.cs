namespace HexSiege.Engine.Mathematics;

/// <summary>Two-dimensional gradient noise: Ken Perlin's improved noise with his reference permutation table,
/// sampled in the plane z = 0 and remapped to 0…1.</summary>
/// <remarks>
/// A pure function of its input: the same point always gives the same value, on every machine. Values vary
/// smoothly, with features about one unit apart; every integer lattice point gives exactly 0.5, and the
/// pattern repeats every 256 units along each axis. Thread-safe.
/// </remarks>
public static class PerlinNoise
{
    private static readonly byte[] s_permutation = MakeTable();

    /// <summary>The noise at (<paramref name="x"/>, <paramref name="y"/>), clamped to 0…1.</summary>
    public static float Sample(float x, float y)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = (int)fx & 255, yi = (int)fy & 255;
        double dx = x - fx, dy = y - fy;
        double u = Fade(dx), v = Fade(dy);

        byte[] p = s_permutation;
        int a = p[xi] + yi, aa = p[a], ab = p[a + 1];
        int b = p[xi + 1] + yi, ba = p[b], bb = p[b + 1];

        double n = Lerp(
            v,
            Lerp(u, Gradient(p[aa], dx, dy), Gradient(p[ba], dx - 1, dy)),
            Lerp(u, Gradient(p[ab], dx, dy - 1), Gradient(p[bb], dx - 1, dy - 1)));
        return Math.Clamp((float)((n + 1) * 0.5), 0f, 1f);
    }

    /// <summary>The 256 entries of the reference permutation, for checking the table.</summary>
    internal static ReadOnlySpan<byte> Permutation => s_permutation.AsSpan(0, 256);

    private static double Fade(double t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static double Lerp(double t, double a, double b) => a + (t * (b - a));

    // The improved-noise gradient of a corner's hash with z = 0: one of the edge midpoints of a cube.
    private static double Gradient(int hash, double x, double y)
    {
        int h = hash & 15;
        double u = h < 8 ? x : y;
        double v = h < 4 ? y : (h is 12 or 14 ? x : 0);
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }

    private static byte[] MakeTable()
    {
        ReadOnlySpan<byte> reference =
        [
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240,
            21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88,
            237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231,
            83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1,
            216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173,
            186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16,
            58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43,
            172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228, 251, 34,
            242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199,
            106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243,
            141, 128, 195, 78, 66, 215, 61, 156, 180,
        ];

        // Doubled so that corner lookups need no wrap-around.
        byte[] table = new byte[512];
        reference.CopyTo(table);
        reference.CopyTo(table.AsSpan(256));
        return table;
    }
}
