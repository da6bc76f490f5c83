using HexSiege.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace HexSiege.Raylib.Rendering;

/// <summary>The GPU side of an engine <see cref="RenderTexture"/> (colour texture and depth buffer), kept in its
/// <see cref="RenderTexture.NativeHandle"/> and freed when the engine side is disposed.</summary>
internal sealed class GpuTarget
{
    private GpuTarget(RlRenderTexture target) => Target = target;

    public RlRenderTexture Target { get; }

    /// <summary>The GPU side of <paramref name="target"/>, made on first use.</summary>
    /// <exception cref="InvalidOperationException">The driver refused a target of that size.</exception>
    public static GpuTarget Ensure(RenderTexture target)
    {
        if (target.NativeHandle is GpuTarget existing)
        {
            return existing;
        }

        RlRenderTexture rt = Rl.LoadRenderTexture(target.Width, target.Height);
        if (!Rl.IsRenderTextureValid(rt))
        {
            throw new InvalidOperationException($"Could not make a {target.Width} × {target.Height} render target.");
        }

        NativeResources.TargetLoaded();
        var gpu = new GpuTarget(rt);
        target.NativeHandle = gpu;
        target.Disposing += static t =>
        {
            if (t.NativeHandle is GpuTarget g)
            {
                Rl.UnloadRenderTexture(g.Target);
                NativeResources.TargetUnloaded();
            }
        };
        return gpu;
    }
}
