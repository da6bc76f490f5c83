/*
 * Checks PerlinNoise.Sample by its known values and by the properties callers can build on: a
 * range of 0 to 1, smooth change, repeatable results and a period of 256 on both axes. The
 * permutation table is checked by itself.
 */
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Tests.Mathematics;

public sealed class PerlinNoiseTests
{
    /// <summary>
    /// Gradient noise is zero at lattice points, and (0 + 1) / 2 is exactly 0.5, so no tolerance is
    /// needed, for negative coordinates either.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 5f)]
    [InlineData(3f, 4f)]
    [InlineData(-1f, -1f)]
    [InlineData(-17f, 255f)]
    [InlineData(256f, 1000f)]
    public void Integer_lattice_points_give_one_half(float x, float y) =>
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    // Values of the reference improved noise at z = 0, remapped with (n + 1) / 2.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.375f)]
    [InlineData(3.7f, 1.2f, 0.69261277f)]
    [InlineData(-2.25f, 10.5f, 0.42456055f)]
    [InlineData(0.1f, 0.9f, 0.49614799f)]
    [InlineData(100.3f, -7.8f, 0.64562732f)]
    [InlineData(3f, 0.37f, 0.55149388f)]
    public void Sample_matches_the_reference_noise(float x, float y, float expected) =>
        Assert.Equal(expected, PerlinNoise.Sample(x, y), 1e-6f);

    [Fact]
    public void Values_stay_in_zero_to_one_and_use_most_of_that_range()
    {
        float low = 1f, high = 0f;
        for (int i = 0; i < 400; i++)
        {
            for (int j = 0; j < 400; j++)
            {
                // Covers x from -20 to about 34.7 and y from -20 to about 49. The uneven steps
                // make samples fall at many different places inside the cells, not just on the
                // lattice, where every value is 0.5.
                float n = PerlinNoise.Sample((i * 0.137f) - 20f, (j * 0.173f) - 20f);
                Assert.InRange(n, 0f, 1f);
                low = MathF.Min(low, n);
                high = MathF.Max(high, n);
            }
        }

        Assert.True(low < 0.2f, $"lowest {low}");
        Assert.True(high > 0.8f, $"highest {high}");
    }

    [Fact]
    public void Nearby_points_give_nearby_values_and_the_same_point_the_same_value()
    {
        for (float t = 0f; t < 50f; t += 0.01f)
        {
            float here = PerlinNoise.Sample(2f, t);
            Assert.Equal(here, PerlinNoise.Sample(2f, t));
            // A change below 0.05 over a step of 0.01 bounds the slope at 5 per unit, so a seam
            // between two cells would show as a jump.
            Assert.True(MathF.Abs(PerlinNoise.Sample(2f, t + 0.01f) - here) < 0.05f, $"jump at t = {t}");
        }
    }

    [Fact]
    public void Rows_of_neighbouring_integers_are_independent_channels()
    {
        int differing = 0;
        // Starting at 0.05 keeps t off the integers, where both rows are 0.5 and could not differ.
        for (float t = 0.05f; t < 10f; t += 0.1f)
        {
            if (MathF.Abs(PerlinNoise.Sample(0f, t) - PerlinNoise.Sample(1f, t)) > 0.01f)
            {
                differing++;
            }
        }

        Assert.True(differing > 50, $"only {differing} of 100 samples differ");
    }

    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(-4.2f, 7.9f)]
    public void Pattern_repeats_every_256_units(float x, float y)
    {
        // Adding 256 rounds away some low bits of the fraction, so the two values are compared
        // with a tolerance.
        Assert.Equal(PerlinNoise.Sample(x, y), PerlinNoise.Sample(x + 256f, y), 1e-4f);
        Assert.Equal(PerlinNoise.Sample(x, y), PerlinNoise.Sample(x, y - 256f), 1e-4f);
    }

    [Fact]
    public void Permutation_holds_each_byte_once()
    {
        var seen = new bool[256];
        foreach (byte b in PerlinNoise.Permutation)
        {
            // A repeated byte fails here and a missing one fails after the loop, so the table must
            // hold exactly 256 entries.
            Assert.False(seen[b]);
            seen[b] = true;
        }

        Assert.All(seen, Assert.True);
    }
}
