namespace ReflexBoard.Platform;

/// <summary>
/// A clickable control: tints its image on hover and press, and raises <see cref="Clicked"/>. With the keyboard's
/// focus, Enter or Space clicks it.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IFocusHandler
{
    private readonly List<Action> clicked = new();
    private bool hover, down;

    /// <summary>The image tinted to show the state; usually on the same object.</summary>
    public Image? Target { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.FromHex("#1B2240");

    /// <summary>Lightening on hover, darkening on press and the fade of a button that does not react.</summary>
    public StateTints Tints { get; set; } = StateTints.Default;

    /// <summary>A button that is not interactable ignores the pointer and looks faded.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False for a button the keyboard should pass by (one that only repeats another control).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>True while the pointer is over the button, whether or not it reacts (a disabled entry can explain itself).</summary>
    public bool IsHovered => hover;

    /// <summary>Raised on a click: press and release on the button.</summary>
    public event Action Clicked
    {
        add => clicked.Add(value);
        remove => clicked.Remove(value);
    }

    public override void OnCreated() => Target ??= GameObject.GetComponent<Image>();

    public override void OnFrame()
    {
        if (Target == null) return;
        bool live = Interactable && CanvasGroup.IsInteractable(GameObject);
        var color = NormalColor;
        if (!live) color = color.WithAlpha(color.A * Tints.DisabledAlpha);
        else if (down && hover) color = color.Lighten(-Tints.PressDarken);
        else if (hover) color = color.Lighten(Tints.HoverLighten);
        Target.Color = color;
    }

    /// <summary>Runs the click listeners as a real click would (keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (int i = 0; i < clicked.Count; i++) clicked[i]();
    }

    public bool CanFocus => Focusable && Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public void OnFocusGained() { }

    public void OnFocusLost() { }

    public void OnKeys(InputSnapshot input)
    {
        if (KeyPress.TakeActivate(input)) Click();
    }

    public void OnPointerClick(PointerEventData e) => Click();
    public void OnPointerDown(PointerEventData e) => down = true;
    public void OnPointerUp(PointerEventData e) => down = false;
    public void OnPointerEnter(PointerEventData e) => hover = true;
    public void OnPointerExit(PointerEventData e) { hover = false; down = false; }
}
