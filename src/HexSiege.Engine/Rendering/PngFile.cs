/*
 * Builds a PNG in memory as a signature followed by IHDR, one IDAT holding all the pixels, and
 * IEND, the order PNG requires. Encode passes each payload to WriteChunk, which frames it with
 * length, type and checksum. Crc computes that checksum from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HexSiege.Engine.Rendering;

/// <summary>Encodes RGBA pictures as PNG files (8 bits per channel, no filtering).</summary>
public static class PngFile
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>The PNG file bytes of an RGBA picture, top row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // A longer span is accepted and its extra bytes are ignored.
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("The picture has fewer bytes than width × height × 4.", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the last compressed bytes, so it must close before raw
            // is read; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int row = width * 4;
                for (int y = 0; y < height; y++)
                {
                    // PNG expects a filter byte before each row, so a 2-pixel row takes 1 + 8
                    // bytes.
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * row, row));
                }
            }

            // GetBuffer avoids a copy but may have unused space at the end, hence the cut to
            // Length.
            WriteChunk(file, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; chaining the calls equals one pass
        // over both.
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
