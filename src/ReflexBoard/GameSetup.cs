using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Tasks;
using ReflexBoard.Domain;

namespace ReflexBoard;

/// <summary>The composition root: creates the app's objects, wires the references between them, fixes the start-up order.</summary>
public sealed class GameSetup : IGameSetup
{
    /// <summary>Makes the news the news button offers; by default the release notes packaged with the game.</summary>
    public Func<PlatformServices, NewsFeed> News { get; init; } = services => NewsFeed.Packaged(services.PackagedText, services.Log);

    public void Build(Scene scene)
    {
        var services = scene.Services;
        var theme = new Theme();
        scene.Camera.Background = theme.Background;

        // The one settings record every component shares; it holds the defaults until the start-up loads the file.
        var settings = new Settings(services.Files);

        // First of the app's components: its OnCreated makes the page registry before any page joins it, and its
        // OnStarted loads the stores and the settings before any other component starts and reads them.
        var hud = scene.CreateUiObject("Hud", null).AddComponent(new HudController { settings = settings, Theme = theme });

        var shared = AddSharedServices(scene, settings);
        StoreStartUp.AddTo(hud, services, shared.Profiles, shared.Logs);
        hud.SetFirstPage(PageRoute.MainMenu);

        // The session's objects: the target pool and the game controller, whose records go to the log store.
        var session = SessionSetup.Build(scene, settings, shared.Logs, theme.Motion);

        // The drifting background seen outside games, and the frame-time readout (F3).
        var background = scene.CreateObject("Background");
        background.AddComponent(new TiledQuadRenderer { Pattern = SpriteTilerAnimator.MakePattern(theme.Background, theme.Panel) });
        var tiler = background.AddComponent(new SpriteTilerAnimator { Motion = theme.Motion });
        scene.CreateObject("FPSCounter").AddComponent<FPSCounter>();

        var settingsButton = SettingsButton.Create(hud.OverlayLayer, theme);
        var infoButton = InfoButton.Create(hud.OverlayLayer, theme);
        var newsButton = NewsButton.Create(hud.OverlayLayer, theme, News(services));
        hud.AddMenu(new MainMenu { settingsButton = settingsButton, infoButton = infoButton, newsButton = newsButton }, PageRoute.MainMenu);
        hud.AddMenu(new InfoMenu(), PageRoute.Info);
        hud.AddMenu(new NewsMenu());
        hud.AddMenu(new OptionMenu { settings = settings }, PageRoute.Settings);
        hud.AddMenu(new FreePlayMenu { gameController = session.GameController }, PageRoute.FreePlay);
        hud.AddMenu(new GameHudView { gameController = session.GameController, settings = settings, spriteTilerAnimator = tiler }, PageRoute.Game);
        hud.AddMenu(new GameOverMenu { gameController = session.GameController });
        hud.AddMenu(new ChartMenu { gameController = session.GameController }, PageRoute.Chart);
        hud.AddMenu(new ReactionTestsMenu(), PageRoute.ReactionTests);
        hud.AddMenu(new TaskPlayMenu { gameController = session.GameController, settings = settings, lengthOverride = TaskPlayMenu.LengthFromEnvironment() });
        hud.AddMenu(new TaskResultsMenu());
        hud.AddMenu(new ProfileMenu { gameController = session.GameController }, PageRoute.ProfileList);
        hud.AddMenu(new ProfileDesignerMenu { hitzoneController = session.HitzoneController, spriteTilerAnimator = tiler });
        // The popups come last among the pages, so they are drawn over the page that asks.
        hud.AddMenu(new PopupDeleteProfile());
        hud.AddMenu(new PopupDiscardChanges());
        // A developer's page with every control of the toolkit, only when asked for (the window tests use it).
        if (WidgetGalleryMenu.IsWanted()) hud.AddMenu(new WidgetGalleryMenu());

        // Last on the overlay, so a message shows above every page and popup; pages queue messages through
        // the registry's Messages.
        var toast = ToastBox.Create(hud.OverlayLayer, theme, hud.ShownPageWantsToastInBottomBar);
        scene.Registry.Add(toast);
        hud.Messages = toast;
    }

    /// <summary>
    /// Makes the services every part of the app shares (the profile and log stores, the language table and the
    /// sound effects) and makes them the scene's, so the pages and the session take them from the scene they are
    /// made in. The only place they are made.
    /// </summary>
    public static SharedServices AddSharedServices(Scene scene, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var profiles = new ProfileLibrary(scene.Services);
        var logs = new LogFileManager(scene.Services);
        // Loaded as it is created, so every page finds its texts while it builds itself.
        var localization = scene.CreateObject("Localization").AddComponent(new Localization { settings = settings });
        var audio = AudioController.Create(scene, settings);

        var registry = scene.Registry;
        registry.Add(profiles);
        registry.Add(logs);
        registry.Add(new SessionRecords(logs, scene.Services.Prefs, scene.Services.Log));
        registry.Add(new SessionPlans(scene.Services, profiles));
        registry.Add(localization);
        registry.Add<ITextTable>(localization);
        registry.Add(audio);
        registry.Add<IButtonSound>(audio);
        return new SharedServices(profiles, logs, localization, audio);
    }
}
