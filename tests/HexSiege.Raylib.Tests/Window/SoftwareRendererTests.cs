/*
 * Checks that the renderer name read from OpenGL is not blank, and that the window's
 * software-renderer flag agrees with what SoftwareRendererTuning says of that same name, so the
 * test holds on both hardware and software renderers.
 */
using HexSiege.Raylib.Rendering;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The window reads which OpenGL renderer it got, which decides the software-rasteriser tuning.</summary>
[Collection(WindowGroup.Name)]
public sealed class SoftwareRendererTests(WindowFixture window)
{
    [Fact]
    public void The_window_knows_its_renderer_and_tunes_only_for_a_software_one()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        string renderer = window.Host.Graphics.Renderer;

        Assert.False(string.IsNullOrWhiteSpace(renderer), "GL_RENDERER could not be read, so a software rasteriser would go untuned");
        Assert.Equal(SoftwareRendererTuning.IsSoftwareRenderer(renderer), window.Host.Graphics.IsSoftwareRenderer);
    }
}
