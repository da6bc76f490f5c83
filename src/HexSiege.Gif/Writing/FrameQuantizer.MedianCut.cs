/*
 * Reduces a frame's pixels to a palette by working on a coarse histogram instead of on single
 * pixels. BuildPalette buckets the pixels into cells of 5 bits per channel and turns each occupied
 * bucket into a weighted mean colour. MedianCut seeds _palette from those means, Refine moves the
 * entries and may drop some, and a last pass stores each occupied cell's entry in _cellIndex.
 * PrepareSearch has to follow each palette change before Nearest is asked again. The instance's
 * buffers are overwritten by each run, so runs must not overlap.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexSiege.Gif.Writing;

// Choosing 256 colours for a frame of more: histogram, median cut, k-means.
internal sealed partial class FrameQuantizer
{
    /// <summary>
    /// Returns the number of entries set in _palette; _cellIndex then gives the entry for a pixel's
    /// CellOf value. Cells that are empty in this frame are not written, so _cellIndex is
    /// meaningful only for colours that occur in it.
    /// </summary>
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

            // Both arrays grow together because MedianCut slices as many sort keys as a box has
            // cells, and the first box holds them all.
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
        // Refine rewrites _palette after its own last PrepareSearch, so the search is set up again
        // for the final colours and count.
        PrepareSearch(count);
        foreach (Cell c in cells)
        {
            // MedianCut has reordered the cells, so the histogram slot comes from Id and not from
            // the position in the span.
            _cellIndex[c.Id] = (byte)Nearest((int)(c.R + 0.5f), (int)(c.G + 0.5f), (int)(c.B + 0.5f));
        }

        return count;
    }

    /// <summary>
    /// Packs the top 5 bits of R, G and B into bits 10-14, 5-9 and 0-4 and drops alpha, giving 0 to
    /// 32767. R 255, G 128, B 8 gives 31744 + 512 + 1 = 32257.
    /// </summary>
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
                // A box of one cell cannot be split, and one without error gains nothing; when no
                // other box is left, the palette stays below the maximum.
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

            // Sorts the cells themselves along with their keys. Each box owns a contiguous range,
            // so this leaves other boxes intact and lets a cut be a plain offset.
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
        // Stops before the last cell so that both sides keep at least one and rest stays above
        // zero. For single-pixel cells at 0, 10 and 100 the gains are 6050 and 10050, so the cut
        // is 2.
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
        // Four slots per entry: the count-weighted R, G and B sums, then the pixel count.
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
                    // Survivors are packed to the front, so entry numbers can shift between
                    // rounds; only _cellIndex, filled afterwards, holds final ones.
                    _palette[kept++] = Pack(sums[i * 4] / n, sums[(i * 4) + 1] / n, sums[(i * 4) + 2] / n);
                }
            }

            count = kept;
        }

        return count;
    }

    /// <summary>
    /// Rounds to nearest and puts R in the high byte (0xRRGGBB), the reverse of the pixels' order,
    /// where R is lowest.
    /// </summary>
    private static int Pack(double r, double g, double b) =>
        (Math.Clamp((int)(r + 0.5), 0, 255) << 16) | (Math.Clamp((int)(g + 0.5), 0, 255) << 8) | Math.Clamp((int)(b + 0.5), 0, 255);

    private readonly record struct Cell(float R, float G, float B, int Count, int Id)
    {
        public float Channel(int axis) => axis switch { 0 => R, 1 => G, _ => B };
    }

    /// <summary>
    /// The Var values are sums of squared deviations weighted by pixel count, not divided by it, so
    /// large areas weigh more when a box is picked.
    /// </summary>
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

            // Sum of squares minus squared sum over n. R 10 once and R 20 three times give 1300 -
            // 70 × 70 / 4 = 75. Spread inside a cell is not counted.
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
