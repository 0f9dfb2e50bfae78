using System.Runtime.InteropServices;

namespace Acorn.Desktop.Tests;

/// <summary>
/// The window's close button as the window manager presses it: a WM_DELETE_WINDOW message sent to
/// the top-level window of one process (found by its _NET_WM_PID), on the display a window test got.
/// </summary>
internal static class X11Close
{
    /// <summary>Sends the close request to the window of process <paramref name="pid"/>; false when that process shows no window on <paramref name="display"/>.</summary>
    public static bool Press(string display, int pid)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            ulong pidAtom = XInternAtom(d, "_NET_WM_PID", false);
            if (Find(d, XDefaultRootWindow(d), pidAtom, pid) is not { } window) return false;
            // An XClientMessageEvent in the 192 bytes of an XEvent (LP64 layout).
            var ev = new long[24];
            ev[0] = ClientMessage;
            ev[2] = 1; // send_event
            ev[3] = (long)d;
            ev[4] = (long)window;
            ev[5] = (long)XInternAtom(d, "WM_PROTOCOLS", false);
            ev[6] = 32; // format
            ev[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", false);
            ev[8] = 0; // CurrentTime
            XSendEvent(d, window, false, 0, ev);
            XFlush(d);
            return true;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static ulong? Find(IntPtr d, ulong window, ulong pidAtom, int pid)
    {
        if (XGetWindowProperty(d, window, pidAtom, 0, 1, false, XaCardinal, out _, out int format, out ulong items, out _, out IntPtr data) == 0 && data != IntPtr.Zero)
        {
            bool match = format == 32 && items == 1 && Marshal.ReadInt64(data) == pid;
            XFree(data);
            if (match) return window;
        }
        if (XQueryTree(d, window, out _, out _, out IntPtr children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(d, (ulong)Marshal.ReadInt64(children, i * 8), pidAtom, pid) is { } found) return found;
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private const int ClientMessage = 33;
    private const ulong XaCardinal = 6;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern ulong XDefaultRootWindow(IntPtr d);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr d, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr d, ulong w, ulong property, long offset, long length, bool delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr d, ulong w, bool propagate, long mask, long[] ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
