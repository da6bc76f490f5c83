namespace HexSiege.Gif.Tests.Robustness;

/// <summary>
/// Damages GIF files the ways files get damaged or crafted: flipped bits, random bytes, sizes and counts set to edge
/// values, cuts, holes, repeated and inserted runs. Seeded (xorshift), so a seed gives the same mutants on every machine.
/// </summary>
/// <remarks>Shared by the mutation test and the benchmark's fuzz mode, which runs the same loop for longer.</remarks>
internal sealed class GifMutator(ulong seed)
{
    private static readonly ushort[] s_edgeValues = [0, 1, 2, 0xFF, 0x100, 0x0FFF, 0x1000, 0x1001, 0x7FFF, 0xFFFF];

    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15 : seed;

    /// <summary>A damaged copy of <paramref name="sample"/>: one to four mutations.</summary>
    public byte[] Mutate(byte[] sample)
    {
        var bytes = new List<byte>(sample);
        int mutations = 1 + Next(4);
        for (int m = 0; m < mutations && bytes.Count > 0; m++)
        {
            int at = Next(bytes.Count);
            switch (Next(8))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)Next(256);
                    break;
                case 2:
                    ushort value = s_edgeValues[Next(s_edgeValues.Length)];
                    bytes[at] = (byte)value;
                    if (at + 1 < bytes.Count)
                    {
                        bytes[at + 1] = (byte)(value >> 8);
                    }

                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + Next(64)));
                    break;
                case 5:
                    int length = Math.Min(bytes.Count - at, 1 + Next(256));
                    bytes.InsertRange(Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 6:
                    bytes.InsertRange(at, Enumerable.Range(0, 1 + Next(16)).Select(_ => (byte)Next(256)).ToArray());
                    break;
                default:
                    // A block byte where the structure expects one: an introducer, a label, a terminator or a length.
                    byte[] structural = [0x21, 0x2C, 0x3B, 0xF9, 0xFF, 0xFE, 0x01, 0x00, 0xFF];
                    bytes[at] = structural[Next(structural.Length)];
                    break;
            }
        }

        return [.. bytes];
    }

    private int Next(int bound)
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (int)(_state % (ulong)bound);
    }
}
