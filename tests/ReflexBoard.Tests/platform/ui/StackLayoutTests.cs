/*
 * Checks where vertical and horizontal stacks put their children and how large they make them.
 * Each test builds a host whose canvas is 1920 x 1080 units, adds a stack and fills it with boxes
 * of known size. Tests of plain geometry call LayoutNow and read the result at once; tests of
 * changes over time step the host and let the frame do the layout. Place turns the bounds into
 * distances from the top left, so the expected numbers can be worked out by hand from padding,
 * spacing and sizes.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Ui;

public class StackLayoutTests
{
    // A 1920 × 1080 window: one canvas unit is one pixel, so places read as written.
    private static HeadlessHost Host() => TestSetup.Host(options: new HeadlessOptions { Width = 1920, Height = 1080 });

    /// <summary>A root rectangle of the given size in the canvas's top-left corner, carrying a stack.</summary>
    private static T Root<T>(HeadlessHost host, Vector2 size) where T : Stack, new()
    {
        // With anchor and pivot both at the top left and no offset, the root's own left and top
        // are 0, so a child's place on the canvas is also its place in the stack.
        var obj = host.Scene.CreateUiObject("Root", null);
        obj.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Sets just the size; the position is left to the stack. The size may be overruled too, as a
    /// stretching stack replaces it.
    /// </summary>
    private static RectTransform Box(Transform parent, float width, float height, string name = "Box")
    {
        var obj = parent.GameObject.Scene.CreateUiObject(name, parent);
        obj.Rect.SizeDelta = new Vector2(width, height);
        return obj.Rect;
    }

    /// <summary>Left, top (distance below the canvas top), width and height, rounded to a tenth.</summary>
    private static (float, float, float, float) Place(RectTransform rect)
    {
        // Canvas Y grows upwards, so the top is subtracted from the canvas height of 1080; the
        // result is right only with the window that Host makes. Rounding lets the tests compare
        // places for exact equality.
        var b = rect.CanvasBounds;
        static float R(float v) => MathF.Round(v * 10) / 10;
        return (R(b.X), R(1080 - b.Top), R(b.Width), R(b.Height));
    }

    /// <summary>
    /// Across, 400 less 10 of padding on either side leaves 380. A stretched child takes all of it,
    /// a centred one of 100 starts at 10 + 140 = 150, and one at the end starts at 10 + 280 = 290.
    /// </summary>
    public static TheoryData<StackAlign, StackAlign, float[]> VerticalCases => new()
    {
        // Align along, across; then left, top, width of the first child and top of the second.
        { StackAlign.Start, StackAlign.Stretch, new[] { 10f, 20f, 380f, 150f } },
        { StackAlign.Start, StackAlign.Start, new[] { 10f, 20f, 100f, 150f } },
        { StackAlign.Start, StackAlign.Center, new[] { 150f, 20f, 100f, 150f } },
        { StackAlign.Start, StackAlign.End, new[] { 290f, 20f, 100f, 150f } },
        // 600 tall, 20 top and 30 bottom padding, 100 + 30 + 50 of content: 370 left over.
        { StackAlign.Center, StackAlign.Start, new[] { 10f, 205f, 100f, 335f } },
        { StackAlign.End, StackAlign.Start, new[] { 10f, 390f, 100f, 520f } },
        // Shared equally: each child 185 taller.
        { StackAlign.Stretch, StackAlign.Start, new[] { 10f, 20f, 100f, 335f } },
        // Spread between the two: the first at the top, the second down on the bottom padding.
        { StackAlign.Spread, StackAlign.Start, new[] { 10f, 20f, 100f, 520f } },
    };

    /// <summary>
    /// For 100, 50 and 60 the room is 550 and the content with its spacing 270, so 280 is left and
    /// each of the two gaps gets 140: the second top is 20 + 100 + 30 + 140 = 290. With an empty
    /// child in the middle there is one gap to fill, and all 330 goes in before that child. A
    /// single child is centred: 20 + 450 / 2 = 245.
    /// </summary>
    [Theory]
    // Heights of the children (0: an empty one, which gets no share), then the top of each: 600 tall, 20 and 30
    // padding, 30 apart. Content taller than the room is not spread and runs on past the padding.
    [InlineData(new[] { 100f }, new[] { 245f })]
    [InlineData(new[] { 100f, 50f, 60f }, new[] { 20f, 290f, 510f })]
    [InlineData(new[] { 100f, 0f, 60f }, new[] { 20f, 480f, 510f })]
    [InlineData(new[] { 300f, 200f, 100f }, new[] { 20f, 350f, 580f })]
    public void A_spread_stack_shares_its_room_between_the_children_that_take_room(float[] heights, float[] tops)
    {
        using var host = Host();
        var stack = Root<VerticalStack>(host, new Vector2(400, 600));
        stack.Padding = new Insets(10, 20, 10, 30);
        stack.Spacing = 30;
        stack.Align = StackAlign.Spread;
        var boxes = heights.Select(h => Box(stack.Transform, 100, h)).ToList();
        stack.LayoutNow();
        Assert.Equal(tops, boxes.Select(b => Place(b).Item2).ToArray());
    }

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void A_vertical_stack_places_its_children_top_down_inside_its_padding(StackAlign align, StackAlign cross, float[] expected)
    {
        using var host = Host();
        var stack = Root<VerticalStack>(host, new Vector2(400, 600));
        stack.Padding = new Insets(10, 20, 10, 30);
        stack.Spacing = 30;
        stack.Align = align;
        stack.CrossAlign = cross;
        var first = Box(stack.Transform, 100, 100);
        var second = Box(stack.Transform, 60, 50);
        stack.LayoutNow();

        var (left, top, width, _) = Place(first);
        Assert.Equal(expected, new[] { left, top, width, Place(second).Item2 });
        // Nothing is placed below the bottom padding.
        var (_, secondTop, _, secondHeight) = Place(second);
        Assert.True(secondTop + secondHeight <= 600 - 30 + 0.1f);
    }

    [Fact]
    public void A_horizontal_stack_gives_spare_width_to_its_flexible_children_and_keeps_the_others_at_their_size()
    {
        using var host = Host();
        var stack = Root<HorizontalStack>(host, new Vector2(1000, 100));
        stack.Spacing = 20;
        stack.Padding = Insets.Symmetric(40, 0);
        var back = Box(stack.Transform, 200, 80);
        // The spacer is the flexible child. It is given no size here, so its width comes entirely
        // from what the others leave.
        var spacer = Stack.Spacer(stack.Transform);
        var play = Box(stack.Transform, 300, 80);
        stack.LayoutNow();

        // Both boxes were made 80 tall but come out at 100, as the stack stretches its children
        // across unless told otherwise.
        Assert.Equal((40f, 0f, 200f, 100f), Place(back));
        Assert.Equal((1000f - 40 - 300, 0f, 300f, 100f), Place(play));
        // What is left of 1000 after 80 of padding, two boxes of 200 and 300, and two spacings of
        // 20 is 380.
        Assert.Equal(1000 - 80 - 200 - 300 - 40, spacer.Rect().Size.X, 1);
    }

    [Fact]
    public void A_stack_inside_a_stack_is_as_big_as_its_content_and_a_fitted_root_takes_the_size_of_its_children()
    {
        using var host = Host();
        // The root starts with no size at all, so the size checked below can come only from
        // FitContent.
        var column = Root<VerticalStack>(host, Vector2.Zero);
        column.FitContent = true;
        column.Spacing = 10;
        column.CrossAlign = StackAlign.Center;
        Box(column.Transform, 300, 40);
        var row = column.GameObject.Scene.CreateUiObject("Row", column.Transform).AddComponent<HorizontalStack>();
        row.Padding = Insets.All(5);
        row.Spacing = 8;
        Box(row.Transform, 100, 20);
        var tall = Box(row.Transform, 120, 60);
        // One call on the outer stack has to lay out the row inside it as well: the row gets no
        // size and no call of its own.
        column.LayoutNow();

        // The row: 5 + 100 + 8 + 120 + 5 wide, 5 + 60 + 5 tall, centred under the 300-wide box.
        Assert.Equal((300f, 40f + 10 + 70), (column.Rect.Size.X, column.Rect.Size.Y));
        // The row is 238 wide, so it starts at 150 - 119 = 31, below the 40 of the box and the 10
        // of spacing.
        Assert.Equal((150f - 119, 50f, 238f, 70f), Place(row.Rect));
        // Inside the row the second box follows the padding of 5, the first box of 100 and the
        // spacing of 8, which puts it at 31 + 113 = 144.
        Assert.Equal((150f - 119 + 5 + 108, 55f, 120f, 60f), Place(tall));
    }

    [Fact]
    public void A_label_that_grows_pushes_what_follows_it_down_at_the_next_frame_and_an_inactive_child_takes_no_room()
    {
        using var host = Host();
        var stack = Root<VerticalStack>(host, new Vector2(600, 1000));
        var label = host.Scene.CreateUiObject("Text", stack.Transform).AddComponent<Label>();
        label.Text = "one line";
        var hidden = Box(stack.Transform, 600, 300, "Hidden");
        var after = Box(stack.Transform, 600, 50, "After");
        // The hidden box stands between the label and the last box, so any room it took would show
        // in the top of the last one.
        hidden.GameObject.SetActive(false);
        host.Step();
        float oneLine = Place(after).Item2;
        // The stack has no padding or spacing, so the last box starts exactly where the label
        // ends. 600 is the width to which the label is stretched.
        Assert.Equal(label.PreferredHeightAt(600), oneLine, 1);

        label.Text = "one line\nand another\nand a third";
        host.Step();
        Assert.Equal(3 * oneLine, Place(after).Item2, 1);

        hidden.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(3 * oneLine + 300, Place(after).Item2, 1);
    }

    [Fact]
    public void A_stack_on_a_page_that_cannot_be_seen_waits_and_a_shown_one_lays_out_every_frame_without_allocating()
    {
        using var host = Host();
        var page = host.Scene.CreateUiObject("Page", null);
        page.Rect.Stretch();
        var group = page.AddComponent<CanvasGroup>();
        var stack = host.Scene.CreateUiObject("Column", page.Transform).AddComponent<VerticalStack>();
        stack.Rect.Stretch();
        var label = host.Scene.CreateUiObject("Text", stack.Transform).AddComponent<Label>();
        label.Text = "first";
        var box = Box(stack.Transform, 100, 100);
        // The page is made invisible before the first frame, so the stack has not yet been laid
        // out when the place is read.
        group.Alpha = 0;
        host.Step();
        var hiddenPlace = Place(box);

        label.Text = "first\nsecond";
        host.Step();
        Assert.Equal(hiddenPlace, Place(box));

        group.Alpha = 1;
        host.Step();
        // The comparison above would also hold if the stack never did anything; this shows that
        // the waiting layout is carried out once the page can be seen.
        Assert.NotEqual(hiddenPlace, Place(box));
        // These frames let one-time work finish, so that the measurement covers steady frames
        // alone.
        host.Step(100);
        Assert.Equal(0, Allocations.SteadyState(() => host.Step(200)));
    }
}

/// <summary>
/// Lets a test read the size that the stack gave to a spacer, which is handed back as a layout
/// element and not as a rectangle.
/// </summary>
internal static class LayoutElementExtensions
{
    public static RectTransform Rect(this LayoutElement element) => element.GameObject.Rect;
}
