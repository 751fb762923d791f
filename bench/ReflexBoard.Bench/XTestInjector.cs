using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ReflexBoard.Bench;

/// <summary>
/// Real input for a window under X: pointer moves, button presses and the space bar sent through the XTest extension on a
/// connection of its own, each stamped with the monotonic clock just before it is sent (the clock the game's host
/// and Xorg/Xvfb use). One instance per thread.
/// </summary>
public sealed class XTestInjector : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    private const uint SpaceKeysym = 0x20;

    private readonly IntPtr display;

    public XTestInjector()
        : this(null)
    {
    }

    /// <summary>Sends to the display named like DISPLAY (":42"); null: the one in DISPLAY.</summary>
    public XTestInjector(string? displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display " + (displayName ?? "in DISPLAY") + ".");
    }

    /// <summary>The monotonic clock in seconds (CLOCK_MONOTONIC on Linux).</summary>
    public static double Monotonic => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Moves the pointer to a point of the screen and waits until the server has it.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>Presses (or releases) the primary button; returns the monotonic time just before sending.</summary>
    public double Button(bool press)
    {
        double t = Monotonic;
        XTestFakeButtonEvent(display, 1, press, 0);
        XFlush(display);
        return t;
    }

    /// <summary>
    /// Presses (or releases) the primary button and waits for the server's answer: returns the monotonic time just
    /// before sending and the time its answer came. The server stamped the press between the two; on a busy machine
    /// they can lie milliseconds apart.
    /// </summary>
    public (double Sent, double Taken) ButtonTaken(bool press)
    {
        double sent = Monotonic;
        XTestFakeButtonEvent(display, 1, press, 0);
        XSync(display, false);
        return (sent, Monotonic);
    }

    /// <summary>Presses (or releases) the space bar; returns the monotonic time just before sending.</summary>
    public double Space(bool press)
    {
        uint keycode = XKeysymToKeycode(display, (UIntPtr)SpaceKeysym);
        double t = Monotonic;
        XTestFakeKeyEvent(display, keycode, press, 0);
        XFlush(display);
        return t;
    }

    /// <summary>
    /// Presses (or releases) the space bar and waits for the server's answer: the times just before sending and when
    /// the answer came, between which the server stamped the key (see <see cref="ButtonTaken"/>).
    /// </summary>
    public (double Sent, double Taken) SpaceTaken(bool press)
    {
        uint keycode = XKeysymToKeycode(display, (UIntPtr)SpaceKeysym);
        double sent = Monotonic;
        XTestFakeKeyEvent(display, keycode, press, 0);
        XSync(display, false);
        return (sent, Monotonic);
    }

    /// <summary>Waits until the monotonic clock reaches <paramref name="time"/>: sleeps, then spins the last 2 ms.</summary>
    public static void WaitUntil(double time)
    {
        while (true)
        {
            double left = time - Monotonic;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(1);
            else Thread.SpinWait(100);
        }
    }

    public void Dispose()
    {
        XSync(display, false);
        XCloseDisplay(display);
    }
}
