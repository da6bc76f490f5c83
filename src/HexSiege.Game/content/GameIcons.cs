/*
 * Draws each icon as white coverage on a square canvas and wraps the result in a sprite. Create
 * makes an IconCanvas, Draw selects the shapes for the icon and paints them, and the canvas then
 * becomes a texture; CreateAll repeats this for each enum value. Positions and sizes are fractions
 * of the icon's side, with y pointing down, so one drawing serves every pixel size. The helpers
 * below Draw only compute outline points, which IconShape.Polygon turns into shapes. Nothing is
 * cached between calls except the list of enum values.
 */
using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Content;

/// <summary>The game's icons, drawn pixel by pixel from anti-aliased shapes: white on transparent, so a UI image's
/// colour tints them.</summary>
/// <remarks>Every icon keeps a clear margin, so its corners are fully transparent. Drawing one 128-pixel icon takes a
/// few milliseconds; make them once at start-up.</remarks>
public static class GameIcons
{
    /// <summary>The side of an icon when none is given, in pixels.</summary>
    public const int DefaultSize = 128;

    /// <summary>
    /// Read from the enum itself, so a new GameIcon member is picked up by CreateAll and makes it
    /// throw until Draw has a case for it.
    /// </summary>
    private static readonly GameIcon[] s_all = Enum.GetValues<GameIcon>();

    /// <summary>Draws <paramref name="icon"/> as a square sprite of <paramref name="size"/> pixels, named after the icon.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is below 8, or the icon is not one of
    /// <see cref="GameIcon"/>.</exception>
    public static Sprite Create(GameIcon icon, int size = DefaultSize)
    {
        // The canvas constructor does the size check, so a size below 8 throws before anything is
        // drawn.
        var canvas = new IconCanvas(size);
        Draw(icon, canvas);
        string name = icon.ToString();
        return new Sprite(name, canvas.ToTexture(name));
    }

    /// <summary>Every icon at <paramref name="size"/> pixels.</summary>
    public static IReadOnlyDictionary<GameIcon, Sprite> CreateAll(int size = DefaultSize)
    {
        var sprites = new Dictionary<GameIcon, Sprite>(s_all.Length);
        foreach (GameIcon icon in s_all)
        {
            sprites[icon] = Create(icon, size);
        }

        return sprites;
    }

    /// <summary>
    /// The order of calls matters where shapes overlap: Fill raises coverage to the larger value
    /// and Cut lowers it to at most one minus the shape's coverage, so a Fill placed after a Cut
    /// would close the hole again. Overlapping fills do not add up, so joints between parts stay
    /// even.
    /// </summary>
    private static void Draw(GameIcon icon, IconCanvas c)
    {
        switch (icon)
        {
            case GameIcon.Play:
                // The corners average to x = 0.497, so the triangle looks centred although its box
                // sits right of the middle. The rounding grows it by 0.05 on each side, putting
                // the left edge at 0.31.
                c.Fill(IconShape.Polygon([P(0.36f, 0.25f), P(0.36f, 0.75f), P(0.77f, 0.5f)], 0.05f));
                break;
            case GameIcon.Pause:
                c.Fill(IconShape.RoundedBox(P(0.35f, 0.5f), P(0.1f, 0.3f), 0.05f));
                c.Fill(IconShape.RoundedBox(P(0.65f, 0.5f), P(0.1f, 0.3f), 0.05f));
                break;
            case GameIcon.SoundOn:
                Speaker(c);
                // Both waves share a centre at the speaker's mouth and sweep 0.9 radians, about 52
                // degrees, above and below the +x axis. The outer one reaches x = 0.47 + 0.31 +
                // 0.04 = 0.82.
                c.Fill(IconShape.Arc(P(0.47f, 0.5f), 0.17f, 0.04f, -0.9f, 0.9f));
                c.Fill(IconShape.Arc(P(0.47f, 0.5f), 0.31f, 0.04f, -0.9f, 0.9f));
                break;
            case GameIcon.SoundOff:
                Speaker(c);
                c.Fill(IconShape.Line(P(0.63f, 0.38f), P(0.86f, 0.62f), 0.045f));
                c.Fill(IconShape.Line(P(0.63f, 0.62f), P(0.86f, 0.38f), 0.045f));
                break;
            case GameIcon.Fire:
                c.Fill(IconShape.Polygon(Teardrop(0.5f, 0.54f, 0.3f, 0.38f, 0.08f), 0.01f));
                c.Fill(IconShape.Polygon(Teardrop(0.3f, 0.66f, 0.14f, 0.22f, -0.45f), 0.01f));
                c.Fill(IconShape.Polygon(Teardrop(0.71f, 0.64f, 0.14f, 0.24f, 0.5f), 0.01f));
                // Cut last, because the hollow would be partly refilled by any flame painted after
                // it. It spans y from 0.56 to 0.88, inside the main flame, which ends at 0.92.
                c.Cut(IconShape.Polygon(Teardrop(0.5f, 0.72f, 0.13f, 0.16f, 0f)));
                break;
            case GameIcon.Shield:
                IconShape shield = IconShape.Polygon(ShieldOutline());
                c.Fill(shield);
                // Removes a thin band between 0.053 and 0.097 inside the edge (0.075 ± 0.022),
                // leaving a solid rim around a solid centre.
                c.Cut(shield.Outline(0.075f, 0.022f));
                break;
            case GameIcon.Previous:
                c.Fill(IconShape.Line(P(0.62f, 0.22f), P(0.35f, 0.5f), 0.08f));
                c.Fill(IconShape.Line(P(0.35f, 0.5f), P(0.62f, 0.78f), 0.08f));
                break;
            case GameIcon.Next:
                c.Fill(IconShape.Line(P(0.38f, 0.22f), P(0.65f, 0.5f), 0.08f));
                c.Fill(IconShape.Line(P(0.65f, 0.5f), P(0.38f, 0.78f), 0.08f));
                break;
            case GameIcon.Shop:
                c.Fill(IconShape.Line(P(0.1f, 0.22f), P(0.21f, 0.22f), 0.04f));
                c.Fill(IconShape.Line(P(0.21f, 0.22f), P(0.3f, 0.64f), 0.04f));
                c.Fill(IconShape.Polygon([P(0.27f, 0.3f), P(0.88f, 0.3f), P(0.8f, 0.57f), P(0.32f, 0.57f)], 0.02f));
                // These slits must follow the basket's fill, as cutting empty canvas has no
                // effect.
                c.Cut(IconShape.Line(P(0.46f, 0.37f), P(0.47f, 0.5f), 0.018f));
                c.Cut(IconShape.Line(P(0.64f, 0.37f), P(0.63f, 0.5f), 0.018f));
                c.Fill(IconShape.Line(P(0.3f, 0.66f), P(0.8f, 0.66f), 0.035f));
                c.Fill(IconShape.Circle(P(0.38f, 0.8f), 0.075f));
                c.Fill(IconShape.Circle(P(0.74f, 0.8f), 0.075f));
                break;
            case GameIcon.Leaderboard:
                // Box centres and half heights are chosen together so that the three bars stand on
                // one line: 0.69 + 0.15, 0.6 + 0.24 and 0.74 + 0.1 all give 0.84. Change both
                // values when changing a bar's height.
                c.Fill(IconShape.RoundedBox(P(0.27f, 0.69f), P(0.1f, 0.15f), 0.03f));
                c.Fill(IconShape.RoundedBox(P(0.5f, 0.6f), P(0.1f, 0.24f), 0.03f));
                c.Fill(IconShape.RoundedBox(P(0.73f, 0.74f), P(0.1f, 0.1f), 0.03f));
                c.Fill(IconShape.Polygon(Star(0.5f, 0.2f, 0.11f, 0.045f)));
                break;
            case GameIcon.MoreGames:
                c.Fill(IconShape.RoundedBox(P(0.3f, 0.3f), P(0.15f, 0.15f), 0.05f));
                c.Fill(IconShape.RoundedBox(P(0.7f, 0.3f), P(0.15f, 0.15f), 0.05f));
                c.Fill(IconShape.RoundedBox(P(0.3f, 0.7f), P(0.15f, 0.15f), 0.05f));
                c.Fill(IconShape.RoundedBox(P(0.7f, 0.7f), P(0.15f, 0.045f), 0.03f));
                c.Fill(IconShape.RoundedBox(P(0.7f, 0.7f), P(0.045f, 0.15f), 0.03f));
                break;
            case GameIcon.Coin:
                c.Fill(IconShape.Circle(P(0.5f, 0.5f), 0.4f));
                // Clears the band from radius 0.285 to 0.335, which leaves a rim out to 0.4 and a
                // disc inside that the star is cut from.
                c.Cut(IconShape.Ring(P(0.5f, 0.5f), 0.31f, 0.025f));
                c.Cut(IconShape.Polygon(Star(0.5f, 0.51f, 0.17f, 0.07f)));
                break;
            case GameIcon.Heart:
                c.Fill(IconShape.Polygon(HeartOutline()));
                break;
            case GameIcon.Close:
                c.Fill(IconShape.Line(P(0.27f, 0.27f), P(0.73f, 0.73f), 0.075f));
                c.Fill(IconShape.Line(P(0.27f, 0.73f), P(0.73f, 0.27f), 0.075f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "Not an icon of the game.");
        }
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Shared by both sound icons. With its rounding the right edge lies at x = 0.48, so the waves
    /// and the cross have to start near or beyond that.
    /// </summary>
    private static void Speaker(IconCanvas c) =>
        c.Fill(IconShape.Polygon([P(0.13f, 0.39f), P(0.27f, 0.39f), P(0.46f, 0.21f), P(0.46f, 0.79f), P(0.27f, 0.61f), P(0.13f, 0.61f)], 0.02f));

    /// <summary>A drop with its point up, centred on (<paramref name="cx"/>, <paramref name="cy"/>) and leaning by
    /// <paramref name="lean"/> radians (positive to the right).</summary>
    private static Vector2[] Teardrop(float cx, float cy, float halfWidth, float halfHeight, float lean)
    {
        float cos = MathF.Cos(lean), sin = MathF.Sin(lean);
        const int n = 48;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = 2f * MathF.PI * i / n;
            // The power term pinches the width near the top, where t is 0, and leaves the bottom
            // round. The widest point is therefore below the centre and only about 0.73 of
            // halfWidth.
            float x = MathF.Sin(t) * MathF.Pow(MathF.Abs(MathF.Sin(t / 2f)), 1.3f);
            float dx = halfWidth * x, dy = -halfHeight * MathF.Cos(t);
            // Rotates the offset about the centre. The tip has dx = 0 and dy = -halfHeight, so it
            // moves sideways by halfHeight * sin(lean), to the right for a positive lean.
            points[i] = new Vector2(cx + (dx * cos) - (dy * sin), cy + (dx * sin) + (dy * cos));
        }

        return points;
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the outer and inner radius to give five
    /// tips. The first is at -90 degrees, which points up because y runs down.
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-MathF.PI / 2f) + (MathF.PI * i / 5f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return points;
    }

    private static Vector2[] ShieldOutline()
    {
        var points = new List<Vector2>();
        Curve(points, P(0.2f, 0.22f), P(0.5f, 0.1f), P(0.8f, 0.22f));
        // Curve leaves out its end point, so this corner has to be added by hand; without it the
        // straight right side would start too early. The bottom tip needs no such step, since the
        // third curve starts there.
        points.Add(P(0.8f, 0.22f));
        Curve(points, P(0.8f, 0.48f), P(0.78f, 0.76f), P(0.5f, 0.9f));
        Curve(points, P(0.5f, 0.9f), P(0.22f, 0.76f), P(0.2f, 0.48f));
        return [.. points];
    }

    /// <summary>Appends a quadratic curve from <paramref name="a"/> (exclusive of its end) bent towards <paramref name="control"/>.</summary>
    private static void Curve(List<Vector2> points, Vector2 a, Vector2 control, Vector2 b)
    {
        const int steps = 12;
        for (int i = 0; i < steps; i++)
        {
            float t = (float)i / steps;
            float u = 1f - t;
            // The curve only leans towards the control point: at t = 0.5 the shield's top edge is
            // at y = 0.25 * 0.22 + 0.5 * 0.1 + 0.25 * 0.22 = 0.16, not 0.1.
            points.Add((u * u * a) + (2f * u * t * control) + (t * t * b));
        }
    }

    private static Vector2[] HeartOutline()
    {
        const int n = 64;
        // The curve's x runs from -16 to 16, so this makes the heart 0.38 wide on each side of the
        // centre.
        const float scale = 0.38f / 16f;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = 2f * MathF.PI * i / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            // The curve's y runs from -17 to about 12, so adding 2.5 centres it, and the
            // subtraction flips it to y down. The bottom tip, at t = pi, lands at 0.5 + 14.5 *
            // 0.02375 = 0.844.
            points[i] = new Vector2(0.5f + (x * scale), 0.5f - ((y + 2.5f) * scale));
        }

        return points;
    }
}
