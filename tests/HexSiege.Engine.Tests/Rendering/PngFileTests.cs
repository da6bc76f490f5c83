/*
 * Checks the PNG encoder by taking its output apart independently: ReadChunks splits the file and
 * verifies each checksum with a local Crc32, then the test inflates the image data and compares it
 * with the input pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.Tests.Rendering;

public sealed class PngFileTests
{
    [Fact]
    public void Encoded_file_has_valid_chunks_and_inflates_to_the_pixels()
    {
        byte[] rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            // The largest value is 23 * 11 = 253, so nothing wraps and all 24 bytes differ; a
            // swapped byte or row would show.
            rgba[i] = (byte)(i * 11);
        }

        byte[] png = PngFile.Encode(3, 2, rgba);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        byte[] header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Bit depth 8 and colour type 6, which in PNG is RGBA.
        Assert.Equal((8, 6), (header[8], header[9]));

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row is one filter byte followed by 3 * 4 = 12 pixel bytes. The pixels are compared
        // as they stand, at 1 and 14, so the rows must be stored unfiltered.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..26]);
    }

    /// <summary>
    /// A 2 by 2 image needs 16 bytes; 15 is one short.
    /// </summary>
    [Fact]
    public void A_short_pixel_buffer_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngFile.Encode(2, 2, new byte[15]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence 4 + length
            // bytes from at + 4.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            list.Add((type, data));
            // Length, type and checksum take 4 bytes each, on top of the data.
            at += 12 + length;
        }

        return list;
    }

    /// <summary>CRC-32 as PNG defines it, bit by bit (independent of the encoder's table).</summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask of all ones or zero, so the polynomial is
                // applied only when the bit shifted out is 1.
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        }

        return ~crc;
    }
}
