using System.Diagnostics;

namespace HexSiege.Gif.Tests.Robustness;

/// <summary>What one decode of a mutant did.</summary>
/// <param name="Mutant">The damaged file.</param>
/// <param name="Decoded">The animation, when the mutant still decoded.</param>
/// <param name="Refused">The decoder's own error, when it refused the mutant.</param>
/// <param name="Crash">Any other exception: a fault of the decoder.</param>
/// <param name="Milliseconds">Wall time of the decode.</param>
/// <param name="AllocatedBytes">Bytes the decode allocated on its thread.</param>
internal sealed record FuzzOutcome(
    byte[] Mutant, GifAnimation? Decoded, GifFormatException? Refused, Exception? Crash, double Milliseconds, long AllocatedBytes)
{
    /// <summary>
    /// The most a decode may allocate: the frames it returns (and the canvases and indices behind them) and a few
    /// times the file, never what a header merely declares.
    /// </summary>
    public long AllocationBound(GifDecoderOptions options)
    {
        long frames = Decoded is null ? 0 : (long)Decoded.Frames.Count * Decoded.Width * Decoded.Height * 4;
        long screen = Decoded is null ? 0 : (long)Decoded.Width * Decoded.Height * 4;
        return (frames * 2) + (screen * 2) + (options.MaxPixels * 2) + (Mutant.Length * 8L) + (256 * 1024);
    }
}

/// <summary>The mutation loop: damage a sample, decode it, record what happened.</summary>
internal static class FuzzLoop
{
    public static FuzzOutcome DecodeOne(byte[] mutant, GifDecoderOptions options)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        GifAnimation? decoded = null;
        GifFormatException? refused = null;
        Exception? crash = null;
        try
        {
            decoded = GifDecoder.Decode(mutant, options);
        }
        catch (GifFormatException e)
        {
            refused = e;
        }
        catch (Exception e)
        {
            crash = e;
        }

        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new FuzzOutcome(mutant, decoded, refused, crash, ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Runs mutants round the samples until <paramref name="keepGoing"/> says stop; hands each outcome over.</summary>
    public static void Run(IReadOnlyList<byte[]> samples, ulong seed, GifDecoderOptions options, Func<int, bool> keepGoing, Action<FuzzOutcome> each)
    {
        var mutator = new GifMutator(seed);
        for (int i = 0; keepGoing(i); i++)
        {
            each(DecodeOne(mutator.Mutate(samples[i % samples.Count]), options));
        }
    }
}
