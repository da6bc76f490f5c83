/*
 * Checks that SeededRandom repeats its sequence for a given seed and that the draws built on it
 * keep their ranges and spread evenly. Raw output is compared with fixed numbers, and the
 * statistical tests use fixed seeds, so their outcome is the same on every run. A change in how a
 * draw uses the generator can therefore move results that are still valid.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.Tests.Mathematics;

public sealed class SeededRandomTests
{
    /// <summary>
    /// The limits on averages and extremes below rest on this many draws; with far fewer, a correct
    /// generator could miss them.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void Generator_matches_the_published_xoshiro128_starstar_sequence()
    {
        // Sets the four state words directly, without seed expansion. The first output is rotl(2 *
        // 5, 7) * 9 = 1280 * 9 = 11520; the first step then turns the second word into 0, which
        // makes the second output 0.
        var random = new SeededRandom(1, 2, 3, 4);

        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492, 1287239034, 3734860849, 3729100597, 4258142804];
        foreach (uint value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    /// <summary>
    /// Seed 0 is a case of its own: a xoshiro state of all zeros would give nothing but zeros, so
    /// the seed must be spread into a non-zero state.
    /// </summary>
    [Theory]
    [InlineData(0UL, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42UL, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    public void Seed_gives_the_same_draws_on_every_run(ulong seed, uint[] expected)
    {
        var random = new SeededRandom(seed);

        foreach (uint value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    [Fact]
    public void Two_generators_with_one_seed_agree_on_every_kind_of_draw_and_reseeding_restarts()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        float[] first = MixedDraws(a);

        Assert.Equal(first, MixedDraws(b));
        // By now this generator has advanced through a full set of draws, so matching the first
        // list shows that Reseed replaces the whole state.
        a.Reseed(7);
        Assert.Equal(first, MixedDraws(a));
        Assert.NotEqual(first, MixedDraws(new SeededRandom(8)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(5, 6)]
    [InlineData(0, 4)]
    public void Int_range_gives_every_value_from_min_to_below_max(int min, int maxExclusive)
    {
        var random = new SeededRandom(3);
        var seen = new HashSet<int>();

        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, maxExclusive);
            // InRange includes both ends, hence the - 1 for the exclusive maximum.
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        // For -5 to 5 the values are -5 to 4, which makes 10. With 20,000 draws over so few
        // values, a missing one means it can't be reached.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// Equal or reversed bounds give min back and don't throw, so a caller may pass an empty range.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(0, -10)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Empty_int_range_returns_min(int min, int maxExclusive)
    {
        var random = new SeededRandom(3);

        Assert.Equal(min, random.Range(min, maxExclusive));
    }

    [Fact]
    public void Int_range_over_the_widest_span_stays_inside_it()
    {
        var random = new SeededRandom(11);
        bool negative = false, positive = false;

        for (int i = 0; i < Draws; i++)
        {
            // The span of 2^32 - 1 doesn't fit an int: max - min would wrap to -1. The width has
            // to be worked out in unsigned or wider arithmetic.
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }

        Assert.True(negative && positive);
    }

    [Fact]
    public void Small_int_range_is_evenly_spread()
    {
        var random = new SeededRandom(5);
        int[] counts = new int[6];

        for (int i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each value is expected 10,000 times with a standard deviation of about 91, so 500 either
        // way leaves ample room for chance but not for a visible bias.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 5f)]
    [InlineData(-30f, 30f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(3f, 3f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        var random = new SeededRandom(9);

        for (int i = 0; i < Draws; i++)
        {
            // Unlike the int overload, max itself is allowed here, so Range(3, 3) can only return
            // 3.
            Assert.InRange(random.Range(min, max), min, max);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 5f)]
    [InlineData(-30f, 30f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(0.7f, 1e7f)]
    [InlineData(5f, -5f)]
    public void Float_range_reaches_each_end_exactly_for_the_extreme_draws(float min, float max)
    {
        // Feeds the lowest and highest possible bits in directly, as random draws would seldom hit
        // them. The ends must match exactly, although min + (max - min) * t can round to a
        // neighbour of max; with 5 and -5 the range simply runs downwards.
        Assert.Equal(min, SeededRandom.RangeFromUnit(min, max, SeededRandom.UnitFromBits(0)));
        Assert.Equal(max, SeededRandom.RangeFromUnit(min, max, SeededRandom.UnitFromBits(uint.MaxValue)));
    }

    [Fact]
    public void Value_lies_in_zero_to_one_and_spreads_over_it()
    {
        var random = new SeededRandom(13);
        float low = 1f, high = 0f, sum = 0f;

        for (int i = 0; i < Draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            sum += v;
        }

        // About 20 of the 20,000 draws should fall in each of these outer thousandths.
        Assert.True(low < 0.001f && high > 0.999f);
        Assert.InRange(sum / Draws, 0.49f, 0.51f);
    }

    [Fact]
    public void Sphere_and_circle_points_lie_where_promised_and_centre_on_the_origin()
    {
        var random = new SeededRandom(17);
        Vector3 insideSum = default, onSum = default;
        Vector2 circleSum = default;

        for (int i = 0; i < Draws; i++)
        {
            Vector3 inside = random.InsideUnitSphere;
            Vector3 on = random.OnUnitSphere;
            Vector2 circle = random.InsideUnitCircle;
            Assert.True(inside.LengthSquared() <= 1f);
            // A tolerance is needed here because scaling a vector to length 1 rounds.
            Assert.Equal(1f, on.Length(), 1e-5f);
            Assert.True(circle.LengthSquared() <= 1f);
            insideSum += inside;
            onSum += on;
            circleSum += circle;
        }

        // Points spread evenly around the origin cancel out, so their mean shrinks towards zero; a
        // bias to one side would leave it longer.
        Assert.True((insideSum / Draws).Length() < 0.02f);
        Assert.True((onSum / Draws).Length() < 0.02f);
        Assert.True((circleSum / Draws).Length() < 0.02f);
    }

    /// <summary>
    /// Mixes the kinds of draw in a fixed order. Each one advances the shared state, so a kind that
    /// used up a different number of raw values would shift all that follow.
    /// </summary>
    private static float[] MixedDraws(SeededRandom random)
    {
        var draws = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            draws.Add(random.Range(0, 100));
            draws.Add(random.Range(-5f, 5f));
            draws.Add(random.Value);
            Vector3 p = random.InsideUnitSphere;
            // Different weights make swapped components change the sum.
            draws.Add(p.X + (p.Y * 3) + (p.Z * 7));
        }

        return [.. draws];
    }
}
