using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// The session panel's random wait, a button beside the spawn interval it belongs to: how much each wait between
/// lights may run over the interval. Each press takes the next step of 25 % up to +100 %, then back to off (the default).
/// </summary>
public sealed class RandomWaitChoice : Component
{
    public const int Step = 25;

    public Button button = null!;
    private int percent;
    private string template = "", offText = "";

    /// <summary>The chosen share of the interval, in percent (0 to 100).</summary>
    public int Percent => percent;

    public override void OnCreated() => button.Clicked += Next;

    public override void OnStarted()
    {
        template = Scene.Registry.Get<ITextTable>().Get("designer-random-wait");
        offText = Scene.Registry.Get<ITextTable>().Get("designer-random-wait-off");
        Show();
    }

    /// <summary>Shows <paramref name="value"/>, kept within 0 to 100 %; a value between the steps is shown as it is.</summary>
    public void Set(int value)
    {
        percent = Math.Clamp(value, 0, GameController.MaxRandomWait);
        Show();
    }

    /// <summary>The next step up from the shown value, or off after +100 %.</summary>
    public void Next() => Set(percent >= GameController.MaxRandomWait ? 0 : (percent / Step + 1) * Step);

    private void Show()
    {
        var label = UiKit.TextOf(button);
        if (label != null) label.Text = percent == 0 ? offText : TemplateText.Format(template, percent);
    }
}
