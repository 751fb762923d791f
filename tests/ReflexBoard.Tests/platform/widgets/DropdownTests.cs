/*
 * Drives a dropdown through a headless host with mouse, wheel, keys and touch, and checks its
 * value, its list and what the page around it gets to see. Host builds the page and steps one
 * frame; Row and At turn list entries and canvas points into screen points for Tap and the pointer
 * calls. The page object collects value changes, clicks on the button beneath and Esc presses, so
 * a test can show that an event was raised once or that input was held back. Row repeats the row
 * height and padding given to the look in Host, and these must be changed together.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class DropdownTests
{
    // A 600 × 80 dropdown centred at canvas (960, y), a button beneath where its list opens, and a probe that
    // records the Esc presses the page would see. Rows are 70 units; six show before the list scrolls.
    private sealed class Page
    {
        public Dropdown Dropdown { get; set; } = null!;
        public Button Beneath { get; set; } = null!;
        public int BeneathClicks { get; set; }
        public int EscapesSeen { get; set; }
        public List<int> Changes { get; } = new();
    }

    /// <summary>
    /// Stands in for page code that listens for Esc: it asks the scene's input in its own frame
    /// hook, so it counts a press only if the dropdown has not taken it.
    /// </summary>
    private sealed class EscProbe : Component
    {
        public Action? Seen { get; set; }
        public override void OnFrame()
        {
            if (Scene.Input.WasKeyPressed(Key.Escape)) Seen?.Invoke();
        }
    }

    private static HeadlessHost Host(out Page page, int options = 4, float y = 800, HeadlessOptions? window = null)
    {
        // A lambda cannot capture an out parameter, so the setup fills this local and it is handed
        // out at the end.
        var made = new Page();
        var host = TestSetup.Host(scene =>
        {
            var pageObj = scene.CreateUiObject("Page", null);
            pageObj.Rect.Stretch();
            var probe = pageObj.AddComponent<EscProbe>();
            probe.Seen = () => made.EscapesSeen++;

            var beneath = scene.CreateUiObject("Beneath", pageObj.Transform);
            // With y at 800 this button spans 320 to 520 and the dropdown 760 to 840. A list of
            // four entries is 296 high, so its last row lies over the button while 420 is still
            // free below the list.
            beneath.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, y - 380), new Vector2(600, 200));
            beneath.AddComponent<Image>();
            made.Beneath = beneath.AddComponent<Button>();
            made.Beneath.Clicked += () => made.BeneathClicks++;

            var obj = scene.CreateUiObject("Choice", pageObj.Transform);
            obj.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, y), new Vector2(600, 80));
            obj.AddComponent<Image>();
            var caption = scene.CreateUiObject("Caption", obj.Transform).AddComponent<Label>();
            made.Dropdown = obj.AddComponent<Dropdown>();
            made.Dropdown.Caption = caption;
            made.Dropdown.Look = new PanelDropdownLook { ItemHeight = 70, VisibleItems = 6, ListPadding = 8 };
            for (int i = 0; i < options; i++) made.Dropdown.AddOption("Entry " + i);
            // Subscribed after the options are added, so the record starts empty whatever adding
            // them does.
            made.Dropdown.ValueChanged += made.Changes.Add;
        }, window);
        host.Step();
        page = made;
        return host;
    }

    private static Vector2 At(HeadlessHost host, float x, float y) => host.Scene.Canvas!.CanvasToScreen(new Vector2(x, y));

    /// <summary>The screen point of an entry of the open list.</summary>
    private static Vector2 Row(HeadlessHost host, Dropdown d, int index)
    {
        // Works only while the list is open. The result is the middle of the row: with the panel's
        // top at 760 and no scrolling, entry 3 is at 760 - 8 - 210 - 35 = 507. The offset is added
        // because scrolling down moves the rows up, so a point taken before a scroll is out of
        // date after it.
        var panel = d.ListPanel!.Rect.CanvasBounds;
        var view = d.ListView!;
        float top = panel.Top - 8 - index * 70 - 35 + view.Offset.Y;
        return At(host, panel.X + 100, top);
    }

    private static void Tap(HeadlessHost host, Vector2 screen)
    {
        host.Tap(screen);
        host.Step(2);
    }

    [Fact]
    public void A_click_opens_the_list_below_and_a_click_on_an_entry_chooses_it_and_closes()
    {
        using var host = Host(out var page);
        var d = page.Dropdown;
        Assert.Equal("Entry 0", d.Caption!.Text);
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.True(d.IsOpen);
        Assert.False(d.OpensUpwards);
        var panel = d.ListPanel!.Rect.CanvasBounds;
        Assert.Equal(4 * 70 + 16, panel.Height, 2);
        // 760 is the dropdown's lower edge, 800 less half its height of 80.
        Assert.True(panel.Top <= 760, $"the list covers the button: top {panel.Top}");
        // The list hangs two levels below the canvas and not inside the page, so the page's own
        // order does not decide what covers it.
        Assert.Equal(d.ListPanel.GameObject.Transform.Parent!.Parent, host.Scene.Canvas!.Transform);

        // The last entry lies over the button beneath.
        Tap(host, Row(host, d, 3));
        Assert.False(d.IsOpen);
        Assert.Equal(3, d.Value);
        Assert.Equal("Entry 3", d.Caption.Text);
        Assert.Equal(new[] { 3 }, page.Changes);
        Assert.Equal(0, page.BeneathClicks);
    }

    [Fact]
    public void A_click_beside_the_open_list_closes_it_unchanged_and_reaches_nothing_beneath()
    {
        using var host = Host(out var page);
        var d = page.Dropdown;
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.True(d.IsOpen);
        // Below the list, on the button beneath.
        Tap(host, At(host, 960, 420));
        Assert.False(d.IsOpen);
        // The click that closes the list is used up by closing it, even though it falls on the
        // button.
        Assert.Equal(0, page.BeneathClicks);
        Assert.Empty(page.Changes);
        // Closed again, the page reacts as before.
        Tap(host, At(host, 960, 420));
        Assert.Equal(1, page.BeneathClicks);
    }

    [Fact]
    public void Keys_step_through_closed_open_with_enter_choose_with_enter_and_esc_closes_without_the_page_seeing_it()
    {
        using var host = Host(out var page);
        var d = page.Dropdown;
        host.PressKey(Key.Tab);
        host.Step();
        Assert.True(d.HasFocus);

        host.PressKey(Key.Down);
        host.Step();
        Assert.Equal(1, d.Value);
        host.PressKey(Key.Up);
        host.Step();
        // The second Up meets the first entry: the value stays 0 without wrapping round, and no
        // change is raised, so the record holds two entries and not three.
        host.PressKey(Key.Up);
        host.Step();
        Assert.Equal(0, d.Value);
        Assert.Equal(new[] { 1, 0 }, page.Changes);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.True(d.IsOpen);
        Assert.Equal(0, d.Highlighted);
        host.PressKey(Key.Down);
        host.Step();
        host.PressKey(Key.Down);
        host.Step();
        // Moving through the open list shifts only the highlight. The value is still 0 after Esc,
        // which drops the highlight without choosing.
        Assert.Equal(2, d.Highlighted);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(d.IsOpen);
        Assert.Equal(0, d.Value);
        Assert.Equal(0, page.EscapesSeen);

        host.PressKey(Key.Space);
        host.Step();
        host.PressKey(Key.End);
        host.Step();
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(d.IsOpen);
        Assert.Equal(3, d.Value);
        Assert.Equal(new[] { 1, 0, 3 }, page.Changes);

        // Closed and focused, Esc is the page's again.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, page.EscapesSeen);
    }

    [Fact]
    public void A_long_list_scrolls_with_the_wheel_and_keeps_the_highlighted_entry_in_view()
    {
        using var host = Host(out var page, options: 30);
        var d = page.Dropdown;
        // Set silently, so the record stays empty until the click at the end, and far enough down
        // that the list has to open scrolled.
        d.SetValueWithoutNotify(20);
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.True(d.IsOpen);
        var view = d.ListView!;
        Assert.Equal(6 * 70 + 16, d.ListPanel!.Rect.CanvasBounds.Height, 2);
        Assert.Equal(30 * 70 - 6 * 70, view.MaxOffset.Y, 2);
        // The chosen entry is shown when the list opens.
        Assert.InRange(view.Offset.Y, 20 * 70 - 6 * 70 + 70 - 1, 20 * 70 + 1);

        host.PressKey(Key.Home);
        host.Step();
        Assert.Equal(0f, view.Offset.Y);
        host.Wheel(Row(host, d, 2), -3);
        host.Step();
        // Three notches move the list by 360, which is 120 for each, and a negative turn scrolls
        // down.
        Assert.Equal(360f, view.Offset.Y);
        host.PressKey(Key.End);
        host.Step();
        Assert.Equal(1f, view.VerticalPosition);
        Assert.Equal(29, d.Highlighted);

        // Pointing at an entry highlights it; the click chooses it.
        var row = Row(host, d, 27);
        host.PointerMove(row);
        host.Step();
        Assert.Equal(27, d.Highlighted);
        Tap(host, row);
        Assert.Equal(27, d.Value);
        Assert.Equal(new[] { 27 }, page.Changes);
    }

    /// <summary>
    /// The window's proportions count, not its width: 1024 × 768 shows 8 entries where 1280 × 720
    /// shows 6. The look's six visible items are therefore no fixed limit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 6)]
    [InlineData(1024, 768, 8)]
    [InlineData(1080, 1200, 11)]
    public void A_taller_window_shows_more_entries_before_the_list_scrolls(int width, int height, int shown)
    {
        using var host = Host(out var page, options: 30, window: new HeadlessOptions { Width = width, Height = height });
        var d = page.Dropdown;
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.True(d.IsOpen);
        Assert.Equal(shown * 70 + 16, d.ListPanel!.Rect.CanvasBounds.Height, 2);
        var canvas = host.Scene.Canvas!.Size;
        var panel = d.ListPanel.Rect.CanvasBounds;
        Assert.True(panel.Y >= 0 && panel.Top <= canvas.Y, $"the list at {panel} leaves the {canvas} canvas");
        // Page Down moves by what is in view, less one entry for context.
        host.PressKey(Key.PageDown);
        host.Step();
        // The highlight starts at entry 0, so the row with 8 visible entries lands on 7.
        Assert.Equal(shown - 1, d.Highlighted);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upwards_and_a_finger_chooses_like_the_mouse()
    {
        // At y 150 the dropdown spans 110 to 190, and the 296 units of the list do not fit beneath
        // it.
        using var host = Host(out var page, y: 150);
        var d = page.Dropdown;
        var button = host.ScreenPointOf(d.GameObject);
        host.TouchDown(3, button);
        // Press and release are given a frame each, so the touch is seen as held before it ends.
        host.Step();
        host.TouchUp(3, button);
        host.Step(2);
        Assert.True(d.IsOpen);
        Assert.True(d.OpensUpwards);
        Assert.True(d.ListPanel!.Rect.CanvasBounds.Y >= 190 - 1, "the list covers the button");

        var row = Row(host, d, 1);
        host.TouchDown(4, row);
        host.Step();
        host.TouchUp(4, row);
        host.Step(2);
        Assert.Equal(1, d.Value);
        Assert.False(d.IsOpen);
    }

    [Fact]
    public void Set_without_notify_and_removing_entries_keep_the_caption_true_and_raise_nothing()
    {
        using var host = Host(out var page);
        var d = page.Dropdown;
        d.SetValueWithoutNotify(3);
        Assert.Equal("Entry 3", d.Caption!.Text);
        // Drops entries 2 and 3, so the chosen entry 3 is gone and the value falls back to the
        // last one left, 1.
        d.RemoveOptionsFrom(2);
        Assert.Equal(1, d.Value);
        Assert.Equal("Entry 1", d.Caption.Text);
        // Only two entries remain, so 9 is out of range. The value stays 1 and nothing is raised,
        // which leaves the 0 set next as the only recorded change.
        d.Value = 9;
        Assert.Equal(1, d.Value);
        d.Value = 0;
        Assert.Equal(new[] { 0 }, page.Changes);
        d.ClearOptions();
        Assert.Null(d.SelectedOption);
        Assert.Equal("", d.Caption.Text);
        // Nothing to choose from: a click opens nothing.
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.False(d.IsOpen);
    }

    [Fact]
    public void An_open_list_closes_when_its_page_stops_reacting()
    {
        using var host = Host(out var page);
        var d = page.Dropdown;
        Tap(host, host.ScreenPointOf(d.GameObject));
        Assert.True(d.IsOpen);
        // The group goes on the page, the dropdown's parent, so the list must react to a state it
        // inherits.
        d.GameObject.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        Assert.False(d.IsOpen);
        // A list that closed but stayed registered as modal would go on holding input back from
        // the page.
        Assert.Null(EventSystem.For(host.Scene)!.TopModal);
    }
}
