/*
 * Checks which UI element receives pointer and touch input, and in what order its handlers run.
 * Each test builds its own headless host, places elements in canvas units and steps once before
 * sending input. It converts canvas points to window pixels, since the host takes input in pixels,
 * and steps again before reading results. Most results are read from a Recorder, whose event list
 * shows both what arrived and what did not; the link test asks the label directly.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Ui;

public class EventRoutingTests
{
    /// <summary>
    /// Logs handler calls by name in the order they arrive. OnDrag adds up the deltas instead of
    /// logging, so the expected lists do not depend on how many moves a drag is made of.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();
        public Vector2 Dragged { get; set; }
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Dragged += e.Delta;
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Center and size are in canvas units with the pivot in the middle: a center of 500, 500 and a
    /// size of 400 cover 300 to 700 both ways. Of two overlapping panels the one made later lies on
    /// top, and the tests rely on that order of creation.
    /// </summary>
    private static (GameObject obj, Recorder rec) Panel(Scene scene, string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        obj.AddComponent<Image>();
        return (obj, obj.AddComponent<Recorder>());
    }

    // The default headless window is 1280 x 720, so one canvas unit is 2/3 of a pixel.
    private static Vector2 Screen(HeadlessHost host, Vector2 canvas) => host.Scene.Canvas!.CanvasToScreen(canvas);

    [Fact]
    public void A_click_goes_to_the_topmost_element_only()
    {
        using var host = TestSetup.Host();
        var (_, below) = Panel(host.Scene, "below", new Vector2(500, 500), new Vector2(400, 400));
        var (_, above) = Panel(host.Scene, "above", new Vector2(500, 500), new Vector2(200, 200));
        host.Step();
        host.Tap(Screen(host, new Vector2(500, 500)));
        host.Step(2);
        Assert.Equal(new[] { "down", "up", "click" }, above.Events);
        Assert.Empty(below.Events);

        // 350, 350 is inside the lower panel (300 to 700) but outside the upper one (400 to 600),
        // which shows that the lower panel does work when nothing covers it.
        host.Tap(Screen(host, new Vector2(350, 350)));
        host.Step(2);
        Assert.Equal(new[] { "down", "up", "click" }, below.Events);
    }

    /// <summary>
    /// Only BlocksInput decides who is hit; the alpha values are there to show that they make no
    /// difference. Both panels cover the same area, so whichever is not expected must have an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "below")]  // a hidden page: neither seen nor hit
    [InlineData(0f, true, "overlay")] // an invisible blocker still takes the pointer
    [InlineData(0.5f, false, "below")]
    [InlineData(1f, true, "overlay")]
    public void A_transparent_group_is_hit_only_while_it_blocks_input(float alpha, bool blocks, string expected)
    {
        using var host = TestSetup.Host();
        var (_, below) = Panel(host.Scene, "below", new Vector2(500, 500), new Vector2(400, 400));
        var (overlay, above) = Panel(host.Scene, "overlay", new Vector2(500, 500), new Vector2(400, 400));
        var group = overlay.AddComponent<CanvasGroup>();
        (group.Alpha, group.BlocksInput) = (alpha, blocks);
        host.Step();
        host.Tap(Screen(host, new Vector2(500, 500)));
        host.Step(2);
        Assert.Equal(new[] { "down", "up", "click" }, (expected == "below" ? below : above).Events);
        Assert.Empty((expected == "below" ? above : below).Events);
    }

    [Fact]
    public void A_group_that_does_not_block_input_lets_the_pointer_through()
    {
        using var host = TestSetup.Host();
        var (_, below) = Panel(host.Scene, "below", new Vector2(500, 500), new Vector2(400, 400));
        var (overlay, above) = Panel(host.Scene, "overlay", new Vector2(500, 500), new Vector2(400, 400));
        overlay.AddComponent<CanvasGroup>().BlocksInput = false;
        host.Step();
        host.Tap(Screen(host, new Vector2(500, 500)));
        host.Step(2);
        Assert.Empty(above.Events);
        // Looks just for the click, as the full order of events is checked elsewhere.
        Assert.Contains("click", below.Events);
    }

    [Fact]
    public void A_group_that_is_not_interactable_catches_the_pointer_but_sends_nothing()
    {
        using var host = TestSetup.Host();
        var (_, below) = Panel(host.Scene, "below", new Vector2(500, 500), new Vector2(400, 400));
        var (page, above) = Panel(host.Scene, "page", new Vector2(500, 500), new Vector2(400, 400));
        page.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        host.Tap(Screen(host, new Vector2(500, 500)));
        host.Step(2);
        Assert.Empty(above.Events);
        Assert.Empty(below.Events);
        // Empty lists alone would also fit a tap that missed everything. This shows that the
        // pointer did land on the UI and that the page held it back from the panel below.
        Assert.True(host.Scene.Canvas!.GameObject.GetComponent<EventSystem>()!.IsPointerOverUi);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_becomes_a_drag_and_no_click()
    {
        using var host = TestSetup.Host();
        var (_, rec) = Panel(host.Scene, "knob", new Vector2(500, 500), new Vector2(400, 400));
        host.Step();
        var start = Screen(host, new Vector2(500, 500));
        host.PointerMove(start);
        host.PointerDown(start);
        host.Step();
        // Moves in steps of 10 pixels with a frame after each, so the threshold is crossed during
        // the press and later moves arrive as drags.
        for (int i = 1; i <= 5; i++)
        {
            host.PointerMove(start + new Vector2(10 * i, 0));
            host.Step();
        }
        host.PointerUp(start + new Vector2(50, 0));
        host.Step();
        // The release is reported before the end of the drag, and no click follows.
        Assert.Equal(new[] { "down", "begin", "up", "end" }, rec.Events);
        // The pointer travels 50 pixels in all; a sum from 40 up is accepted, so the count may
        // leave out one step of 10.
        Assert.True(rec.Dragged.X >= 40, $"dragged {rec.Dragged}");
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them_and_masks_clip_the_pointer()
    {
        using var host = TestSetup.Host();
        var (parent, rec) = Panel(host.Scene, "parent", new Vector2(500, 500), new Vector2(200, 200));
        parent.AddComponent<RectMask>();
        var child = host.Scene.CreateUiObject("child", parent.Transform);
        // The child is centred on its parent and wider than it: it covers 200 to 800 across, while
        // the parent and its mask cover 400 to 600. It has no Recorder, so whatever is logged has
        // bubbled up to the parent.
        child.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        child.AddComponent<Image>();
        host.Step();
        host.Tap(Screen(host, new Vector2(520, 500))); // inside both: the child is hit, the parent handles
        host.Step(2);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
        rec.Events.Clear();
        host.Tap(Screen(host, new Vector2(750, 500))); // on the child but outside the mask
        host.Step(2);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void A_finger_presses_clicks_and_drags_like_the_mouse_and_a_second_finger_does_not_take_over()
    {
        using var host = TestSetup.Host();
        var (_, rec) = Panel(host.Scene, "knob", new Vector2(500, 500), new Vector2(400, 400));
        host.Step();
        var at = Screen(host, new Vector2(500, 500));
        host.TouchDown(1, at);
        host.Step();
        host.TouchUp(1, at);
        host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);

        rec.Events.Clear();
        host.TouchDown(2, at);
        host.Step();
        // The second finger lands outside the panel and stays down while the first one moves. If
        // it took over, the drag of finger 2 would break off or its sum would be wrong.
        host.TouchDown(3, Screen(host, new Vector2(1500, 900)));
        for (int i = 1; i <= 4; i++)
        {
            host.TouchMove(2, at + new Vector2(15 * i, 0));
            host.Step();
        }
        host.TouchUp(2, at + new Vector2(60, 0));
        host.Step();
        Assert.Equal(new[] { "down", "begin", "up", "end" }, rec.Events);
        // Four moves of 15 pixels. The sum is in window pixels, not canvas units (60 pixels are 90
        // units here), and includes the movement made before the drag began.
        Assert.Equal(60f, rec.Dragged.X, 1);
    }

    [Fact]
    public void A_link_in_a_label_is_found_under_its_screen_point()
    {
        using var host = TestSetup.Host();
        var obj = host.Scene.CreateUiObject("text", null);
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(1200, 100));
        var label = obj.AddComponent<Label>();
        label.Align = TextAlign.Left;
        label.Text = "Read <link=\"site\">our site</link> now";
        host.Step();
        var canvas = host.Scene.Canvas!;
        string? found = null;
        // The width of the words depends on the font, so the test walks along the middle of the
        // box, 5 units at a time, until a link answers.
        for (float x = 100; x < 1300 && found == null; x += 5)
            found = label.FindLink(canvas.CanvasToScreen(new Vector2(x, 150)));
        Assert.Equal("site", found);
        // Two units from the left edge the point is on "Read", before the link, so nothing may be
        // found.
        Assert.Null(label.FindLink(canvas.CanvasToScreen(new Vector2(102, 150))));
    }
}
