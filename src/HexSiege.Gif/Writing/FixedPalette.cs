using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Writing;

/// <summary>
/// One of the fixed master palettes: its colour table and a per-channel lookup that maps a pixel to its nearest entry.
/// </summary>
/// <remarks>Immutable once built, so every worker thread shares one.</remarks>
internal sealed class FixedPalette
{
    private readonly ushort[] _red = new ushort[256];
    private readonly ushort[] _green = new ushort[256];
    private readonly ushort[] _blue = new ushort[256];
    private readonly bool _grey;

    private FixedPalette(byte[] table, int count, bool grey)
    {
        Table = table;
        Count = count;
        _grey = grey;
    }

    /// <summary>R, G, B bytes of each entry, padded with black to a power of two of at least 2 entries.</summary>
    public byte[] Table { get; }

    /// <summary>Entries in use (the rest of <see cref="Table"/> is padding).</summary>
    public int Count { get; }

    /// <summary>log2 of the table's length in entries, 1 to 8.</summary>
    public int TableBits => GifBlocks.TableBits(Count);

    public static FixedPalette For(GifPaletteChoice choice) => choice switch
    {
        GifPaletteChoice.Levels666 => LevelPalette(6, 6, 6),
        GifPaletteChoice.Levels676 => LevelPalette(6, 7, 6),
        GifPaletteChoice.Levels685 => LevelPalette(6, 8, 5),
        GifPaletteChoice.Levels884 => LevelPalette(8, 8, 4),
        GifPaletteChoice.Greyscale => GreyPalette(),
        _ => throw new ArgumentOutOfRangeException(nameof(choice), choice, "Not a fixed palette."),
    };

    /// <summary>The value of level <paramref name="k"/> of <paramref name="levels"/> evenly spread over 0 to 255.</summary>
    public static int LevelValue(int k, int levels) => ((k * 255) + ((levels - 1) / 2)) / (levels - 1);

    /// <summary>Maps an RGBA pixel (R in the low byte, as a little-endian load gives it) to its entry.</summary>
    public LevelMap Levels() => new(_red, _green, _blue);

    /// <summary>Maps an RGBA pixel to its grey (<see cref="GifPaletteChoice.Greyscale"/> only).</summary>
    public GreyMap Greys() => new(_red, _green, _blue);

    /// <summary>True for the greyscale palette, whose map is <see cref="Greys"/>.</summary>
    public bool IsGrey => _grey;

    private static FixedPalette LevelPalette(int r, int g, int b)
    {
        int count = r * g * b;
        var table = new byte[(1 << GifBlocks.TableBits(count)) * 3];
        for (int ri = 0, e = 0; ri < r; ri++)
        {
            for (int gi = 0; gi < g; gi++)
            {
                for (int bi = 0; bi < b; bi++, e += 3)
                {
                    table[e] = (byte)LevelValue(ri, r);
                    table[e + 1] = (byte)LevelValue(gi, g);
                    table[e + 2] = (byte)LevelValue(bi, b);
                }
            }
        }

        var palette = new FixedPalette(table, count, grey: false);
        FillNearest(palette._red, r, g * b);
        FillNearest(palette._green, g, b);
        FillNearest(palette._blue, b, 1);
        return palette;
    }

    private static void FillNearest(ushort[] lookup, int levels, int stride)
    {
        for (int v = 0; v < 256; v++)
        {
            int best = 0;
            for (int k = 1; k < levels; k++)
            {
                if (Math.Abs(LevelValue(k, levels) - v) < Math.Abs(LevelValue(best, levels) - v))
                {
                    best = k;
                }
            }

            lookup[v] = (ushort)(best * stride);
        }
    }

    private static FixedPalette GreyPalette()
    {
        var table = new byte[256 * 3];
        for (int i = 0; i < 256; i++)
        {
            table[i * 3] = table[(i * 3) + 1] = table[(i * 3) + 2] = (byte)i;
        }

        // Luma weights scaled to 256 in all so that the sum of a grey pixel's three terms is exactly its value × 256.
        var palette = new FixedPalette(table, 256, grey: true);
        for (int v = 0; v < 256; v++)
        {
            palette._red[v] = (ushort)((v * 19595) >> 8);
            palette._green[v] = (ushort)((v * 38470) >> 8);
            palette._blue[v] = (ushort)((v * 7471) >> 8);
        }

        return palette;
    }
}

/// <summary>A level palette's lookup: the sum of one entry offset per channel.</summary>
internal readonly struct LevelMap(ushort[] red, ushort[] green, ushort[] blue) : IIndexMap<uint>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Index(uint pixel) =>
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(red), (nint)(pixel & 0xFF))
        + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(green), (nint)((pixel >> 8) & 0xFF))
        + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(blue), (nint)((pixel >> 16) & 0xFF));
}

/// <summary>The greyscale lookup: luma in 8.8 fixed point, rounded.</summary>
internal readonly struct GreyMap(ushort[] red, ushort[] green, ushort[] blue) : IIndexMap<uint>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Index(uint pixel) => (new LevelMap(red, green, blue).Index(pixel) + 128) >> 8;
}
