using System.Numerics;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine.Rendering;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Tests.Fixtures;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class FrustumTests
{
    /// <summary>A 60° camera at the origin of raylib's frame looking down −z, 16:9, depth 0.3 … 100.</summary>
    private static readonly Frustum s_alongMinusZ = new(RaylibSpace.Projection(60f, 16f / 9f, 0.3f, 100f));

    [Theory]
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(-100f, 0f, -10f, false)]
    [InlineData(0f, 40f, -10f, false)]
    [InlineData(0f, 0f, -150f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void A_unit_box_is_seen_only_when_some_of_it_is_inside(float x, float y, float z, bool seen)
    {
        var centre = new Vector3(x, y, z);

        Assert.Equal(seen, s_alongMinusZ.Intersects(centre - Vector3.One, centre + Vector3.One));
    }

    [Fact]
    public void A_box_reaching_into_the_view_from_outside_is_seen()
    {
        // Its centre is far to the left, outside; its right end crosses the left plane.
        Assert.True(s_alongMinusZ.Intersects(new Vector3(-100f, -1f, -11f), new Vector3(0f, 1f, -9f)));
        Assert.False(s_alongMinusZ.Intersects(new Vector3(1f, 1f, 1f), new Vector3(-1f, -1f, -1f)));
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(2f, false)]
    public void A_sphere_beside_the_view_is_seen_when_its_radius_reaches_in(float radius, bool seen)
    {
        // At 10 ahead the view is about ±10.3 wide; the centre is 20 to the right.
        Assert.Equal(seen, s_alongMinusZ.Intersects(new Vector3(20f, 0f, -10f), radius));
    }

    [Fact]
    public void An_engine_camera_sees_what_it_looks_at_and_not_what_is_behind_it()
    {
        Camera camera = null!;
        Worlds.Create(s => camera = DemoScenes.AddCamera(s, new Vector3(50f, 20f, 10f), new Vector3(0f, 0f, 10f)));
        var frustum = new Frustum(RaylibSpace.Projection(60f, 16f / 9f, 0.3f, 1000f) * RaylibSpace.ViewMatrix(camera.ViewMatrix));

        Assert.True(frustum.Intersects(RaylibSpace.ToRaylib(new Vector3(0f, 0f, 10f)), 0.5f));
        Assert.False(frustum.Intersects(RaylibSpace.ToRaylib(new Vector3(90f, 20f, 10f)), 0.5f));

        // Engine +z is the camera's right when it faces −x: far to that side is out of view.
        Assert.False(frustum.Intersects(RaylibSpace.ToRaylib(new Vector3(40f, 10f, 200f)), 0.5f));
    }
}
