using System.Reflection;
using System.Runtime.InteropServices;
using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Takes pointer and finger events straight from SDL's event stream as they are pumped, with a precise time.</summary>
/// <remarks>
/// MonoGame's polled mouse state only shows where the button is at the moment of the poll, so a click that
/// starts and ends between two frames is lost. An event watch sees every press and release. It runs on the
/// main thread, inside the event pump, so it needs no lock. We use the SDL library MonoGame has already loaded.
/// </remarks>
internal static unsafe class SdlEventWatch
{
    private const string Sdl = "SDL2";
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const uint TouchMouseId = uint.MaxValue;
    private const uint KeyDown = 0x300, KeyUp = 0x301, SysWm = 0x201, PollSentinel = 0x7F00;
    private const int SysWmX11 = 2, XKeyPress = 2, XKeyRelease = 3, XButtonPress = 4, XButtonRelease = 5;
    // Offsets in SDL_SysWMmsg (version, subsystem, then the XEvent) and in XButtonEvent/XKeyEvent (64-bit layout).
    private const int WmSubsystem = 4, WmXEvent = 8, XEventTime = 56;

    // What the watch feeds, held in statics on purpose: SDL calls OnEvent through a plain unmanaged function pointer,
    // which can be neither an instance method nor a closure, and the userdata pointer it passes back would need a
    // pinned GCHandle to name an object. One window has one event pump, so one set is all there is; the host hands it
    // in (Install) and nothing else reads it.
    private static InputQueue? target;
    private static Func<double>? now;
    private static Func<Vector2>? windowSize;
    private static bool resolverSet;
    private static KeyStamps? keyStamps;
    private static X11EventClock? eventClock;
    private static int lastXType;

    // SDL_WINDOWEVENT and its CLOSE kind (the byte after type, timestamp and window id).
    private const uint WindowEvent = 0x200;
    private const byte WindowEventClose = 14;
    private static int windowCloseRequests;

    /// <summary>
    /// True once per close request of the window itself (its close button, the window manager): a quit that comes
    /// without one (a signal) is not the player's and ends the game at once.
    /// </summary>
    public static bool TakeWindowCloseRequest() => Interlocked.Exchange(ref windowCloseRequests, 0) > 0;

    private static int windowChanges;

    /// <summary>
    /// True once after any event about the window itself (shown, exposed, resized, moved, focus): what was presented
    /// last may be gone from the screen, so the next frame is drawn even on a still page.
    /// </summary>
    public static bool TakeWindowChange() => Interlocked.Exchange(ref windowChanges, 0) > 0;
    private static ulong lastXTime;

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern byte SDL_EventState(uint type, int state);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_PumpEvents();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_WaitEventTimeout(IntPtr evt, int timeout);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint format;
        public int width, height, refreshRate;
        public IntPtr driverData;
    }

    /// <summary>
    /// Reads the window system's queue now, so the watch stamps every event that has arrived. Called about every
    /// millisecond while the loop waits for the next frame; main thread only.
    /// </summary>
    public static void Pump()
    {
        if (target != null) SDL_PumpEvents();
    }

    /// <summary>
    /// Sleeps until the window system has an event for the game or <paramref name="seconds"/> have passed (whole
    /// milliseconds, at least one), pumping what arrives through the watch, so each press is still stamped as it comes
    /// in. True when an event waits in the queue. The thread does not wake in between: a still page costs nothing.
    /// </summary>
    public static bool WaitForEvent(double seconds)
    {
        if (target == null) return false;
        int ms = Math.Max(1, (int)(seconds * 1000));
        return SDL_WaitEventTimeout(IntPtr.Zero, ms) == 1;
    }

    /// <summary>
    /// Stamps presses and releases with the X server's own event times where it has them (X11 only): SDL then shows
    /// the watch each raw X event just before the event made from it. Null goes back to the time of reading.
    /// </summary>
    public static void UseEventTimes(X11EventClock? clock)
    {
        eventClock = clock;
        lastXType = 0;
        try
        {
            SDL_EventState(SysWm, clock != null ? 1 : 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            eventClock = null;
        }
    }

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when SDL does not know it.</summary>
    public static int RefreshRate(IntPtr window)
    {
        try
        {
            int display = window == IntPtr.Zero ? 0 : SDL_GetWindowDisplayIndex(window);
            if (display < 0) display = 0;
            return SDL_GetCurrentDisplayMode(display, out var mode) == 0 && mode.refreshRate > 0 ? mode.refreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>Starts feeding the queue; time and window size come from the host.</summary>
    public static void Install(InputQueue queue, Func<double> clock, Func<Vector2> size, KeyStamps keys)
    {
        keyStamps = keys;
        EnsureResolver();
        target = queue;
        now = clock;
        windowSize = size;
        SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
        // A wait would leave SDL's end-of-poll marker in the queue, and the framework would stop reading its events at
        // it, one frame early; without the marker it reads everything that has arrived, as it always did.
        SDL_EventState(PollSentinel, 0);
    }

    /// <summary>Points this assembly's SDL imports at the library MonoGame loaded (once).</summary>
    internal static void EnsureResolver()
    {
        if (resolverSet) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlEventWatch).Assembly, Resolve);
        resolverSet = true;
    }

    public static void Uninstall()
    {
        if (target == null) return;
        SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
        target = null;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl) return IntPtr.Zero;
        // The library is already loaded by MonoGame; loading it by the same name returns that instance.
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-" + (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64");
        foreach (var n in names)
        {
            foreach (var candidate in new[] { n, Path.Combine(AppContext.BaseDirectory, n), Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n) })
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr evt)
    {
        var queue = target;
        if (queue == null || now == null) return 1;
        try
        {
            byte* e = (byte*)evt;
            uint type = *(uint*)e;
            double t = now();
            switch (type)
            {
                case WindowEvent:
                    windowChanges = 1;
                    if (e[12] == WindowEventClose) Interlocked.Exchange(ref windowCloseRequests, 1);
                    break;
                case SysWm:
                {
                    byte* msg = *(byte**)(e + 8);
                    if (msg == null || *(int*)(msg + WmSubsystem) != SysWmX11) break;
                    lastXType = *(int*)(msg + WmXEvent);
                    lastXTime = *(ulong*)(msg + WmXEvent + XEventTime);
                    return 1;
                }
                case KeyDown:
                case KeyUp:
                    t = EventTime(type == KeyDown ? XKeyPress : XKeyRelease, t);
                    keyStamps?.Push(type == KeyDown, t);
                    break;
                case MouseButtonDown:
                case MouseButtonUp:
                {
                    t = EventTime(type == MouseButtonDown ? XButtonPress : XButtonRelease, t);
                    uint which = *(uint*)(e + 12);
                    byte button = *(e + 16);
                    if (which == TouchMouseId || button != 1) break; // touches arrive as fingers; only the primary button
                    var p = new Vector2(*(int*)(e + 20), *(int*)(e + 24));
                    queue.Push(new RawInputEvent(type == MouseButtonDown ? RawInputKind.PointerDown : RawInputKind.PointerUp, t, p));
                    break;
                }
                case MouseMotion:
                {
                    uint which = *(uint*)(e + 12);
                    if (which == TouchMouseId) break;
                    var p = new Vector2(*(int*)(e + 20), *(int*)(e + 24));
                    queue.Push(new RawInputEvent(RawInputKind.PointerMove, t, p));
                    break;
                }
                case MouseWheel:
                {
                    int x = *(int*)(e + 16), y = *(int*)(e + 20);
                    uint direction = *(uint*)(e + 24);
                    // "Natural" scrolling reports flipped values; undo it so away from the player is always positive.
                    if (direction == 1) { x = -x; y = -y; }
                    queue.Push(new RawInputEvent(RawInputKind.Wheel, t, new Vector2(x, y)));
                    break;
                }
                case FingerDown:
                case FingerUp:
                case FingerMotion:
                {
                    long finger = *(long*)(e + 16);
                    float x = *(float*)(e + 24), y = *(float*)(e + 28);
                    var size = windowSize?.Invoke() ?? Vector2.One;
                    var kind = type == FingerDown ? RawInputKind.FingerDown : type == FingerUp ? RawInputKind.FingerUp : RawInputKind.FingerMove;
                    queue.Push(new RawInputEvent(kind, t, new Vector2(x * size.X, y * size.Y), finger));
                    break;
                }
            }
        }
        catch
        {
            // An exception must never cross back into SDL; a lost event is the lesser harm.
        }
        return 1;
    }

    /// <summary>The X server's time of the raw event just seen, if it is the one this SDL event was made from.</summary>
    private static double EventTime(int xType, double readAt)
    {
        var clock = eventClock;
        if (clock == null || lastXType != xType) return readAt;
        lastXType = 0;
        double t = clock.ToHostTime(lastXTime, readAt);
        return double.IsNaN(t) ? readAt : t;
    }
}
