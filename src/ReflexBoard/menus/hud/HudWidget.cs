using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The motion the HUD widgets share: parked above the top edge, sliding down into view and back up.</summary>
/// <remarks>The widgets are anchored to the top of the canvas, so y = 80 is out of view and y = -20 in view.</remarks>
public abstract class HudWidget : Component
{
    public const float ParkedY = 80f;
    public const float ShownY = -20f;

    private Action? deactivate;

    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    protected RectTransform Rect => GameObject.Rect;

    /// <summary>Parks the widget at (x, 80) and deactivates it, as every widget starts.</summary>
    protected void Park(float x)
    {
        Rect.AnchoredPosition = new Vector2(x, ParkedY);
        GameObject.SetActive(false);
    }

    /// <summary>Activates the widget at (x, 80) and slides it to (x, -20).</summary>
    protected void SlideIn(float x)
    {
        Scene.Tweens.Cancel(Rect);
        GameObject.SetActive(true);
        Rect.AnchoredPosition = new Vector2(x, ParkedY);
        SlideTo(x);
    }

    /// <summary>Slides to (x, -20) from wherever the widget is.</summary>
    protected void SlideTo(float x) =>
        Scene.Tweens.MoveAnchored(Rect, new Vector2(x, ShownY), Motion.HudSlide);

    /// <summary>Slides back up from where the widget is, then runs <see cref="OnHidden"/> and deactivates it.</summary>
    protected void SlideOut()
    {
        deactivate ??= () =>
        {
            OnHidden();
            GameObject.SetActive(false);
        };
        Scene.Tweens.Cancel(Rect);
        Scene.Tweens.MoveAnchored(Rect, new Vector2(Rect.AnchoredPosition.X, ParkedY), Motion.HudSlide)
            .OnComplete(deactivate);
    }

    /// <summary>Runs when a slide-out ends, before the object is deactivated.</summary>
    protected virtual void OnHidden() { }
}
