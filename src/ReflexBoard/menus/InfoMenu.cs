using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Menus;

/// <summary>
/// The information page: how to play (naming the light colours of the palette the player has chosen), the version,
/// and the credits of the bundled font with a link to its licence.
/// </summary>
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

        HowToPlay = UiKit.Text(panel.Transform, theme, "HowToPlay", "", TextStyle.Body);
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
        WriteHowToPlay();
        Credits.Text = string.Format(CultureInfo.InvariantCulture, Tr("info-version"), Scene.Services.Version)
                       + "\n" + Tr("info-credits");
    }

    public override void Show()
    {
        // The palette may have changed on the settings page since the last visit.
        WriteHowToPlay();
        base.Show();
    }

    /// <summary>How to play, with the light colours of the palette the player has chosen.</summary>
    private void WriteHowToPlay() =>
        HowToPlay.Text = TemplateText.Format(Tr("info-how-to-play"), Tr("info-light-" + LightPalette.NameOf(Hud.settings?.lightPalette)),
            BestResults.MinimumAccuracy);

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<MainMenu>();
    }
}
