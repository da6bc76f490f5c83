/*
 * Renders a small scene through the headless device and reads the pixels back as RGBA bytes, four
 * to a pixel. Render draws into the shared target and copies it to a new array, and Index finds a
 * pixel in that array, so the test can check single colours and compare whole pictures.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Rendering;

/// <summary>The headless device's off-screen renders: a plain picture of where the models are, the same every time.</summary>
public sealed class HeadlessGraphicsTests
{
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_render_shows_a_model_where_it_projects_nearer_ones_in_front_and_repeats_byte_for_byte()
    {
        Camera camera = null!;
        SceneObject box = null!;
        // The callback fills in camera and box while the world is built, so neither may be used
        // before Create returns.
        Runtime rt = TestWorld.Create(s =>
        {
            SceneObject eye = s.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            camera = eye.AddComponent(new Camera { BackgroundColor = new Color(0f, 0f, 1f, 1f) });
            box = s.CreateObject("Box");
            box.AddComponent(new MeshRenderer(Mesh.Box, s_red));
            SceneObject behind = s.CreateObject("Behind");
            behind.Transform.Position = new Vector3(0f, 0f, 5f);
            behind.AddComponent(new MeshRenderer(Mesh.Box, new Color(0f, 1f, 0f, 1f)));
        });
        rt.Run(1);
        var graphics = new HeadlessGraphics();
        using var target = new RenderTexture(80, 60, depthBits: 16);
        byte[] blank = new byte[80 * 60 * 4];
        graphics.ReadPixels(target, blank);
        Assert.All(blank, b => Assert.Equal(0, b));

        byte[] first = Render(graphics, camera, target);
        // The centre pixel is red with no green: the box at the origin hides the green one 5 units
        // behind it.
        Assert.Equal((byte)255, first[Index(40, 30)]);
        Assert.Equal((byte)0, first[Index(40, 30) + 1]);
        Assert.Equal((byte)0, first[Index(2, 2)]);
        Assert.True(first[Index(2, 2) + 2] > 200, "the corner is not the camera's background");
        Assert.Equal(first, Render(graphics, camera, target));

        // Moving the red box aside uncovers the green one, so the picture must change.
        box.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.NotEqual(first, Render(graphics, camera, target));
    }

    /// <summary>
    /// Returns a new array per call, so an earlier picture stays intact for comparison.
    /// </summary>
    private static byte[] Render(HeadlessGraphics graphics, Camera camera, RenderTexture target)
    {
        graphics.RenderToTarget(camera, target);
        byte[] rgba = new byte[target.Width * target.Height * 4];
        graphics.ReadPixels(target, rgba);
        return rgba;
    }

    /// <summary>
    /// Offset of the pixel's red byte, with green at +1 and blue at +2. The 80 must match the
    /// target's width: (40, 30) gives (30 * 80 + 40) * 4 = 9760.
    /// </summary>
    private static int Index(int x, int y) => ((y * 80) + x) * 4;
}
