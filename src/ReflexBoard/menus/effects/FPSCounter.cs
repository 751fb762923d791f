using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The frame-time readout in the top-left corner, smoothed; F3 switches it on and off.</summary>
public sealed class FPSCounter : Component
{
    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>Whether the readout is drawn (F3 toggles it).</summary>
    public bool Visible { get; set; }

    private int shownTenths = -1;

    public override void OnFrame()
    {
        if (Scene.Input.WasKeyPressed(Key.F3)) SetVisible(!Visible);
        deltaTime += (DeltaTime - deltaTime) * 0.1f;
        if (!Visible || deltaTime <= 0) return;
        // Formatted only when the shown tenth of a millisecond changes.
        int tenths = (int)MathF.Round(deltaTime * 10000);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        Scene.Overlay.SetLine(0, Readout(deltaTime));
    }

    /// <summary>"{0:0.0} ms ({1:0.} fps)".</summary>
    public static string Readout(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000, 1 / seconds);

    public void SetVisible(bool visible)
    {
        Visible = visible;
        shownTenths = -1;
        if (!visible) Scene.Overlay.SetLine(0, null);
    }
}
