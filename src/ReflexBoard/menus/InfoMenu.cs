using System.Globalization;
using System.Numerics;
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
        UiKit.PageTitle(page, theme, Tr("info-title"));

        var panel = UiKit.ContentPanel(page, theme, 780);

        HowToPlay = UiKit.Text(panel.Transform, theme, "HowToPlay", Tr("info-how-to-play"), TextStyle.Body);
        HowToPlay.VerticalAlign = TextVerticalAlign.Top;
        HowToPlay.Rect.Stretch(theme.SpacingLarge, 190, theme.SpacingLarge, theme.SpacingLarge);

        Credits = UiKit.Text(panel.Transform, theme, "Credits", "", TextStyle.Small, muted: true);
        Credits.VerticalAlign = TextVerticalAlign.Bottom;
        Credits.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, theme.SpacingLarge),
            new Vector2(theme.ContentWidth - 2 * theme.SpacingLarge, 150));
        Credits.GameObject.AddComponent<LinkHandler>();

        back = UiKit.BackButton(page, theme, Tr("common-back"));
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
