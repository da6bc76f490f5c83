using System.Numerics;

namespace HexSiege.Testing;

/// <summary>Asserts on positions and directions, where float arithmetic makes exact equality the wrong question.</summary>
public static class VectorAsserts
{
    /// <summary>Passes when <paramref name="actual"/> lies within <paramref name="tolerance"/> (a distance) of
    /// <paramref name="expected"/>.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} within {tolerance}, got {actual}.");
}
