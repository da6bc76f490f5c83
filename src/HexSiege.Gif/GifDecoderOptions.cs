namespace HexSiege.Gif;

/// <summary>
/// The limits <see cref="GifDecoder"/> holds a file to, so that a hostile or broken file costs bounded time and memory.
/// </summary>
public sealed record GifDecoderOptions
{
    /// <summary>The widest or highest screen or frame any file may state, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most frames a file may hold; 1000 unless set.</summary>
    public int MaxFrames { get; init; } = 1000;

    /// <summary>
    /// The most pixels a file may decode to, over all its frames: each frame counts the full screen it is composed
    /// into, or its own rectangle where that is larger. 32 Mi unless set, which bounds the composed frames to 128 MiB.
    /// </summary>
    public long MaxPixels { get; init; } = 32L * 1024 * 1024;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxPixels, 1);
    }
}
