/*
 * Drives GifEncoder through its life: frames go in with Add, Complete or Cancel ends the intake,
 * and Completion yields a final GifProgress that holds the file or the failure. A failed or
 * cancelled run is reported in that record, not thrown by the awaited task, so the tests look at
 * Failure. Waits on Completion carry a time limit, which turns a stuck worker into a failing test.
 * Other tests cover the arguments that are refused at once and the release of pixel memory.
 */
using System.Collections.Concurrent;
using HexSiege.Gif.Tests.Fixtures;

namespace HexSiege.Gif.Tests.Writing;

/// <summary>An encoding run as its owner sees it: threads, frames added as they come, progress records, failures.</summary>
public sealed class EncoderRunTests
{
    private static CancellationToken Token => TestContext.Current.CancellationToken;

    [Theory]
    [InlineData(GifPaletteChoice.Levels666)]
    [InlineData(GifPaletteChoice.PerFrame)]
    public async Task The_file_is_the_same_whatever_the_thread_count_or_the_timing_of_the_frames(GifPaletteChoice palette)
    {
        byte[][] frames = Encodings.Scenes(24, 64, 48);
        // The one-thread file is the reference; with more threads, frames may finish out of order,
        // yet the bytes must not differ.
        byte[] single = await Encodings.EncodeAsync(Encodings.Options(64, 48, palette, threads: 1), frames);

        foreach (int threads in new[] { 2, 3, 8 })
        {
            Assert.Equal(single, await Encodings.EncodeAsync(Encodings.Options(64, 48, palette, threads), frames));
        }

        // Frames trickling in while earlier ones are being encoded, as during a recording.
        using var encoder = new GifEncoder(Encodings.Options(64, 48, palette, threads: 3));
        for (int i = 0; i < frames.Length; i++)
        {
            encoder.Add(new GifFrame(frames[i], 0.1));
            // Pauses after frames 0, 3, 6 and so on, so the workers can run dry and must wait for
            // more instead of ending the file early.
            if (i % 3 == 0)
            {
                await Task.Delay(1, Token);
            }
        }

        encoder.Complete();
        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(60), Token);
        Assert.Equal(single, done.Bytes);
    }

    [Fact]
    public async Task Progress_counts_up_without_overlapping_calls_and_ends_with_one_completed_record()
    {
        var records = new ConcurrentQueue<GifProgress>();
        int inside = 0, overlaps = 0;
        using var encoder = new GifEncoder(Encodings.Options(64, 48, GifPaletteChoice.Levels666, threads: 8), p =>
        {
            // Increment returns the new count, so a result above 1 means another call is still
            // inside. The yield further down keeps the callback open longer and gives an overlap
            // more chance to show.
            if (Interlocked.Increment(ref inside) > 1)
            {
                Interlocked.Increment(ref overlaps);
            }

            records.Enqueue(p);
            Thread.Yield();
            Interlocked.Decrement(ref inside);
        });
        foreach (byte[] frame in Encodings.Scenes(40, 64, 48))
        {
            encoder.Add(new GifFrame(frame, 0.1));
        }

        encoder.Complete();
        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(60), Token);

        GifProgress[] seen = [.. records];
        Assert.Equal(0, overlaps);
        // One and the same record must reach the callback, Completion and Latest. As the queue is
        // copied after the await, the last callback has to be over before Completion finishes.
        Assert.Same(done, seen[^1]);
        Assert.Same(done, encoder.Latest);
        Assert.Single(seen, r => r.Completed);
        Assert.Equal((40, 40, 1f), (done.FrameCount, done.FramesEncoded, done.Fraction));
        Assert.True(done.Succeeded);
        // Neighbours may be equal, since a record can report a change in only one of the two
        // counts.
        for (int i = 1; i < seen.Length; i++)
        {
            Assert.True(seen[i].FramesEncoded >= seen[i - 1].FramesEncoded, "frames encoded went down");
            Assert.True(seen[i].FrameCount >= seen[i - 1].FrameCount, "frame count went down");
        }
    }

    [Fact]
    public async Task Completing_with_no_frames_is_a_failed_completed_record()
    {
        GifProgress? reported = null;
        using var encoder = new GifEncoder(Encodings.Options(8, 8, GifPaletteChoice.Levels666), p => reported = p);
        encoder.Complete();

        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(10), Token);
        Assert.True(done.Completed);
        Assert.Null(done.Bytes);
        Assert.IsType<InvalidOperationException>(done.Failure);
        Assert.Same(done, reported);
    }

    [Fact]
    public async Task Cancelling_ends_the_run_with_a_cancellation_and_takes_no_more_frames()
    {
        // One thread and twenty larger frames make it likely that work is still left when Cancel
        // arrives.
        using var encoder = new GifEncoder(Encodings.Options(320, 240, GifPaletteChoice.PerFrame, threads: 1));
        foreach (byte[] frame in Encodings.Scenes(20, 320, 240))
        {
            encoder.Add(new GifFrame(frame, 0.1));
        }

        encoder.Cancel();
        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(10), Token);

        Assert.True(done.Completed);
        // IsType wants the exact type, so a derived TaskCanceledException would fail here.
        Assert.IsType<OperationCanceledException>(done.Failure);
        // The frame has the right size and delay, so only the state of the run can be the reason
        // for the refusal.
        Assert.Throws<InvalidOperationException>(() => encoder.Add(new GifFrame(new byte[320 * 240 * 4], 0.1)));
        // Completing a run that has already ended must neither throw nor replace the final record.
        encoder.Complete();
        Assert.Same(done, encoder.Latest);
    }

    [Fact]
    public async Task A_callback_that_throws_fails_the_run_with_its_exception()
    {
        var boom = new InvalidOperationException("callback");
        using var encoder = new GifEncoder(Encodings.Options(8, 8, GifPaletteChoice.Levels666), p =>
        {
            // Throws on progress records only and lets the completed one through.
            if (!p.Completed)
            {
                throw boom;
            }
        });
        encoder.Add(new GifFrame(Pictures.Scene(0, 8, 8), 0.1));
        encoder.Add(new GifFrame(Pictures.Scene(1, 8, 8), 0.1));

        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(10), Token);
        // The very same exception object is expected, not one wrapped in an AggregateException.
        Assert.Same(boom, done.Failure);
    }

    [Fact]
    public void Frames_of_the_wrong_size_or_delay_are_refused_at_once_and_the_run_goes_on()
    {
        using var encoder = new GifEncoder(Encodings.Options(8, 8, GifPaletteChoice.Levels666));
        // Three bytes a pixel instead of four: 192 where 256 are needed.
        Assert.Throws<ArgumentException>(() => encoder.Add(new GifFrame(new byte[8 * 8 * 3], 0.1)));
        Assert.Throws<ArgumentException>(() => encoder.Add(new GifFrame(new byte[8 * 8 * 4], -1)));
        Assert.Throws<ArgumentException>(() => encoder.Add(new GifFrame(new byte[8 * 8 * 4], double.NaN)));
        encoder.Add(new GifFrame(new byte[8 * 8 * 4], 0.1));
        // Only the accepted frame counts; the three refused ones leave no trace.
        Assert.Equal(1, encoder.FrameCount);
    }

    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(8, 70000, 0)]
    [InlineData(65535, 65535, 0)]
    [InlineData(8, 8, 65)]
    [InlineData(8, 8, -1)]
    public void Options_out_of_range_are_refused(int width, int height, int threads)
    {
        // In the 65535 × 65535 row each side fits GIF's 16 bits, but the product is 4,294,836,225
        // pixels, so the area needs a check of its own. Dispose only matters if the constructor
        // wrongly succeeds: it then cleans up before the assertion fails.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new GifEncoder(new GifEncoderOptions { Width = width, Height = height, Threads = threads }).Dispose());
    }

    [Fact]
    public async Task The_encoder_lets_go_of_each_frames_pixels_once_it_is_encoded()
    {
        using var encoder = new GifEncoder(Encodings.Options(64, 48, GifPaletteChoice.Levels666, threads: 2));
        // The frames are made in a separate method so that no local of this one holds on to their
        // pixels.
        WeakReference[] frames = AddFrames(encoder, 10);
        encoder.Complete();
        GifProgress done = await encoder.Completion.WaitAsync(TimeSpan.FromSeconds(60), Token);
        Assert.True(done.Succeeded);

        // A worker may still be on its way out of its last frame's loop when the file is announced; give it a moment.
        for (int i = 0; i < 100 && frames.Any(f => f.IsAlive); i++)
        {
            // The second collection picks up what finalizers released after the first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (frames.Any(f => f.IsAlive))
            {
                await Task.Delay(20, Token);
            }
        }

        Assert.All(frames, f => Assert.False(f.IsAlive));
        // Keeps the encoder reachable up to here, so the pixels went because it dropped them, not
        // because it was collected itself.
        GC.KeepAlive(encoder);
    }

    private static WeakReference[] AddFrames(GifEncoder encoder, int count)
    {
        var references = new WeakReference[count];
        for (int i = 0; i < count; i++)
        {
            byte[] pixels = Pictures.Scene(i, 64, 48);
            // A weak reference does not keep its target alive, so IsAlive turns false once nothing
            // else holds the array and a collection has run.
            references[i] = new WeakReference(pixels);
            encoder.Add(new GifFrame(pixels, 0.1));
        }

        return references;
    }
}
