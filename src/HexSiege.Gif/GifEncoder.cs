using System.Collections.Concurrent;
using HexSiege.Gif.Writing;

namespace HexSiege.Gif;

/// <summary>
/// Encodes an animation into a GIF89a file on worker threads, frame by frame as the frames are added: every frame a
/// full picture with disposal method 2 (restore to background), delays in hundredths of a second, and a loop for ever.
/// </summary>
/// <remarks>
/// <para>
/// Use: construct, <see cref="Add"/> frames in display order (all at once, or one at a time while they are still
/// being captured), then <see cref="Complete"/>. Each frame is compressed as soon as a worker is free, so when the last
/// frame is added only that frame and the joining of the pieces remain: the file is ready a millisecond or two later.
/// The bytes are the same whatever <see cref="GifEncoderOptions.Threads"/> is and however the additions are timed.
/// </para>
/// <para>
/// Threads: the frames are encoded on thread-pool threads, at most <see cref="GifEncoderOptions.Threads"/> at once;
/// a worker is taken from the pool when frames wait and given back when none do, so an idle run holds no thread.
/// <see cref="Add"/>, <see cref="Complete"/> and <see cref="Cancel"/> belong to the one thread that owns the run (the
/// game's main thread) and never block on the workers. The progress callback runs on a worker (or on the owner's
/// thread for the failure that <see cref="Complete"/> without frames or <see cref="Cancel"/> causes); its calls never
/// overlap, their <see cref="GifProgress.FramesEncoded"/> never goes down, and the completed record comes exactly once
/// and last. Keep the callback short: swapping a reference is what it is for.
/// </para>
/// <para>
/// Every run ends with one completed record: the file's bytes, or the failure (an exception of a worker, no frames,
/// or <see cref="OperationCanceledException"/> after <see cref="Cancel"/>).
/// </para>
/// </remarks>
public sealed partial class GifEncoder : IDisposable
{
    private const int MinDelayCentiseconds = 2;
    private const int MaxDelayCentiseconds = ushort.MaxValue;

    private readonly GifEncoderOptions _options;
    private readonly Action<GifProgress>? _onProgress;
    private readonly FixedPalette? _palette;
    private readonly byte[] _head;
    private readonly List<Job> _jobs = [];
    private readonly ConcurrentQueue<Job> _queue = new();
    private readonly ConcurrentBag<FrameEncoder> _frameEncoders = [];
    private readonly int _maxWorkers;
    private readonly Lock _reportLock = new();
    private readonly Job _assemble = new(ReadOnlyMemory<byte>.Empty, 0);
    private readonly TaskCompletionSource<GifProgress> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private double _elapsedSeconds;
    private long _writtenCentiseconds;
    private int _added;
    private int _encoded;
    private int _completeCalled;
    private int _ending;
    private int _workers;
    private volatile bool _stopping;
    private GifProgress _latest = new(0, 0, false, null, null);

    /// <summary>Prepares a run; no thread is taken until the first frame.</summary>
    /// <param name="options">Size, palette, row order and thread count; checked here.</param>
    /// <param name="onProgress">Receives each progress record (see the remarks on threads); may be null.</param>
    /// <exception cref="ArgumentOutOfRangeException">An option is out of its range.</exception>
    public GifEncoder(GifEncoderOptions options, Action<GifProgress>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _options = options;
        _onProgress = onProgress;
        _palette = options.Palette == GifPaletteChoice.PerFrame ? null : FixedPalette.For(options.Palette);
        _head = GifBlocks.Head(options.Width, options.Height, _palette?.Table);
        _maxWorkers = options.ThreadCount;
    }

    /// <summary>Frames added so far.</summary>
    public int FrameCount => _jobs.Count;

    /// <summary>The latest progress record (the same one the callback last received). Safe to read from any thread.</summary>
    public GifProgress Latest => Volatile.Read(ref _latest);

    /// <summary>Completes with the run's completed record; never faults (a failure is in the record).</summary>
    public Task<GifProgress> Completion => _completion.Task;

    /// <summary>Encodes <paramref name="frames"/> in order, as one run: construct, add each, complete.</summary>
    /// <returns>The running encoder; await <see cref="Completion"/> or watch the callback for the result.</returns>
    public static GifEncoder Start(GifEncoderOptions options, IEnumerable<GifFrame> frames, Action<GifProgress>? onProgress = null)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var encoder = new GifEncoder(options, onProgress);
        try
        {
            foreach (GifFrame frame in frames)
            {
                encoder.Add(frame);
            }

            encoder.Complete();
            return encoder;
        }
        catch
        {
            encoder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Queues the next frame. Its delay becomes hundredths of a second such that the running total stays the rounded
    /// sum of the delays given (0.1 s frames get 10 each; 1/30 s frames 3, 4, 3, 3, 4, 3, ...), at least 2 each
    /// (readers stretch shorter ones to 10) and at most 655.35 s.
    /// </summary>
    /// <exception cref="ArgumentException">The pixel buffer is not Width × Height × 4 bytes, or the delay is negative or not finite.</exception>
    /// <exception cref="InvalidOperationException">After <see cref="Complete"/> or <see cref="Cancel"/>.</exception>
    public void Add(GifFrame frame)
    {
        if (Volatile.Read(ref _completeCalled) != 0 || Volatile.Read(ref _ending) != 0)
        {
            throw new InvalidOperationException("This run takes no more frames.");
        }

        long expected = (long)_options.Width * _options.Height * 4;
        if (frame.Rgba.Length != expected)
        {
            throw new ArgumentException(
                $"A frame of {_options.Width}×{_options.Height} takes {expected} bytes of RGBA, not {frame.Rgba.Length}.", nameof(frame));
        }

        if (!double.IsFinite(frame.DelaySeconds) || frame.DelaySeconds < 0)
        {
            throw new ArgumentException($"A frame's delay is 0 s or more, not {frame.DelaySeconds}.", nameof(frame));
        }

        _elapsedSeconds += frame.DelaySeconds;
        long target = (long)Math.Round(_elapsedSeconds * 100, MidpointRounding.AwayFromZero);
        int delay = (int)Math.Clamp(target - _writtenCentiseconds, MinDelayCentiseconds, MaxDelayCentiseconds);
        _writtenCentiseconds += delay;

        var job = new Job(frame.Rgba, delay);
        _jobs.Add(job);
        Volatile.Write(ref _added, _jobs.Count);
        _queue.Enqueue(job);
        StartWorker();
    }

    /// <summary>
    /// Says no more frames come. The completed record follows once the queued frames are encoded; with no frames it
    /// is a failure at once. Calling it again does nothing.
    /// </summary>
    public void Complete()
    {
        if (Interlocked.Exchange(ref _completeCalled, 1) != 0)
        {
            return;
        }

        if (_jobs.Count == 0)
        {
            Fail(new InvalidOperationException("No frames to encode."));
            return;
        }

        if (Volatile.Read(ref _encoded) == _jobs.Count && Interlocked.Exchange(ref _ending, 1) == 0)
        {
            // Joining the pieces is a worker's job: the owner's thread never waits for it.
            _queue.Enqueue(_assemble);
            StartWorker();
        }
    }

    /// <summary>
    /// Abandons the run: frames not yet encoded are dropped and the completed record carries an
    /// <see cref="OperationCanceledException"/>, unless the file was already being assembled, which then completes.
    /// </summary>
    public void Cancel()
    {
        Interlocked.Exchange(ref _completeCalled, 1);
        if (Interlocked.Exchange(ref _ending, 1) == 0)
        {
            Fail(new OperationCanceledException("The GIF encoding was cancelled."));
        }
    }

    /// <summary>Cancels a run that has not completed.</summary>
    public void Dispose() => Cancel();
}
