using System.Runtime.CompilerServices;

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
            while (count < size)
            {
                if (at == data.Length)
                {
                    return written;
                }

                bits |= (ulong)data[at++] << count;
                count += 8;
            }

            int code = (int)bits & mask;
            bits >>= size;
            count -= size;

            if (code == clear)
            {
                next = clear + 2;
                size = minCodeSize + 1;
                mask = (1 << size) - 1;
                previous = -1;
                continue;
            }

            if (code == end)
            {
                return written;
            }

            if (previous < 0)
            {
                if (code > clear)
                {
                    throw Bad(code, next, offset);
                }
            }
            else if (code < next)
            {
                if (next < MaxCodes)
                {
                    Add(next++, previous, _first[code]);
                }
            }
            else if (code == next && next < MaxCodes)
            {
                Add(next++, previous, _first[previous]);
            }
            else
            {
                throw Bad(code, next, offset);
            }

            written = Emit(code, ref output, written, limit);
            if (next == 1 << size && size < 12)
            {
                size++;
                mask = (1 << size) - 1;
            }

            previous = code;
        }

        return written;
    }

    private static GifFormatException Bad(int code, int next, long offset) =>
        new(GifErrorKind.Malformed, offset, $"LZW code {code} names no entry (the next would be {next}).");

    private void Add(int entry, int prefix, byte suffix)
    {
        _prefix[entry] = (ushort)prefix;
        _suffix[entry] = suffix;
        _first[entry] = _first[prefix];
        _length[entry] = (ushort)(_length[prefix] + 1);
    }

    /// <summary>Writes the string of <paramref name="code"/> (built back to front along its prefixes), clipped at <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Emit(int code, ref byte[] output, int written, int limit)
    {
        int length = _length[code];
        int room = Math.Min(length, limit - written);
        if (written + room > output.Length)
        {
            long grown = Math.Max((long)output.Length * 2, written + room);
            Array.Resize(ref output, (int)Math.Min(grown, limit));
        }

        int skip = length - room;
        int c = code;
        for (; skip > 0; skip--)
        {
            c = _prefix[c];
        }

        Span<byte> to = output.AsSpan(written, room);
        for (int i = room - 1; i > 0; i--)
        {
            to[i] = _suffix[c];
            c = _prefix[c];
        }

        if (room > 0)
        {
            to[0] = _suffix[c];
        }

        return written + room;
    }
}
