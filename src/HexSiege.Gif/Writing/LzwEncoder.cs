using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Writing;

/// <summary>
/// GIF's variable-width LZW: codes of <c>minCodeSize + 1</c> to 12 bits, least significant bit first, a clear code
/// first and whenever the 4096-entry table is full, an end code last.
/// </summary>
/// <remarks>
/// One instance per worker thread. The string table is an open-addressed hash of 8192 32-bit slots, each a string's
/// key (prefix code and next pixel, 20 bits) over its code (12 bits): 32 KiB, one load per probe, in the first-level
/// cache. A clear empties only the slots it filled (at most 4096), which it keeps a list of. In front of it, each code
/// remembers its latest extension (next pixel and code), which most pixels hit.
/// </remarks>
internal sealed class LzwEncoder
{
    private const int MaxCodes = 4096;
    private const int HashBits = 13;
    private const int HashMask = (1 << HashBits) - 1;

    private readonly uint[] _table = new uint[1 << HashBits];
    private readonly int[] _filled = new int[MaxCodes];
    private readonly uint[] _lastChild = new uint[MaxCodes];

    private const int StartOutput = 64 * 1024;

    private byte[] _output = new byte[StartOutput];

    /// <summary>Compresses <paramref name="indices"/> as one row; see the other overload.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<byte> indices, int minCodeSize) =>
        Encode(indices, indices.Length, 1, bottomUp: false, default(IndexPixels), minCodeSize);

    /// <summary>
    /// Compresses a picture of <paramref name="width"/> × <paramref name="height"/> pixels, top row first (read from
    /// the end of <paramref name="pixels"/> when <paramref name="bottomUp"/>), each mapped by <paramref name="map"/> to
    /// an index below <c>1 &lt;&lt; minCodeSize</c> (2 to 8) on the way.
    /// </summary>
    /// <returns>The code stream, valid until the next call.</returns>
    // Fully optimised from the first call: a recording is encoded once in a while, never often enough to tier up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<byte> Encode<TPixel, TMap>(ReadOnlySpan<TPixel> pixels, int width, int height, bool bottomUp, TMap map, int minCodeSize)
        where TPixel : unmanaged
        where TMap : struct, IIndexMap<TPixel>
    {
        long count = (long)width * height;
        if (count == 0 || pixels.Length < count)
        {
            throw new ArgumentException("No pixels to compress, or fewer than the size says.", nameof(pixels));
        }

        if (minCodeSize is < 2 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(minCodeSize), minCodeSize, "GIF code sizes for 8-bit pixels are 2 to 8.");
        }

        // A pixel adds at most two 12-bit codes (its prefix and a clear): a row's worst case, checked before each row.
        int rowRoom = (width * 3) + 16;
        ref uint table = ref MemoryMarshal.GetArrayDataReference(_table);
        ref int filled = ref MemoryMarshal.GetArrayDataReference(_filled);
        ref uint lastChild = ref MemoryMarshal.GetArrayDataReference(_lastChild);
        ref TPixel first = ref MemoryMarshal.GetReference(pixels);
        ref byte to = ref MemoryMarshal.GetArrayDataReference(_output);
        var bits = default(BitWriter);

        int clear = 1 << minCodeSize;
        int codeBits = minCodeSize + 1;
        int next = clear + 2;
        int used = 0;
        bits.Write(ref to, clear, codeBits);

        int prefix = map.Index(Unsafe.Add(ref first, bottomUp ? (nint)(height - 1) * width : 0));
        int x = 1;
        for (int y = 0; y < height; y++)
        {
            ref TPixel row = ref Unsafe.Add(ref first, (nint)(bottomUp ? height - 1 - y : y) * width);
            if (bits.Position + rowRoom > _output.Length)
            {
                Array.Resize(ref _output, Math.Max(_output.Length * 2, bits.Position + rowRoom));
                to = ref MemoryMarshal.GetArrayDataReference(_output);
            }

            for (; x < width; x++)
            {
                int k = map.Index(Unsafe.Add(ref row, x));

                // Most strings go on the way the prefix's last extension went (flat areas, repeated patterns): a
                // direct look at that before the hash takes the multiply and the probing off the critical path.
                uint child = Unsafe.Add(ref lastChild, prefix);
                if (child >> 16 == (uint)k + 1)
                {
                    prefix = (int)(child & 0xFFFF);
                    continue;
                }

                uint key = (uint)((prefix << 8) | k);
                int h = (int)((key * 0x9E3779B1u) >> (32 - HashBits));
                uint entry;
                while ((entry = Unsafe.Add(ref table, h)) != 0)
                {
                    if (entry >> 12 == key)
                    {
                        Unsafe.Add(ref lastChild, prefix) = ((uint)(k + 1) << 16) | (entry & 0xFFF);
                        prefix = (int)(entry & 0xFFF);
                        goto Extended;
                    }

                    h = (h + 1) & HashMask;
                }

                bits.Write(ref to, prefix, codeBits);
                if (next < MaxCodes)
                {
                    if (next == 1 << codeBits)
                    {
                        codeBits++;
                    }

                    Unsafe.Add(ref lastChild, prefix) = ((uint)(k + 1) << 16) | (uint)next;
                    Unsafe.Add(ref table, h) = (key << 12) | (uint)next++;
                    Unsafe.Add(ref filled, used++) = h;
                }
                else
                {
                    bits.Write(ref to, clear, codeBits);
                    Empty(ref table, ref filled, used);
                    _lastChild.AsSpan().Clear();
                    used = 0;
                    next = clear + 2;
                    codeBits = minCodeSize + 1;
                }

                prefix = k;
            Extended:;
            }

            x = 0;
        }

        bits.Write(ref to, prefix, codeBits);
        if (next < MaxCodes && next == 1 << codeBits)
        {
            codeBits++;
        }

        bits.Write(ref to, clear + 1, codeBits);
        Empty(ref table, ref filled, used);
        _lastChild.AsSpan().Clear();
        return _output.AsSpan(0, bits.Finish(ref to));
    }

    private static void Empty(ref uint table, ref int filled, int used)
    {
        for (int e = 0; e < used; e++)
        {
            Unsafe.Add(ref table, Unsafe.Add(ref filled, e)) = 0;
        }
    }

    /// <summary>
    /// Packs codes least significant bit first without a branch: each write stores eight bytes and moves on by the
    /// whole bytes it holds (a flush every few codes would be a branch the processor cannot guess). Three fields, so
    /// it lives in registers; the output needs eight bytes of room past the last code.
    /// </summary>
    private struct BitWriter
    {
        private ulong _buffer;
        private int _count;
        private int _position;

        public readonly int Position => _position;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(ref byte output, int code, int width)
        {
            _buffer |= (ulong)(uint)code << _count;
            _count += width;
            ulong word = BitConverter.IsLittleEndian ? _buffer : BinaryPrimitives.ReverseEndianness(_buffer);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref output, _position), word);
            int bytes = _count >> 3;
            _position += bytes;
            _buffer >>= bytes << 3;
            _count &= 7;
        }

        public int Finish(ref byte output)
        {
            if (_count > 0)
            {
                Unsafe.Add(ref output, _position++) = (byte)_buffer;
            }

            return _position;
        }
    }
}
