using System.Runtime.InteropServices;

namespace ReflexBoard.Tests.Window;

/// <summary>Asks a window to close the way a window manager does: a WM_DELETE_WINDOW client message.</summary>
/// <remarks>
/// Xvfb runs without a window manager, and xdotool's windowclose destroys the window under the program's feet
/// (Xlib then ends it with an error), so a test that checks the clean exit path sends the polite request itself.
/// </remarks>
internal static class X11Close
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte[] e);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Sends the request to a window on <paramref name="displayName"/> (null: the one in DISPLAY).</summary>
    public static void RequestClose(string windowId, string? displayName = null)
    {
        var window = (IntPtr)long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display.");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on 64-bit Linux: type, serial, send_event, display, window, message_type, format, data.l[5].
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)delete);
            BitConverter.TryWriteBytes(e.AsSpan(64), 0L);
            XSendEvent(display, window, false, IntPtr.Zero, e);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
