/*
 * Exercises a single-line text field from the outside: typing, caret moves, selection, clipboard,
 * length limit, ways to end an edit, scrolling, Tab and right-to-left text. Host builds a page
 * with the field, a button elsewhere and a KeyProbe, and gathers events and probe hits in a Page
 * object. The helpers Click, Key1 and Type send input and run the frames it needs, so the order of
 * calls in a test is the order in which the field sees them. Most edits begin with a click, since
 * the field takes typed text only while it is editing.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class TextFieldTests
{
    // An 800 × 90 field with its bottom-left corner at canvas (560, 500); the text scrolls in a viewport inset by 20.
    private const float Left = 560, Bottom = 500, Width = 800, Height = 90, Inset = 20;

    /// <summary>
    /// Changes and Ended record the text passed with each event, in order. PageKeysSeen counts
    /// frames in which the page could see a watched key or typed text, which shows whether the
    /// field kept its input to itself.
    /// </summary>
    private sealed class Page
    {
        public TextField Field { get; set; } = null!;
        public Button Elsewhere { get; set; } = null!;
        public List<string> Changes { get; } = new();
        public List<string> Ended { get; } = new();
        public int PageKeysSeen { get; set; }
    }

    /// <summary>
    /// Stands in for page code that listens to the keyboard. It watches only Escape, Left and typed
    /// text, and reports at most once a frame however much was typed.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public Action? Seen { get; set; }
        public override void OnFrame()
        {
            if (Scene.Input.WasKeyPressed(Key.Escape) || Scene.Input.WasKeyPressed(Key.Left) || Scene.Input.TypedText.Length > 0) Seen?.Invoke();
        }
    }

    private static HeadlessHost Host(out Page page, float width = Width)
    {
        // Collects the parts and events inside the scene lambda, where the out parameter cannot be
        // used.
        var made = new Page();
        var host = TestSetup.Host(scene =>
        {
            var pageObj = scene.CreateUiObject("Page", null);
            pageObj.Rect.Stretch();
            pageObj.AddComponent<KeyProbe>().Seen = () => made.PageKeysSeen++;
            var other = scene.CreateUiObject("Elsewhere", pageObj.Transform);
            other.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            other.AddComponent<Image>();
            made.Elsewhere = other.AddComponent<Button>();
            // A control the keyboard passes by, so the field is the only one Tab reaches.
            made.Elsewhere.Focusable = false;

            var obj = scene.CreateUiObject("Field", pageObj.Transform);
            obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(Left, Bottom), new Vector2(width, Height));
            obj.Rect.Pivot = Vector2.Zero;
            obj.AddComponent<Image>();
            var viewport = scene.CreateUiObject("Viewport", obj.Transform);
            // Inset at the left and right only, which leaves a text area 40 units narrower than
            // the field.
            viewport.Rect.Stretch(Inset, 0, Inset, 0);
            viewport.AddComponent<RectMask>();
            var selection = scene.CreateUiObject("Selection", viewport.Transform).AddComponent<Image>();
            var label = scene.CreateUiObject("Text", viewport.Transform).AddComponent<Label>();
            // With rich text and wrapping off, the label shows the characters as typed on a single
            // line, so a long text runs past the edge and has to scroll.
            label.RichText = false;
            label.WordWrap = false;
            var caret = scene.CreateUiObject("Caret", viewport.Transform).AddComponent<Image>();
            var placeholder = scene.CreateUiObject("Placeholder", viewport.Transform).AddComponent<Label>();
            placeholder.Text = "Your name";
            made.Field = obj.AddComponent<TextField>();
            made.Field.TextLabel = label;
            made.Field.Caret = caret;
            made.Field.Selection = selection;
            made.Field.Placeholder = placeholder;
            made.Field.Viewport = viewport.Rect;
            made.Field.Look = new BoxTextFieldLook();
            // Subscribed before the first frame, so the lists hold every event from the start.
            // Tests that compare whole lists depend on that.
            made.Field.TextChanged += made.Changes.Add;
            made.Field.EditingEnded += made.Ended.Add;
        });
        host.Step();
        page = made;
        return host;
    }

    /// <summary>The screen point of a character boundary of the field's text (before it scrolls).</summary>
    private static Vector2 AtIndex(HeadlessHost host, TextField field, int index) =>
        host.Scene.Canvas!.CanvasToScreen(new Vector2(Left + Inset + field.CaretX(index), Bottom + Height / 2));

    private static void Click(HeadlessHost host, Vector2 screen)
    {
        host.Tap(screen);
        host.Step(2);
    }

    /// <summary>
    /// Presses a key with optional modifiers; shortcut is the Control of word moves and clipboard
    /// commands. Though two frames run, the probe counts such a press once.
    /// </summary>
    private static void Key1(HeadlessHost host, Key key, bool shortcut = false, bool shift = false)
    {
        host.PressKey(key, shortcut, shift);
        host.Step(2);
    }

    /// <summary>
    /// The whole string arrives in one frame, so a typed word makes one entry in Changes, not one
    /// per letter.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        host.TypeText(text);
        host.Step();
    }

    /// <summary>
    /// Before the click the typed text goes to the page and not the field. That one probe hit is
    /// the baseline for the check at the end.
    /// </summary>
    [Fact]
    public void A_click_starts_editing_typed_text_goes_in_at_the_caret_and_the_keys_move_and_delete()
    {
        using var host = Host(out var page);
        var f = page.Field;
        Assert.True(f.Placeholder!.Enabled);
        Type(host, "ignored");
        Assert.Equal("", f.Text);
        Assert.Equal(1, page.PageKeysSeen);

        Click(host, host.ScreenPointOf(f.GameObject));
        Assert.True(f.IsEditing);
        Type(host, "Hello");
        Assert.Equal("Hello", f.Text);
        Assert.Equal(5, f.CaretIndex);
        Assert.False(f.Placeholder.Enabled);
        // Two steps left take the caret from 5 to 3, between the two l's. X goes in there,
        // Backspace removes it again, and Delete then takes the l to the right of the caret.
        Key1(host, Key.Left);
        Key1(host, Key.Left);
        Type(host, "X");
        Assert.Equal("HelXlo", f.Text);
        Key1(host, Key.Backspace);
        Assert.Equal("Hello", f.Text);
        Key1(host, Key.Delete);
        Assert.Equal("Helo", f.Text);
        Key1(host, Key.Home);
        Type(host, "¡");
        Key1(host, Key.End);
        Type(host, "!");
        Assert.Equal("¡Helo!", f.Text);
        // Caret moves add nothing to the list, and neither does the text typed before editing
        // began.
        Assert.Equal(new[] { "Hello", "HelXlo", "Hello", "Helo", "¡Helo", "¡Helo!" }, page.Changes);
        // Nothing typed or pressed in the field reached the page.
        Assert.Equal(1, page.PageKeysSeen);
    }

    /// <summary>
    /// Follows one text through a chain of edits, so each step depends on the caret and selection
    /// left by the one before.
    /// </summary>
    [Fact]
    public void Shift_with_the_arrows_selects_typing_replaces_the_selection_and_control_moves_by_words()
    {
        using var host = Host(out var page);
        var f = page.Field;
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, "quick brown fox");
        Key1(host, Key.Left, shift: true);
        Key1(host, Key.Left, shift: true);
        Key1(host, Key.Left, shift: true);
        Assert.Equal("fox", f.SelectedText);
        Type(host, "cat");
        Assert.Equal("quick brown cat", f.Text);
        // The first word move goes from the end, 15, to the start of "cat" at 12. The second, with
        // Shift, goes on to 6 and so selects "brown " with its trailing space.
        Key1(host, Key.Left, shortcut: true);
        Key1(host, Key.Left, shortcut: true, shift: true);
        Assert.Equal("brown ", f.SelectedText);
        // Left without Shift drops the selection at its start.
        Key1(host, Key.Left);
        Assert.Equal(6, f.CaretIndex);
        Assert.False(f.HasSelection);
        // The caret is at 6, so deleting a word backwards removes "quick " and leaves the caret at
        // 0. Shift with End then selects all that remains.
        Key1(host, Key.Backspace, shortcut: true);
        Assert.Equal("brown cat", f.Text);
        Key1(host, Key.End, shift: true);
        Assert.Equal("brown cat", f.SelectedText);
        Key1(host, Key.Delete);
        Assert.Equal("", f.Text);
    }

    /// <summary>
    /// Boundaries in "alpha beta gamma": "beta" starts at 6 and "gamma" ends at 16, the end of the
    /// text.
    /// </summary>
    [Fact]
    public void The_mouse_puts_the_caret_where_it_presses_a_drag_selects_and_a_double_click_takes_a_word()
    {
        using var host = Host(out var page);
        var f = page.Field;
        f.Text = "alpha beta gamma";
        Click(host, host.ScreenPointOf(f.GameObject));
        Click(host, AtIndex(host, f, 6));
        Assert.Equal(6, f.CaretIndex);
        Assert.False(f.HasSelection);

        // Drag from the start of "beta" to the end of "gamma".
        var from = AtIndex(host, f, 6);
        // Ends 30 pixels past the last character, so the selection has to stop at the end of the
        // text.
        var to = AtIndex(host, f, 16) + new Vector2(30, 0);
        host.PointerMove(from);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / 5f));
            host.Step();
        }
        host.PointerUp(to);
        host.Step(2);
        Assert.Equal("beta gamma", f.SelectedText);

        // Shift and a press extend from where the selection began.
        host.HoldKey(Key.LeftShift);
        Click(host, AtIndex(host, f, 2));
        host.ReleaseKey(Key.LeftShift);
        host.Step();
        Assert.Equal("pha ", f.SelectedText);

        // Lets the Shift click at this same spot grow old. Otherwise it could pair with the first
        // click below, and the two would no longer be a plain double click.
        host.RunFor(1);
        var word = AtIndex(host, f, 2);
        Click(host, word);
        Click(host, word);
        Assert.Equal("alpha", f.SelectedText);
    }

    /// <summary>
    /// The limit is 12 and "copy me" has 7 characters, so the second paste finds room for only 5
    /// and is cut to "copy ".
    /// </summary>
    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_a_paste_is_cleaned_and_kept_within_the_limit()
    {
        using var host = Host(out var page);
        var f = page.Field;
        f.CharacterLimit = 12;
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, "copy me");
        Key1(host, Key.A, shortcut: true);
        Key1(host, Key.C, shortcut: true);
        Assert.Equal("copy me", host.Clipboard.GetText());
        Assert.Equal("copy me", f.Text);
        Key1(host, Key.X, shortcut: true);
        Assert.Equal("", f.Text);
        Key1(host, Key.V, shortcut: true);
        Key1(host, Key.V, shortcut: true);
        Assert.Equal("copy mecopy ", f.Text);

        f.Text = "";
        // The line break of two characters becomes one space, the tab becomes a space and the bell
        // character is dropped. The cleaned text is then cut to "two lines an", which is exactly
        // 12.
        host.Clipboard.SetText("two\r\nlines\tand\u0007 bell and more");
        Key1(host, Key.V, shortcut: true);
        Assert.Equal("two lines an", f.Text);
        Type(host, "xyz");
        Assert.Equal("two lines an", f.Text);
        // Over a selection the limit counts what the paste replaces.
        Key1(host, Key.Left, shift: true);
        Key1(host, Key.Left, shift: true);
        host.Clipboard.SetText("ANYTHING");
        Key1(host, Key.V, shortcut: true);
        Assert.Equal("two lines AN", f.Text);
    }

    /// <summary>
    /// The limit counts UTF-16 units, of which the emoji takes two. With a limit of 3 only half of
    /// it would fit after "ab", so it is left out whole, and the c behind it does not move up into
    /// the gap. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(3, "ab😀c", "ab")]
    [InlineData(4, "ab😀c", "ab😀")]
    public void The_length_limit_caps_typing_and_never_splits_a_character(int limit, string typed, string expected)
    {
        using var host = Host(out var page);
        var f = page.Field;
        f.CharacterLimit = limit;
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, typed);
        Assert.Equal(expected, f.Text);
        // Assigning the text from code has to obey the same cap as typing.
        f.Text = typed;
        Assert.Equal(expected, f.Text);
    }

    /// <summary>
    /// Enter, a click elsewhere and Escape each raise EditingEnded once, with the text the field is
    /// left with.
    /// </summary>
    [Fact]
    public void Enter_or_a_click_elsewhere_ends_editing_and_esc_puts_the_old_text_back()
    {
        using var host = Host(out var page);
        var f = page.Field;
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, "Ada");
        Key1(host, Key.Enter);
        Assert.False(f.IsEditing);
        Assert.Equal(new[] { "Ada" }, page.Ended);

        // The middle of the field lies to the right of the short text, so the click puts the caret
        // at its end and what is typed next is appended.
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, " L");
        Click(host, host.ScreenPointOf(page.Elsewhere.GameObject));
        Assert.False(f.IsEditing);
        Assert.Equal(new[] { "Ada", "Ada L" }, page.Ended);

        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, "ovelace");
        // Escape goes back to the text at the start of this edit, "Ada L", not to the empty text
        // the field began with. Both events then carry the restored text.
        Key1(host, Key.Escape);
        Assert.False(f.IsEditing);
        Assert.Equal("Ada L", f.Text);
        Assert.Equal(new[] { "Ada", "Ada L", "Ada L" }, page.Ended);
        Assert.Equal("Ada L", page.Changes[^1]);
        // The Escape that ended the edit must not reach the page as well, or one press would act
        // twice.
        Assert.Equal(0, page.PageKeysSeen);

        // Not editing, the page has its keys again.
        Key1(host, Key.Escape);
        Assert.Equal(1, page.PageKeysSeen);
    }

    /// <summary>
    /// The field is only 300 units wide, which leaves 260 for the text.
    /// </summary>
    [Fact]
    public void A_long_text_scrolls_to_keep_the_caret_in_view_and_a_field_whose_page_goes_inert_stops_editing()
    {
        using var host = Host(out var page, width: 300);
        var f = page.Field;
        Click(host, host.ScreenPointOf(f.GameObject));
        Type(host, "a rather long name that will not fit");
        host.Step();
        float viewWidth = 300 - 2 * Inset;
        float caretX = f.Caret!.Rect.AnchoredPosition.X;
        // The caret stays within the last 10 units of the view while the label moves left beneath
        // it. Home then brings both back to 0.
        Assert.InRange(caretX, viewWidth - 10, viewWidth);
        Assert.True(f.TextLabel!.Rect.AnchoredPosition.X < -100);
        Key1(host, Key.Home);
        Assert.Equal(0f, f.TextLabel.Rect.AnchoredPosition.X);
        Assert.Equal(0f, f.Caret.Rect.AnchoredPosition.X);

        // The group goes on the page, the parent of the field, so this also checks that the field
        // heeds its ancestors. Editing ends on the next frame with one EditingEnded, and later
        // typing is lost.
        f.GameObject.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        Assert.False(f.IsEditing);
        Assert.Single(page.Ended);
        Type(host, "more");
        Assert.Equal("a rather long name that will not fit", f.Text);
    }

    /// <summary>
    /// Entering by Tab selects the whole text, so typing "Alan" replaces "Grace" instead of adding
    /// to it.
    /// </summary>
    [Fact]
    public void Tab_moves_into_the_field_with_everything_selected_and_on_to_the_next()
    {
        using var host = Host(out var page);
        var f = page.Field;
        f.SetTextWithoutNotify("Grace");
        Assert.Empty(page.Changes);
        Key1(host, Key.Tab);
        Assert.True(f.IsEditing);
        Assert.Equal("Grace", f.SelectedText);
        Type(host, "Alan");
        Assert.Equal("Alan", f.Text);
        // The only control that takes the focus: Tab keeps it there.
        Key1(host, Key.Tab);
        Assert.True(f.IsEditing);
        Assert.Empty(page.Ended);
    }

    /// <summary>
    /// Measures caret positions without starting an edit. CaretX counts from the left edge of the
    /// text, so in these names index 0 has the largest x, the full width, and the last index has 0.
    /// </summary>
    [Theory]
    [InlineData("שלום")]
    [InlineData("مرحبا")]
    // Lam and alef drawn as one sign: the boundary between them is where the sign is.
    [InlineData("سلام")]
    public void In_a_right_to_left_name_the_caret_starts_at_the_right_and_moves_left_as_the_name_goes_on(string name)
    {
        using var host = Host(out var page);
        var f = page.Field;
        f.SetTextWithoutNotify(name);
        host.Step();
        float whole = f.CaretX(0);
        Assert.True(whole > 0, "the start of a right-to-left name is not at its right end");
        Assert.Equal(0f, f.CaretX(name.Length), 1);
        // Neighbouring boundaries may share an x, as they can inside a joined sign, so the order
        // is checked with <= and not <. Each one after the first must still lie left of the right
        // end.
        for (int i = 1; i <= name.Length; i++)
            Assert.True(f.CaretX(i) <= f.CaretX(i - 1) && f.CaretX(i) < whole, $"boundary {i} is not left of boundary {i - 1}");
        Assert.True(f.CaretX(name.Length - 1) > 0);
        // The pointer finds the boundaries where they are drawn: the right end is the start, the left end the end.
        var view = f.Viewport!.CanvasBounds;
        // IndexAt is given canvas points, built from the bounds of the viewport, and has to undo
        // CaretX: the x of boundary 0 gives 0. The second point lies half a unit inside the left
        // edge and gives the last index.
        Assert.Equal(0, f.IndexAt(new System.Numerics.Vector2(view.X + whole, view.Center.Y)));
        Assert.Equal(name.Length, f.IndexAt(new System.Numerics.Vector2(view.X + 0.5f, view.Center.Y)));
    }
}
