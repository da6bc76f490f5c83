using System.Runtime.InteropServices;

namespace HexSiege.Raylib.Rendering;

/// <summary>The tuning that pays only under a software OpenGL rasteriser, and so is applied only there: chosen once the
/// window's context exists, from its <c>GL_RENDERER</c>. A real GPU gets the plain path: neither is applied.</summary>
/// <remarks>
/// <para>Software means one of Mesa's CPU rasterisers: <c>llvmpipe</c> (what Xvfb and machines without a GPU driver
/// give), <c>softpipe</c> or the old <c>swrast</c> ("Software Rasterizer"). What each piece buys there, and why a GPU gets none of it:</para>
/// <list type="bullet">
/// <item><description><b>Heap thresholds</b> (<see cref="ApplyHeapThresholds"/>; glibc's <c>mallopt</c>, for the whole
/// process: blocks up to 256 MiB come from the heap instead of fresh mappings, and up to 512 MiB of freed memory is
/// kept rather than handed back). llvmpipe allocates and frees vertex buffers of a megabyte or more on draws of merged
/// batches; with glibc's adaptive thresholds such blocks are mapped afresh and faulted in page by page each frame
/// (about a thousand page faults a frame on the battle board when the thresholds were introduced, before the batches'
/// later changes). The render benchmark now shows 4 to 10 page faults a frame with or without them: they are kept as
/// a guard, not for a measured gain. A GPU driver keeps vertex data in its own memory, so there the
/// thresholds would only keep the process from returning freed memory.</description></item>
/// <item><description><b>Early flushes</b> (<see cref="Flush"/>; <c>glFlush</c> after the sky and half-way through a
/// large transparent pass). llvmpipe's threads start filling pixels only when commands are flushed; flushed early,
/// they paint the sky (which covers the whole target) and the first half of the glass while the main thread sets up
/// the rest, where otherwise the main thread would wait for all of it when the frame is shown: about a millisecond of
/// the battle board's 9 to 10 (render benchmark, llvmpipe under Xvfb, 8 cores). A GPU runs beside the CPU anyway, and
/// a flush in mid-frame only costs it an extra submission.</description></item>
/// </list>
/// <para>raylib has no public call for either, nor for reading <c>GL_RENDERER</c>: both OpenGL calls go to the entry
/// points that <c>libGL.so.1</c> exports for the thread's current context (the Linux OpenGL ABI), the context raylib
/// made current. Where that library or glibc is missing, nothing is tuned and the frame is the same. Linux only; main
/// thread, with the window open.</para>
/// </remarks>
internal sealed unsafe partial class SoftwareRendererTuning
{
    private const int GlRendererName = 0x1F01;
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    private static readonly string[] s_softwareRenderers = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer"];

    private readonly delegate* unmanaged<void> _glFlush;

    private SoftwareRendererTuning(string renderer, delegate* unmanaged<void> glFlush)
    {
        Renderer = renderer;
        IsSoftware = IsSoftwareRenderer(renderer);
        _glFlush = IsSoftware ? glFlush : null;
    }

    /// <summary>The plain path: no tuning at all (tests, or a renderer not known).</summary>
    public static SoftwareRendererTuning None { get; } = new(string.Empty, null);

    /// <summary>The context's <c>GL_RENDERER</c>, or empty when it could not be read.</summary>
    public string Renderer { get; }

    /// <summary>True under a software rasteriser: the tuning applies.</summary>
    public bool IsSoftware { get; }

    /// <summary>True when <see cref="Flush"/> hands commands to the rasteriser early.</summary>
    public bool FlushesEarly => _glFlush is not null;

    /// <summary>Reads the renderer of the current OpenGL context.</summary>
    public static SoftwareRendererTuning ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl))
        {
            return None;
        }

        if (!NativeLibrary.TryGetExport(gl, "glGetString", out nint getString))
        {
            NativeLibrary.Free(gl);
            return None;
        }

        // The library stays loaded (raylib holds it too): the flush pointer is used as long as the window is open.

        byte* name = ((delegate* unmanaged<int, byte*>)getString)(GlRendererName);
        string renderer = name is null ? string.Empty : Marshal.PtrToStringUTF8((nint)name) ?? string.Empty;
        nint flush = NativeLibrary.TryGetExport(gl, "glFlush", out nint f) ? f : 0;
        return new SoftwareRendererTuning(renderer, (delegate* unmanaged<void>)flush);
    }

    /// <summary>True for the names of Mesa's software rasterisers (e.g. <c>llvmpipe (LLVM 15.0.6, 256 bits)</c>).</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (string software in s_softwareRenderers)
        {
            if (renderer.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets glibc's heap thresholds when the renderer is a software one; once per process.</summary>
    /// <returns>True when they are in force.</returns>
    public bool ApplyHeapThresholds() => IsSoftware && HeapThresholds.Apply();

    /// <summary>Under a software rasteriser, starts the GL commands queued so far (raylib's pending batch included) and
    /// returns at once; otherwise does nothing.</summary>
    public void Flush()
    {
        if (_glFlush is null)
        {
            return;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _glFlush();
    }

    private static partial class HeapThresholds
    {
        private static bool s_applied;

        public static bool Apply()
        {
            if (s_applied)
            {
                return true;
            }

            try
            {
                s_applied = MallOpt(MallocMmapThreshold, 256 << 20) == 1 && MallOpt(MallocTrimThreshold, 512 << 20) == 1;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc (musl, for one): its allocator behaves differently anyway.
            }

            return s_applied;
        }

        [LibraryImport("libc", EntryPoint = "mallopt")]
        private static partial int MallOpt(int param, int value);
    }
}
