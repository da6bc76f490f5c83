using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Writing;

/// <summary>
/// GIF's variable-width LZW: codes of <c>minCodeSize + 1</c> to 12 bits, least significant bit first, a clear code
/// first and whenever the 4096-entry table is full, an end code last.
/// </summary>
/// <remarks>
/// One instance per worker thread: its string table is a small open-addressed hash (48 KB, it stays in cache) whose
/// slots carry a generation stamp, so clearing the table is a counter step rather than a memset.
/// </remarks>
internal sealed class LzwEncoder
{
    private const int MaxCodes = 4096;
    private const int HashBits = 13;
    private const int HashSize = 1 << HashBits;
    private const int HashMask = HashSize - 1;
    private const int StampShift = 20;
    private const int StampLimit = 1 << (31 - StampShift);

    private readonly int[] _keys = new int[HashSize];
    private readonly short[] _codes = new short[HashSize];
    private int _stamp;

    /// <summary>The most bytes <see cref="Encode"/> writes for <paramref name="pixels"/> pixels.</summary>
    public static int MaxOutput(int pixels) => (int)Math.Min(int.MaxValue, ((long)pixels * 3 / 2) + ((long)pixels / 1000 * 3) + 64);

    /// <summary>
    /// Compresses <paramref name="pixels"/> (each below <c>1 &lt;&lt; minCodeSize</c>) into <paramref name="output"/>,
    /// which holds at least <see cref="MaxOutput"/> bytes; returns the bytes written.
    /// </summary>
    public int Encode(ReadOnlySpan<byte> pixels, int minCodeSize, Span<byte> output)
    {
        if (pixels.IsEmpty)
        {
            throw new ArgumentException("No pixels to compress.", nameof(pixels));
        }

        if (output.Length < MaxOutput(pixels.Length))
        {
            throw new ArgumentException("The output buffer is too small.", nameof(output));
        }

        ref int keys = ref MemoryMarshal.GetArrayDataReference(_keys);
        ref short codes = ref MemoryMarshal.GetArrayDataReference(_codes);
        ref byte pixel = ref MemoryMarshal.GetReference(pixels);
        var bits = new BitWriter(output);

        int clear = 1 << minCodeSize;
        int codeBits = minCodeSize + 1;
        int next = clear + 2;
        int stamp = NextStamp();
        bits.Write(clear, codeBits);

        int prefix = pixel;
        int n = pixels.Length;
        for (int i = 1; i < n; i++)
        {
            int k = Unsafe.Add(ref pixel, i);
            int key = (prefix << 8) | k;
            int tagged = key | stamp;
            int h = (int)(((uint)key * 0x9E3779B1u) >> (32 - HashBits));
            while (true)
            {
                int slot = Unsafe.Add(ref keys, h);
                if (slot == tagged)
                {
                    prefix = Unsafe.Add(ref codes, h);
                    goto Extended;
                }

                if ((slot & ~((1 << StampShift) - 1)) != stamp)
                {
                    break;
                }

                h = (h + 1) & HashMask;
            }

            bits.Write(prefix, codeBits);
            if (next < MaxCodes)
            {
                if (next == 1 << codeBits)
                {
                    codeBits++;
                }

                Unsafe.Add(ref keys, h) = tagged;
                Unsafe.Add(ref codes, h) = (short)next;
                next++;
            }
            else
            {
                bits.Write(clear, codeBits);
                stamp = NextStamp();
                next = clear + 2;
                codeBits = minCodeSize + 1;
            }

            prefix = k;
        Extended:;
        }

        bits.Write(prefix, codeBits);
        if (next < MaxCodes && next == 1 << codeBits)
        {
            codeBits++;
        }

        bits.Write(clear + 1, codeBits);
        return bits.Finish();
    }

    private int NextStamp()
    {
        if (++_stamp >= StampLimit)
        {
            Array.Clear(_keys);
            _stamp = 1;
        }

        return _stamp << StampShift;
    }

    /// <summary>Packs codes least significant bit first, four bytes at a time.</summary>
    private ref struct BitWriter(Span<byte> output)
    {
        private readonly Span<byte> _output = output;
        private ulong _buffer;
        private int _count;
        private int _position;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(int code, int width)
        {
            _buffer |= (ulong)(uint)code << _count;
            _count += width;
            if (_count >= 32)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(_output.Slice(_position, 4), (uint)_buffer);
                _position += 4;
                _buffer >>= 32;
                _count -= 32;
            }
        }

        public int Finish()
        {
            while (_count > 0)
            {
                _output[_position++] = (byte)_buffer;
                _buffer >>= 8;
                _count -= 8;
            }

            return _position;
        }
    }
}
