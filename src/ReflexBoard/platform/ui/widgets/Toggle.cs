namespace ReflexBoard.Platform;

/// <summary>
/// An on/off control: a click anywhere on its rectangle flips it and raises <see cref="ValueChanged"/>;
/// <see cref="SetIsOnWithoutNotify"/> sets it without telling anyone. With the keyboard's focus, Enter or Space flips it.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IFocusHandler
{
    private readonly List<Action<bool>> changed = new();
    private bool isOn;
    private bool snapLook = true;

    /// <summary>Draws the state; null draws nothing.</summary>
    public IToggleLook? Look { get; set; }

    /// <summary>A toggle that is not interactable ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>True when the toggle reacts now: its own flag and every group above it.</summary>
    public bool IsLive => Interactable && CanvasGroup.IsInteractable(GameObject);

    /// <summary>The state; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new state after every change made through <see cref="IsOn"/> or a click.</summary>
    public event Action<bool> ValueChanged
    {
        add => changed.Add(value);
        remove => changed.Remove(value);
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>; the look jumps to it without animating.</summary>
    public void SetIsOnWithoutNotify(bool state)
    {
        if (isOn != state) snapLook = true;
        Set(state, notify: false);
    }

    public override void OnFrame()
    {
        Look?.Apply(this, DeltaTime, snapLook);
        snapLook = false;
    }

    public void OnPointerClick(PointerEventData e) => Flip();

    public bool CanFocus => IsLive && IsActiveAndEnabled;

    public void OnFocusGained() { }

    public void OnFocusLost() { }

    public void OnKeys(InputSnapshot input)
    {
        if (KeyPress.TakeActivate(input)) Flip();
    }

    private void Flip()
    {
        if (Interactable) IsOn = !isOn;
    }

    public void OnPointerDown(PointerEventData e) => IsPressed = true;

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        IsPressed = false;
    }

    private void Set(bool state, bool notify)
    {
        if (state == isOn) return;
        isOn = state;
        if (!notify) return;
        for (int i = 0; i < changed.Count; i++) changed[i](isOn);
    }
}
