using System.Text;

namespace HexSiege.Gif.Tests.Fixtures;

/// <summary>
/// Writes GIF files block by block, for decoder tests: every feature the format has, in any order, broken on purpose
/// where a test wants it. Its image data is plain literal LZW codes (a clear code before the table would widen them),
/// which any decoder reads and which shares nothing with the encoder under test.
/// </summary>
internal sealed class RawGif
{
    private readonly List<byte> _bytes = [];

    /// <summary>Signature and screen descriptor, with <paramref name="globalTable"/> (R, G, B per entry, a power of two of at least 2) if given.</summary>
    public static RawGif Screen(int width, int height, byte[]? globalTable, string version = "89a", int background = 0)
    {
        var gif = new RawGif();
        gif.Ascii("GIF" + version).U16(width).U16(height);
        gif._bytes.Add(globalTable is null ? (byte)0x70 : (byte)(0xF0 | (Bits(globalTable.Length / 3) - 1)));
        gif._bytes.Add((byte)background);
        gif._bytes.Add(0);
        if (globalTable is not null)
        {
            gif._bytes.AddRange(globalTable);
        }

        return gif;
    }

    /// <summary>A colour table from (R, G, B) entries, padded with black to a power of two.</summary>
    public static byte[] Table(params (byte R, byte G, byte B)[] colours)
    {
        var table = new byte[3 << Bits(colours.Length)];
        for (int i = 0; i < colours.Length; i++)
        {
            table[i * 3] = colours[i].R;
            table[(i * 3) + 1] = colours[i].G;
            table[(i * 3) + 2] = colours[i].B;
        }

        return table;
    }

    public RawGif Loop(int count, string id = "NETSCAPE2.0")
    {
        Raw(0x21, 0xFF, (byte)id.Length).Ascii(id);
        return Raw(3, 1).U16(count).Raw(0);
    }

    public RawGif Comment(string text) => Raw(0x21, 0xFE).SubBlocks(Encoding.ASCII.GetBytes(text), 7);

    public RawGif PlainText() => Raw(0x21, 0x01, 12).U16(0).U16(0).U16(8).U16(8).Raw(8, 8, 1, 0).SubBlocks("Hi"u8.ToArray(), 255);

    public RawGif Application(string id, byte[] payload) => Raw(0x21, 0xFF, (byte)id.Length).Ascii(id).SubBlocks(payload, 255);

    public RawGif Control(int disposal, int delay, int transparent = -1) =>
        Raw(0x21, 0xF9, 4, (byte)((disposal << 2) | (transparent >= 0 ? 1 : 0))).U16(delay).Raw((byte)Math.Max(0, transparent), 0);

    /// <summary>
    /// An image of <paramref name="indices"/> (rows top to bottom, as displayed), stored interlaced if asked, in
    /// sub-blocks of <paramref name="blockSize"/> bytes.
    /// </summary>
    public RawGif Image(int left, int top, int width, int height, byte[] indices, byte[]? localTable = null,
        bool interlaced = false, int minCodeSize = 8, int blockSize = 255)
    {
        Raw(0x2C).U16(left).U16(top).U16(width).U16(height);
        int flags = (interlaced ? 0x40 : 0) | (localTable is null ? 0 : 0x80 | (Bits(localTable.Length / 3) - 1));
        Raw((byte)flags);
        if (localTable is not null)
        {
            _bytes.AddRange(localTable);
        }

        byte[] ordered = interlaced ? Interlace(indices, width, height) : indices;
        return Raw((byte)minCodeSize).SubBlocks(LiteralLzw(ordered, minCodeSize), blockSize);
    }

    public RawGif Trailer() => Raw(0x3B);

    public RawGif Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public RawGif U16(int value) => Raw((byte)value, (byte)(value >> 8));

    public byte[] ToArray() => [.. _bytes];

    /// <summary>Each index as its own literal code; a clear code first and again before the code width would grow.</summary>
    public static byte[] LiteralLzw(byte[] indices, int minCodeSize)
    {
        int clear = 1 << minCodeSize, width = minCodeSize + 1;
        var output = new List<byte>();
        ulong bits = 0;
        int count = 0;
        void Put(int code)
        {
            bits |= (ulong)code << count;
            count += width;
            while (count >= 8)
            {
                output.Add((byte)bits);
                bits >>= 8;
                count -= 8;
            }
        }

        Put(clear);
        int run = 0;
        foreach (byte index in indices)
        {
            if (run == clear - 2)
            {
                Put(clear);
                run = 0;
            }

            Put(index);
            run++;
        }

        Put(clear + 1);
        if (count > 0)
        {
            output.Add((byte)bits);
        }

        return [.. output];
    }

    private static byte[] Interlace(byte[] indices, int width, int height)
    {
        var ordered = new byte[indices.Length];
        int row = 0;
        foreach ((int start, int step) in new[] { (0, 8), (4, 8), (2, 4), (1, 2) })
        {
            for (int y = start; y < height; y += step)
            {
                Array.Copy(indices, y * width, ordered, row++ * width, width);
            }
        }

        return ordered;
    }

    private static int Bits(int colours)
    {
        int bits = 1;
        while ((1 << bits) < colours)
        {
            bits++;
        }

        return bits;
    }

    private RawGif Ascii(string text)
    {
        _bytes.AddRange(Encoding.ASCII.GetBytes(text));
        return this;
    }

    private RawGif SubBlocks(byte[] payload, int blockSize)
    {
        for (int i = 0; i < payload.Length; i += blockSize)
        {
            int n = Math.Min(blockSize, payload.Length - i);
            _bytes.Add((byte)n);
            _bytes.AddRange(payload.AsSpan(i, n).ToArray());
        }

        _bytes.Add(0);
        return this;
    }
}
