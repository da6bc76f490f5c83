using HexSiege.Gif.Writing;

namespace HexSiege.Gif;

// The workers' side of a run: taking pool threads, encoding frames, joining the file, reporting.
public sealed partial class GifEncoder
{
    /// <summary>Takes a pool thread for the queue, unless <see cref="GifEncoderOptions.Threads"/> of them already work on it.</summary>
    private void StartWorker()
    {
        if (TryClaimWorker())
        {
            ThreadPool.UnsafeQueueUserWorkItem(static encoder => encoder.Work(), this, preferLocal: false);
        }
    }

    private bool TryClaimWorker()
    {
        while (true)
        {
            int workers = Volatile.Read(ref _workers);
            if (workers >= _maxWorkers)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _workers, workers + 1, workers) == workers)
            {
                return true;
            }
        }
    }

    private void Work()
    {
        FrameEncoder? encoder = null;
        try
        {
            if (!_frameEncoders.TryTake(out encoder))
            {
                encoder = new FrameEncoder(_options, _palette);
            }

            do
            {
                while (_queue.TryDequeue(out Job? job))
                {
                    Run(job, encoder);
                }

                Interlocked.Decrement(ref _workers);

                // A frame queued after the queue looked empty, but before this worker left, found every worker busy:
                // stay for it unless another worker has taken over.
            }
            while (!_queue.IsEmpty && TryClaimWorker());
        }
        catch (Exception e)
        {
            // Only the workspace's allocation can get here; a frame's own failure is handled where it is encoded.
            Interlocked.Decrement(ref _workers);
            if (Interlocked.Exchange(ref _ending, 1) == 0)
            {
                Fail(e);
            }
        }
        finally
        {
            if (encoder is not null)
            {
                _frameEncoders.Add(encoder);
            }
        }
    }

    private void Assemble()
    {
        try
        {
            long length = _head.Length + 1;
            foreach (Job job in _jobs)
            {
                length += job.Chunk!.Length;
            }

            if (length > Array.MaxLength)
            {
                throw new InvalidOperationException($"The GIF would be {length} bytes, more than an array holds.");
            }

            byte[] bytes = GC.AllocateUninitializedArray<byte>((int)length);
            _head.CopyTo(bytes, 0);
            int at = _head.Length;
            foreach (Job job in _jobs)
            {
                job.Chunk!.CopyTo(bytes, at);
                at += job.Chunk.Length;
                job.Chunk = null;
            }

            bytes[at] = GifBlocks.Trailer;
            End(new GifProgress(_jobs.Count, _jobs.Count, true, bytes, null));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Run(Job job, FrameEncoder encoder)
    {
        if (ReferenceEquals(job, _assemble))
        {
            Assemble();
            return;
        }

        if (_stopping)
        {
            job.Release();
            return;
        }

        try
        {
            job.Chunk = encoder.Encode(job.Pixels.Span, job.DelayCentiseconds);
            job.Release();
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _ending, 1) == 0)
            {
                Fail(e);
            }

            return;
        }

        int encoded = Interlocked.Increment(ref _encoded);
        if (Volatile.Read(ref _completeCalled) != 0 && encoded == Volatile.Read(ref _added)
            && Interlocked.Exchange(ref _ending, 1) == 0)
        {
            Assemble();
        }
        else
        {
            Report(new GifProgress(Volatile.Read(ref _added), encoded, false, null, null));
        }
    }

    private void Fail(Exception failure) => End(new GifProgress(_jobs.Count, Volatile.Read(ref _encoded), true, null, failure));

    private void End(GifProgress completed)
    {
        Report(completed);
        _stopping = true;
        _completion.TrySetResult(completed);
    }

    private void Report(GifProgress record)
    {
        Exception? callbackFailure = null;
        lock (_reportLock)
        {
            GifProgress latest = _latest;
            if (latest.Completed)
            {
                return;
            }

            if (!record.Completed)
            {
                // Workers report in whatever order they finish: never let a count go down.
                int count = Math.Max(record.FrameCount, latest.FrameCount);
                int encoded = Math.Max(record.FramesEncoded, latest.FramesEncoded);
                if (count == latest.FrameCount && encoded == latest.FramesEncoded)
                {
                    return;
                }

                record = new GifProgress(count, encoded, false, null, null);
            }

            Volatile.Write(ref _latest, record);
            try
            {
                _onProgress?.Invoke(record);
            }
            catch (Exception e)
            {
                // The completed record was the last word; before it, a throwing callback ends the run with its exception.
                if (!record.Completed && Interlocked.Exchange(ref _ending, 1) == 0)
                {
                    callbackFailure = e;
                }
            }
        }

        if (callbackFailure is not null)
        {
            Fail(callbackFailure);
        }
    }

    /// <summary>One frame's work: its pixels until encoded, then its finished bytes until the file is joined.</summary>
    private sealed class Job(ReadOnlyMemory<byte> pixels, int delayCentiseconds)
    {
        public ReadOnlyMemory<byte> Pixels { get; private set; } = pixels;

        public int DelayCentiseconds { get; } = delayCentiseconds;

        public byte[]? Chunk { get; set; }

        public void Release() => Pixels = ReadOnlyMemory<byte>.Empty;
    }
}
