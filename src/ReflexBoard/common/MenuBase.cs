using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// A page of the app. Every page exists from the start and is never deactivated: hidden, it waits 1080 units below
/// its place, transparent and inert; <see cref="Show"/> slides it up and <see cref="Hide"/> slides it down again.
/// Its controls react only from the end of the show slide to the start of the hide slide.
/// </summary>
/// <remarks>
/// The page's object carries the rectangle that moves and the group whose flags the slides set (added here if the
/// object has none). <see cref="hudController"/> must be set before the component is added, because the page
/// registers itself while it is created.
/// </remarks>
public abstract class MenuBase : Component
{
    /// <summary>Where a hidden page waits, relative to its shown place.</summary>
    public static readonly Vector2 HiddenPosition = new(0f, -1080f);

    /// <summary>The registry to join; set before the component is added.</summary>
    public HudController? hudController;

    private Action? showCompleted, hideCompleted;
    private ITextTable texts = null!;

    /// <summary>The page's own rectangle; its anchored position is what the slides animate.</summary>
    protected RectTransform rect = null!;

    /// <summary>The page's own group; the slides set its alpha, interactable and blocks-input flags.</summary>
    protected CanvasGroup group = null!;

    /// <summary>The page's rectangle.</summary>
    public RectTransform Rect => rect;

    /// <summary>The page's group.</summary>
    public CanvasGroup Group => group;

    /// <summary>Where the page is in its cycle.</summary>
    public MenuState State { get; protected set; } = MenuState.Hidden;

    /// <summary>The registry, for pages that switch to another page.</summary>
    protected HudController Hud => hudController ?? throw new InvalidOperationException(GetType().Name + " has no hudController.");

    /// <summary>The app's look, from the registry.</summary>
    protected Theme Theme => Hud.Theme;

    /// <summary>The toast, from the registry: where the page's messages to the player go.</summary>
    protected IMessages Messages => Hud.Messages;

    /// <summary>The text of a key in the language table (empty, with a warning, when the table lacks it).</summary>
    protected string Tr(string key) => texts.Get(key);

    /// <summary>A layout's name as every page shows it ("Untitled" when it is blank).</summary>
    protected string ShownName(string? layoutName) => LayoutName.Shown(layoutName, Tr(LayoutName.UntitledKey));

    /// <summary>
    /// True for a page with controls along its top, where the other pages have their title, and only a button at
    /// each end of its bottom bar: a message (the toast) then sits in the bar between them instead of over the title.
    /// </summary>
    public virtual bool ToastInBottomBar => false;

    /// <summary>The button that Esc presses while the page reacts; null for a page without one.</summary>
    protected virtual Button? BackButton => null;

    /// <summary>
    /// The control that has the keyboard when the page arrives, so Enter presses it; the page's first control in
    /// reading order when null. A page that should leave the keyboard alone (the play field's HUD) says so with
    /// <see cref="TakesFocusOnShow"/>.
    /// </summary>
    protected virtual Component? DefaultFocus => null;

    /// <summary>False for a page that gives nothing the focus when it arrives.</summary>
    protected virtual bool TakesFocusOnShow => true;

    public override void OnCreated()
    {
        texts = Scene.Registry.Get<ITextTable>();
        rect = GameObject.Rect;
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // Delegates made once: the slides run at every page switch and should not allocate.
        showCompleted = ShowCompleted;
        hideCompleted = HideCompleted;

        rect.AnchoredPosition = HiddenPosition;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        Hud.RegisterMenu(this);
    }

    public override void OnStarted()
    {
    }

    public override void OnFrame()
    {
        var back = BackButton;
        if (back != null && group.Interactable && CanvasGroup.IsInteractable(GameObject) && Scene.Input.WasKeyPressed(Key.Escape))
            back.Click();
    }

    /// <summary>Slides the page up into place; it reacts once it arrives.</summary>
    public virtual void Show()
    {
        State = MenuState.Showing;
        group.Alpha = 1f;
        group.BlocksInput = true;
        Scene.Tweens.MoveAnchored(rect, Vector2.Zero, Theme.Motion.PageSlide).OnComplete(showCompleted!);
    }

    /// <summary>End of the show slide: the controls react from now on.</summary>
    protected virtual void ShowCompleted()
    {
        State = MenuState.Shown;
        group.Interactable = true;
        FocusDefault();
    }

    /// <summary>Gives the keyboard to <see cref="DefaultFocus"/> (or the first control); a popup open over the page keeps it.</summary>
    private void FocusDefault()
    {
        var events = EventSystem.For(Scene);
        if (!TakesFocusOnShow || events == null || events.TopModal != null) return;
        var chosen = DefaultFocus;
        if (chosen == null || !events.FocusAndReveal(chosen)) events.FocusFirstIn(Transform);
    }

    /// <summary>Slides the page down out of view; its controls stop reacting at once.</summary>
    public virtual void Hide()
    {
        State = MenuState.Hiding;
        group.Interactable = false;
        Scene.Tweens.MoveAnchored(rect, HiddenPosition, Theme.Motion.PageSlide).OnComplete(hideCompleted!);
    }

    /// <summary>End of the hide slide: the page lets the pointer through and turns transparent.</summary>
    protected virtual void HideCompleted()
    {
        State = MenuState.Hidden;
        group.BlocksInput = false;
        group.Alpha = 0f;
    }
}
