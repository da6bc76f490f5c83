using System.Runtime.InteropServices;

namespace HexSiege.Tests.Fixtures;

/// <summary>Closes a program's window as a window manager does when its close button is clicked or Alt+F4 is
/// pressed: a <c>WM_DELETE_WINDOW</c> message of the <c>WM_PROTOCOLS</c> kind sent to the top-level window of that
/// title (an Xvfb has no window manager to do it).</summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    /// <summary>Sends the close to every top-level window titled <paramref name="title"/> on
    /// <paramref name="display"/> (whose cookie XAUTHORITY of this process must hold).</summary>
    /// <returns>How many windows were sent it.</returns>
    public static int Close(string display, string title)
    {
        nint x = XOpenDisplay(display);
        Assert.True(x != 0, $"The display {display} could not be opened.");
        try
        {
            nint root = XDefaultRootWindow(x);
            Assert.NotEqual(0, XQueryTree(x, root, out _, out _, out nint children, out uint count));
            nint protocols = XInternAtom(x, "WM_PROTOCOLS", false);
            nint delete = XInternAtom(x, "WM_DELETE_WINDOW", false);
            int sent = 0;
            for (int i = 0; i < count; i++)
            {
                nint window = Marshal.ReadIntPtr(children, i * nint.Size);
                if (XFetchName(x, window, out nint name) != 0 && name != 0)
                {
                    string? found = Marshal.PtrToStringUTF8(name);
                    _ = XFree(name);
                    if (found == title)
                    {
                        // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window,
                        // message_type, format, then five longs of data (the whole XEvent is 24 longs).
                        nint[] ev = new nint[24];
                        ev[0] = ClientMessage;
                        ev[3] = x;
                        ev[4] = window;
                        ev[5] = protocols;
                        ev[6] = 32;
                        ev[7] = delete;
                        Assert.NotEqual(0, XSendEvent(x, window, false, 0, ev));
                        sent++;
                    }
                }
            }

            if (children != 0)
            {
                _ = XFree(children);
            }

            _ = XFlush(x);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, nint[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
