using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace ReflexBoard.Platform;

/// <summary>
/// Keeps the window usable: never smaller than <see cref="MinWidth"/> × <see cref="MinHeight"/> (the window system
/// refuses a smaller size), and, out of full screen, inside the desktop's work area with its frame, so no panel or
/// title bar hides the bottom of a page. It looks again whenever the window's size or frame changes (the window
/// manager adds the frame a moment after the window opens; leaving full screen brings back the old size).
/// </summary>
internal sealed class WindowFit
{
    /// <summary>The smallest window: every page is laid out whole and its smallest text is 10 px tall.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    private const string Sdl = "SDL2";
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private (int W, int H, int Top, int Left, int Bottom, int Right) lastSeen;

    public WindowFit(GraphicsDeviceManager graphics, GameWindow window)
    {
        this.graphics = graphics;
        this.window = window;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int x, y, w, h;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int minW, int minH);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>Sets the smallest size with the window system; once the window exists.</summary>
    public void Start()
    {
        SdlEventWatch.EnsureResolver();
        SDL_SetWindowMinimumSize(window.Handle, MinWidth, MinHeight);
    }

    /// <summary>Called every frame: when the window's size or frame has changed, brings it inside the work area.</summary>
    public void Check(bool fullscreen)
    {
        if (fullscreen) return;
        var client = window.ClientBounds;
        if (SDL_GetWindowBordersSize(window.Handle, out int top, out int left, out int bottom, out int right) != 0)
            top = left = bottom = right = 0;
        var seen = (client.Width, client.Height, top, left, bottom, right);
        if (seen == lastSeen) return;
        lastSeen = seen;
        int display = SDL_GetWindowDisplayIndex(window.Handle);
        if (display < 0 || SDL_GetDisplayUsableBounds(display, out var area) != 0 || area.w <= 0 || area.h <= 0) return;
        var fitted = Fit(new Rectangle(client.X, client.Y, client.Width, client.Height), new Rectangle(area.x, area.y, area.w, area.h),
            top, left, bottom, right);
        if (fitted == null) return;
        var to = fitted.Value;
        if (to.Width != client.Width || to.Height != client.Height)
        {
            graphics.PreferredBackBufferWidth = to.Width;
            graphics.PreferredBackBufferHeight = to.Height;
            graphics.ApplyChanges();
        }
        window.Position = new Point(to.X, to.Y);
    }

    /// <summary>
    /// Where a window's client area of <paramref name="client"/> should go so that it and its frame lie inside
    /// <paramref name="area"/>, no smaller than the minimum; null when it is inside already.
    /// </summary>
    public static Rectangle? Fit(Rectangle client, Rectangle area, int top, int left, int bottom, int right)
    {
        int maxW = area.Width - left - right, maxH = area.Height - top - bottom;
        int w = Math.Max(MinWidth, Math.Min(client.Width, maxW)), h = Math.Max(MinHeight, Math.Min(client.Height, maxH));
        bool inside = client.Width == w && client.Height == h
                      && client.X - left >= area.X && client.Right + right <= area.Right
                      && client.Y - top >= area.Y && client.Bottom + bottom <= area.Bottom;
        if (inside) return null;
        // Where it was when that still fits, else as close to it as the area allows (centred if it cannot fit at all).
        int x = Place(client.X, w, left, right, area.X, area.Right);
        int y = Place(client.Y, h, top, bottom, area.Y, area.Bottom);
        return new Rectangle(x, y, w, h);
    }

    private static int Place(int at, int size, int before, int after, int start, int end)
    {
        int lo = start + before, hi = end - after - size;
        return hi < lo ? start + before + (end - start - before - after - size) / 2 : Math.Clamp(at, lo, hi);
    }
}
