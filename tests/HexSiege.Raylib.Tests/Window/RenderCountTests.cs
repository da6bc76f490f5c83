/*
 * Checks a settled frame's reported counts against the scene that was built for it: seven static
 * tiles and one box that is not static. The expected triangles and bytes are worked out from the
 * box's own mesh data, so a change to that shape does not break the test.
 */
using System.Numerics;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Raylib.Rendering;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The counts a frame reports (draw calls, triangles, bytes uploaded) against what it drew.</summary>
[Collection(WindowGroup.Name)]
public sealed class RenderCountTests(WindowFixture window)
{
    [Fact]
    public void A_steady_frame_counts_every_draw_and_uploads_only_the_moving_renderers_vertices()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        window.Load(
            s =>
            {
                DemoScenes.AddCamera(s, new Vector3(0f, 12f, -14f), Vector3.Zero);
                DemoScenes.AddLight(s);
                for (int c = -3; c <= 3; c++)
                {
                    var tile = new SceneObject($"Hex_{c}") { IsStatic = true };
                    tile.Transform.Position = new Vector3(c * 4.41f, 0f, 0f);
                    tile.Transform.LocalScale = new Vector3(2.546f, 1f, 2.546f);
                    tile.AddComponent(new MeshRenderer(Mesh.HexPrism, new Color(0.2f, 0.6f, 0.3f)));
                    s.Add(tile);
                }

                // Not marked static, which is what makes its vertices go up again in this frame
                // although nothing moves it.
                SceneObject walker = s.CreateObject("Walker");
                walker.Transform.Position = new Vector3(0f, 2f, 0f);
                walker.AddComponent(new MeshRenderer(Mesh.Box, Color.Red));
            },
            frames: 3);

        // Load has already run four frames, so the one-off upload of the static tiles is behind
        // this one.
        window.Host.StepFrame(1f / 60f);
        RenderCounts counts = window.Host.Graphics.FrameCounts;

        // No sky, no render target: the window's 3D pass is all there is.
        MeshData box = ShapeGeometry.Build(Mesh.Box);
        Assert.Equal(window.Host.Graphics.LastDrawCalls, counts.DrawCalls);
        // LastIndicesDrawn leaves the box out, so its triangles are added; three indices make one
        // triangle.
        Assert.Equal((window.Host.Graphics.LastIndicesDrawn / 3) + box.TriangleCount, counts.Triangles);
        // The zero is the index count: only the box's vertices may be uploaded, and any re-upload
        // of tiles would raise the sum.
        Assert.Equal(GpuMesh.UploadBytes(box.VertexCount, 0), counts.BytesUploaded);
    }
}
