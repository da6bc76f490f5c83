using System.Buffers.Binary;

namespace HexSiege.Gif.Writing;

/// <summary>The fixed parts of a GIF89a file as this encoder writes them.</summary>
internal static class GifBlocks
{
    public const byte ExtensionIntroducer = 0x21;
    public const byte ImageSeparator = 0x2C;
    public const byte Trailer = 0x3B;
    public const byte GraphicControlLabel = 0xF9;
    public const byte ApplicationLabel = 0xFF;

    /// <summary>Disposal method 2, restore to background, in the graphic control block's packed field.</summary>
    public const byte RestoreToBackground = 2 << 2;

    /// <summary>Graphic control extension (8 bytes) and image descriptor (10 bytes) of one full-size frame.</summary>
    public const int FrameHeaderLength = 18;

    /// <summary>log2 of the smallest colour table holding <paramref name="colours"/> entries: 1 to 8.</summary>
    public static int TableBits(int colours)
    {
        int bits = 1;
        while ((1 << bits) < colours)
        {
            bits++;
        }

        return bits;
    }

    /// <summary>
    /// The file's opening: signature, screen descriptor, the global colour table if there is one, and the
    /// application block that makes the animation loop forever.
    /// </summary>
    public static byte[] Head(int width, int height, byte[]? globalTable)
    {
        int tableLength = globalTable?.Length ?? 0;
        var head = new byte[13 + tableLength + 19];
        "GIF89a"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(6), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(8), (ushort)height);

        // Colour resolution 8 bits; background colour index 0; no aspect ratio.
        head[10] = globalTable is null ? (byte)0x70 : (byte)(0x80 | 0x70 | (TableBits(tableLength / 3) - 1));
        globalTable?.CopyTo(head, 13);

        Span<byte> loop = head.AsSpan(13 + tableLength);
        loop[0] = ExtensionIntroducer;
        loop[1] = ApplicationLabel;
        loop[2] = 11;
        "NETSCAPE2.0"u8.CopyTo(loop[3..]);
        loop[14] = 3;
        loop[15] = 1;
        loop[16] = 0; // loop count 0: for ever
        loop[17] = 0;
        loop[18] = 0;
        return head;
    }

    /// <summary>Writes a frame's graphic control extension and image descriptor (<see cref="FrameHeaderLength"/> bytes).</summary>
    public static void WriteFrameHeader(Span<byte> to, int width, int height, int delayCentiseconds, int localTableBits)
    {
        to[0] = ExtensionIntroducer;
        to[1] = GraphicControlLabel;
        to[2] = 4;
        to[3] = RestoreToBackground;
        BinaryPrimitives.WriteUInt16LittleEndian(to[4..], (ushort)delayCentiseconds);
        to[6] = 0;
        to[7] = 0;
        to[8] = ImageSeparator;
        BinaryPrimitives.WriteUInt32LittleEndian(to[9..], 0); // left, top
        BinaryPrimitives.WriteUInt16LittleEndian(to[13..], (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(to[15..], (ushort)height);
        to[17] = localTableBits == 0 ? (byte)0 : (byte)(0x80 | (localTableBits - 1));
    }
}
