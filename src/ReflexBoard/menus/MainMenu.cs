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

        // One column in the middle of the page: the mark, the name and its line, then the three entries.
        var column = UiKit.Column(page, "Column", 0);
        column.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        column.CrossAlign = StackAlign.Center;
        column.FitContent = true;

        Logo.Create(column.Transform, theme, 132f);
        Stack.Spacer(column.Transform, 28, flexible: 0);
        var title = UiKit.Text(column.Transform, theme, "Title", Tr("main-title"), TextStyle.Title, TextAlign.Center);
        title.WordWrap = false;
        UiKit.Sized(title, height: 100);
        Stack.Spacer(column.Transform, 4, flexible: 0);
        var subtitle = UiKit.Text(column.Transform, theme, "Subtitle", Tr("main-subtitle"), TextStyle.Body, TextAlign.Center, muted: true);
        subtitle.WordWrap = false;
        UiKit.Sized(subtitle, height: 56);
        Stack.Spacer(column.Transform, 100, flexible: 0);

        var entries = UiKit.Column(column.Transform, "Entries", theme.Spacing);
        UiKit.Sized(entries, theme.EntryWidth);
        FreePlayButton = Entry(entries.Transform, theme, "FreePlay", Tr("main-free-play"), ButtonStyle.Primary, FreePlayPage != null);
        ProModeButton = Entry(entries.Transform, theme, "ProMode", Tr("main-pro-mode"), ButtonStyle.Secondary, ProModePage != null);
        ChartsButton = Entry(entries.Transform, theme, "Charts", Tr("main-charts"), ButtonStyle.Secondary, ChartsPage != null);
        FreePlayButton.Clicked += FreePlayButtonClicked;
        ProModeButton.Clicked += ProModeButtonClicked;
        ChartsButton.Clicked += ChartsButtonClicked;
        column.LayoutNow();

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

    private static Button Entry(Transform entries, Theme theme, string name, string text, ButtonStyle style, bool enabled)
    {
        var button = UiKit.Button(entries, theme, name, text, style);
        button.Interactable = enabled;
        return button;
    }
}
