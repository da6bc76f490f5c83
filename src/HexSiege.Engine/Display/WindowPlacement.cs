namespace HexSiege.Engine.Display;

/// <summary>Where and how the window is shown: the mode, the monitor, the drawable size and the window's top-left
/// corner in desktop coordinates (null: let the desktop place it).</summary>
public sealed record WindowPlacement(WindowMode Mode, int Monitor, int Width, int Height, int? X = null, int? Y = null);
