using System.Runtime.InteropServices;
using HexSiege.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace HexSiege.Raylib.Rendering;

/// <summary>The GPU side of an engine <see cref="RenderTexture"/> (colour texture and depth buffer), kept in its
/// <see cref="RenderTexture.NativeHandle"/> and freed when the engine side is disposed.</summary>
internal sealed partial class GpuTarget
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

        RlRenderTexture rt = target.DepthBits == 16 && OperatingSystem.IsLinux()
            ? LoadWithShortDepth(target.Width, target.Height)
            : Rl.LoadRenderTexture(target.Width, target.Height);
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

    // Raylib lets the driver pick the depth precision; a target asked for with 16 bits gets a 16-bit depth
    // renderbuffer of its own (the framebuffer's unload deletes it with the framebuffer).
    private static unsafe RlRenderTexture LoadWithShortDepth(int width, int height)
    {
        const uint Renderbuffer = 0x8D41, DepthComponent16 = 0x81A5;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth;
        ShortDepthGl.GenRenderbuffers(1, &depth);
        ShortDepthGl.BindRenderbuffer(Renderbuffer, depth);
        ShortDepthGl.RenderbufferStorage(Renderbuffer, DepthComponent16, width, height);
        ShortDepthGl.BindRenderbuffer(Renderbuffer, 0);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RlRenderTexture
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete)
        {
            Rl.UnloadRenderTexture(rt);
            return default;
        }

        return rt;
    }

    /// <summary>The few GL entry points raylib does not wrap, from the desktop's GL dispatcher.</summary>
    private static unsafe partial class ShortDepthGl
    {
        private const string Library = "libGL.so.1";

        [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")]
        public static partial void GenRenderbuffers(int count, uint* ids);

        [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")]
        public static partial void BindRenderbuffer(uint target, uint id);

        [LibraryImport(Library, EntryPoint = "glRenderbufferStorage")]
        public static partial void RenderbufferStorage(uint target, uint format, int width, int height);
    }
}
