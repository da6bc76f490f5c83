/*
 * Describes icon shapes by signed distance, so that painting and anti-aliasing need just two
 * things from a shape: Distance and Bounds. The static factories hide the private shape classes,
 * and Outline wraps an existing shape to derive another from it. IconCanvas reads Bounds to limit
 * the pixels it visits, then asks for the distance at each pixel centre. Thickness and rounding
 * come from subtracting a constant from a distance, which moves the edge outwards by that amount.
 */
using System.Numerics;

namespace HexSiege.Game.Content;

/// <summary>A 2D shape for icons, given by its signed distance: negative inside, in the icon's unit square (0 to 1,
/// y down).</summary>
internal abstract class IconShape
{
    /// <summary>
    /// The canvas turns this into coverage as 0.5 - distance * size, clamped to 0..1, so values
    /// near the edge must be true lengths or the edge turns too soft or too hard. At 128 pixels a
    /// distance of 0.002 gives 0.5 - 0.256 = 0.244.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Corners of a box that holds the whole shape (painting skips everything outside it).</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public static IconShape Circle(Vector2 centre, float radius) => new CircleShape(centre, radius);

    public static IconShape Ring(Vector2 centre, float radius, float halfWidth) => new RingShape(centre, radius, halfWidth);

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static IconShape Line(Vector2 a, Vector2 b, float halfWidth) => new LineShape(a, b, halfWidth);

    /// <summary>
    /// The half size includes the rounded corners, whereas a polygon's rounding is added outside
    /// its points.
    /// </summary>
    public static IconShape RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => new BoxShape(centre, halfSize, radius);

    /// <summary>A simple polygon (any winding, convex or not) grown by <paramref name="rounding"/>, which rounds its corners.</summary>
    public static IconShape Polygon(Vector2[] points, float rounding = 0f) => new PolygonShape(points, rounding);

    /// <summary>A ring between two angles (radians from +x, turning towards +y, which is down) with round ends.</summary>
    public static IconShape Arc(Vector2 centre, float radius, float halfWidth, float from, float to) =>
        new ArcShape(centre, radius, halfWidth, from, to);

    /// <summary>This shape's outline: a band of <paramref name="halfWidth"/> around the edge moved in by <paramref name="inset"/>.</summary>
    public IconShape Outline(float inset, float halfWidth) => new OutlineShape(this, inset, halfWidth);

    private sealed class CircleShape(Vector2 c, float r) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r), c + new Vector2(r));

        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    }

    private sealed class RingShape(Vector2 c, float r, float w) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r + w), c + new Vector2(r + w));

        /// <summary>
        /// The distance to the centre line of the band, less half its width: points at r - w and r
        /// + w give zero, and the middle of the hole is positive.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, c) - r) - w;
    }

    private sealed class LineShape(Vector2 a, Vector2 b, float w) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(a, b) - new Vector2(w), Vector2.Max(a, b) + new Vector2(w));

        public override float Distance(Vector2 p) => DistanceToSegment(p, a, b) - w;
    }

    private sealed class BoxShape(Vector2 c, Vector2 half, float r) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (c - half, c + half);

        public override float Distance(Vector2 p)
        {
            // Measures from a box shrunk by r, which the last step grows back to full size with
            // round corners.
            Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r);
            // The first term counts outside the shrunk box, the second inside it. For half sizes
            // 0.1 and 0.3 with r = 0.05, the centre gives q = (-0.05, -0.25) and so 0 - 0.05 -
            // 0.05 = -0.1, the distance to the nearest side.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
    }

    private sealed class PolygonShape(Vector2[] v, float rounding) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                Vector2 min = v[0], max = v[0];
                foreach (Vector2 p in v)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                return (min - new Vector2(rounding), max + new Vector2(rounding));
            }
        }

        public override float Distance(Vector2 p)
        {
            // Kept squared until the end, so that one square root serves all the edges. At least
            // one point is required.
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1f;
            // j trails i and starts at the last point, so the closing edge is covered and the
            // first point need not be repeated.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                Vector2 e = v[j] - v[i];
                Vector2 w = p - v[i];
                float length2 = Vector2.Dot(e, e);
                // Clamping keeps the nearest point on the edge itself. Two equal neighbouring
                // points give a zero length, and the distance to that point is used instead of
                // dividing by zero.
                Vector2 b = length2 > 0f ? w - (e * Math.Clamp(Vector2.Dot(w, e) / length2, 0f, 1f)) : w;
                d = MathF.Min(d, b.LengthSquared());
                // Tests whether the edge crosses the horizontal ray from p towards +x. One end is
                // compared with >= and the other with <, so a corner level with p is not counted
                // twice and horizontal edges are ignored.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    // Each crossing switches between outside and inside, so an odd number leaves
                    // the sign negative, whichever way the points wind.
                    sign = -sign;
                }
            }

            return (sign * MathF.Sqrt(d)) - rounding;
        }
    }

    /// <summary>
    /// Atan2 returns angles from -pi to pi, so from and to must lie in that range with from no
    /// greater than to. Bounds covers the full ring, which is larger than needed but still holds
    /// the arc.
    /// </summary>
    private sealed class ArcShape(Vector2 c, float r, float w, float from, float to) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (c - new Vector2(r + w), c + new Vector2(r + w));

        public override float Distance(Vector2 p)
        {
            Vector2 d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            if (angle >= from && angle <= to)
            {
                return MathF.Abs(d.Length() - r) - w;
            }

            // Beyond the sweep the nearest point of the arc is one of its two ends, and measuring
            // from them makes the round caps.
            Vector2 end0 = c + (r * new Vector2(MathF.Cos(from), MathF.Sin(from)));
            Vector2 end1 = c + (r * new Vector2(MathF.Cos(to), MathF.Sin(to)));
            return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - w;
        }
    }

    private sealed class OutlineShape(IconShape inner, float inset, float w) : IconShape
    {
        public override (Vector2 Min, Vector2 Max) Bounds => (inner.Bounds.Min - new Vector2(w), inner.Bounds.Max + new Vector2(w));

        /// <summary>
        /// The inner distance is -inset along the moved edge, so the sum is zero there. Bounds
        /// relies on inset not being negative.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p) + inset) - w;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the segment, so points past an end measure from that
    /// end. The two ends must differ, because the projection divides by the squared length.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
