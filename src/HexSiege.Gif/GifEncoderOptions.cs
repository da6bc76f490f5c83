namespace HexSiege.Gif;

/// <summary>What a <see cref="GifEncoder"/> makes: the picture size, palette, row order and worker threads.</summary>
public sealed record GifEncoderOptions
{
    /// <summary>The largest width or height a GIF can state.</summary>
    public const int MaxSide = 65535;

    /// <summary>Frame width in pixels, 1 to <see cref="MaxSide"/> (and Width × Height × 4 bytes within one array).</summary>
    public required int Width { get; init; }

    /// <summary>Frame height in pixels, 1 to <see cref="MaxSide"/>.</summary>
    public required int Height { get; init; }

    /// <summary>The colours every frame is mapped to; 6-6-6 levels unless set.</summary>
    public GifPaletteChoice Palette { get; init; } = GifPaletteChoice.Levels666;

    /// <summary>
    /// The most thread-pool threads that encode this run's frames at once, 1 to 64; 0 (the default) takes
    /// <see cref="Environment.ProcessorCount"/>. The file's bytes are the same whatever the count.
    /// </summary>
    public int Threads { get; init; }

    /// <summary>
    /// True when each frame's first row is the bottom of the picture (a GL read-back); false for top-down rows.
    /// </summary>
    public bool BottomUp { get; init; }

    internal int ThreadCount => Threads == 0 ? Math.Clamp(Environment.ProcessorCount, 1, 64) : Threads;

    internal void Validate()
    {
        if (Width is < 1 or > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(Width), Width, $"A GIF frame is 1 to {MaxSide} pixels wide.");
        }

        if (Height is < 1 or > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(Height), Height, $"A GIF frame is 1 to {MaxSide} pixels high.");
        }

        if ((long)Width * Height * 4 > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(Height), Height, $"A frame of {Width}×{Height} RGBA pixels does not fit in one array.");
        }

        if (!Enum.IsDefined(Palette))
        {
            throw new ArgumentOutOfRangeException(nameof(Palette), Palette, "Unknown palette choice.");
        }

        if (Threads is < 0 or > 64)
        {
            throw new ArgumentOutOfRangeException(nameof(Threads), Threads, "Use 1 to 64 worker threads, or 0 for one per processor.");
        }
    }
}
