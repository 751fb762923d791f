using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// A small button in a screen corner that slides in and out together with its page: out of view, invisible and
/// inert until shown; pressable only once it has arrived; inert from the first moment of a hide.
/// </summary>
/// <remarks>The object must carry its <see cref="Platform.Button"/> and <see cref="Platform.Image"/> before this is added.</remarks>
public abstract class CornerButton : Component
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    private Action? showCompleted, hideCompleted;

    /// <summary>The button's rectangle; its anchored position is animated.</summary>
    protected RectTransform rect = null!;

    /// <summary>Its interactable flag follows the slides.</summary>
    public Button button = null!;

    /// <summary>The button's picture; disabled while the button is out of view.</summary>
    public Image image = null!;

    /// <summary>Anchored position out of view.</summary>
    protected abstract Vector2 HiddenAt { get; }

    /// <summary>Anchored position in view.</summary>
    protected abstract Vector2 ShownAt { get; }

    public RectTransform Rect => rect;

    public override void OnCreated()
    {
        rect = GameObject.Rect;
        button = GameObject.GetComponent<Button>() ?? throw new InvalidOperationException(GameObject.Name + " has no Button.");
        image = GameObject.GetComponent<Image>() ?? throw new InvalidOperationException(GameObject.Name + " has no Image.");
        showCompleted = ShowCompleted;
        hideCompleted = HideCompleted;
        rect.AnchoredPosition = HiddenAt;
        button.Interactable = false;
    }

    public override void OnStarted() => SetPictureEnabled(false);

    /// <summary>Slides into view; pressable on arrival.</summary>
    public void Show()
    {
        SetPictureEnabled(true);
        Scene.Tweens.MoveAnchored(rect, ShownAt, Motion.PageSlide).OnComplete(showCompleted!);
    }

    /// <summary>Stops reacting at once and slides out of view.</summary>
    public void Hide()
    {
        button.Interactable = false;
        Scene.Tweens.MoveAnchored(rect, HiddenAt, Motion.PageSlide).OnComplete(hideCompleted!);
    }

    private void ShowCompleted() => button.Interactable = true;

    private void HideCompleted() => SetPictureEnabled(false);

    /// <summary>The picture is the card and the icon drawn on it; both go together.</summary>
    private void SetPictureEnabled(bool enabled)
    {
        image.Enabled = enabled;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(enabled);
    }
}
