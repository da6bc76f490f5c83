namespace HexSiege.Gif;

/// <summary>One picture of an animation handed to <see cref="GifEncoder"/>.</summary>
/// <param name="Rgba">
/// Width × Height pixels of 4 bytes each in the order R, G, B, A, rows without padding; the row order is
/// <see cref="GifEncoderOptions.BottomUp"/>. Alpha is ignored: every encoded pixel is opaque.
/// </param>
/// <param name="DelaySeconds">How long the frame stays on screen, in seconds (finite, 0 or more).</param>
/// <remarks>
/// The encoder keeps a reference to <paramref name="Rgba"/> until that frame is encoded, then drops it; the caller
/// must not change the pixels before then.
/// </remarks>
public readonly record struct GifFrame(ReadOnlyMemory<byte> Rgba, double DelaySeconds);
