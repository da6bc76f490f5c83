using System.Runtime.InteropServices;

namespace HexSiege.Raylib.Rendering;

/// <summary>Hands the OpenGL commands issued so far to the driver without waiting for them (<c>glFlush</c>), through
/// the function pointer raylib's own loader fetched for the window's context.</summary>
/// <remarks>
/// <para>Under a software rasteriser (llvmpipe) this lets the worker threads fill the pixels of what is queued (the
/// sky, which covers the whole target) while the main thread goes on setting up the scene's triangles; without it
/// the threads start only when the frame is shown, and the main thread waits for them there.</para>
/// <para>Main thread, with the window open. Where raylib does not export its loader's pointer, <see cref="Flush"/>
/// does nothing: the frame is the same, only later to start.</para>
/// </remarks>
internal static unsafe class GlFlush
{
    private static nint s_slot = -1;

    /// <summary>True when the pointer was found (resolved on the first call of <see cref="Flush"/> or of this).</summary>
    public static bool Available => Resolve() != 0;

    /// <summary>Starts the queued GL commands (raylib's pending batch included) and returns at once.</summary>
    public static void Flush()
    {
        nint slot = Resolve();
        if (slot == 0)
        {
            return;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();

        // The slot is filled when the window's context is loaded; read it each time rather than keep a stale copy.
        var flush = (delegate* unmanaged<void>)*(nint*)slot;
        if (flush is not null)
        {
            flush();
        }
    }

    private static nint Resolve()
    {
        if (s_slot == -1)
        {
            s_slot = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out nint slot)
                ? slot
                : 0;
        }

        return s_slot;
    }
}
