using System.Globalization;
using System.Numerics;

namespace HexSiege.Engine.UI;

/// <summary>An axis-aligned rectangle: its corner with the smallest coordinates (<see cref="X"/>, <see cref="Y"/>)
/// and its size.</summary>
/// <remarks>In canvas units the y axis points up, so (X, Y) is the bottom-left corner; in screen pixels it points
/// down, so (X, Y) is the top-left corner. <see cref="Contains"/> includes the low edges and excludes the high ones,
/// so that two rectangles that share an edge never both contain a point of it.</remarks>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle spanning two corners given in any order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        Vector2 min = Vector2.Min(a, b);
        Vector2 max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>True when <paramref name="point"/> lies inside: low edges included, high edges excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect(x {X:0.###}, y {Y:0.###}, w {Width:0.###}, h {Height:0.###})");
}
