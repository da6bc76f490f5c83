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
internal sealed class FrameQuantizer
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildPalette(ReadOnlySpan<byte> rgba, int pixelCount)
    {
        Array.Clear(_cellCount);
        Array.Clear(_cellSum);
        foreach (uint p in MemoryMarshal.Cast<byte, uint>(rgba)[..pixelCount])
        {
            int r = (int)(p & 0xFF), g = (int)((p >> 8) & 0xFF), b = (int)((p >> 16) & 0xFF);
            int cell = CellOf(p);
            _cellCount[cell]++;
            _cellSum[cell * 3] += r;
            _cellSum[(cell * 3) + 1] += g;
            _cellSum[(cell * 3) + 2] += b;
        }

        int used = 0;
        for (int c = 0; c < Cells; c++)
        {
            int n = _cellCount[c];
            if (n == 0)
            {
                continue;
            }

            if (used == _cells.Length)
            {
                Array.Resize(ref _cells, used * 2);
                Array.Resize(ref _sortKeys, used * 2);
            }

            _cells[used++] = new Cell(
                (float)_cellSum[c * 3] / n, (float)_cellSum[(c * 3) + 1] / n, (float)_cellSum[(c * 3) + 2] / n, n, c);
        }

        Span<Cell> cells = _cells.AsSpan(0, used);
        int count = Refine(cells, MedianCut(cells));
        PrepareSearch(count);
        foreach (Cell c in cells)
        {
            _cellIndex[c.Id] = (byte)Nearest((int)(c.R + 0.5f), (int)(c.G + 0.5f), (int)(c.B + 0.5f));
        }

        return count;
    }

    private static int CellOf(uint rgba) => (int)(((rgba & 0xF8) << 7) | ((rgba >> 6) & 0x3E0) | ((rgba >> 19) & 0x1F));

    /// <summary>Splits the cells into up to 256 boxes, always the box with the largest squared error, where it removes the most error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MedianCut(Span<Cell> cells)
    {
        Span<Box> boxes = stackalloc Box[MaxColours];
        boxes[0] = Box.Of(cells, 0, cells.Length);
        int count = 1;
        while (count < MaxColours)
        {
            int worst = -1;
            double worstError = 0;
            for (int i = 0; i < count; i++)
            {
                if (boxes[i].Length > 1 && boxes[i].Error > worstError)
                {
                    worst = i;
                    worstError = boxes[i].Error;
                }
            }

            if (worst < 0)
            {
                break;
            }

            Box box = boxes[worst];
            Span<Cell> span = cells.Slice(box.Start, box.Length);
            int axis = box.WidestAxis();
            Span<float> keys = _sortKeys.AsSpan(0, span.Length);
            for (int i = 0; i < span.Length; i++)
            {
                keys[i] = span[i].Channel(axis);
            }

            keys.Sort(span);
            int cut = BestCut(span, axis);
            boxes[worst] = Box.Of(cells, box.Start, cut);
            boxes[count++] = Box.Of(cells, box.Start + cut, box.Length - cut);
        }

        for (int i = 0; i < count; i++)
        {
            _palette[i] = boxes[i].MeanRgb(cells);
        }

        return count;
    }

    /// <summary>Where a sorted run of cells splits into two with the least summed squared error along one axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int BestCut(ReadOnlySpan<Cell> sorted, int axis)
    {
        double totalWeight = 0, totalSum = 0;
        foreach (Cell c in sorted)
        {
            totalWeight += c.Count;
            totalSum += c.Count * (double)c.Channel(axis);
        }

        double weight = 0, sum = 0, best = double.MinValue;
        int cut = 1;
        for (int i = 0; i < sorted.Length - 1; i++)
        {
            weight += sorted[i].Count;
            sum += sorted[i].Count * (double)sorted[i].Channel(axis);
            double rest = totalWeight - weight;

            // Maximising the between-halves variance is minimising the error left inside them.
            double gain = (sum * sum / weight) + ((totalSum - sum) * (totalSum - sum) / rest);
            if (gain > best)
            {
                best = gain;
                cut = i + 1;
            }
        }

        return cut;
    }

    /// <summary>A few rounds of k-means over the histogram's cells; drops colours that lose all their cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Refine(ReadOnlySpan<Cell> cells, int count)
    {
        Span<double> sums = stackalloc double[MaxColours * 4];
        for (int round = 0; round < KMeansRounds; round++)
        {
            PrepareSearch(count);
            sums.Clear();
            foreach (Cell c in cells)
            {
                int nearest = Nearest((int)(c.R + 0.5f), (int)(c.G + 0.5f), (int)(c.B + 0.5f));
                sums[nearest * 4] += c.R * c.Count;
                sums[(nearest * 4) + 1] += c.G * c.Count;
                sums[(nearest * 4) + 2] += c.B * c.Count;
                sums[(nearest * 4) + 3] += c.Count;
            }

            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                double n = sums[(i * 4) + 3];
                if (n > 0)
                {
                    _palette[kept++] = Pack(sums[i * 4] / n, sums[(i * 4) + 1] / n, sums[(i * 4) + 2] / n);
                }
            }

            count = kept;
        }

        return count;
    }

    private static int Pack(double r, double g, double b) =>
        (Math.Clamp((int)(r + 0.5), 0, 255) << 16) | (Math.Clamp((int)(g + 0.5), 0, 255) << 8) | Math.Clamp((int)(b + 0.5), 0, 255);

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

    private readonly record struct Cell(float R, float G, float B, int Count, int Id)
    {
        public float Channel(int axis) => axis switch { 0 => R, 1 => G, _ => B };
    }

    private readonly record struct Box(int Start, int Length, double Error, double VarR, double VarG, double VarB)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static Box Of(ReadOnlySpan<Cell> cells, int start, int length)
        {
            double n = 0, sr = 0, sg = 0, sb = 0, qr = 0, qg = 0, qb = 0;
            foreach (Cell c in cells.Slice(start, length))
            {
                n += c.Count;
                sr += c.R * c.Count;
                sg += c.G * c.Count;
                sb += c.B * c.Count;
                qr += (double)c.R * c.R * c.Count;
                qg += (double)c.G * c.G * c.Count;
                qb += (double)c.B * c.B * c.Count;
            }

            double vr = qr - (sr * sr / n), vg = qg - (sg * sg / n), vb = qb - (sb * sb / n);
            return new Box(start, length, vr + vg + vb, vr, vg, vb);
        }

        public int WidestAxis() => VarR >= VarG && VarR >= VarB ? 0 : VarG >= VarB ? 1 : 2;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int MeanRgb(ReadOnlySpan<Cell> cells)
        {
            double n = 0, r = 0, g = 0, b = 0;
            foreach (Cell c in cells.Slice(Start, Length))
            {
                n += c.Count;
                r += c.R * c.Count;
                g += c.G * c.Count;
                b += c.B * c.Count;
            }

            return Pack(r / n, g / n, b / n);
        }
    }
}
