using System.Runtime.InteropServices;

namespace HexSiege.Raylib.Hosting;

/// <summary>Checks, before raylib is asked for a window, that one can be opened.</summary>
/// <remarks>raylib 5.5 does not stop when its platform layer fails: <c>InitWindow</c> goes on into OpenGL calls
/// that are not there and the process dies. So on Linux the host first connects to the X server itself
/// (libX11) and asks it for GLX (libGL), and refuses cleanly when either is missing.</remarks>
public static class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise false with a sentence that says why.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set, so there is no X server to open a window on.";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            reason = "libX11 (Debian package libx11-6) is not installed.";
            return false;
        }

        try
        {
            nint dpy = XOpenDisplay(x11, display);
            if (dpy == 0)
            {
                reason = $"Could not connect to the X server at DISPLAY={display}.";
                return false;
            }

            try
            {
                if (!HasGlx(dpy))
                {
                    reason = $"The X server at DISPLAY={display} offers no OpenGL (GLX); OpenGL 3.3 is needed.";
                    return false;
                }
            }
            finally
            {
                XCloseDisplay(x11, dpy);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }

        return true;
    }

    private static unsafe nint XOpenDisplay(nint x11, string display)
    {
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return open((byte*)name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe void XCloseDisplay(nint x11, nint dpy)
    {
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        close(dpy);
    }

    private static unsafe bool HasGlx(nint dpy)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl))
        {
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out nint query))
            {
                return false;
            }

            int error, eventBase;
            return ((delegate* unmanaged<nint, int*, int*, int>)query)(dpy, &error, &eventBase) != 0;
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
