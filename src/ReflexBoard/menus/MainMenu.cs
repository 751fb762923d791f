using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Tasks;

namespace ReflexBoard.Menus;

/// <summary>
/// The home page: the app's name, the three ways into the game (free play, pro mode, charts), the version, and the
/// settings and information buttons in the corners, which slide in and out with the page.
/// </summary>
public sealed class MainMenu : MenuBase
{
    // The page each entry leads to. A page that is not built yet has no line here and its entry stays disabled,
    // so no click can leave the player without a page; enabling an entry is giving it its line.
    private static readonly Func<HudController, MenuBase?>? FreePlayPage = hud => hud.Show(PageRoute.FreePlay);
    private static readonly Func<HudController, MenuBase?>? TestsPage = hud => hud.Show(PageRoute.ReactionTests);
    private static readonly Func<HudController, MenuBase?>? ProModePage = hud => hud.Show(PageRoute.ProfileList);
    private static readonly Func<HudController, MenuBase?>? ChartsPage = hud => hud.Show(PageRoute.Chart);
    private static readonly Func<HudController, MenuBase?> SettingsPage = hud => hud.Show(PageRoute.Settings);
    private static readonly Func<HudController, MenuBase?> InfoPage = hud => hud.Show(PageRoute.Info);

    /// <summary>The settings corner button; set before the page is added.</summary>
    public SettingsButton? settingsButton;

    /// <summary>The information corner button; set before the page is added.</summary>
    public InfoButton? infoButton;

    /// <summary>The news corner button, shown only while there is unread news; set before the page is added.</summary>
    public NewsButton? newsButton;

    /// <summary>Shows "Version: " and the installed build's version.</summary>
    public Label versionLabel = null!;

    public Button FreePlayButton { get; private set; } = null!;
    public Button TestsButton { get; private set; } = null!;
    public Button ProModeButton { get; private set; } = null!;
    public Button ChartsButton { get; private set; } = null!;
    public Button QuitButton { get; private set; } = null!;

    /// <summary>"Quit ReflexBoard?", opened by Esc on this page.</summary>
    public ModalPopup QuitPopup { get; private set; } = null!;

    /// <summary>How far the column of entries sits above the page's middle, to leave room for the fourth.</summary>
    private const float EntriesTop = 40f;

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
        // Less room above the entries than the page once had, so the fifth entry keeps a margin at 16:9.
        Stack.Spacer(column.Transform, 60, flexible: 0);

        var entries = UiKit.Column(column.Transform, "Entries", theme.Spacing);
        UiKit.Sized(entries, theme.EntryWidth);
        FreePlayButton = Entry(entries.Transform, theme, "FreePlay", Tr("main-free-play"), ButtonStyle.Primary, FreePlayPage != null, Icon.Play);
        TestsButton = Entry(entries.Transform, theme, "Tests", Tr("main-tests"), ButtonStyle.Secondary, TestsPage != null, Icon.Timer);
        ProModeButton = Entry(entries.Transform, theme, "ProMode", Tr("main-pro-mode"), ButtonStyle.Secondary, ProModePage != null, Icon.Edit);
        ChartsButton = Entry(entries.Transform, theme, "Charts", Tr("main-charts"), ButtonStyle.Secondary, ChartsPage != null, Icon.Chart);
        QuitButton = Entry(entries.Transform, theme, "Quit", Tr("main-quit"), ButtonStyle.Secondary, true, Icon.Quit);
        FreePlayButton.Clicked += FreePlayButtonClicked;
        TestsButton.Clicked += TestsButtonClicked;
        ProModeButton.Clicked += ProModeButtonClicked;
        ChartsButton.Clicked += ChartsButtonClicked;
        QuitButton.Clicked += QuitButtonClicked;
        column.LayoutNow();

        QuitPopup = UiKit.Popup(page, theme, "QuitPopup", Tr("main-quit-title"), Tr("main-quit-message"),
            Tr("main-quit"), Tr("common-cancel"), height: 440);
        QuitPopup.ConfirmButton!.Clicked += QuitButtonClicked;

        versionLabel = UiKit.Text(page, theme, "Version", "", TextStyle.Small, muted: true);
        versionLabel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(theme.PageMargin, theme.PageMargin - 24), new Vector2(600, 40));
        versionLabel.WordWrap = false;

        if (settingsButton != null) settingsButton.button.Clicked += SettingsButtonClicked;
        if (infoButton != null) infoButton.button.Clicked += InfoButtonClicked;
        if (newsButton != null) newsButton.button.Clicked += NewsButtonClicked;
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
        newsButton?.ShowIfUnread();
    }

    protected override void ShowCompleted() => base.ShowCompleted();

    /// <summary>The first entry has the keyboard, so Enter starts free play.</summary>
    protected override Component? DefaultFocus => FreePlayButton;

    /// <summary>Esc on the home page has no page to go back to, so it offers to leave the game.</summary>
    public override void OnFrame()
    {
        base.OnFrame();
        if (!QuitPopup.IsOpen && group.Interactable && CanvasGroup.IsInteractable(GameObject) && Scene.Input.WasKeyPressed(Key.Escape))
            QuitPopup.Open();
    }

    public override void Hide()
    {
        base.Hide();
        newsButton?.Hide();
        infoButton?.Hide();
        settingsButton?.Hide();
    }

    public void FreePlayButtonClicked() => Leave(FreePlayPage);

    public void TestsButtonClicked() => Leave(TestsPage);

    public void ProModeButtonClicked() => Leave(ProModePage);

    public void ChartsButtonClicked() => Leave(ChartsPage);

    public void SettingsButtonClicked() => Leave(SettingsPage);

    public void InfoButtonClicked() => Leave(InfoPage);

    public void NewsButtonClicked()
    {
        if (newsButton == null || !newsButton.HasUnread) return;
        Hide();
        newsButton.OpenReader(Hud);
    }

    /// <summary>Ends the game. Files are written as they change, so nothing is left to save: the window closes at the end of this frame.</summary>
    public void QuitButtonClicked() => Scene.RequestQuit();

    private void Leave(Func<HudController, MenuBase?>? next)
    {
        if (next == null) return;
        Hide();
        next(Hud);
    }

    private Button Entry(Transform entries, Theme theme, string name, string text, ButtonStyle style, bool enabled, Icon icon)
    {
        var button = UiKit.Button(entries, theme, name, text, style, icon);
        button.Interactable = enabled;
        // An entry whose page is not built yet says so when the pointer rests on it.
        if (!enabled) ComingSoonHint.Add(button, Tr("main-coming-soon"));
        return button;
    }
}
