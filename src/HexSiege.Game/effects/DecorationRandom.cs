using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Game.Effects;

/// <summary>The random stream of a decoration: seeded by where it stands, so that the same place always draws the same
/// and the game's own random source, and with it the play of a seed, is left alone.</summary>
public static class DecorationRandom
{
    /// <summary>A stream for a decoration standing at <paramref name="position"/> (world).</summary>
    public static SeededRandom At(Vector3 position)
    {
        ulong x = (uint)BitConverter.SingleToInt32Bits(position.X);
        ulong y = (uint)BitConverter.SingleToInt32Bits(position.Y);
        ulong z = (uint)BitConverter.SingleToInt32Bits(position.Z);
        return new SeededRandom(unchecked((x * 0x9E3779B97F4A7C15UL) ^ (y * 0xC2B2AE3D27D4EB4FUL) ^ (z * 0x165667B19E3779F9UL) ^ 0x5DEECE66DUL));
    }
}
