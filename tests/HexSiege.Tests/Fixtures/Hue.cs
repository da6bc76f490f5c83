using HexSiege.Engine.Mathematics;

namespace HexSiege.Tests.Fixtures;

/// <summary>Compares colours by their tint alone, so that a lit, shaded or half see-through surface still matches the
/// colour it is painted in: the direction of (R, G, B) away from its own grey.</summary>
internal static class Hue
{
    /// <summary>Chroma below which a colour counts as grey and has no tint to compare, on the 0–255 scale.</summary>
    public const double GreyChroma = 18;

    /// <summary>True when <paramref name="pixel"/> and <paramref name="paint"/> are tinted alike (the cosine of their
    /// tint directions is at least <paramref name="similarity"/>) and neither is grey.</summary>
    public static bool Matches((int R, int G, int B) pixel, Color paint, double similarity = 0.9)
    {
        (double r, double g, double b) = (paint.R * 255.0, paint.G * 255.0, paint.B * 255.0);
        return Cosine(pixel.R, pixel.G, pixel.B, r, g, b) >= similarity;
    }

    /// <summary>True when the colour has a tint at all.</summary>
    public static bool IsTinted(Color paint) => Chroma(paint.R * 255.0, paint.G * 255.0, paint.B * 255.0) >= GreyChroma * 1.5;

    private static double Cosine(double r1, double g1, double b1, double r2, double g2, double b2)
    {
        double m1 = (r1 + g1 + b1) / 3, m2 = (r2 + g2 + b2) / 3;
        (double x1, double y1, double z1) = (r1 - m1, g1 - m1, b1 - m1);
        (double x2, double y2, double z2) = (r2 - m2, g2 - m2, b2 - m2);
        double n1 = Math.Sqrt((x1 * x1) + (y1 * y1) + (z1 * z1)), n2 = Math.Sqrt((x2 * x2) + (y2 * y2) + (z2 * z2));
        return n1 < GreyChroma || n2 < GreyChroma ? -1 : ((x1 * x2) + (y1 * y2) + (z1 * z2)) / (n1 * n2);
    }

    private static double Chroma(double r, double g, double b)
    {
        double m = (r + g + b) / 3;
        return Math.Sqrt(((r - m) * (r - m)) + ((g - m) * (g - m)) + ((b - m) * (b - m)));
    }
}
