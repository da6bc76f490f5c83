namespace HexSiege.Gif;

/// <summary>
/// The colours a recording is mapped to. The numeric values are the recorder's setting and stay fixed.
/// </summary>
/// <remarks>
/// The fixed choices write one global colour table and map every pixel to its nearest entry without dithering, so a
/// flat area stays flat (and compresses well) and a channel is never off by more than half a level's step.
/// </remarks>
public enum GifPaletteChoice
{
    /// <summary>
    /// No master palette: each frame gets its own colour table of up to 256 colours, chosen from that frame by a
    /// median-cut quantiser refined by k-means. A frame with 256 colours or fewer keeps them exactly.
    /// </summary>
    PerFrame = 0,

    /// <summary>6 levels of red, 6 of green, 6 of blue: 216 colours (the recorder's default).</summary>
    Levels666 = 1,

    /// <summary>6 levels of red, 7 of green, 6 of blue: 252 colours.</summary>
    Levels676 = 2,

    /// <summary>6 levels of red, 8 of green, 5 of blue: 240 colours.</summary>
    Levels685 = 3,

    /// <summary>8 levels of red, 8 of green, 4 of blue: 256 colours.</summary>
    Levels884 = 4,

    /// <summary>
    /// 256 greys. A pixel's grey is its luma, (0.299 R + 0.587 G + 0.114 B), rounded.
    /// </summary>
    Greyscale = 5,
}
