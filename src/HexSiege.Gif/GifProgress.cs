namespace HexSiege.Gif;

/// <summary>
/// One state of an encoding run, as <see cref="GifEncoder"/> reports it. Records are immutable, so a reader may keep
/// one reference and swap it for each new record without a lock.
/// </summary>
/// <param name="FrameCount">Frames handed to the encoder so far (all of them once <see cref="GifEncoder.Complete"/> was called).</param>
/// <param name="FramesEncoded">Frames whose compressed data is ready, 0 to <paramref name="FrameCount"/>.</param>
/// <param name="Completed">True for the run's last record, which carries either <paramref name="Bytes"/> or <paramref name="Failure"/>.</param>
/// <param name="Bytes">The whole GIF file, set only on a successful completed record.</param>
/// <param name="Failure">Why the run failed (<see cref="OperationCanceledException"/> when cancelled), set only on a failed completed record.</param>
public sealed record GifProgress(int FrameCount, int FramesEncoded, bool Completed, byte[]? Bytes, Exception? Failure)
{
    /// <summary>The share of the frames encoded, 0 to 1 (0 while no frame has been given).</summary>
    public float Fraction => FrameCount == 0 ? 0f : (float)FramesEncoded / FrameCount;

    /// <summary>True for a completed record that holds the file.</summary>
    public bool Succeeded => Completed && Bytes is not null;
}
