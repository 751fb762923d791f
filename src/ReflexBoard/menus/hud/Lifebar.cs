using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>Three life icons for Endless sessions; they go out from the third to the first.</summary>
public sealed class Lifebar : HudWidget
{
    public const float X = 20f;

    public Rgba activeLife;
    public Rgba inactiveLife;

    /// <summary>The flash of the icon of a life just lost, before it greys out.</summary>
    public Rgba lostLife;
    public Image live1 = null!;
    public Image live2 = null!;
    public Image live3 = null!;

    public override void OnStarted() => Park(X);

    public void Show()
    {
        Scene.Tweens.Cancel(Rect);
        GameObject.SetActive(true);
        ResetLives();
        SlideTo(X);
    }

    public void Hide() => SlideOut();

    /// <summary>All three icons lit again, at once.</summary>
    public void ResetLives()
    {
        Light(live1);
        Light(live2);
        Light(live3);
    }

    private void Light(Image icon)
    {
        Scene.Tweens.Cancel(icon);
        Scene.Tweens.Cancel(icon.Rect);
        icon.Rect.LocalScale = Vector3.One;
        icon.Color = activeLife;
    }

    /// <summary>Greys out the icon of the life just lost: 0 is the first, 1 the second, 2 the third.</summary>
    public void LifeLost(int currentLives)
    {
        Image? icon = currentLives switch { 0 => live1, 1 => live2, 2 => live3, _ => null };
        if (icon == null) return;
        // The lost life flashes in the warning colour and swells, then settles grey: the player sees which one went.
        Scene.Tweens.Cancel(icon);
        icon.Color = lostLife.A > 0 ? lostLife : icon.Color;
        Scene.Tweens.Color(icon, inactiveLife, Motion.LifeLost);
        icon.Rect.LocalScale = new Vector3(1.6f, 1.6f, 1);
        Scene.Tweens.Scale(icon.Rect, Vector3.One, Motion.LifeLostSwell);
    }
}
