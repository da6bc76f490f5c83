/*
 * Turns the parsed frames into full-screen RGBA buffers, working on one canvas that carries the
 * picture from frame to frame. For each frame, Compose first applies the previous frame's
 * disposal, then saves the canvas if this frame will need it back, then paints and stores the
 * result. That order matters, because disposal acts only after a frame has been shown. Output
 * buffers come from the recycled animation while its spares last, and are allocated after that.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexSiege.Gif.Reading;

namespace HexSiege.Gif;

// The last pass: the decoded images painted one over another, as a player shows them.
public static partial class GifDecoder
{
    // The frame buffers of an animation given back that have the size wanted.
    private static Stack<byte[]>? Spares(GifAnimation? recycle, int size)
    {
        if (recycle is null)
        {
            return null;
        }

        var spares = new Stack<byte[]>(recycle.Frames.Count);
        foreach (GifAnimationFrame frame in recycle.Frames)
        {
            // Only an exact length will do, since a frame's array must hold width × height × 4
            // bytes and nothing more.
            if (frame.Rgba.Length == size)
            {
                spares.Push(frame.Rgba);
            }
        }

        return spares;
    }

    private static List<GifAnimationFrame> Compose(List<ParsedFrame> frames, int width, int height, Stack<byte[]>? spares)
    {
        var result = new List<GifAnimationFrame>(frames.Count);
        // Cannot overflow: Decode caps both sides at 4096, which gives at most 67,108,864 bytes.
        int size = width * height * 4;
        byte[] canvas = Take(spares, size);
        // A recycled buffer still holds old pixels, and the first frame may not cover the whole
        // screen.
        Array.Clear(canvas);
        byte[]? saved = null;
        ParsedFrame? previous = null;
        foreach (ParsedFrame frame in frames)
        {
            if (previous is not null)
            {
                Dispose(previous, canvas, saved, width, height);
            }

            // Disposal 3 restores what was there before this frame, so the copy must precede
            // Paint. One buffer is reused for all such frames.
            if (frame.Disposal == 3)
            {
                saved ??= new byte[canvas.Length];
                canvas.CopyTo(saved, 0);
            }

            Paint(frame, canvas, width, height);
            // The last frame hands out the canvas itself, as nothing paints on it afterwards;
            // earlier frames need their own copy.
            bool last = result.Count == frames.Count - 1;
            byte[] shown = canvas;
            if (!last)
            {
                shown = Take(spares, size);
                canvas.CopyTo(shown, 0);
            }

            result.Add(new GifAnimationFrame(shown, frame.DelayCentiseconds));
            previous = frame;
        }

        return result;
    }

    // A spare buffer (its old pixels are all overwritten by the caller), else a new one.
    private static byte[] Take(Stack<byte[]>? spares, int size) =>
        spares is not null && spares.TryPop(out byte[]? spare) ? spare : new byte[size];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Dispose(ParsedFrame frame, byte[] canvas, byte[]? saved, int width, int height)
    {
        if (frame.Disposal is not (2 or 3))
        {
            return;
        }

        // Clamping both edges makes a rectangle wholly off the screen empty instead of out of
        // range.
        int x0 = Math.Min(frame.Left, width), x1 = Math.Min(frame.Left + frame.Width, width);
        int y0 = Math.Min(frame.Top, height), y1 = Math.Min(frame.Top + frame.Height, height);
        for (int y = y0; y < y1; y++)
        {
            Span<byte> row = canvas.AsSpan(((y * width) + x0) * 4, (x1 - x0) * 4);
            if (frame.Disposal == 2)
            {
                row.Clear();
            }
            else
            {
                saved.AsSpan(((y * width) + x0) * 4, (x1 - x0) * 4).CopyTo(row);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paint(ParsedFrame frame, byte[] canvas, int width, int height)
    {
        int visible = Math.Min(frame.Width, width - frame.Left);
        if (visible <= 0)
        {
            return;
        }

        // Each index's pixel as one RGBA word; 0 (no alpha) for the transparent index and for indices past the
        // table, which leave the canvas as it is.
        Span<uint> colours = stackalloc uint[256];
        int count = Math.Min(256, frame.Palette.Length / 3);
        for (int i = 0; i < count; i++)
        {
            // Red sits in the lowest byte, so little-endian memory reads R, G, B, A: 12, 34, 56
            // (hex) becomes 0xFF563412.
            colours[i] = frame.Palette[i * 3] | ((uint)frame.Palette[(i * 3) + 1] << 8) | ((uint)frame.Palette[(i * 3) + 2] << 16) | 0xFF000000;
        }

        if (frame.Transparent >= 0)
        {
            colours[frame.Transparent] = 0;
        }

        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < colours.Length; i++)
            {
                colours[i] = BinaryPrimitives.ReverseEndianness(colours[i]);
            }
        }

        Span<uint> pixels = MemoryMarshal.Cast<byte, uint>(canvas.AsSpan());
        // Count may stop short of the full area, so rows without decoded pixels are not visited
        // and the last one may be partial.
        for (int row = 0; row * frame.Width < frame.Count; row++)
        {
            int y = frame.Top + (frame.Interlaced ? InterlacedRow(row, frame.Height) : row);
            // Not a break: in interlaced data a later row can lie higher up and still be visible.
            if (y >= height)
            {
                continue;
            }

            int start = row * frame.Width;
            ReadOnlySpan<byte> indices = frame.Indices.AsSpan(start, Math.Min(visible, frame.Count - start));
            Span<uint> to = pixels.Slice((y * width) + frame.Left, indices.Length);
            for (int x = 0; x < indices.Length; x++)
            {
                uint colour = colours[indices[x]];
                if (colour != 0)
                {
                    to[x] = colour;
                }
            }
        }
    }

    /// <summary>The image row that the <paramref name="n"/>-th row of interlaced data fills: every 8th from 0, every 8th from 4, every 4th from 2, every 2nd from 1.</summary>
    private static int InterlacedRow(int n, int height)
    {
        // Each pass size is the number of rows it fills. For height 10 they are 2 (rows 0, 8), 1
        // (row 4) and 2 (rows 2, 6), so n = 4 gives row 6 and n = 5 gives row 1.
        int pass1 = (height + 7) / 8;
        if (n < pass1)
        {
            return n * 8;
        }

        n -= pass1;
        int pass2 = (height + 3) / 8;
        if (n < pass2)
        {
            return 4 + (n * 8);
        }

        n -= pass2;
        int pass3 = (height + 1) / 4;
        if (n < pass3)
        {
            return 2 + (n * 4);
        }

        return 1 + ((n - pass3) * 2);
    }
}
