using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Writing;

/// <summary>
/// Chooses one frame's own colour table and maps its pixels to it: the frame's exact colours when it has 256 or fewer;
/// otherwise a variance-driven median cut over a histogram of 5 bits per channel, refined by k-means over the
/// histogram's cells, each pixel then taking the entry nearest its cell's mean (as Wu's quantiser maps through its
/// boxes: one search per cell, not per colour).
/// </summary>
/// <remarks>
/// One instance per worker thread; its buffers are reused from frame to frame. Deterministic. The working methods are
/// compiled fully optimised at once: a recording calls them a few dozen times, too few for tiered compilation to
/// reach its optimised code before the run is over.
/// </remarks>
internal sealed partial class FrameQuantizer
{
    private const int MaxColours = 256;
    private const int Cells = 1 << 15;
    private const int KMeansRounds = 2;
    private const int CacheBits = 17;
    private const int CacheMask = (1 << CacheBits) - 1;

    private readonly int[] _cellCount = new int[Cells];
    private readonly long[] _cellSum = new long[Cells * 3];
    private readonly int[] _cacheKeys = new int[1 << CacheBits];
    private readonly byte[] _cacheValues = new byte[1 << CacheBits];
    private readonly byte[] _cellIndex = new byte[Cells];
    private readonly int[] _palette = new int[MaxColours];
    private readonly int[] _byGreen = new int[MaxColours];
    private readonly int[] _greenStart = new int[257];
    private Cell[] _cells = new Cell[4096];
    private float[] _sortKeys = new float[4096];
    private int _cacheStamp;
    private int _cacheFill;
    private int _searchCount;

    /// <summary>
    /// Maps the frame <paramref name="rgba"/> (rows in the order <paramref name="bottomUp"/> says) to top-down indices in
    /// <paramref name="indices"/>, and writes the chosen colours to <paramref name="table"/> (R, G, B per entry,
    /// room for 256). Returns the number of colours, 1 to 256.
    /// </summary>
    // Fully optimised from the first call: a recording is encoded once in a while, never often enough to tier up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Quantize(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, Span<byte> indices, Span<byte> table)
    {
        int count = ExactColours(rgba, width, height, bottomUp);
        bool exact = count <= MaxColours;
        if (!exact)
        {
            count = BuildPalette(rgba, width * height);
        }

        PrepareSearch(count);
        NextCacheStamp();
        ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<uint> row = pixels.Slice((bottomUp ? height - 1 - y : y) * width, width);
            Span<byte> to = indices.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                to[x] = exact ? Lookup(Rgb(row[x])) : _cellIndex[CellOf(row[x])];
            }
        }

        for (int i = 0; i < count; i++)
        {
            table[i * 3] = (byte)(_palette[i] >> 16);
            table[(i * 3) + 1] = (byte)(_palette[i] >> 8);
            table[(i * 3) + 2] = (byte)_palette[i];
        }

        return count;
    }

    private static int Rgb(uint rgba) => (int)(((rgba & 0xFF) << 16) | (rgba & 0xFF00) | ((rgba >> 16) & 0xFF));

    /// <summary>
    /// Collects the frame's distinct colours into the palette in the order they are first seen from the top row down
    /// (so the row order of the input cannot change the file), stopping past 256; returns how many it saw.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ExactColours(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp)
    {
        NextCacheStamp();
        int stamp = _cacheStamp << 24;
        int count = 0;
        ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        int last = -1;
        for (int y = 0; y < height; y++)
        {
            if (Row(pixels.Slice((bottomUp ? height - 1 - y : y) * width, width)))
            {
                return count + 1;
            }
        }

        return count;

        bool Row(ReadOnlySpan<uint> row)
        {
            foreach (uint p in row)
            {
                int rgb = Rgb(p);
                if (rgb == last)
                {
                    continue;
                }

                last = rgb;
                int h = Hash(rgb);
                while (true)
                {
                    int key = _cacheKeys[h];
                    if ((key & ~0xFFFFFF) != stamp)
                    {
                        if (count == MaxColours)
                        {
                            return true;
                        }

                        _cacheKeys[h] = rgb | stamp;
                        _palette[count++] = rgb;
                        break;
                    }

                    if ((key & 0xFFFFFF) == rgb)
                    {
                        break;
                    }

                    h = (h + 1) & CacheMask;
                }
            }

            return false;
        }
    }

    /// <summary>Orders the palette by green so that a nearest-colour search can stop once green alone is too far.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareSearch(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _byGreen[i] = i;
        }

        int[] palette = _palette;
        Array.Sort(_byGreen, 0, count, Comparer<int>.Create((a, b) =>
        {
            int byGreen = ((palette[a] >> 8) & 0xFF).CompareTo((palette[b] >> 8) & 0xFF);
            return byGreen != 0 ? byGreen : a.CompareTo(b);
        }));

        int j = 0;
        for (int g = 0; g <= 256; g++)
        {
            while (j < count && ((_palette[_byGreen[j]] >> 8) & 0xFF) < g)
            {
                j++;
            }

            _greenStart[g] = j;
        }

        _searchCount = count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Nearest(int r, int g, int b)
    {
        int best = -1, bestDistance = int.MaxValue;
        int up = _greenStart[g], down = up - 1;
        while (up < _searchCount || down >= 0)
        {
            if (up < _searchCount)
            {
                int c = _palette[_byGreen[up]];
                int dg = ((c >> 8) & 0xFF) - g;
                if (dg * dg >= bestDistance)
                {
                    up = _searchCount;
                }
                else
                {
                    int dr = (c >> 16) - r, db = (c & 0xFF) - b;
                    int d = (dr * dr) + (dg * dg) + (db * db);
                    if (d < bestDistance || (d == bestDistance && _byGreen[up] < best))
                    {
                        bestDistance = d;
                        best = _byGreen[up];
                    }

                    up++;
                }
            }

            if (down >= 0)
            {
                int c = _palette[_byGreen[down]];
                int dg = g - ((c >> 8) & 0xFF);
                if (dg * dg >= bestDistance)
                {
                    down = -1;
                }
                else
                {
                    int dr = (c >> 16) - r, db = (c & 0xFF) - b;
                    int d = (dr * dr) + (dg * dg) + (db * db);
                    if (d < bestDistance || (d == bestDistance && _byGreen[down] < best))
                    {
                        bestDistance = d;
                        best = _byGreen[down];
                    }

                    down--;
                }
            }
        }

        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private byte Lookup(int rgb)
    {
        int stamp = _cacheStamp << 24;
        int h = Hash(rgb);
        while (true)
        {
            int key = _cacheKeys[h];
            if ((key & ~0xFFFFFF) != stamp)
            {
                byte index = (byte)Nearest(rgb >> 16, (rgb >> 8) & 0xFF, rgb & 0xFF);

                // Past half full the probes grow long: start afresh rather than let the table fill.
                if (++_cacheFill > CacheMask / 2)
                {
                    NextCacheStamp();
                    return index;
                }

                _cacheKeys[h] = rgb | stamp;
                _cacheValues[h] = index;
                return index;
            }

            if ((key & 0xFFFFFF) == rgb)
            {
                return _cacheValues[h];
            }

            h = (h + 1) & CacheMask;
        }
    }

    private static int Hash(int rgb) => (int)(((uint)rgb * 0x9E3779B1u) >> (32 - CacheBits));

    private void NextCacheStamp()
    {
        _cacheFill = 0;
        if (++_cacheStamp >= 128)
        {
            Array.Clear(_cacheKeys);
            _cacheStamp = 1;
        }
    }
}
