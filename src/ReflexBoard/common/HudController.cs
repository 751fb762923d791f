using System.Collections;
using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// The registry of pages, keyed by each page's own class, and the one way to bring a page on screen.
/// It also runs the start-up: load the stores, wait a second, show the first page.
/// </summary>
/// <remarks>
/// It must be the first of the app's components, so its OnCreated makes the registry before any page joins it and
/// its OnStarted loads the stores and the settings before any other component reads them. Which stores it loads
/// and which page comes first is the composition root's to say (<see cref="AddStartUpLoad"/>,
/// <see cref="SetFirstPage"/>): the page framework knows no page and no store of its own.
/// </remarks>
public sealed class HudController : Component
{
    /// <summary>Seconds between the end of the loads and the main menu's slide-in.</summary>
    public const float StartDelay = 1f;

    private const string StartUpRoutine = "StartUp";

    private readonly WaitSeconds wait = new();
    private readonly List<StartUpLoad> loads = new();
    private Action? showFirstPage;

    /// <summary>Every registered page under its concrete class.</summary>
    private Dictionary<Type, MenuBase> menus = null!;

    /// <summary>The page behind each route the composition root named.</summary>
    private readonly Dictionary<PageRoute, MenuBase> routes = new();

    /// <summary>The shared settings; loaded at start-up. Set before the component is added.</summary>
    public Settings? settings;

    /// <summary>The look every page takes its colours and sizes from.</summary>
    public required Theme Theme { get; init; }

    /// <summary>The toast every page hands its messages to; the composition root sets it once it has made it.</summary>
    /// <exception cref="InvalidOperationException">Read before the composition root set it.</exception>
    public IMessages Messages
    {
        get => messages ?? throw new InvalidOperationException("HudController has no toast: the composition root must set Messages.");
        set => messages = value;
    }

    private IMessages? messages;

    /// <summary>Parent of the pages, stretched over the canvas.</summary>
    public Transform PageLayer { get; private set; } = null!;

    /// <summary>Drawn above the pages: corner buttons and anything that must stay on top.</summary>
    public Transform OverlayLayer { get; private set; } = null!;

    /// <summary>True once the start-up has asked for the main menu.</summary>
    public bool StartUpFinished { get; private set; }

    /// <summary>The class of every registered page.</summary>
    public IReadOnlyCollection<Type> MenuTypes => menus.Keys;

    /// <summary>How many pages are registered.</summary>
    public int MenuCount => menus.Count;

    public override void OnCreated()
    {
        menus = new Dictionary<Type, MenuBase>();
        // The scene's tween facility is made with its default capacity and grows if ever needed; nothing to set up.
        if (GameObject.Transform is RectTransform own) own.Stretch();
        PageLayer = Layer("Pages");
        OverlayLayer = Layer("Overlay");
        if (EventSystem.For(Scene) is { } events) events.FocusRingColor = Theme.Accent;
    }

    public override void OnStarted()
    {
        if (showFirstPage == null)
            throw new InvalidOperationException("HudController has no first page: the composition root must call SetFirstPage.");
        StartRoutine(StartUpRoutine, StartUp());
    }

    /// <summary>Adds a page under its concrete class. A second page of the same class is refused (logged).</summary>
    public void RegisterMenu(MenuBase menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var type = menu.GetType();
        if (!menus.TryAdd(type, menu))
            Scene.Log.Error(string.Format(CultureInfo.InvariantCulture, "Menu already registered: {0}", type.Name));
    }

    /// <summary>
    /// Adds a store to load at start-up, after those added before it and before the settings. A failed load is
    /// logged and handed to <paramref name="recover"/>; the start-up goes on either way.
    /// </summary>
    public void AddStartUpLoad(string what, Action load, Action<Exception> recover)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(recover);
        loads.Add(new StartUpLoad(what, load, recover));
    }

    /// <summary>Names the page the start-up shows once the stores are loaded and the second has passed.</summary>
    public void SetFirstPage(PageRoute route) => showFirstPage = () => Show(route);

    /// <summary>
    /// Shows the page behind <paramref name="route"/> and returns it; logs "No page for the route: {0}" and returns
    /// null when the composition root gave it none. Like <see cref="ShowMenu{T}"/>, it hides no other page.
    /// </summary>
    public MenuBase? Show(PageRoute route)
    {
        if (!routes.TryGetValue(route, out var menu))
        {
            Scene.Log.Error(string.Format(CultureInfo.InvariantCulture, "No page for the route: {0}", route));
            return null;
        }
        menu.Show();
        return menu;
    }

    /// <summary>True when the composition root gave <paramref name="route"/> a page.</summary>
    public bool HasRoute(PageRoute route) => routes.ContainsKey(route);

    /// <summary>
    /// Shows the page registered under exactly <typeparamref name="T"/> and returns it; logs "Menu not found: {0}" and
    /// returns null when there is none. It never hides another page: the page on screen hides itself before asking.
    /// </summary>
    public T? ShowMenu<T>() where T : MenuBase
    {
        if (!menus.TryGetValue(typeof(T), out var menu))
        {
            Scene.Log.Error(string.Format(CultureInfo.InvariantCulture, "Menu not found: {0}", typeof(T).Name));
            return null;
        }
        menu.Show();
        return (T)menu;
    }

    /// <summary>True while a page on screen (shown, or on its way in) keeps controls at its top, so messages go in its bottom bar.</summary>
    public bool ShownPageWantsToastInBottomBar()
    {
        foreach (var menu in menus.Values)
            if (menu.ToastInBottomBar && menu.State is MenuState.Shown or MenuState.Showing) return true;
        return false;
    }

    /// <summary>The page registered under exactly <typeparamref name="T"/>, without showing it; null when there is none.</summary>
    public T? GetMenu<T>() where T : MenuBase => menus.TryGetValue(typeof(T), out var menu) ? (T)menu : null;

    /// <summary>
    /// Creates a page's object on the page layer, stretched over the canvas, and adds <paramref name="menu"/> to it
    /// with this controller as its registry. The page builds its controls as it is added. With a
    /// <paramref name="route"/>, pages of other folders reach it by that route.
    /// </summary>
    public T AddMenu<T>(T menu, PageRoute? route = null) where T : MenuBase
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (route is { } named && !routes.TryAdd(named, menu))
            throw new InvalidOperationException("The route " + named + " already has a page.");
        var obj = Scene.CreateUiObject(menu.GetType().Name, PageLayer);
        obj.Rect.Stretch();
        obj.AddComponent<CanvasGroup>();
        menu.hudController ??= this;
        return obj.AddComponent(menu);
    }

    private Transform Layer(string name)
    {
        var layer = Scene.CreateUiObject(name, Transform);
        layer.Rect.Stretch();
        return layer.Transform;
    }

    private IEnumerator StartUp()
    {
        // Each store reports its own trouble; none of it may keep the player from the main menu.
        for (int i = 0; i < loads.Count; i++) loads[i].Run(Scene.Log);
        if (settings != null)
        {
            var shared = settings;
            new StartUpLoad("settings", shared.Load, e => shared.Recover(Scene.Services, e)).Run(Scene.Log);
            FrameRateSetting.Apply(shared, Scene);
        }
        yield return wait.For(StartDelay);
        StartUpFinished = true;
        showFirstPage!();
    }
}
