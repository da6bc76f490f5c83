using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Platform.Bundles;

/// <summary>Between glTF's frame and the engine's, and between glTF's linear colours and the engine's display colours.</summary>
/// <remarks>glTF is right-handed with +y up and a model's front facing +z, so its right is −x; the engine is
/// left-handed with +x right and +z forward. Mirroring x maps one to the other both ways; a mirror turns the winding,
/// so triangles swap two corners (glTF's fronts wind counter-clockwise, the engine's clockwise, and the same
/// cross product points out of both after the swap).</remarks>
internal static class GlbSpace
{
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static void SwapWinding(int[] indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }

    public static Color FromLinear(Vector4 c) => new(ToDisplay(c.X), ToDisplay(c.Y), ToDisplay(c.Z), Math.Clamp(c.W, 0f, 1f));

    public static Vector4 ToLinear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B), c.A);

    private static float ToDisplay(float linear)
    {
        float x = float.IsFinite(linear) ? Math.Clamp(linear, 0f, 1f) : 0f;
        return x <= 0.0031308f ? 12.92f * x : (1.055f * MathF.Pow(x, 1f / 2.4f)) - 0.055f;
    }

    private static float ToLinear(float display)
    {
        float x = Math.Clamp(display, 0f, 1f);
        return x <= 0.04045f ? x / 12.92f : MathF.Pow((x + 0.055f) / 1.055f, 2.4f);
    }
}
