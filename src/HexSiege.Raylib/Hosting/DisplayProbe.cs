using System.Runtime.InteropServices;

namespace HexSiege.Raylib.Hosting;

/// <summary>Checks, before raylib is asked for a window, that one can be opened, and holds its connection to the X
/// server until the window has its own.</summary>
/// <remarks>
/// <para>raylib 5.5 does not stop when its platform layer fails: <c>InitWindow</c> goes on into OpenGL calls
/// that are not there and the process dies. So on Linux the host first connects to the X server itself
/// (libX11) and asks it for GLX (libGL), and refuses cleanly when either is missing.</para>
/// <para>An X server started without <c>-noreset</c> (Xvfb, <c>xvfb-run</c>) resets when its last client leaves and
/// drops a connection that arrives during the reset. Closing the probe's connection just before the window opens
/// its own would leave the server without clients for that moment, and about one start in twenty failed with
/// "Failed to open display". So the probe stays connected until <see cref="Dispose"/>, which the host calls once
/// the window is open; and a first connection dropped by a reset (after an earlier program left) is tried again.</para>
/// </remarks>
public sealed class DisplayProbe : IDisposable
{
    private const int Attempts = 3;

    private readonly nint _x11;
    private nint _connection;

    private DisplayProbe(nint x11, nint connection)
    {
        _x11 = x11;
        _connection = connection;
    }

    /// <summary>Connects to the X server at DISPLAY and checks it offers OpenGL; null with a sentence that says why
    /// not. Off Linux there is nothing to check and the probe holds nothing.</summary>
    public static DisplayProbe? Open(out string reason) => Open(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>As <see cref="Open(out string)"/> for the display <paramref name="display"/>.</summary>
    internal static DisplayProbe? Open(string? display, out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(0, 0);
        }

        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set, so there is no X server to open a window on.";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            reason = "libX11 (Debian package libx11-6) is not installed.";
            return null;
        }

        nint dpy = 0;
        for (int attempt = 0; attempt < Attempts && dpy == 0; attempt++)
        {
            dpy = XOpenDisplay(x11, display);
        }

        if (dpy == 0)
        {
            NativeLibrary.Free(x11);
            reason = $"Could not connect to the X server at DISPLAY={display}.";
            return null;
        }

        var probe = new DisplayProbe(x11, dpy);
        if (!HasGlx(dpy))
        {
            probe.Dispose();
            reason = $"The X server at DISPLAY={display} offers no OpenGL (GLX); OpenGL 3.3 is needed.";
            return null;
        }

        return probe;
    }

    /// <summary>Closes the probe's connection; call it once the window is open (or failed to open).</summary>
    public void Dispose()
    {
        if (_connection == 0)
        {
            return;
        }

        XCloseDisplay(_x11, _connection);
        _connection = 0;
        NativeLibrary.Free(_x11);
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
