using System.Runtime.InteropServices;

namespace ReflexBoard.Platform;

/// <summary>
/// Asks the X server directly what SDL would only find out the hard way: whether a display answers at all, and
/// whether a window manager runs on it (without one, nobody honours a request for full screen).
/// </summary>
internal static class X11Display
{
    private const string Lib = "libX11.so.6";
    private const long XaWindow = 33;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
        bool delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat, out ulong itemCount,
        out ulong bytesAfter, out IntPtr data);

    /// <summary>
    /// Starts opening the display in DISPLAY on a thread of its own: true when it answers, false when it refuses,
    /// null when libX11 is absent. The caller decides how long to wait (a remote display behind a firewall can hang
    /// a connect for minutes; a probe still waiting is a background thread and does not keep the process alive).
    /// </summary>
    public static Task<bool?> StartConnect()
    {
        var answer = new TaskCompletionSource<bool?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var probe = new Thread(() => answer.SetResult(TryConnect())) { IsBackground = true, Name = "X display probe" };
        probe.Start();
        return answer.Task;
    }

    /// <summary>True when a window manager that follows the common desktop rules (EWMH) runs on the display.</summary>
    public static bool HasWindowManager()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                var check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", true);
                if (check == IntPtr.Zero) return false;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), check, 0, 1, false, (IntPtr)XaWindow,
                        out _, out _, out ulong count, out _, out var data) != 0) return false;
                if (data != IntPtr.Zero) XFree(data);
                return count > 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not an X11 desktop (Wayland alone, another system): its compositor handles full screen.
            return true;
        }
    }

    /// <summary>The display probe's connection, never closed (see <see cref="TryConnect"/>).</summary>
    private static IntPtr probeConnection;

    private static bool? TryConnect()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            // Kept open for the life of the process: an X server with no other client (Xvfb as xvfb-run starts it)
            // resets when its last client leaves, and the window's own connection made during that reset is refused.
            probeConnection = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
