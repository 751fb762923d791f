/*
 * Checks that values the UI tree keeps between frames are renewed when something they depend on
 * changes. The rectangle and stack tests share one pattern: build a tree, step it so results are
 * kept, apply a change, then compare with a second tree in its own host that had the change before
 * its first frame or read. Most changes are picked by name, and the names stand both in a data
 * list and in a switch, so the two must match letter for letter. The pointer, clock and hook tests
 * compare with fixed expected values instead. The number of frames stepped after a change is part
 * of what is claimed.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Ui;

/// <summary>
/// What the canvas keeps from frame to frame (rectangles' places, the drawing order, the stacks' layouts, the list of
/// live frame hooks) follows every change at once: read after the change, it is what a tree built that way shows.
/// </summary>
public class TreeChangeTests
{
    // ---- rectangles ----

    /// <summary>A page, a panel on it and a leaf in the panel, each placed off-centre so every input shows.</summary>
    private static (RectTransform page, RectTransform panel, RectTransform leaf) Tree(Scene scene, string name)
    {
        var page = scene.CreateUiObject(name + "Page", null).Rect;
        page.Place(new Vector2(0.25f, 0.5f), new Vector2(0.3f, 0.6f), new Vector2(40, -20), new Vector2(800, 600));
        var panel = scene.CreateUiObject(name + "Panel", page).Rect;
        // The two anchors lie apart, so the panel's size depends on the page's as well as its
        // place. The leaf hangs from the panel's corner at (1, 0), so a page resize has to pass
        // through two levels before it reaches the leaf.
        panel.AnchorMin = new Vector2(0.1f, 0.2f);
        panel.AnchorMax = new Vector2(0.9f, 0.7f);
        panel.SizeDelta = new Vector2(-30, 10);
        panel.AnchoredPosition = new Vector2(15, 5);
        var leaf = scene.CreateUiObject(name + "Leaf", panel).Rect;
        leaf.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 12), new Vector2(90, 40));
        return (page, panel, leaf);
    }

    public static TheoryData<string> RectChanges => new()
    {
        "page size", "page position", "page pivot", "page anchors", "page scale", "page rotation",
        "panel stretch", "panel scale by tween", "panel position by tween", "leaf size", "panel under the canvas",
    };

    /// <summary>
    /// A name without a case changes nothing. The caller's NotEqual check then fails, so a misspelt
    /// name cannot pass unnoticed.
    /// </summary>
    private static void Change(string change, RectTransform page, RectTransform panel, RectTransform leaf)
    {
        switch (change)
        {
            case "page size": page.SizeDelta = new Vector2(500, 900); break;
            case "page position": page.AnchoredPosition = new Vector2(-70, 33); break;
            case "page pivot": page.Pivot = new Vector2(1, 0); break;
            case "page anchors": page.AnchorMax = new Vector2(0.75f, 1); break;
            case "page scale": page.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "page rotation": page.LocalRotation = 30; break;
            case "panel stretch": panel.Stretch(5, 6, 7, 8); break;
            // The tween channels write scale and position through SetTweenValue and not through
            // the property setters, so this way in has to renew the kept rectangles too.
            case "panel scale by tween": panel.SetTweenValue(TweenChannel.Scale, new Vector4(2, 2, 1, 0)); break;
            case "panel position by tween": panel.SetTweenValue(TweenChannel.AnchoredPosition, new Vector4(-5, 60, 0, 0)); break;
            case "leaf size": leaf.SizeDelta = new Vector2(10, 300); break;
            // The leaf keeps its own parent here; only its grandparent goes away, so the change
            // must still travel down to it.
            case "panel under the canvas": panel.SetParent(page.GameObject.Scene.Canvas!.Transform); break;
        }
    }

    /// <summary>
    /// No frame is stepped between the change and the assertions, so the new values must come from
    /// the reads themselves and not from the next frame's work.
    /// </summary>
    [Theory]
    [MemberData(nameof(RectChanges))]
    public void A_rectangle_read_before_a_change_above_it_reads_as_one_made_after_it(string change)
    {
        using var host = TestSetup.Host();
        var (page, panel, leaf) = Tree(host.Scene, "Read");
        host.Step();
        var before = leaf.CanvasBounds;
        // These reads are discarded on purpose: they make the tree work out each value once, so
        // that an outdated one could show up after the change. Without them the later reads might
        // be first reads and prove nothing.
        _ = (leaf.Size, leaf.LocalToCanvas, panel.CanvasBounds);
        Change(change, page, panel, leaf);
        // In a scene of its own, so building it changes nothing the first tree kept.
        using var other = TestSetup.Host();
        var (freshPage, freshPanel, freshLeaf) = Tree(other.Scene, "Read");
        Change(change, freshPage, freshPanel, freshLeaf);

        // Guards the comparison below: a change that leaves the leaf where it was would make both
        // trees agree without testing anything.
        Assert.NotEqual(before, leaf.CanvasBounds);
        Assert.Equal(freshLeaf.CanvasBounds, leaf.CanvasBounds);
        Assert.Equal(freshLeaf.LocalToCanvas, leaf.LocalToCanvas);
        Assert.Equal(freshLeaf.Size, leaf.Size);
        Assert.Equal(freshPanel.CanvasBounds, panel.CanvasBounds);
    }

    // ---- drawing order and the pointer ----

    private static GameObject Panel(Scene scene, string name, Transform? parent = null)
    {
        // Each panel covers 300 to 700 on both axes, so all of them overlap at (500, 500) and only
        // their order and visibility decide which one is hit. The Image is what the pointer lands
        // on, as the case that disables it shows.
        var obj = scene.CreateUiObject(name, parent);
        obj.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(400, 400));
        obj.AddComponent<Image>();
        return obj;
    }

    public static TheoryData<string, string> DrawOrderChanges => new()
    {
        // The change made after a frame has walked the tree, then what the pointer lands on at once.
        { "nothing", "above" },
        { "above switched off", "below" },
        { "above's page switched off", "below" },
        { "above's image disabled", "below" },
        { "above's page faded out", "below" },
        { "above's page group disabled while faded", "above" },
        { "below brought to the top", "below" },
        { "above destroyed", "below" },
        { "a new panel on top", "new" },
        { "above moved under a hidden page", "below" },
    };

    /// <summary>
    /// Each row is checked three times: before the change, straight after it, and once more after a
    /// frame. The row "nothing" has no case in the switch and serves as the control.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawOrderChanges))]
    public void The_pointer_and_the_drawing_order_follow_a_change_of_the_tree_in_the_frame_it_is_made(string change, string expected)
    {
        using var host = TestSetup.Host();
        var scene = host.Scene;
        // Creation order sets the starting order: below comes first and the page holding above
        // comes after it, so above is on top.
        var below = Panel(scene, "below");
        var page = scene.CreateUiObject("page", null);
        page.Rect.Stretch();
        var group = page.AddComponent<CanvasGroup>();
        var above = Panel(scene, "above", page.Transform);
        var hidden = scene.CreateUiObject("hidden", null);
        hidden.Rect.Stretch();
        // A group with no alpha that lets input through, ready to take above in. Once moved there,
        // above must drop out of the hit test although nothing on above itself was changed.
        var hiddenGroup = hidden.AddComponent<CanvasGroup>();
        (hiddenGroup.Alpha, hiddenGroup.BlocksInput) = (0, false);
        // This row starts faded, so that disabling the group has something to lift. That is why
        // the first check expects below for it and above for the rest.
        if (change == "above's page group disabled while faded") (group.Alpha, group.BlocksInput) = (0, false);
        // The frame walks the tree once, so the change below meets an order that is already kept.
        host.Step();
        var events = EventSystem.For(scene)!;
        var canvas = scene.Canvas!;
        Assert.Equal(change == "above's page group disabled while faded" ? "below" : "above", events.Raycast(canvas, new Vector2(500, 500))?.Name);

        switch (change)
        {
            case "above switched off": above.SetActive(false); break;
            case "above's page switched off": page.SetActive(false); break;
            case "above's image disabled": above.GetComponent<Image>()!.Enabled = false; break;
            case "above's page faded out": (group.BlocksInput, group.Alpha) = (false, 0); break;
            case "above's page group disabled while faded": group.Enabled = false; break;
            // Last sibling under the canvas puts below over the page that holds above, so the hit
            // changes with both panels still active.
            case "below brought to the top": below.Transform.SetAsLastSibling(); break;
            case "above destroyed": scene.Destroy(above); break;
            case "a new panel on top": Panel(scene, "new"); break;
            case "above moved under a hidden page": above.Transform.SetParent(hidden.Transform); break;
        }
        // Asked before any frame runs, so the answer cannot rely on the next walk of the tree. The
        // same question after the step checks that the frame does not bring the old order back.
        Assert.Equal(expected, events.Raycast(canvas, new Vector2(500, 500))?.Name);
        host.Step();
        Assert.Equal(expected, events.Raycast(canvas, new Vector2(500, 500))?.Name);
    }

    // ---- stacks ----

    public static TheoryData<string> LayoutChanges => new()
    {
        "label text", "label font size", "label line spacing", "element height", "element minimum",
        "element ignored", "stack spacing", "stack padding", "stack align", "stack width", "child switched off",
    };

    /// <summary>A column of a wrapping label, a box with a layout element and a box after them.</summary>
    private static (VerticalStack stack, Label label, LayoutElement element, RectTransform after) Column(Scene scene, string name)
    {
        var root = scene.CreateUiObject(name, null);
        root.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(500, 1000));
        var stack = root.AddComponent<VerticalStack>();
        stack.Align = StackAlign.Start;
        var label = scene.CreateUiObject(name + "Text", root.Transform).AddComponent<Label>();
        label.Text = "a few words that wrap in a narrow column";
        var box = scene.CreateUiObject(name + "Box", root.Transform);
        var element = box.AddComponent<LayoutElement>();
        element.PreferredHeight = 80;
        // The last child serves as the measuring point: its place depends on the heights, gaps and
        // padding before it, so the tests need to read only this one rectangle.
        var after = scene.CreateUiObject(name + "After", root.Transform).Rect;
        after.SizeDelta = new Vector2(100, 50);
        return (stack, label, element, after);
    }

    /// <summary>
    /// Each case has to move the last child, or the caller's NotEqual check fails. For example,
    /// "element height" takes the box from 80 to 200, and "stack width" narrows the column from 500
    /// to 200 so that the label wraps into more lines.
    /// </summary>
    private static void Change(string change, VerticalStack stack, Label label, LayoutElement element)
    {
        switch (change)
        {
            case "label text": label.Text = "a few words that wrap in a narrow column, and a good many more of them besides"; break;
            case "label font size": label.FontSize = 50; break;
            case "label bold": label.Bold = true; break;
            case "label line spacing": label.LineSpacing = 2; break;
            case "element height": element.PreferredHeight = 200; break;
            case "element minimum": element.MinHeight = 300; break;
            case "element ignored": element.Ignore = true; break;
            case "stack spacing": stack.Spacing = 40; break;
            case "stack padding": stack.Padding = new Insets(10, 70, 10, 0); break;
            case "stack align": stack.Align = StackAlign.End; break;
            case "stack width": stack.Rect.SizeDelta = new Vector2(200, 1000); break;
            case "child switched off": label.GameObject.SetActive(false); break;
        }
    }

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_laid_out_stack_that_stood_still_lays_out_again_in_the_frame_after_a_change(string change)
    {
        using var host = TestSetup.Host();
        var (stack, label, element, after) = Column(host.Scene, "Still");
        // Five frames without a change let the stack settle, so the change arrives when it has no
        // other reason to lay out.
        host.Step(5);
        var before = after.CanvasBounds;
        Change(change, stack, label, element);
        // Exactly one frame is allowed for the new layout; stepping more would hide a stack that
        // reacts late.
        host.Step();
        // In a scene of its own, so building it changes nothing the first column kept.
        using var other = TestSetup.Host();
        var (freshStack, freshLabel, freshElement, freshAfter) = Column(other.Scene, "Still");
        Change(change, freshStack, freshLabel, freshElement);
        other.Step();

        Assert.NotEqual(before, after.CanvasBounds);
        Assert.Equal(freshAfter.CanvasBounds, after.CanvasBounds);
    }

    public static TheoryData<string> LaterChanges => new()
    {
        "a page shown with nothing else changed", "text set by a hook that runs after the stack", "text set by a routine",
    };

    /// <summary>
    /// Covers changes that arrive without a direct edit before the frame: a group shown again, a
    /// hook that runs later in the frame than the stack, and a routine.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void A_stack_that_was_skipped_while_nothing_changed_lays_out_after_a_change_from_anywhere(string change)
    {
        using var host = TestSetup.Host();
        var scene = host.Scene;
        var page = scene.CreateUiObject("Page", null);
        // The page fills the canvas, so the column inside it lands where the comparison column
        // lands directly under the canvas.
        page.Rect.Stretch();
        var group = page.AddComponent<CanvasGroup>();
        var (stack, label, _, after) = Column(scene, "Still");
        stack.Transform.SetParent(page.Transform);
        var later = scene.CreateObject("Later").AddComponent<Probe>();
        const string Longer = "a few words that wrap in a narrow column, and a good many more of them besides";
        // Hidden from the first frame, the stack is not laid out during the five steps. The
        // NotEqual check at the end relies on that, because showing the page is the only change in
        // this case.
        if (change == "a page shown with nothing else changed") group.Alpha = 0;
        host.Step(5);
        var before = after.CanvasBounds;
        switch (change)
        {
            case "a page shown with nothing else changed": group.Alpha = 1; break;
            // The hook clears itself after one run. If it set the text in each frame, a missed
            // change could be picked up by a later one.
            case "text set by a hook that runs after the stack": later.Frame = () => { label.Text = Longer; later.Frame = null; }; break;
            case "text set by a routine": later.StartRoutine("text", SetText()); break;
        }
        IEnumerator<object?> SetText()
        {
            // Puts the text change off until the routine is resumed, so it happens while frames
            // are running and not inside the StartRoutine call.
            yield return null;
            label.Text = Longer;
        }
        // A change made after the stack has had its turn can only show in a later frame, so one
        // step would be too few.
        host.Step(3);

        using var other = TestSetup.Host();
        var (_, freshLabel, _, freshAfter) = Column(other.Scene, "Still");
        if (change != "a page shown with nothing else changed") freshLabel.Text = Longer;
        other.Step();
        Assert.NotEqual(before, after.CanvasBounds);
        Assert.Equal(freshAfter.CanvasBounds, after.CanvasBounds);
    }

    /// <summary>
    /// The clock is read after each move or switch with no frame in between, so a component that
    /// kept its clock must notice the change by itself.
    /// </summary>
    [Fact]
    public void A_component_takes_the_clock_of_where_it_is_now_after_it_moves_or_a_parent_starts_following_the_game()
    {
        using var host = TestSetup.Host();
        var scene = host.Scene;
        var game = scene.CreateObject("game");
        var probe = scene.CreateObject("probe").AddComponent<Probe>();
        host.Step();
        Assert.Same(scene.Clock, probe.Clock);
        game.FollowsPausableTime = true;
        probe.Transform.SetParent(game.Transform);
        Assert.Same(scene.PausableTime.Clock, probe.Clock);
        probe.Transform.SetParent(null);
        Assert.Same(scene.Clock, probe.Clock);
        probe.Transform.SetParent(game.Transform);
        // Makes the probe take the pausable clock before the flag is cleared. Without this read
        // the last assertion could pass on a clock looked up for the first time.
        _ = probe.Clock;
        game.FollowsPausableTime = false;
        Assert.Same(scene.Clock, probe.Clock);
    }

    // ---- frame hooks ----

    [Fact]
    public void A_hook_that_switches_later_hooks_in_its_frame_is_followed_at_once_and_the_list_holds_after()
    {
        using var host = TestSetup.Host();
        var scene = host.Scene;
        var first = scene.CreateObject("first").AddComponent<Probe>();
        var offLater = scene.CreateObject("offLater").AddComponent<Probe>();
        var onLater = scene.CreateObject("onLater").AddComponent<Probe>();
        var child = scene.CreateObject("child", onLater.Transform).AddComponent<Probe>();
        // Only the component is disabled, not its object, so the child below it goes on running: 3
        // frames against 0.
        onLater.Enabled = false;
        host.Step(3);
        int Frames(Probe p) => p.Calls.Count(c => c == "frame");
        Assert.Equal((3, 3, 0, 3), (Frames(first), Frames(offLater), Frames(onLater), Frames(child)));

        // Runs in the middle of the frame, ahead of the hooks it switches. In that same frame
        // offLater must stay at 3, onLater must reach 1 and the child must stay at 3. Clearing the
        // hook at the end makes this happen once.
        first.Frame = () =>
        {
            offLater.Enabled = false;
            onLater.Enabled = true;
            child.GameObject.SetActive(false);
            first.Frame = null;
        };
        host.Step();
        Assert.Equal((4, 3, 1, 3), (Frames(first), Frames(offLater), Frames(onLater), Frames(child)));
        // Two more frames without a switch show that the altered list lasts: first goes from 4 to
        // 6 and onLater from 1 to 3, while the other two stand still.
        host.Step(2);
        Assert.Equal((6, 3, 3, 3), (Frames(first), Frames(offLater), Frames(onLater), Frames(child)));

        onLater.GameObject.SetActive(false);
        // The child is switched on under a parent that is off, so it must not run and its count
        // stays at 3.
        child.GameObject.SetActive(true);
        host.Step();
        offLater.Enabled = true;
        host.Step();
        // Two frames have passed since the last count, so first goes from 6 to 8. offLater was
        // enabled only before the second of them and goes from 3 to 4.
        Assert.Equal((8, 4, 3, 3), (Frames(first), Frames(offLater), Frames(onLater), Frames(child)));
    }
}
