using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The round pause button in the HUD's top-right corner, for players on a mouse or a touch screen.</summary>
public sealed class PauseButton : HudWidget
{
    /// <summary>Anchored x from the right edge.</summary>
    public const float X = -20f;

    public Button button = null!;

    public override void OnStarted() => Park(X);

    public void Show() => SlideIn(X);

    public void Hide() => SlideOut();
}
