namespace ReflexBoard.Platform;

/// <summary>
/// A popup over everything: a cover that darkens the page beneath and takes every press, and a panel with the
/// popup's controls. While it is open nothing beneath reacts to the pointer or the keys, Tab moves the focus only
/// among its own controls, Enter clicks <see cref="EnterButton"/> and Esc clicks <see cref="CancelButton"/> (or just
/// closes it).
/// </summary>
/// <remarks>
/// Its object stretches over its parent and is hidden until <see cref="Open"/>, which moves it to the top of the
/// canvas so that nothing else is drawn above it. Closing gives the pointer back at once and fades it out.
/// </remarks>
public sealed class ModalPopup : Component, IModalKeyHandler
{
    private readonly List<Action> opened = new();
    private readonly List<Action> closed = new();
    private CanvasGroup group = null!;
    private Component? focusBefore;

    /// <summary>The darkening sheet behind the panel, over the whole canvas.</summary>
    public Image? Cover { get; set; }

    /// <summary>The box that holds the popup's controls.</summary>
    public RectTransform? Panel { get; set; }

    public IPopupLook? Look { get; set; }

    /// <summary>The popup's answer that goes ahead.</summary>
    public Button? ConfirmButton { get; set; }

    /// <summary>
    /// Clicked by Enter (unless a control inside took the key): <see cref="ConfirmButton"/> when not set, the safe answer
    /// where going ahead destroys something.
    /// </summary>
    public Button? EnterButton { get => enterButton ?? ConfirmButton; set => enterButton = value; }

    private Button? enterButton;

    /// <summary>Clicked by Esc and by a press on the cover when <see cref="CloseOnCoverClick"/>; without one those just close.</summary>
    public Button? CancelButton { get; set; }

    public bool CloseOnEscape { get; set; } = true;

    public bool CloseOnCoverClick { get; set; }

    /// <summary>Seconds the popup takes to come in and to go.</summary>
    public float FadeSeconds { get; set; } = 0.15f;

    public bool IsOpen { get; private set; }

    /// <summary>0 when gone, 1 when fully shown; moves between them over <see cref="FadeSeconds"/>.</summary>
    public float Openness { get; private set; }

    public event Action Opened
    {
        add => opened.Add(value);
        remove => opened.Remove(value);
    }

    public event Action Closed
    {
        add => closed.Add(value);
        remove => closed.Remove(value);
    }

    public override void OnCreated()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        GameObject.SetActive(false);
    }

    /// <summary>Shows the popup over everything and gives the focus to its first control that takes one.</summary>
    public void Open()
    {
        var events = EventSystem.For(Scene);
        var canvas = Scene.Canvas;
        if (IsOpen || events == null || canvas == null) return;
        IsOpen = true;
        focusBefore = events.Focused;
        GameObject.Transform.SetParent(null);
        GameObject.Transform.SetParent(canvas.Transform);
        GameObject.Rect.Stretch();
        GameObject.SetActive(true);
        group.BlocksInput = true;
        group.Interactable = true;
        if (Cover != null && Cover.GameObject.GetComponent<PopupCover>() == null) Cover.GameObject.AddComponent(new PopupCover { Popup = this });
        events.PushModal(GameObject);
        events.MoveFocus(1);
        if (FadeSeconds <= 0) Openness = 1;
        Look?.Apply(this);
        for (int i = 0; i < opened.Count; i++) opened[i]();
    }

    /// <summary>Closes the popup: what lies beneath reacts again at once, and the popup fades out.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        var events = EventSystem.For(Scene);
        events?.RemoveModal(GameObject);
        group.BlocksInput = false;
        group.Interactable = false;
        if (events != null && events.Focused != null && EventSystem.IsSameOrInside(events.Focused.GameObject, GameObject))
            events.SetFocus(focusBefore != null && !focusBefore.GameObject.IsDestroyed ? focusBefore : null);
        focusBefore = null;
        if (FadeSeconds <= 0) Finish();
        for (int i = 0; i < closed.Count; i++) closed[i]();
    }

    /// <summary>Closes the popup and takes it off the screen in this frame, without the fade.</summary>
    public void CloseAtOnce()
    {
        Close();
        if (!IsOpen) Finish();
    }

    /// <summary>What Esc does: the cancel button's click, or closing.</summary>
    public void Cancel()
    {
        if (!IsOpen) return;
        if (CancelButton != null && CancelButton.Interactable) CancelButton.Click();
        else Close();
    }

    public override void OnFrame()
    {
        float step = FadeSeconds <= 0 ? 1f : DeltaTime / FadeSeconds;
        Openness = IsOpen ? MathF.Min(1f, Openness + step) : MathF.Max(0f, Openness - step);
        Look?.Apply(this);
        if (!IsOpen && Openness <= 0f) Finish();
    }

    public void OnModalKeys(InputSnapshot input)
    {
        if (input.WasKeyPressed(Key.Escape) && CloseOnEscape)
        {
            input.Consume(Key.Escape);
            Cancel();
        }
        else if (input.WasKeyPressed(Key.Enter) && EnterButton is { Interactable: true } enter)
        {
            input.Consume(Key.Enter);
            enter.Click();
        }
    }

    private void Finish()
    {
        Openness = 0;
        Look?.Apply(this);
        GameObject.SetActive(false);
    }
}

/// <summary>The popup's cover: a press on it cancels the popup when the popup allows that.</summary>
internal sealed class PopupCover : Component, IPointerClickHandler
{
    public ModalPopup Popup { get; set; } = null!;

    public void OnPointerClick(PointerEventData e)
    {
        if (Popup.CloseOnCoverClick) Popup.Cancel();
    }
}
