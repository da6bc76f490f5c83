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
    /// into, or its own rectangle where that is larger. 8 Mi unless set: 109 frames of 320 × 240 (a default
    /// recording has 100), or one screen of 2896 × 2896. That bounds the composed frames to 32 MiB, and the work
    /// before a fault at the very end of the data is found to the LZW decoding of 8 Mi pixels (some 50 ms for
    /// noise, the costliest content). A caller that plays longer or larger animations sets it to their size.
    /// </summary>
    public long MaxPixels { get; init; } = 8L * 1024 * 1024;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxPixels, 1);
    }
}
