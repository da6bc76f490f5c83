using System.Buffers.Binary;

namespace HexSiege.Gif.Reading;

/// <summary>Reads a GIF's bytes front to back; running past the end is a <see cref="GifErrorKind.Truncated"/> error.</summary>
internal ref struct GifReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;

    public int Position { get; set; }

    public readonly bool AtEnd => Position >= _data.Length;

    public byte Byte()
    {
        Need(1, "a block");
        return _data[Position++];
    }

    public ushort UInt16()
    {
        Need(2, "a block");
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(_data[Position..]);
        Position += 2;
        return value;
    }

    public ReadOnlySpan<byte> Bytes(int count, string what)
    {
        Need(count, what);
        ReadOnlySpan<byte> bytes = _data.Slice(Position, count);
        Position += count;
        return bytes;
    }

    /// <summary>Skips a chain of sub-blocks up to and including its zero-length terminator.</summary>
    public void SkipSubBlocks()
    {
        while (true)
        {
            int length = Byte();
            if (length == 0)
            {
                return;
            }

            Bytes(length, "a data sub-block");
        }
    }

    /// <summary>
    /// Copies a chain of sub-blocks' payload into <paramref name="into"/> (grown as needed, never beyond what the file
    /// holds) and returns the payload's length.
    /// </summary>
    public int GatherSubBlocks(ref byte[] into)
    {
        int total = 0;
        while (true)
        {
            int length = Byte();
            if (length == 0)
            {
                return total;
            }

            ReadOnlySpan<byte> block = Bytes(length, "image data");
            if (total + length > into.Length)
            {
                Array.Resize(ref into, Math.Max(into.Length * 2, total + length));
            }

            block.CopyTo(into.AsSpan(total));
            total += length;
        }
    }

    private readonly void Need(int count, string what)
    {
        if (_data.Length - Position < count)
        {
            throw new GifFormatException(GifErrorKind.Truncated, _data.Length, $"The file ends inside {what}.");
        }
    }
}
