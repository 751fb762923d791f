using System.Numerics;
using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// A one-line text input. A press on it starts editing (it takes the focus) and puts the caret there; a drag or
/// Shift with the arrows, Home and End selects; a double click selects a word. Text comes from the OS's text input,
/// so keyboard layouts, dead keys and input methods work. Backspace and Delete remove (a word with Control),
/// Control+A / C / X / V select all, copy, cut and paste with the system clipboard. Enter or a press elsewhere ends
/// editing; Esc ends it and puts back the text it started with.
/// </summary>
/// <remarks>
/// Raises <see cref="TextChanged"/> after every change and <see cref="EditingEnded"/> when editing ends.
/// Line breaks and other control characters never enter the text; <see cref="CharacterLimit"/> caps its length.
/// </remarks>
public sealed class TextField : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler, IFocusHandler
{
    /// <summary>Seconds within which a second press on the same place counts as a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;

    private readonly List<Action<string>> changed = new();
    private readonly List<Action<string>> ended = new();
    private readonly StringBuilder edit = new();
    private string text = "";
    private string textAtStart = "";
    private int caret, anchor, characterLimit;
    private float scrollX, caretMovedAt, layoutScale = -1;
    private bool layoutDirty = true;
    private double lastPressTime = -10;
    private int lastPressIndex = -1;

    /// <summary>Shows the text; its rectangle is placed here (left-aligned, as wide as the text).</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The thin bar at the caret; its rectangle is placed here.</summary>
    public Image? Caret { get; set; }

    /// <summary>Behind the selected text; its rectangle is placed here.</summary>
    public Image? Selection { get; set; }

    /// <summary>The clipping area the text scrolls in; the field's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public ITextFieldLook? Look { get; set; }

    /// <summary>Width of the caret in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>A field that is not interactable shows its text but cannot be edited.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the field reacts now: its own flag and every group above it.</summary>
    public bool IsLive => Interactable && CanvasGroup.IsInteractable(GameObject);

    public bool IsHovered { get; private set; }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsEditing { get; private set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) SetText(Cut(text, characterLimit), notify: true);
        }
    }

    /// <summary>The text; setting it (cleaned and cut to the limit) raises <see cref="TextChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Where the caret is, as a character index.</summary>
    public int CaretIndex => caret;

    /// <summary>Where the selection begins and ends (equal when nothing is selected).</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Seconds since the caret last moved (a caret blinks only while it rests).</summary>
    public float SecondsSinceCaretMoved => Time - caretMovedAt;

    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public event Action<string> TextChanged
    {
        add => changed.Add(value);
        remove => changed.Remove(value);
    }

    /// <summary>Raised with the final text when editing ends (Enter, Esc, a press elsewhere, Tab, the page going).</summary>
    public event Action<string> EditingEnded
    {
        add => ended.Add(value);
        remove => ended.Remove(value);
    }

    public bool CanFocus => IsLive && IsActiveAndEnabled;

    /// <summary>Sets the text without raising <see cref="TextChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing from code, with the whole text selected.</summary>
    public void BeginEditing() => EventSystem.For(Scene)?.SetFocus(this);

    /// <summary>Ends editing from code, keeping the text.</summary>
    public void EndEditing()
    {
        var events = EventSystem.For(Scene);
        if (IsEditing && events != null && events.Focused == this) events.SetFocus(null);
    }

    /// <summary>Selects from <paramref name="start"/> to <paramref name="end"/>, the caret at the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        MoveCaret(end, extend: true);
    }

    public override void OnFrame()
    {
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        float scale = Scene.Canvas?.ScaleFactor ?? 1f;
        if (layoutDirty || scale != layoutScale) Layout(scale);
        Look?.Apply(this);
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsLive || !IsEditing) return;
        int index = IndexAt(e.CanvasPosition);
        double now = Scene.Clock.TimeExact;
        if (now - lastPressTime < DoubleClickSeconds && index == lastPressIndex)
        {
            SelectWordAt(index);
            lastPressTime = -10;
            return;
        }
        lastPressTime = now;
        lastPressIndex = index;
        if (!Scene.Input.IsShiftDown) anchor = index;
        MoveCaret(index, extend: true);
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (IsLive && IsEditing) MoveCaret(IndexAt(e.CanvasPosition), extend: true);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e) => IsHovered = false;

    // ---- focus and keys ----

    public void OnFocusGained()
    {
        IsEditing = true;
        textAtStart = text;
        // Tabbing in selects everything, ready to be typed over; a press puts the caret where it lands instead.
        anchor = 0;
        MoveCaret(text.Length, extend: true);
    }

    public void OnFocusLost()
    {
        if (!IsEditing) return;
        IsEditing = false;
        anchor = caret;
        scrollX = 0;
        layoutDirty = true;
        for (int i = 0; i < ended.Count; i++) ended[i](text);
    }

    public void OnKeys(InputSnapshot input)
    {
        if (!IsEditing) return;
        bool shift = input.IsShiftDown, word = input.IsShortcutDown;
        var typed = input.TypedText;
        if (typed.Length > 0) Insert(typed);

        if (input.WasKeyPressed(Key.Backspace)) DeleteBack(word);
        if (input.WasKeyPressed(Key.Delete)) DeleteForward(word);
        if (input.WasKeyPressed(Key.Left))
        {
            if (HasSelection && !shift) MoveCaret(SelectionStart, extend: false);
            else MoveCaret(word ? PreviousWord(caret) : PreviousChar(caret), shift);
        }
        if (input.WasKeyPressed(Key.Right))
        {
            if (HasSelection && !shift) MoveCaret(SelectionEnd, extend: false);
            else MoveCaret(word ? NextWord(caret) : NextChar(caret), shift);
        }
        if (input.WasKeyPressed(Key.Home)) MoveCaret(0, shift);
        if (input.WasKeyPressed(Key.End)) MoveCaret(text.Length, shift);
        if (word)
        {
            if (input.WasKeyPressed(Key.A)) Select(0, text.Length);
            if (input.WasKeyPressed(Key.C)) Copy();
            if (input.WasKeyPressed(Key.X)) Cut();
            if (input.WasKeyPressed(Key.V)) Paste();
        }

        bool enter = input.WasKeyPressed(Key.Enter), escape = input.WasKeyPressed(Key.Escape), tab = input.WasKeyPressed(Key.Tab);
        // Everything typed belongs to the field, so no page shortcut fires while the player types.
        input.ConsumeKeyboard();
        if (escape) SetText(textAtStart, notify: true);
        if (enter || escape) EndEditing();
        else if (tab) EventSystem.For(Scene)?.MoveFocus(shift ? -1 : 1);
    }

    // ---- editing ----

    /// <summary>Copies the selection to the clipboard.</summary>
    public void Copy()
    {
        if (HasSelection) Scene.Services.Clipboard.SetText(SelectedText);
    }

    /// <summary>Moves the selection to the clipboard.</summary>
    public void Cut()
    {
        if (!HasSelection) return;
        Copy();
        Replace(SelectionStart, SelectionEnd, ReadOnlySpan<char>.Empty);
    }

    /// <summary>Puts the clipboard's text in place of the selection (on one line, within the limit).</summary>
    public void Paste() => Insert(Scene.Services.Clipboard.GetText());

    private void Insert(ReadOnlySpan<char> incoming)
    {
        edit.Clear();
        for (int i = 0; i < incoming.Length; i++)
        {
            char c = incoming[i];
            if (c == '\r') continue;
            if (c is '\n' or '\t') c = ' ';
            if (char.IsControl(c)) continue;
            edit.Append(c);
        }
        if (edit.Length == 0) return;
        int start = SelectionStart, end = SelectionEnd;
        if (characterLimit > 0)
        {
            int room = characterLimit - (text.Length - (end - start));
            if (room <= 0) return;
            if (edit.Length > room)
            {
                // Never keep half of a surrogate pair.
                if (char.IsHighSurrogate(edit[room - 1])) room--;
                edit.Length = room;
                if (room == 0) return;
            }
        }
        string piece = edit.ToString();
        Replace(start, end, piece);
    }

    private void DeleteBack(bool word)
    {
        if (HasSelection) Replace(SelectionStart, SelectionEnd, ReadOnlySpan<char>.Empty);
        else if (caret > 0) Replace(word ? PreviousWord(caret) : PreviousChar(caret), caret, ReadOnlySpan<char>.Empty);
    }

    private void DeleteForward(bool word)
    {
        if (HasSelection) Replace(SelectionStart, SelectionEnd, ReadOnlySpan<char>.Empty);
        else if (caret < text.Length) Replace(caret, word ? NextWord(caret) : NextChar(caret), ReadOnlySpan<char>.Empty);
    }

    private void Replace(int start, int end, ReadOnlySpan<char> piece)
    {
        string next = string.Concat(text.AsSpan(0, start), piece, text.AsSpan(end));
        int at = start + piece.Length;
        text = next;
        anchor = at;
        MoveCaret(at, extend: true);
        RaiseChanged();
    }

    private void SetText(string? value, bool notify)
    {
        edit.Clear();
        value ??= "";
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c is '\n' or '\t') c = ' ';
            if (!char.IsControl(c)) edit.Append(c);
        }
        string clean = characterLimit > 0 && edit.Length > characterLimit ? Cut(edit.ToString(), characterLimit) : edit.ToString();
        if (clean == text) return;
        text = clean;
        anchor = Math.Min(anchor, text.Length);
        caret = Math.Min(caret, text.Length);
        if (!IsEditing) anchor = caret = text.Length;
        layoutDirty = true;
        if (notify) RaiseChanged();
    }

    private static string Cut(string s, int limit)
    {
        int n = limit;
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1])) n--;
        return s.Substring(0, n);
    }

    private void RaiseChanged()
    {
        for (int i = 0; i < changed.Count; i++) changed[i](text);
    }

    private void MoveCaret(int index, bool extend)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret]) && char.IsHighSurrogate(text[caret - 1])) caret--;
        if (!extend) anchor = caret;
        caretMovedAt = Time;
        layoutDirty = true;
    }

    private void SelectWordAt(int index)
    {
        int start = index, end = index;
        while (start > 0 && !char.IsWhiteSpace(text[start - 1])) start--;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        Select(start, end);
    }

    private int PreviousChar(int i) => i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : Math.Max(0, i - 1);

    private int NextChar(int i) => i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : Math.Min(text.Length, i + 1);

    private int PreviousWord(int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    private int NextWord(int i)
    {
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    // ---- layout ----

    /// <summary>
    /// The x of a character boundary from the text's left edge, in canvas units. A text written only right to left is
    /// drawn from the right, so there its boundaries are counted from the right end.
    /// </summary>
    public float CaretX(int index)
    {
        var canvas = Scene.Canvas;
        if (canvas == null || TextLabel == null) return 0;
        index = Math.Clamp(index, 0, text.Length);
        float scale = canvas.ScaleFactor;
        var font = canvas.Fonts.Get(TextLabel.Bold, TextLabel.FontSize * scale);
        if (VisualText.IsRightToLeftOnly(text))
        {
            // Measured in the joined forms that are drawn, each letter in the form it has in the word.
            var shaped = ArabicForms.Join(text);
            canvas.Fonts.Cover(shaped);
            float whole = TextLayout.MeasureWidth(font, shaped, 0, shaped.Length);
            int at = ArabicForms.JoinedIndex(text, index);
            float before = at == 0 ? 0 : TextLayout.MeasureWidth(font, shaped, 0, at);
            return MathF.Max(0, whole - before) / scale;
        }
        if (index == 0) return 0;
        canvas.Fonts.Cover(text);
        return TextLayout.MeasureWidth(font, text, 0, index) / scale;
    }

    /// <summary>The character boundary nearest a canvas point.</summary>
    public int IndexAt(Vector2 canvasPoint)
    {
        var view = Viewport ?? GameObject.Rect;
        if (!Matrix3x2.Invert(view.LocalToCanvas, out var inverse)) return caret;
        var local = Vector2.Transform(canvasPoint, inverse);
        float x = local.X - view.LocalRect.X + scrollX;
        if (VisualText.IsRightToLeftOnly(text)) return NearestBoundary(x);
        if (x <= 0) return 0;
        float previous = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float at = CaretX(i);
            if (x < at) return x - previous < at - x ? PreviousBoundary(i) : i;
            previous = at;
        }
        return text.Length;
    }

    /// <summary>The boundary whose x lies nearest <paramref name="x"/>, whichever way the text runs.</summary>
    private int NearestBoundary(float x)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float distance = MathF.Abs(CaretX(i) - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    private int PreviousBoundary(int i) => PreviousChar(i);

    private void Layout(float scale)
    {
        layoutDirty = false;
        layoutScale = scale;
        var view = Viewport ?? GameObject.Rect;
        float width = view.Size.X;
        float caretX = CaretX(caret);
        float textWidth = CaretX(text.Length);
        // Keep the caret in view, and no empty room at the right while there is text to the left.
        if (caretX - scrollX > width - CaretWidth) scrollX = caretX - width + CaretWidth;
        if (caretX < scrollX) scrollX = caretX;
        scrollX = Math.Clamp(scrollX, 0, MathF.Max(0, textWidth + CaretWidth - width));
        if (!IsEditing) scrollX = 0;

        if (TextLabel != null)
        {
            var r = TextLabel.Rect;
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 0.5f);
            // A little wider than the text, so the last glyph is never wrapped away by rounding.
            r.SizeDelta = new Vector2(MathF.Max(width, textWidth + CaretWidth * 4), 0);
            r.AnchoredPosition = new Vector2(-scrollX, 0);
            TextLabel.Text = text;
        }
        if (Caret != null)
        {
            var r = Caret.Rect;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            float height = (TextLabel?.FontSize ?? 32f) * 1.25f;
            r.SizeDelta = new Vector2(CaretWidth, height);
            r.AnchoredPosition = new Vector2(caretX - scrollX, 0);
        }
        if (Selection != null)
        {
            var r = Selection.Rect;
            float a = CaretX(SelectionStart), b = CaretX(SelectionEnd);
            if (b < a) (a, b) = (b, a);
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.SizeDelta = new Vector2(b - a, (TextLabel?.FontSize ?? 32f) * 1.3f);
            r.AnchoredPosition = new Vector2(a - scrollX, 0);
        }
    }
}
