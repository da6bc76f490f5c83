namespace HexSiege.Engine.Rendering;

/// <summary>A picture in memory: RGBA bytes, top row first.</summary>
/// <remarks>Backends upload it on first use and again whenever <see cref="Version"/> has changed; call
/// <see cref="MarkChanged"/> after writing <see cref="Pixels"/>.</remarks>
public sealed class Texture2D : ITexture
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top, <c>Width × Height × 4</c> long.</summary>
    public byte[] Pixels { get; }

    /// <summary>Rises on every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Tells backends that <see cref="Pixels"/> changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets one pixel (no bounds forgiveness: out-of-range coordinates throw).</summary>
    public void SetPixel(int x, int y, Mathematics.Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        int i = ((y * Width) + x) * 4;
        (byte r, byte g, byte b, byte a) = color.ToRgba32();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }
}
