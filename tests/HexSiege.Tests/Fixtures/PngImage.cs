/*
 * Decodes a PNG file into packed RGB bytes so that tests can read single pixels. Load gathers the
 * compressed chunks, inflates them in one go, then restores the rows from top to bottom through
 * Unfilter, which uses Paeth for one of the filter types. Each row is rebuilt from the restored
 * row above it, so the rows cannot be decoded out of order. Alpha is read but dropped, so At
 * returns the stored colour without blending.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HexSiege.Tests.Fixtures;

/// <summary>A decoded PNG picture (8-bit RGB or RGBA, not interlaced, as the game's screenshots are), top row first,
/// for asserting on the pixels of a screenshot.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), clamped to the picture.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        // Three bytes per pixel with no row padding: in a picture 4 wide and 2 high, (9, 1) clamps
        // to (3, 1) and gives ((1 * 4) + 3) * 3 = 21.
        int i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Reads a PNG file.</summary>
    /// <exception cref="InvalidDataException">The file is not an 8-bit RGB or RGBA PNG.</exception>
    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[0] != 0x89 || file[1] != (byte)'P')
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        // Chunks start after the 8-byte signature; each is a length, a type, the body and a CRC,
        // hence the step of 12 + length.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA."),
                };
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read.");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies are slices of a single zlib stream, so they are joined before
                // inflating.
                data.Write(body);
            }

            at += 12 + length;
        }

        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        int stride = width * channels;
        // One filter byte precedes each row: 2 RGBA pixels by 3 rows take (8 + 1) * 3 = 27 bytes.
        byte[] raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        byte[] rgb = new byte[width * height * 3];
        // Stays all zero for the first row, since PNG filters treat the missing row above as
        // zeros.
        byte[] previous = new byte[stride];
        byte[] line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, line, 0, stride);
            Unfilter(filter, line, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 3;
                rgb[o] = line[x * channels];
                rgb[o + 1] = line[(x * channels) + 1];
                rgb[o + 2] = line[(x * channels) + 2];
            }

            (previous, line) = (line, previous);
        }

        return new PngImage(width, height, rgb);
    }

    private static void Unfilter(int filter, byte[] line, byte[] previous, int bpp)
    {
        // Runs left to right in place, because a must be the already restored byte one pixel back.
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
            };
            // The cast wraps modulo 256, as PNG requires: 200 + 100 gives 44.
            line[i] = (byte)(line[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties prefer a, then b; the order matters for a correct decode. With a = 10, b = 20, c =
        // 12, p is 18 and the distances 8, 2 and 6 pick b.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
