using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Content;

/// <summary>A square of coverage values that icon shapes are painted into and cut out of, anti-aliased over one
/// pixel at their edges, then turned into white pixels whose alpha is the coverage.</summary>
internal sealed class IconCanvas
{
    private readonly float[] _coverage;

    public IconCanvas(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        Size = size;
        _coverage = new float[size * size];
    }

    public int Size { get; }

    public IconCanvas Fill(IconShape shape) => Paint(shape, cut: false);

    public IconCanvas Cut(IconShape shape) => Paint(shape, cut: true);

    /// <summary>White pixels with the coverage as alpha, top row first.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size, name);
        byte[] px = texture.Pixels;
        for (int i = 0; i < _coverage.Length; i++)
        {
            px[(i * 4) + 0] = 255;
            px[(i * 4) + 1] = 255;
            px[(i * 4) + 2] = 255;
            px[(i * 4) + 3] = (byte)MathF.Round(_coverage[i] * 255f);
        }

        texture.MarkChanged();
        return texture;
    }

    private IconCanvas Paint(IconShape shape, bool cut)
    {
        float inv = 1f / Size;
        // Outside its bounds (and the one-pixel soft edge) a shape changes nothing, painted or cut.
        (Vector2 min, Vector2 max) = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * Size) - 2), x1 = Math.Min(Size, (int)MathF.Ceiling(max.X * Size) + 2);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * Size) - 2), y1 = Math.Min(Size, (int)MathF.Ceiling(max.Y * Size) + 2);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                float c = Math.Clamp(0.5f - (shape.Distance(p) * Size), 0f, 1f);
                int i = (y * Size) + x;
                _coverage[i] = cut ? MathF.Min(_coverage[i], 1f - c) : MathF.Max(_coverage[i], c);
            }
        }

        return this;
    }
}
