using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;

namespace ReflexBoard.Menus;

/// <summary>
/// The home page: the app's name, the three ways into the game (free play, pro mode, charts), the version, and the
/// settings and information buttons in the corners, which slide in and out with the page.
/// </summary>
public sealed class MainMenu : MenuBase
{
    // The page each entry leads to. A page that is not built yet has no line here and its entry stays disabled,
    // so no click can leave the player without a page; enabling an entry is giving it its line.
    private static readonly Func<HudController, MenuBase?>? FreePlayPage = hud => hud.ShowMenu<FreePlayMenu>();
    private static readonly Func<HudController, MenuBase?>? ProModePage = null; // hud => hud.ShowMenu<ProfileMenu>()
    private static readonly Func<HudController, MenuBase?>? ChartsPage = null; // hud => hud.ShowMenu<ChartMenu>()
    private static readonly Func<HudController, MenuBase?> SettingsPage = hud => hud.ShowMenu<OptionMenu>();
    private static readonly Func<HudController, MenuBase?> InfoPage = hud => hud.ShowMenu<InfoMenu>();

    /// <summary>The settings corner button; set before the page is added.</summary>
    public SettingsButton? settingsButton;

    /// <summary>The information corner button; set before the page is added.</summary>
    public InfoButton? infoButton;

    /// <summary>Shows "Version: " and the installed build's version.</summary>
    public Label versionLabel = null!;

    public Button FreePlayButton { get; private set; } = null!;
    public Button ProModeButton { get; private set; } = null!;
    public Button ChartsButton { get; private set; } = null!;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;

        var logo = Logo.Create(page, theme, 132f);
        logo.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -120), logo.Rect.SizeDelta);

        var title = UiKit.Text(page, theme, "Title", Tr("main-title"), TextStyle.Title, TextAlign.Center);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(theme.ContentWidth, 100));
        title.WordWrap = false;
        var subtitle = UiKit.Text(page, theme, "Subtitle", Tr("main-subtitle"), TextStyle.Body, TextAlign.Center, muted: true);
        subtitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -384), new Vector2(theme.ContentWidth, 56));

        float step = theme.ButtonHeight + theme.Spacing;
        FreePlayButton = Entry(page, theme, "FreePlay", Tr("main-free-play"), ButtonStyle.Primary, 0, FreePlayPage != null);
        ProModeButton = Entry(page, theme, "ProMode", Tr("main-pro-mode"), ButtonStyle.Secondary, -step, ProModePage != null);
        ChartsButton = Entry(page, theme, "Charts", Tr("main-charts"), ButtonStyle.Secondary, -2 * step, ChartsPage != null);
        FreePlayButton.Clicked += FreePlayButtonClicked;
        ProModeButton.Clicked += ProModeButtonClicked;
        ChartsButton.Clicked += ChartsButtonClicked;

        versionLabel = UiKit.Text(page, theme, "Version", "", TextStyle.Small, muted: true);
        versionLabel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(theme.PageMargin, theme.PageMargin - 24), new Vector2(600, 40));
        versionLabel.WordWrap = false;

        if (settingsButton != null) settingsButton.button.Clicked += SettingsButtonClicked;
        if (infoButton != null) infoButton.button.Clicked += InfoButtonClicked;
    }

    public override void OnStarted()
    {
        base.OnStarted();
        versionLabel.Text = "Version: " + Scene.Services.Version;
    }

    public override void Show()
    {
        base.Show();
        settingsButton?.Show();
        infoButton?.Show();
    }

    protected override void ShowCompleted() => base.ShowCompleted();

    public override void Hide()
    {
        base.Hide();
        infoButton?.Hide();
        settingsButton?.Hide();
    }

    public void FreePlayButtonClicked() => Leave(FreePlayPage);

    public void ProModeButtonClicked() => Leave(ProModePage);

    public void ChartsButtonClicked() => Leave(ChartsPage);

    public void SettingsButtonClicked() => Leave(SettingsPage);

    public void InfoButtonClicked() => Leave(InfoPage);

    private void Leave(Func<HudController, MenuBase?>? next)
    {
        if (next == null) return;
        Hide();
        next(Hud);
    }

    private static Button Entry(Transform page, Theme theme, string name, string text, ButtonStyle style, float y, bool enabled)
    {
        var button = UiKit.Button(page, theme, name, text, style);
        button.GameObject.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0, y),
            new Vector2(theme.EntryWidth, theme.ButtonHeight));
        button.Interactable = enabled;
        return button;
    }
}
