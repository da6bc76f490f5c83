/*
 * Checks how RectTransform turns anchors, offsets, pivots and scales into pixels on a canvas whose
 * CanvasScaler refers to 800 × 600. Most cases follow one path: ScaledCanvas builds the canvas,
 * the test adds an element and may resize the screen, and AssertRect compares the resulting
 * ScreenRect. Layout values are in canvas units with y pointing up, while screen rectangles are in
 * pixels with y measured down from the top. The mapping from screen points to local points and
 * back is checked as well.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// In pixels for rectangles and in local units for mapped points. It must exceed the rounding
    /// in expected values such as 1444.436.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Match 0 scales by the width ratio, 1 by the height ratio, and values between blend them as
    /// powers. At 1600 × 600 the ratios are 2 and 1, so match 0.5 gives 2^0.5 × 1^0.5 = 1.41421.
    /// The left edge is then 1600 - 14.142 - 141.421, about 1444.436.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0f, 690f, 10f, 100f, 50f)]
    [InlineData(1600, 1200, 0f, 1380f, 20f, 200f, 100f)]
    [InlineData(1600, 600, 0f, 1380f, 20f, 200f, 100f)]
    [InlineData(1600, 600, 1f, 1490f, 10f, 100f, 50f)]
    [InlineData(1600, 600, 0.5f, 1444.436f, 14.142f, 141.421f, 70.711f)]
    [InlineData(400, 300, 0.5f, 345f, 5f, 50f, 25f)]
    public void Corner_anchored_element_follows_the_scaler_at_every_screen_size(
        int width, int height, float match, float x, float y, float w, float h)
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(match);
        RectTransform rect = RectTransform.Of(new SceneObject("badge", canvas.Transform));
        // Anchors and pivot sit at the top right corner, so the position (-10, -10) leaves a gap
        // of 10 units to the right and top edges.
        rect.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        _ = rect.ScreenRect; // cached at 800 × 600: the resize must refresh it

        rt.Input.SetScreenSize(width, height);
        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void Stretched_element_keeps_its_offsets_from_the_parent_edges_in_canvas_units()
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(0f);
        rt.Input.SetScreenSize(1600, 1200);
        RectTransform rect = RectTransform.Of(new SceneObject("panel", canvas.Transform));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        // The scale is 2, so the canvas is still 800 × 600 units: 800 - 10 - 30 = 760 wide and 600
        // - 20 - 40 = 540 high. The rectangle's y of 80 comes from the top offset, 40 × 2, not
        // from the bottom one.
        Assert.Equal(new Vector2(760, 540), rect.Size);
        AssertRect(new Rect(20, 80, 1520, 1080), rect.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_the_element_and_its_children_about_its_pivot()
    {
        (_, SceneObject canvas) = ScaledCanvas(0f);
        var panel = new SceneObject("panel", canvas.Transform);
        RectTransform panelRect = RectTransform.Of(panel);
        panelRect.SizeDelta = new Vector2(200, 100);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        RectTransform child = RectTransform.Of(new SceneObject("fill", panel.Transform));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;

        // A new element is centred by default, here at (400, 300). Doubled to 400 × 200 about that
        // centre, it begins at (200, 200), and the stretched child fills the same area.
        AssertRect(new Rect(200, 200, 400, 200), panelRect.ScreenRect);
        AssertRect(new Rect(200, 200, 400, 200), child.ScreenRect);
        Assert.Equal(new Vector2(200, 100), child.Size); // layout sizes stay unscaled
    }

    /// <summary>
    /// The pivot is at screen point (800, 600). A point 200 pixels to its right is 200 / 2 = 100
    /// local units away, or 50 when the element's own scale is also 2. Moving up the screen lowers
    /// the screen y but raises the local y.
    /// </summary>
    [Theory]
    [InlineData(1f, 1000f, 600f, 100f, 0f)] // the right edge: half the width from the pivot
    [InlineData(1f, 800f, 500f, 0f, 50f)] // the top edge
    [InlineData(1f, 600f, 700f, -100f, -50f)] // the bottom-left corner
    [InlineData(2f, 1000f, 600f, 50f, 0f)] // the element drawn twice as large
    public void Screen_point_maps_to_the_local_point_from_the_pivot(float scale, float sx, float sy, float lx, float ly)
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(0f);
        rt.Input.SetScreenSize(1600, 1200); // two pixels per canvas unit
        var pad = new SceneObject("pad", canvas.Transform);
        RectTransform rect = RectTransform.Of(pad);
        rect.SizeDelta = new Vector2(200, 100);
        pad.Transform.LocalScale = new Vector3(scale, scale, 1);

        Assert.True(rect.TryScreenPointToLocal(new Vector2(sx, sy), out Vector2 local));
        Assert.Equal(lx, local.X, Tolerance);
        Assert.Equal(ly, local.Y, Tolerance);
        // Mapping back must return the starting point, so the two conversions have to stay exact
        // inverses when either is changed.
        Vector2 back = rect.LocalToScreenPoint(local);
        Assert.Equal(sx, back.X, Tolerance);
        Assert.Equal(sy, back.Y, Tolerance);
    }

    [Fact]
    public void Screen_point_cannot_be_mapped_off_canvas_or_onto_a_flattened_element()
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(0f);
        // This object has no canvas above it, so there is no screen mapping to invert.
        RectTransform loose = RectTransform.Of(rt.Scene().CreateObject("loose"));
        Assert.False(loose.TryScreenPointToLocal(new Vector2(10, 10), out _));

        var flat = new SceneObject("flat", canvas.Transform);
        RectTransform flatRect = RectTransform.Of(flat);
        // With a zero x scale the whole width collapses onto a line, so no single local x belongs
        // to a screen point. The method must report false instead of dividing by zero.
        flat.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(flatRect.TryScreenPointToLocal(new Vector2(400, 300), out _));
        Assert.False(flatRect.TryScreenPointToLocal(new Vector2(float.NaN, 300), out _));
    }

    [Fact]
    public void Canvas_covers_the_screen_whatever_its_own_layout_says()
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(0f);
        RectTransform rect = RectTransform.Of(canvas);
        rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(10, 10));
        rt.Input.SetScreenSize(1600, 900);
        // The position (50, 50) and size (10, 10) set above are ignored. With match 0 the scale is
        // 1600 / 800 = 2, which makes the canvas 800 × 450 units.
        AssertRect(new Rect(0, 0, 1600, 900), rect.ScreenRect);
        Assert.Equal(new Vector2(800, 450), rect.Size);
    }

    [Fact]
    public void The_players_scale_grows_elements_and_an_element_pinned_to_a_corner_stays_in_it()
    {
        (Runtime rt, SceneObject canvas) = ScaledCanvas(0.5f);
        SceneObject child = canvas.CreateChild("Corner");
        var rect = RectTransform.Of(child);
        rect.SetLayout(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 50));
        canvas.GetComponent<CanvasScaler>()!.UserScale = 1.5f;

        // A larger user scale leaves fewer units on the same screen: 800 / 1.5 is about 533 and
        // 600 / 1.5 is 400. The 100 × 50 element becomes 150 × 75 pixels and still touches the
        // corner.
        Assert.Equal(new Vector2(800, 600) / 1.5f, canvas.GetComponent<Canvas>()!.Size);
        AssertRect(new Rect(800 - 150, 0, 150, 75), rect.ScreenRect);
        canvas.GetComponent<CanvasScaler>()!.UserScale = 10f;
        // Values above the range are cut to 3 when set, so 10 reads back as 3.
        Assert.Equal(3f, canvas.GetComponent<CanvasScaler>()!.UserScale);
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// The screen starts at the reference size, so the scale is 1 whatever the match value; tests
    /// that need another scale resize afterwards.
    /// </summary>
    private static (Runtime Runtime, SceneObject Canvas) ScaledCanvas(float match)
    {
        Runtime rt = TestWorld.Create();
        rt.Input.SetScreenSize(800, 600);
        SceneObject canvas = rt.Scene().CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(800, 600), MatchWidthOrHeight = match });
        return (rt, canvas);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }
}
