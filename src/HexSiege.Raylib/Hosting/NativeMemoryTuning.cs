using System.Runtime.InteropServices;

namespace HexSiege.Raylib.Hosting;

/// <summary>Keeps glibc from handing large freed blocks back to the system between frames.</summary>
/// <remarks>The software OpenGL driver (llvmpipe) allocates and frees vertex buffers of a megabyte or more on
/// every draw of a merged batch. With glibc's adaptive thresholds those blocks are mapped fresh and faulted in page by
/// page each frame (about a thousand page faults a frame for the battle board). Fixed thresholds keep them in the
/// heap. Linux with glibc only; elsewhere, or when the call is missing, nothing happens.</remarks>
internal static partial class NativeMemoryTuning
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static bool s_applied;

    /// <summary>Applies the thresholds once per process; true when glibc accepted them.</summary>
    public static bool Apply()
    {
        if (s_applied || !OperatingSystem.IsLinux())
        {
            return s_applied;
        }

        try
        {
            s_applied = MallOpt(MmapThreshold, 256 << 20) == 1 && MallOpt(TrimThreshold, 512 << 20) == 1;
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
