using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Reading;

/// <summary>
/// GIF's LZW, undone: codes of <c>minCodeSize + 1</c> to 12 bits, least significant bit first, with clear and end codes.
/// </summary>
/// <remarks>
/// Strict about codes (one that names no entry yet is an error), lenient about the end: data that runs out without
/// an end code, or an end code before the frame is full, is how many real files come, and simply stops. The output
/// grows with what the data yields, never past <c>limit</c>, so a frame that claims to be large but carries little
/// costs little. One instance per decode; not thread-safe.
/// </remarks>
internal sealed class LzwDecoder
{
    private const int MaxCodes = 4096;

    private readonly ushort[] _prefix = new ushort[MaxCodes];
    private readonly byte[] _suffix = new byte[MaxCodes];
    private readonly byte[] _first = new byte[MaxCodes];
    private readonly ushort[] _length = new ushort[MaxCodes];

    /// <summary>
    /// Decodes <paramref name="data"/> into <paramref name="output"/> (replaced by a larger array when needed), at most
    /// <paramref name="limit"/> pixels; returns the pixels written.
    /// </summary>
    /// <exception cref="GifFormatException">A code that names no entry.</exception>
    // Fully optimised from the first call: a recording is encoded once in a while, never often enough to tier up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Decode(ReadOnlySpan<byte> data, int minCodeSize, ref byte[] output, int limit, long offset)
    {
        int clear = 1 << minCodeSize;
        int end = clear + 1;
        for (int c = 0; c < clear; c++)
        {
            _suffix[c] = _first[c] = (byte)c;
            _length[c] = 1;
        }

        ref ushort prefixes = ref MemoryMarshal.GetArrayDataReference(_prefix);
        ref byte suffixes = ref MemoryMarshal.GetArrayDataReference(_suffix);
        ref byte firsts = ref MemoryMarshal.GetArrayDataReference(_first);
        ref ushort lengths = ref MemoryMarshal.GetArrayDataReference(_length);
        int next = clear + 2;
        int size = minCodeSize + 1;
        int mask = (1 << size) - 1;
        int previous = -1;
        int written = 0;
        ulong bits = 0;
        int count = 0;
        int at = 0;
        while (written < limit)
        {
            if (count < size)
            {
                // Refill with eight bytes at once where there are eight; byte by byte at the very end.
                if (at + 8 <= data.Length)
                {
                    bits |= BinaryPrimitives.ReadUInt64LittleEndian(data[at..]) << count;
                    at += (63 - count) >> 3;
                    count |= 56;
                }
                else
                {
                    while (count < size)
                    {
                        if (at == data.Length)
                        {
                            return written;
                        }

                        bits |= (ulong)data[at++] << count;
                        count += 8;
                    }
                }
            }

            int code = (int)bits & mask;
            bits >>= size;
            count -= size;

            if (code < clear && previous < 0)
            {
                if (written == output.Length)
                {
                    Grow(ref output, written + 1, limit);
                }

                output[written++] = (byte)code;
                previous = code;
                continue;
            }

            if ((uint)(code - clear) <= 1)
            {
                if (code == end)
                {
                    return written;
                }

                next = clear + 2;
                size = minCodeSize + 1;
                mask = (1 << size) - 1;
                previous = -1;
                continue;
            }

            if (previous < 0)
            {
                throw Bad(code, next, offset);
            }

            if (code < next)
            {
                if (next < MaxCodes)
                {
                    Add(ref prefixes, ref suffixes, ref firsts, ref lengths, next++, previous, Unsafe.Add(ref firsts, code));
                }
            }
            else if (code == next && next < MaxCodes)
            {
                Add(ref prefixes, ref suffixes, ref firsts, ref lengths, next++, previous, Unsafe.Add(ref firsts, previous));
            }
            else
            {
                throw Bad(code, next, offset);
            }

            // The string of the code, built back to front along its prefixes, cut off where the image is full.
            int length = Unsafe.Add(ref lengths, code);
            int room = Math.Min(length, limit - written);
            if (written + room > output.Length)
            {
                Grow(ref output, written + room, limit);
            }

            ref byte to = ref MemoryMarshal.GetArrayDataReference(output);
            int c2 = code;
            for (int skip = length - room; skip > 0; skip--)
            {
                c2 = Unsafe.Add(ref prefixes, c2);
            }

            for (int i = written + room - 1; i > written; i--)
            {
                Unsafe.Add(ref to, i) = Unsafe.Add(ref suffixes, c2);
                c2 = Unsafe.Add(ref prefixes, c2);
            }

            Unsafe.Add(ref to, written) = Unsafe.Add(ref suffixes, c2);
            written += room;

            if (next == 1 << size && size < 12)
            {
                size++;
                mask = (1 << size) - 1;
            }

            previous = code;
        }

        return written;
    }

    private static void Grow(ref byte[] output, int needed, int limit) =>
        Array.Resize(ref output, (int)Math.Min(Math.Max((long)output.Length * 2, needed), limit));

    private static GifFormatException Bad(int code, int next, long offset) =>
        new(GifErrorKind.Malformed, offset, $"LZW code {code} names no entry (the next would be {next}).");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Add(ref ushort prefixes, ref byte suffixes, ref byte firsts, ref ushort lengths, int entry, int prefix, byte suffix)
    {
        Unsafe.Add(ref prefixes, entry) = (ushort)prefix;
        Unsafe.Add(ref suffixes, entry) = suffix;
        Unsafe.Add(ref firsts, entry) = Unsafe.Add(ref firsts, prefix);
        Unsafe.Add(ref lengths, entry) = (ushort)(Unsafe.Add(ref lengths, prefix) + 1);
    }
}
