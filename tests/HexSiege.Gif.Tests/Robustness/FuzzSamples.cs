/*
 * Builds the valid GIF files that FuzzLoop hands to GifMutator, and the decoder limits used with
 * them. Two come from a real GifEncoder run, the others are written by hand for features such as
 * interlacing, local tables, transparency and extension blocks. MutationTests first decodes them
 * undamaged under Limits, so a new sample has to fit those limits.
 */
using HexSiege.Gif.Tests.Fixtures;

namespace HexSiege.Gif.Tests.Robustness;

/// <summary>The files mutants are made from: the encoder's own output and hand-built files with every feature.</summary>
internal static class FuzzSamples
{
    /// <summary>Limits that keep each mutant's cost small: a megapixel in all, 64 frames.</summary>
    public static readonly GifDecoderOptions Limits = new() { MaxPixels = 1 << 20, MaxFrames = 64 };

    public static IReadOnlyList<byte[]> Build()
    {
        byte[] colours = RawGif.Table((255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255));
        // Comes to i % 4, the run 0, 1, 2, 3 over and over, so the indices stay inside the
        // four-colour table; 48 is one 8 × 6 frame.
        byte[] pattern = [.. Enumerable.Range(0, 48).Select(i => (byte)(i * 5 % 4))];
        return
        [
            Encode(GifPaletteChoice.Levels666),
            Encode(GifPaletteChoice.PerFrame),
            RawGif.Screen(8, 6, colours, "87a").Image(0, 0, 8, 6, pattern, interlaced: true).Trailer().ToArray(),
            RawGif.Screen(8, 6, colours)
                .Loop(0).Comment("sample")
                .Control(1, 10).Image(0, 0, 8, 6, pattern)
                .Control(2, 10, transparent: 0).Image(2, 1, 4, 3, pattern[..12], localTable: RawGif.Table((9, 9, 9), (200, 100, 50)), minCodeSize: 2)
                .Control(3, 10).Image(1, 1, 6, 4, pattern[..24], minCodeSize: 3, blockSize: 5)
                .PlainText()
                .Application("XMP DataXMP", [1, 2, 3])
                .Image(0, 0, 8, 6, pattern)
                .ToArray(),
        ];
    }

    private static byte[] Encode(GifPaletteChoice palette)
    {
        var options = new GifEncoderOptions { Width = 40, Height = 30, Palette = palette, Threads = 2 };
        using GifEncoder encoder = GifEncoder.Start(options, Enumerable.Range(0, 4).Select(t => new GifFrame(Pictures.Scene(t * 5, 40, 30), 0.1)));
        GifProgress done = encoder.Completion.GetAwaiter().GetResult();
        // A failed run still completes normally and only leaves Bytes null, so its Failure is
        // passed on as the inner exception.
        return done.Bytes ?? throw new InvalidOperationException("A sample did not encode.", done.Failure);
    }
}
