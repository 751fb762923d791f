using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Menus;

/// <summary>The information page: how to play, the version, and the credits of the bundled font with a link to its licence.</summary>
public sealed class InfoMenu : MenuBase
{
    private Button back = null!;

    /// <summary>The how-to-play text.</summary>
    public Label HowToPlay { get; private set; } = null!;

    /// <summary>The version and credits text; its link opens in the browser.</summary>
    public Label Credits { get; private set; } = null!;

    public Button Back => back;

    protected override Button? BackButton => back;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("info-title"));
        var panel = frame.Panel(theme.SpacingLarge);

        HowToPlay = UiKit.Text(panel.Transform, theme, "HowToPlay", Tr("info-how-to-play"), TextStyle.Body);
        HowToPlay.VerticalAlign = TextVerticalAlign.Top;

        Credits = UiKit.Text(panel.Transform, theme, "Credits", "", TextStyle.Small, muted: true);
        Credits.VerticalAlign = TextVerticalAlign.Top;
        Credits.GameObject.AddComponent<LinkHandler>();

        back = frame.Back(Tr("common-back"));
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
    }

    public override void OnStarted()
    {
        base.OnStarted();
        Credits.Text = string.Format(CultureInfo.InvariantCulture, Tr("info-version"), Scene.Services.Version)
                       + "\n" + Tr("info-credits");
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<MainMenu>();
    }
}
