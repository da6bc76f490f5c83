namespace HexSiege.Engine.Display;

/// <summary>One monitor of the desktop: its index, name, position on the desktop, size in pixels and refresh rate
/// (0 when unknown), and its scale (1 at 96 dots per inch).</summary>
public sealed record MonitorInfo(int Index, string Name, int X, int Y, int Width, int Height, int RefreshRate, float Scale)
{
    /// <summary>True when the point lies on this monitor.</summary>
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
