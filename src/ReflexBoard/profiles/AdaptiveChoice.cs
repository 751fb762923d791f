using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Profiles;

/// <summary>
/// The session panel's "At your limit", a button beside the active time it starts from: on, the lit time of a game on
/// the layout follows the player's hits and time-outs. Each press switches it; off is the default.
/// </summary>
public sealed class AdaptiveChoice : Component
{
    public Button button = null!;
    private bool on;
    private string onText = "", offText = "";

    /// <summary>True when games on the layout adapt their lit time.</summary>
    public bool IsOn => on;

    public override void OnCreated() => button.Clicked += Switch;

    public override void OnStarted()
    {
        var texts = Scene.Registry.Get<ITextTable>();
        onText = texts.Get("designer-adaptive-on");
        offText = texts.Get("designer-adaptive-off");
        Show();
    }

    public void Set(bool value)
    {
        on = value;
        Show();
    }

    public void Switch() => Set(!on);

    private void Show()
    {
        var label = UiKit.TextOf(button);
        if (label != null) label.Text = on ? onText : offText;
    }
}
