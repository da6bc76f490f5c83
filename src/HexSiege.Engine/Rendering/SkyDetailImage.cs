using System.Numerics;

namespace HexSiege.Engine.Rendering;

/// <summary>Paints a sky's procedural detail (stars, clouds or a sun) into an equirectangular RGBA image whose
/// alpha is the detail's coverage; a backend lays it over the sky's gradient.</summary>
/// <remarks>Column 0 faces −z and u grows turning towards +x (u = atan2(x, z) / 2π + ½); row 0 is straight up.
/// The same sky and seed always give the same pixels.</remarks>
public static class SkyDetailImage
{
    public const int Width = 1024;
    public const int Height = 512;

    /// <summary>The RGBA bytes (top row first) of the detail of <paramref name="sky"/>; all transparent for none.</summary>
    public static byte[] Paint(Sky sky)
    {
        ArgumentNullException.ThrowIfNull(sky);
        var rgba = new byte[Width * Height * 4];
        (byte r, byte g, byte b, _) = sky.DetailColor.ToRgba32();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
        }

        uint seed = (uint)sky.Seed;
        switch (sky.Detail)
        {
            case SkyDetail.Stars:
                Stars(rgba, seed);
                break;
            case SkyDetail.Clouds:
                Clouds(rgba, seed);
                break;
            case SkyDetail.Sun:
                Sun(rgba, seed);
                break;
        }

        return rgba;
    }

    /// <summary>The direction a texel centre stands for (engine frame, y up).</summary>
    public static Vector3 Direction(int x, int y) => DirectionAt((x + 0.5f) / Width, (y + 0.5f) / Height);

    /// <summary>The direction at texture coordinates (<paramref name="u"/>, <paramref name="v"/>), each 0…1.</summary>
    public static Vector3 DirectionAt(float u, float v)
    {
        float azimuth = (u - 0.5f) * 2f * MathF.PI;
        float polar = v * MathF.PI;
        return new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
    }

    private static void Stars(byte[] rgba, uint seed)
    {
        var rng = new Hash(seed);
        const int count = 900;
        for (int i = 0; i < count; i++)
        {
            // Uniform over the upper hemisphere, kept a little above the horizon.
            float y = 0.05f + (0.95f * rng.Next01());
            float azimuth = (2f * MathF.PI * rng.Next01()) - MathF.PI;
            float radius = 0.0035f + (0.004f * rng.Next01() * rng.Next01());
            float brightness = 0.45f + (0.55f * rng.Next01());
            float polar = MathF.Acos(y);
            int cy = (int)(polar / MathF.PI * Height);
            int cx = (int)(((azimuth / (2f * MathF.PI)) + 0.5f) * Width);
            float ring = MathF.Sqrt(1f - (y * y));
            var centre = new Vector3(ring * MathF.Sin(azimuth), y, ring * MathF.Cos(azimuth));
            int ry = (int)MathF.Ceiling(radius * 2f / MathF.PI * Height) + 1;
            int rx = Math.Min(Width / 2, (int)MathF.Ceiling(ry / MathF.Max(0.05f, MathF.Sin(polar))) + 1);
            for (int dy = -ry; dy <= ry; dy++)
            {
                int py = cy + dy;
                if ((uint)py >= Height)
                {
                    continue;
                }

                for (int dx = -rx; dx <= rx; dx++)
                {
                    int px = (((cx + dx) % Width) + Width) % Width;
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Direction(px, py), centre), -1f, 1f));
                    float a = brightness * (1f - SmoothStep(radius * 0.3f, radius, angle));
                    Blend(rgba, px, py, a);
                }
            }
        }
    }

    private static void Clouds(byte[] rgba, uint seed)
    {
        Vector3 offset = new Hash(seed).NextVector() * 100f;
        for (int y = 0; y < Height / 2; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector3 d = Direction(x, y);

                // Clouds thin out towards the zenith and vanish just under the horizon.
                float band = SmoothStep(0.1f, 0.3f, d.Y) * (1f - SmoothStep(0.6f, 0.95f, d.Y));
                if (band <= 0f)
                {
                    continue;
                }

                // Project onto a flat cloud deck, so clouds flatten towards the horizon as real ones do.
                Vector3 p = (new Vector3(d.X, 0f, d.Z) / MathF.Max(d.Y, 0.08f) * 1.6f) + offset;
                float n = Fbm(p);
                float a = SmoothStep(0.48f, 0.72f, n) * band * 0.9f;
                Blend(rgba, x, y, a);
            }
        }
    }

    private static void Sun(byte[] rgba, uint seed)
    {
        var rng = new Hash(seed);
        float azimuth = 2f * MathF.PI * rng.Next01();
        float elevation = (20f + (25f * rng.Next01())) * MathF.PI / 180f;
        var sun = new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth));
        const float disc = 0.045f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Direction(x, y), sun), -1f, 1f));
                float core = 1f - SmoothStep(disc * 0.85f, disc, angle);
                float glow = 0.35f * MathF.Exp(-angle / 0.12f);
                Blend(rgba, x, y, MathF.Min(1f, core + glow));
            }
        }
    }

    private static void Blend(byte[] rgba, int x, int y, float alpha)
    {
        int i = (((y * Width) + x) * 4) + 3;
        int a = (int)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        if (a > rgba[i])
        {
            rgba[i] = (byte)a;
        }
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Fbm(Vector3 p)
    {
        float sum = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * ValueNoise(p);
            p *= 2.03f;
            amp *= 0.5f;
        }

        return sum / 0.9375f;
    }

    private static float ValueNoise(Vector3 p)
    {
        int xi = (int)MathF.Floor(p.X), yi = (int)MathF.Floor(p.Y), zi = (int)MathF.Floor(p.Z);
        float fx = p.X - xi, fy = p.Y - yi, fz = p.Z - zi;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        fz = fz * fz * (3f - (2f * fz));
        float Lerp(float a, float b, float t) => a + ((b - a) * t);
        float c000 = Lattice(xi, yi, zi), c100 = Lattice(xi + 1, yi, zi), c010 = Lattice(xi, yi + 1, zi), c110 = Lattice(xi + 1, yi + 1, zi);
        float c001 = Lattice(xi, yi, zi + 1), c101 = Lattice(xi + 1, yi, zi + 1), c011 = Lattice(xi, yi + 1, zi + 1), c111 = Lattice(xi + 1, yi + 1, zi + 1);
        return Lerp(
            Lerp(Lerp(c000, c100, fx), Lerp(c010, c110, fx), fy),
            Lerp(Lerp(c001, c101, fx), Lerp(c011, c111, fx), fy),
            fz);
    }

    private static float Lattice(int x, int y, int z)
    {
        uint h = (uint)((x * 73856093) ^ (y * 19349663) ^ (z * 83492791));
        return Hash.Mix(h) / (float)uint.MaxValue;
    }

    /// <summary>A small counter-based hash stream (SplitMix-style): placement only, not game randomness.</summary>
    private struct Hash(uint seed)
    {
        private uint _state = seed;

        public static uint Mix(uint z)
        {
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }

        public float Next01()
        {
            _state += 0x9E3779B9u;
            return (Mix(_state) >> 8) / 16777216f;
        }

        public Vector3 NextVector() => new(Next01(), Next01(), Next01());
    }
}
