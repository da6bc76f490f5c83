using System.Diagnostics;
using System.Globalization;
using HexSiege.Gif;
using HexSiege.Gif.Benchmarks;
using HexSiege.Gif.Tests.Robustness;

// Modes (each prints one JSON line):
//   (none)                  encode 100 frames of 320 × 240 made from docs/play.png with the 6-6-6 palette: with 8
//                           threads, with one per processor and with one; file size beside ImageSharp 2.1.13's for
//                           the same frames and palette; and how soon the file is ready after the last frame of a
//                           recording that feeds frames as they come; and, for comparison, each frame's own palette.
//   --dump-frames DIR       also write the input frames as PNG files, so that another encoder can be timed on them.
//   --write-gif FILE        also write the file it encodes (6-6-6, and FILE's name with "-own" for own palettes).
//   parts                   one thread's time per frame in each step: colour mapping, LZW.
//   fuzz [--seconds N] [--seed S]
//                           the mutation test's loop for N seconds (60 unless given) with the decoder's default
//                           limits: counts, slowest decode and largest allocation, refused and decoded apart; before
//                           it, the time to refuse the costliest files the default limits let through the longest.
const int Width = 320, Height = 240, Frames = 100;

if (args is ["fuzz", ..])
{
    double seconds = Option("--seconds", 60);
    ulong seed = (ulong)Option("--seed", 1);
    Console.WriteLine(WorstCases());
    Console.WriteLine(Fuzz(TimeSpan.FromSeconds(seconds), seed));
    return 0;
}

byte[][] frames = GameFrames.Make(Frames, Width, Height);
int dump = Array.IndexOf(args, "--dump-frames");
if (dump >= 0)
{
    if (dump + 1 >= args.Length)
    {
        Console.Error.WriteLine("--dump-frames needs a directory");
        return 2;
    }

    GameFrames.Dump(frames, Width, Height, args[dump + 1]);
}

if (args is ["parts", ..])
{
    Console.WriteLine(Parts.Measure(frames, Width, Height));
    return 0;
}

var results = new List<string>();
byte[] reference = Encode(frames, 1);
foreach (int threads in new[] { 8, Environment.ProcessorCount, 1 }.Distinct())
{
    Same(reference, Encode(frames, threads));
    results.Add($"\"threads_{threads}\":{Spread(Time(() => Encode(frames, threads), runs: 25))}");
}

string tails = Spread(TailTimes(frames, runs: 5));
int ownPaletteBytes = Encode(frames, 8, GifPaletteChoice.PerFrame).Length;
string ownPalette = Spread(Time(() => Encode(frames, 8, GifPaletteChoice.PerFrame), runs: 5));
byte[] library = LibraryEncoding.Encode(frames, Width, Height, dither: false);
byte[] libraryDithered = LibraryEncoding.Encode(frames, Width, Height, dither: true);
string libraryTimes = Spread(Time(() => LibraryEncoding.Encode(frames, Width, Height, dither: false), runs: 3));
GifAnimation check = GifDecoder.Decode(reference);
int write = Array.IndexOf(args, "--write-gif");
if (write >= 0 && write + 1 < args.Length)
{
    string path = args[write + 1];
    File.WriteAllBytes(path, reference);
    File.WriteAllBytes(Path.ChangeExtension(path, null) + "-own" + Path.GetExtension(path), Encode(frames, 8, GifPaletteChoice.PerFrame));
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{{\"gif_encode\":{{\"frames\":{check.Frames.Count},\"width\":{Width},\"height\":{Height},\"palette\":\"6-6-6\",\"processors\":{Environment.ProcessorCount},{string.Join(',', results)},\"ready_after_last_frame\":{tails},\"bytes\":{reference.Length},\"imagesharp_2_1_13_bytes\":{library.Length},\"imagesharp_2_1_13_dithered_bytes\":{libraryDithered.Length},\"imagesharp_2_1_13\":{libraryTimes},\"own_palettes_threads_8\":{ownPalette},\"own_palettes_bytes\":{ownPaletteBytes}}}}}"));
return 0;

double Option(string name, double fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

static byte[] Encode(byte[][] frames, int threads, GifPaletteChoice palette = GifPaletteChoice.Levels666)
{
    var options = new GifEncoderOptions { Width = Width, Height = Height, Palette = palette, Threads = threads };
    using GifEncoder encoder = GifEncoder.Start(options, frames.Select(f => new GifFrame(f, 0.1)));
    GifProgress done = encoder.Completion.GetAwaiter().GetResult();
    return done.Bytes ?? throw new InvalidOperationException("The encoding failed.", done.Failure);
}

static void Same(byte[] expected, byte[] actual)
{
    if (!expected.AsSpan().SequenceEqual(actual))
    {
        throw new InvalidOperationException("The thread count changed the file.");
    }
}

static double[] Time(Action run, int runs)
{
    run();
    run();
    var times = new double[runs];
    for (int i = 0; i < runs; i++)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    return times;
}

// A recording hands over a frame every 100 ms; here every 2 ms, which is harder on the encoder. Measured: from the
// last frame's Complete to the completed record.
static double[] TailTimes(byte[][] frames, int runs)
{
    var times = new double[runs];
    for (int r = 0; r < runs; r++)
    {
        var options = new GifEncoderOptions { Width = Width, Height = Height, Palette = GifPaletteChoice.Levels666, Threads = 8 };
        using var encoder = new GifEncoder(options);
        foreach (byte[] frame in frames)
        {
            long due = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 500);
            while (Stopwatch.GetTimestamp() < due)
            {
                Thread.Yield();
            }

            encoder.Add(new GifFrame(frame, 0.1));
        }

        long start = Stopwatch.GetTimestamp();
        encoder.Complete();
        GifProgress done = encoder.Completion.GetAwaiter().GetResult();
        times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!done.Succeeded)
        {
            throw new InvalidOperationException("The encoding failed.", done.Failure);
        }
    }

    return times;
}

static string Spread(double[] times)
{
    double[] sorted = [.. times.Order()];
    return string.Create(CultureInfo.InvariantCulture,
        $"{{\"runs\":{sorted.Length},\"min_ms\":{sorted[0]:F2},\"median_ms\":{sorted[sorted.Length / 2]:F2},\"max_ms\":{sorted[^1]:F2}}}");
}

// Files that make the decoder work as long as the default limits allow before it refuses them: frames of noise (the
// costliest content to decode) as large as the default pixel budget allows, three of them, which is over it; one
// cut off at its last byte; and the LZW pass over one (how long a bad code at its very end takes to find); then
// that file decoded whole.
static string WorstCases()
{
    const int Side = 2896; // 2896² is the largest square within the default budget of 8 Mi pixels
    var options = new GifEncoderOptions { Width = Side, Height = Side, Palette = GifPaletteChoice.Levels666 };
    byte[] noise = new byte[Side * Side * 4];
    uint state = 1;
    for (int i = 0; i < noise.Length; i++)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        noise[i] = (byte)state;
    }

    using GifEncoder encoder = GifEncoder.Start(options, Enumerable.Repeat(new GifFrame(noise, 0.1), 3));
    byte[] threeFrames = encoder.Completion.GetAwaiter().GetResult().Bytes!;
    double overBudget = Refuse(threeFrames, GifErrorKind.TooLarge);

    using GifEncoder single = GifEncoder.Start(options, [new GifFrame(noise, 0.1)]);
    byte[] one = single.Completion.GetAwaiter().GetResult().Bytes!;
    double cut = Refuse(one[..^3], GifErrorKind.Truncated);
    long start = Stopwatch.GetTimestamp();
    GifDecoder.Decode(one);
    double whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    // A bad code can only show at the end of the data, after the LZW pass has done all the rest: that pass alone,
    // on the frame's data (after the 800 bytes of head, 18 of frame header and the code size).
    var data = new List<byte>();
    for (int at = 819; one[at] != 0; at += one[at] + 1)
    {
        data.AddRange(one.AsSpan(at + 1, one[at]));
    }

    byte[] codes = [.. data];
    double lzwPass = double.MaxValue;
    for (int i = 0; i < 5; i++)
    {
        byte[] output = new byte[256];
        long t0 = Stopwatch.GetTimestamp();
        new HexSiege.Gif.Reading.LzwDecoder().Decode(codes, 8, ref output, Side * Side, 0);
        lzwPass = Math.Min(lzwPass, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    return string.Create(CultureInfo.InvariantCulture,
        $"{{\"gif_decode_worst_cases\":{{\"three_full_frames_over_the_pixel_budget_refused_ms\":{overBudget:F1},\"largest_frame_cut_short_refused_ms\":{cut:F1},\"largest_frame_lzw_pass_ms\":{lzwPass:F1},\"largest_frame_whole_decoded_ms\":{whole:F1},\"side\":{Side},\"file_bytes\":{one.Length}}}}}");

    static double Refuse(byte[] file, GifErrorKind kind)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                GifDecoder.Decode(file);
                throw new InvalidOperationException("A file over the limits decoded.");
            }
            catch (GifFormatException e) when (e.Kind == kind)
            {
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        return best;
    }
}

static string Fuzz(TimeSpan length, ulong seed)
{
    IReadOnlyList<byte[]> samples = FuzzSamples.Build();
    var options = new GifDecoderOptions();
    int decoded = 0, refused = 0, crashed = 0;
    double slowestRefused = 0, slowestDecoded = 0;
    long mostAllocated = 0;
    double worstShare = 0;
    var kinds = new Dictionary<GifErrorKind, int>();
    string? firstCrash = null;
    long start = Stopwatch.GetTimestamp();
    int count = 0;
    FuzzLoop.Run(samples, seed, options, i => (i & 63) != 0 || Stopwatch.GetElapsedTime(start) < length, outcome =>
    {
        count++;
        mostAllocated = Math.Max(mostAllocated, outcome.AllocatedBytes);
        worstShare = Math.Max(worstShare, (double)outcome.AllocatedBytes / outcome.AllocationBound(options));
        if (outcome.Crash is not null)
        {
            crashed++;
            firstCrash ??= $"{outcome.Crash.GetType().Name}: {Convert.ToBase64String(outcome.Mutant)}";
        }
        else if (outcome.Refused is not null)
        {
            refused++;
            kinds[outcome.Refused.Kind] = kinds.GetValueOrDefault(outcome.Refused.Kind) + 1;
            slowestRefused = Math.Max(slowestRefused, outcome.Milliseconds);
        }
        else
        {
            decoded++;
            slowestDecoded = Math.Max(slowestDecoded, outcome.Milliseconds);
        }
    });

    string byKind = string.Join(',', kinds.OrderBy(k => k.Key).Select(k => $"\"{k.Key}\":{k.Value}"));
    return string.Create(CultureInfo.InvariantCulture,
        $"{{\"gif_fuzz\":{{\"seed\":{seed},\"seconds\":{Stopwatch.GetElapsedTime(start).TotalSeconds:F1},\"mutants\":{count},\"decoded\":{decoded},\"refused\":{refused},\"refused_by_kind\":{{{byKind}}},\"crashed\":{crashed},\"slowest_refused_ms\":{slowestRefused:F2},\"slowest_decoded_ms\":{slowestDecoded:F2},\"most_allocated_bytes\":{mostAllocated},\"largest_share_of_allocation_bound\":{worstShare:F3}{(firstCrash is null ? "" : $",\"first_crash\":\"{firstCrash}\"")}}}}}");
}
