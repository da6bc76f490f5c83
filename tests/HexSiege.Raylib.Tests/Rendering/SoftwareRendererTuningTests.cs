/*
 * Checks which OpenGL renderer names count as CPU rasterisers, and that the None tuning reports
 * and changes nothing.
 */
using HexSiege.Raylib.Rendering;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class SoftwareRendererTuningTests
{
    /// <summary>
    /// The Radeon name contains LLVM as well, so that word alone must not decide; an empty name
    /// counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Only_mesas_cpu_rasterisers_count_as_software(string renderer, bool software)
    {
        Assert.Equal(software, SoftwareRendererTuning.IsSoftwareRenderer(renderer));
    }

    [Fact]
    public void The_plain_path_tunes_nothing()
    {
        SoftwareRendererTuning none = SoftwareRendererTuning.None;

        Assert.False(none.IsSoftware);
        Assert.False(none.FlushesEarly);
        Assert.False(none.ApplyHeapThresholds());
        // There is no result to compare; the call passes by not throwing.
        none.Flush();
    }
}
