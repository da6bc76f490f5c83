/*
 * Checks that culling the sky dome keeps each cell the camera can see, and that the gradient meets
 * its three colours. SkyFrustum builds the view volume for a pitch and yaw, VisibleCellRanges
 * turns it into runs of cell numbers, and a sweep of directions over the sky is held against the
 * cells in those runs. Cells are numbered band by band, with Slices cells to a band.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Tests.Fixtures;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class SkyPassTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 90f)]
    [InlineData(-30f, 200f)]
    [InlineData(10f, 359f)]
    [InlineData(85f, 45f)]
    [InlineData(-89f, 120f)]
    public void Every_direction_in_view_lies_in_a_drawn_cell(float pitch, float yaw)
    {
        Frustum frustum = SkyFrustum(pitch, yaw);
        Span<(int First, int Count)> ranges = stackalloc (int, int)[SkyPass.MaxCellRanges];
        // Only the first n entries are filled, so the loop below reads no further.
        int n = SkyPass.VisibleCellRanges(SkyPass.BuildCellBounds(), frustum, ranges);
        var drawn = new HashSet<int>();
        foreach ((int first, int count) in ranges[..n])
        {
            for (int s = first; s < first + count; s++)
            {
                drawn.Add(s);
            }
        }

        for (int v = 0; v <= 200; v++)
        {
            for (int u = 0; u < 400; u++)
            {
                Vector3 d = RaylibSpace.ToRaylib(SkyDetailImage.DirectionAt((u + 0.5f) / 400f, v / 200f));
                // At v = 200 the division gives Bands, one past the last band, so it is held to
                // Bands − 1.
                int band = Math.Min(v * SkyPass.Bands / 200, SkyPass.Bands - 1);
                // A radius of 0 tests the direction as a point, so only directions inside the view
                // need a drawn cell.
                if (frustum.Intersects(d, 0f))
                {
                    Assert.Contains((band * SkyPass.Slices) + (u * SkyPass.Slices / 400), drawn);
                }
            }
        }

        // Steeper views take in a pole, where the slices meet, and may rightly need many more
        // cells.
        if (MathF.Abs(pitch) <= 30f)
        {
            // Looking near the horizon, most of the dome is behind, beside, above or below the view.
            Assert.InRange(drawn.Count, 1, SkyPass.Slices * SkyPass.Bands / 3);
        }
    }

    /// <summary>The view volume the sky is drawn with: the camera's rotation only, depth 0.1 … 10.</summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    public void Gradient_runs_from_the_horizon_up_to_the_top_and_down_to_the_bottom(float y, float r, float g, float b)
    {
        // Red is the top, green the horizon and blue the bottom; at y = 0.5 red and green mix in
        // halves.
        var sky = new Sky("Gradient", Color.Red, Color.Green, Color.Blue);

        Color c = SkyPass.GradientAt(sky, y);

        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
    }

    private static Frustum SkyFrustum(float pitch, float yaw)
    {
        Camera camera = null!;
        Worlds.Create(s =>
        {
            var obj = s.CreateObject("Cam");
            obj.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
            camera = obj.AddComponent<Camera>();
        });
        Matrix4x4 view = camera.ViewMatrix;
        // The matrix is a struct, so clearing the translation here leaves the camera's own view as
        // it was.
        view.Translation = Vector3.Zero;
        return new Frustum(RaylibSpace.Projection(60f, 16f / 9f, 0.1f, 10f) * RaylibSpace.ViewMatrix(view));
    }
}
