using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ReflexBoard.Platform;

/// <summary>
/// Puts the window in full screen and back. Under a window manager that is the desktop's own full screen; on a bare
/// X server (a kiosk, a wall display) nobody would honour that request, so the window instead loses its border and
/// takes the display's size. Either way the back buffer matches the window, so the pages are fitted as after a
/// resize, and leaving full screen gives back the window's previous size and place.
/// </summary>
internal sealed class FullscreenSwitch
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private Point windowedSize;
    private Point? windowedPosition;
    private bool borderless;

    public FullscreenSwitch(GraphicsDeviceManager graphics, GameWindow window, int width, int height)
    {
        this.graphics = graphics;
        this.window = window;
        windowedSize = new Point(width, height);
    }

    public bool IsOn { get; private set; }

    public void Toggle()
    {
        if (IsOn) Leave();
        else
        {
            // The window as the player left it (perhaps resized or moved), to come back to.
            var bounds = window.ClientBounds;
            if (bounds.Width > 0 && bounds.Height > 0) windowedSize = new Point(bounds.Width, bounds.Height);
            windowedPosition = window.Position;
            Enter();
        }
    }

    /// <summary>Starts in full screen; leaving it gives a window of the size the switch was made with, centred.</summary>
    public void StartInFullscreen()
    {
        if (!IsOn) Enter();
    }

    private void Enter()
    {
        IsOn = true;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        borderless = !DesktopHonoursFullscreen();
        if (borderless)
        {
            window.IsBorderless = true;
            graphics.ApplyChanges();
            window.Position = Point.Zero;
        }
        else
        {
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
        }
    }

    private void Leave()
    {
        IsOn = false;
        graphics.PreferredBackBufferWidth = windowedSize.X;
        graphics.PreferredBackBufferHeight = windowedSize.Y;
        if (borderless)
        {
            window.IsBorderless = false;
            graphics.ApplyChanges();
            if (windowedPosition is { } place) window.Position = place;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.ApplyChanges();
        }
    }

    /// <summary>On X11, full screen is the window manager's job: without one the request is silently ignored.</summary>
    private static bool DesktopHonoursFullscreen() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || X11Display.HasWindowManager();
}
