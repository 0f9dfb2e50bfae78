using System.Runtime.InteropServices;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>
/// Asks, before raylib opens its window, whether a window can be opened at all. raylib's window
/// layer prints two warnings and then takes the process down with a segmentation fault when it
/// finds no display, so the question has to be put first, in terms a player can act on.
/// </summary>
internal static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>
    /// Null when a window can be opened here; otherwise why not, as a phrase ("no display was found
    /// (DISPLAY is not set)"). Only Linux is checked (the window layer talks to an X server there);
    /// elsewhere the operating system always has a desktop.
    /// </summary>
    /// <param name="environment">Reads an environment variable (the process's own in the game, a made-up one in tests).</param>
    public static string? WhyNoWindow(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return environment("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "no X display was found (DISPLAY is not set; the window layer needs X11 or XWayland)"
                : "no display was found (DISPLAY is not set)";
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
            return $"the X11 client library {X11Library} is not installed (Debian: apt-get install libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return $"{X11Library} lacks XOpenDisplay";
            return Probe(open, close, display) ? null : $"no display was found (cannot connect to the X display {Echo.Quote(display)})";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(IntPtr open, IntPtr close, string display)
    {
        var xOpen = (delegate* unmanaged<byte*, IntPtr>)open;
        var xClose = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = xOpen((byte*)name);
            if (connection == IntPtr.Zero) return false;
            xClose(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
