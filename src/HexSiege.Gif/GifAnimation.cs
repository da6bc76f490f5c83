namespace HexSiege.Gif;

/// <summary>A decoded GIF: its screen size, its frames as they are shown, and how often it repeats.</summary>
/// <param name="Width">Screen width in pixels.</param>
/// <param name="Height">Screen height in pixels.</param>
/// <param name="LoopCount">
/// The file's loop count: null when it has none (play once), 0 for ever, n for n repeats after the first showing.
/// </param>
/// <param name="Frames">The frames in display order; at least one.</param>
public sealed record GifAnimation(int Width, int Height, int? LoopCount, IReadOnlyList<GifAnimationFrame> Frames);

/// <summary>One frame as it is shown: the whole screen, with what earlier frames left under it composed in.</summary>
/// <param name="Rgba">
/// Width × Height pixels, 4 bytes each in the order R, G, B, A, top row first. Pixels no frame has painted (or that a
/// restore-to-background disposal cleared) are transparent black.
/// </param>
/// <param name="DelayCentiseconds">The file's delay, in hundredths of a second; 0 when it gives none (players commonly show 0 and 1 as 10).</param>
public sealed record GifAnimationFrame(byte[] Rgba, int DelayCentiseconds);
