using System.Diagnostics;

namespace HexSiege.Hosting;

/// <summary>The seed a host plays when the command line gives none.</summary>
internal static class HostSeed
{
    /// <summary>The largest seed <see cref="Pick"/> returns: nine digits, short enough to type back after
    /// <c>--seed</c>.</summary>
    public const long Max = 999_999_999;

    /// <summary><paramref name="given"/>, or a seed from 0 to <see cref="Max"/> drawn from the high-resolution
    /// timer.</summary>
    public static long Choose(long? given) => given ?? Pick();

    /// <summary>A seed from 0 to <see cref="Max"/> that differs from run to run.</summary>
    public static long Pick()
    {
        // SplitMix64's finaliser: neighbouring timer readings give unrelated seeds.
        ulong z = unchecked((ulong)Stopwatch.GetTimestamp() + 0x9E37_79B9_7F4A_7C15);
        z = unchecked((z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9);
        z = unchecked((z ^ (z >> 27)) * 0x94D0_49BB_1331_11EB);
        z ^= z >> 31;
        return (long)(z % (Max + 1));
    }
}
