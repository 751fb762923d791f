using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// Shows a hint ("Coming soon") in place of a disabled button's text while the pointer rests on it, so an entry
/// that cannot be pressed explains why instead of simply not reacting.
/// </summary>
public sealed class ComingSoonHint : Component
{
    private Button button = null!;
    private Label label = null!;
    private string normalText = "";
    private string hintText = "";
    private bool showing;

    /// <summary>Adds the hint to a button made by <see cref="UiKit.Button"/>.</summary>
    public static ComingSoonHint? Add(Button button, string hint)
    {
        var label = UiKit.TextOf(button);
        if (label == null || string.IsNullOrEmpty(hint)) return null;
        var component = button.GameObject.AddComponent<ComingSoonHint>();
        component.button = button;
        component.label = label;
        component.hintText = hint;
        return component;
    }

    /// <summary>True while the hint replaces the button's text.</summary>
    public bool IsShowing => showing;

    public override void OnFrame()
    {
        bool show = !button.Interactable && button.IsHovered && CanvasGroup.IsInteractable(GameObject);
        if (show == showing) return;
        if (show) normalText = label.Text;
        showing = show;
        label.Text = show ? hintText : normalText;
    }
}
