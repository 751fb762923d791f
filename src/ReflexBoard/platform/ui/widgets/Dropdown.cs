using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A closed button that shows the chosen entry; a click (or Enter / Space while it has the focus) opens the list of
/// entries over everything else, below the button or above it where the room below is short, scrolling when long.
/// In the open list the pointer or Up / Down and Enter choose, Esc or a click outside closes it unchanged; closed,
/// Up / Down step through the entries. A choice raises <see cref="ValueChanged"/>; <see cref="SetValueWithoutNotify"/>
/// moves it without telling anyone.
/// </summary>
/// <remarks>While the list is open it is a modal layer: nothing beneath it reacts to the pointer or the keys.</remarks>
public sealed class Dropdown : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IFocusHandler
{
    private readonly List<DropdownOption> options = new();
    private readonly List<Action<int>> changed = new();
    private readonly List<DropdownRow> rows = new();
    private GameObject? listRoot;
    private Image? panel;
    private ScrollView? listView;
    private int value;

    /// <summary>The text that shows the chosen entry; written whenever the value or the entries change.</summary>
    public Label? Caption { get; set; }

    /// <summary>Draws the control and styles the list; required before the list first opens.</summary>
    public IDropdownLook? Look { get; set; }

    /// <summary>A dropdown that is not interactable ignores the pointer and the keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the dropdown reacts now: its own flag and every group above it.</summary>
    public bool IsLive => Interactable && CanvasGroup.IsInteractable(GameObject);

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool HasFocus { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The entry the keys or the pointer point at in the open list.</summary>
    public int Highlighted { get; private set; } = -1;

    /// <summary>True when the open list hangs above the button (there was no room below).</summary>
    public bool OpensUpwards { get; private set; }

    public IReadOnlyList<DropdownOption> Options => options;

    /// <summary>The open list's panel, for tests and pages that need its place; null until first opened.</summary>
    public Image? ListPanel => panel;

    /// <summary>The open list's scroll view; null until first opened.</summary>
    public ScrollView? ListView => listView;

    /// <summary>The index of the chosen entry (0 when there are none); setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen entry, or null when there are none.</summary>
    public DropdownOption? SelectedOption => value < options.Count ? options[value] : null;

    /// <summary>Raised with the new index after every change by the player or through <see cref="Value"/>.</summary>
    public event Action<int> ValueChanged
    {
        add => changed.Add(value);
        remove => changed.Remove(value);
    }

    public bool CanFocus => IsLive && IsActiveAndEnabled;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOption(DropdownOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        options.Add(option);
        OptionsChanged();
    }

    public DropdownOption AddOption(string text)
    {
        var option = new DropdownOption(text);
        AddOption(option);
        return option;
    }

    /// <summary>Removes the entries from <paramref name="index"/> on; the value moves onto the last one left if it pointed past it.</summary>
    public void RemoveOptionsFrom(int index)
    {
        index = Math.Clamp(index, 0, options.Count);
        options.RemoveRange(index, options.Count - index);
        OptionsChanged();
    }

    public void RemoveOptionAt(int index)
    {
        if (index < 0 || index >= options.Count) return;
        options.RemoveAt(index);
        OptionsChanged();
    }

    public void ClearOptions() => RemoveOptionsFrom(0);

    /// <summary>Writes the chosen entry's text into the caption.</summary>
    public void RefreshCaption()
    {
        if (Caption != null) Caption.Text = SelectedOption?.Text ?? "";
    }

    /// <summary>Opens the list over everything, with the chosen entry in view and highlighted.</summary>
    public void Open()
    {
        if (IsOpen || !IsLive || options.Count == 0 || Look == null) return;
        var events = EventSystem.For(Scene);
        var canvas = Scene.Canvas;
        if (events == null || canvas == null) return;
        EnsureList(canvas);
        // Last child of the canvas: drawn over every page and layer.
        listRoot!.Transform.SetParent(null);
        listRoot.Transform.SetParent(canvas.Transform);
        listRoot.SetActive(true);
        BuildRows();
        PlaceList(canvas);
        IsOpen = true;
        Highlighted = value;
        events.PushModal(listRoot, focusOwner: this);
        events.SetFocus(this);
        listView!.NormalizedPosition = Vector2.Zero;
        if (value < rows.Count) listView.ScrollToShow(rows[value].GameObject.Rect);
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Highlighted = -1;
        if (listRoot != null)
        {
            EventSystem.For(Scene)?.RemoveModal(listRoot);
            listRoot.SetActive(false);
        }
    }

    /// <summary>Chooses an entry of the open list and closes it.</summary>
    public void Choose(int index)
    {
        Close();
        Value = index;
    }

    public override void OnFrame()
    {
        // A page that starts hiding, or a dropdown switched off, takes its list with it.
        if (IsOpen && !IsLive) Close();
        Look?.Apply(this);
        if (!IsOpen || Look == null) return;
        // Follows the button when the window changes size or the page moves.
        if (Scene.Canvas != null) PlaceList(Scene.Canvas);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.GameObject.ActiveSelf) Look.StyleRow(row.Background, row.Text, i == Highlighted, i == value);
        }
    }

    public override void OnDestroyed()
    {
        Close();
        if (listRoot != null) Scene.Destroy(listRoot);
    }

    protected override void OnDisabled() => Close();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsLive) Open();
    }

    public void OnPointerDown(PointerEventData e) => IsPressed = true;

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        IsPressed = false;
    }

    public void OnFocusGained() => HasFocus = true;

    public void OnFocusLost()
    {
        HasFocus = false;
        Close();
    }

    public void OnKeys(InputSnapshot input)
    {
        if (!IsLive) return;
        if (!IsOpen)
        {
            if (Take(input, Key.Enter) || Take(input, Key.Space)) Open();
            else if (Take(input, Key.Down)) Value = Math.Min(value + 1, options.Count - 1);
            else if (Take(input, Key.Up)) Value = Math.Max(value - 1, 0);
            return;
        }
        int page = Math.Max(1, ShownItems() - 1);
        int target = Highlighted;
        if (Take(input, Key.Down)) target++;
        if (Take(input, Key.Up)) target--;
        if (Take(input, Key.PageDown)) target += page;
        if (Take(input, Key.PageUp)) target -= page;
        if (Take(input, Key.Home)) target = 0;
        if (Take(input, Key.End)) target = options.Count - 1;
        if (target != Highlighted) HighlightRow(Math.Clamp(target, 0, options.Count - 1), scroll: true);
        if (Take(input, Key.Enter) || Take(input, Key.Space))
        {
            if (Highlighted >= 0) Choose(Highlighted); else Close();
        }
        else if (Take(input, Key.Escape) || Take(input, Key.Tab)) Close();
    }

    internal void HighlightRow(int index, bool scroll)
    {
        Highlighted = index;
        if (scroll && listView != null && index >= 0 && index < rows.Count) listView.ScrollToShow(rows[index].GameObject.Rect);
    }

    private static bool Take(InputSnapshot input, Key key)
    {
        if (!input.WasKeyPressed(key)) return false;
        input.Consume(key);
        return true;
    }

    private void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == value)
        {
            RefreshCaption();
            return;
        }
        value = index;
        RefreshCaption();
        if (!notify) return;
        for (int i = 0; i < changed.Count; i++) changed[i](value);
    }

    private void OptionsChanged()
    {
        if (value >= options.Count) value = Math.Max(0, options.Count - 1);
        if (IsOpen) Close();
        RefreshCaption();
    }

    // ---- the list ----

    private void EnsureList(Canvas canvas)
    {
        if (listRoot != null) return;
        // A sheet over the whole canvas: a press beside the list lands on it and closes the list.
        listRoot = Scene.CreateUiObject(GameObject.Name + " List", canvas.Transform);
        listRoot.Rect.Stretch();
        listRoot.AddComponent<Image>().Color = Rgba.Clear;
        listRoot.AddComponent<FocusLink>().Target = this;
        listRoot.AddComponent(new DropdownRow { Owner = this, Index = -1 });

        panel = Scene.CreateUiObject("Panel", listRoot.Transform).AddComponent<Image>();
        panel.Rect.AnchorMin = panel.Rect.AnchorMax = Vector2.Zero;
        panel.Rect.Pivot = new Vector2(0, 1);

        var viewObj = Scene.CreateUiObject("View", panel.Transform);
        float pad = Look!.ListPadding;
        viewObj.Rect.Stretch(pad, pad, pad, pad);
        viewObj.AddComponent<Image>().Color = Rgba.Clear;
        viewObj.AddComponent<RectMask>();
        var content = Scene.CreateUiObject("Content", viewObj.Transform);
        listView = viewObj.AddComponent<ScrollView>();
        listView.Vertical = true;
        listView.Focusable = false;
        listView.Content = content.Rect;
        Look.StyleList(panel, listView);
    }

    private void BuildRows()
    {
        var content = listView!.Content!;
        float h = Look!.ItemHeight;
        while (rows.Count < options.Count)
        {
            var obj = Scene.CreateUiObject("Row", content);
            var background = obj.AddComponent<Image>();
            var text = Scene.CreateUiObject("Text", obj.Transform).AddComponent<Label>();
            text.WordWrap = false;
            text.RichText = false;
            text.Rect.Stretch(h * 0.3f, 0, h * 0.3f, 0);
            rows.Add(obj.AddComponent(new DropdownRow { Owner = this, Background = background, Text = text }));
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < options.Count;
            row.GameObject.SetActive(used);
            if (!used) continue;
            row.Index = i;
            row.Text.Text = options[i].Text;
            row.GameObject.Rect.AnchorMin = new Vector2(0, 1);
            row.GameObject.Rect.AnchorMax = new Vector2(1, 1);
            row.GameObject.Rect.Pivot = new Vector2(0.5f, 1);
            row.GameObject.Rect.SizeDelta = new Vector2(0, h);
            row.GameObject.Rect.AnchoredPosition = new Vector2(0, -i * h);
        }
        content.SizeDelta = new Vector2(0, options.Count * h);
    }

    /// <summary>
    /// Entries the open list shows before it scrolls: the look's number in a canvas of the reference height, more in
    /// a taller one (a squarer or portrait window), in proportion.
    /// </summary>
    private int ShownItems()
    {
        int items = Math.Max(1, Look?.VisibleItems ?? 1);
        float height = Scene.Canvas?.Size.Y ?? Canvas.ReferenceHeight;
        return Math.Max(items, (int)(items * height / Canvas.ReferenceHeight + 0.01f));
    }

    private void PlaceList(Canvas canvas)
    {
        var button = GameObject.Rect.CanvasBounds;
        float pad = Look!.ListPadding, gap = pad;
        float wanted = Math.Min(options.Count, ShownItems()) * Look.ItemHeight + 2 * pad;
        float below = button.Y - gap, above = canvas.Size.Y - button.Top - gap;
        OpensUpwards = below < wanted && above > below;
        float height = MathF.Min(wanted, MathF.Max(Look.ItemHeight + 2 * pad, OpensUpwards ? above : below));
        float top = OpensUpwards ? button.Top + gap + height : button.Y - gap;
        panel!.Rect.SizeDelta = new Vector2(button.Width, height);
        panel.Rect.AnchoredPosition = new Vector2(button.X, top);
    }
}

/// <summary>One entry of an open dropdown list (or, with index −1, the sheet around it).</summary>
internal sealed class DropdownRow : Component, IPointerClickHandler, IPointerEnterHandler
{
    public Dropdown Owner { get; set; } = null!;
    public int Index { get; set; }
    public Image Background { get; set; } = null!;
    public Label Text { get; set; } = null!;

    public void OnPointerClick(PointerEventData e)
    {
        if (Index < 0) Owner.Close();
        else Owner.Choose(Index);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Index >= 0) Owner.HighlightRow(Index, scroll: false);
    }
}
