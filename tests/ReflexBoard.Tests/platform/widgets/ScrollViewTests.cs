/*
 * Drives a scroll view through a headless host and checks where its content ends up after wheel,
 * drag, touch, key and direct position input. Host builds a fresh scene for each test and returns
 * it with a Rows object, which holds the parts and the clicks recorded by the row buttons. Tests
 * queue input at screen points made by At, then call Step so that a frame takes it in, and only
 * then read the view. With 2000 units of content in a 400-unit viewport, the vertical offset runs
 * from 0 at the top to 1600 at the end.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class ScrollViewTests
{
    // A 600 × 400 viewport with its bottom-left corner at canvas (400, 300), over a 2000-unit column of 20 rows
    // of 100 units; a 1280 × 720 window shows 2/3 of a pixel per canvas unit.
    private const float Left = 400, Bottom = 300, Width = 600, Height = 400, RowHeight = 100;

    /// <summary>
    /// Filled while the scene is built and read by the tests afterwards. Clicked keeps row indices
    /// in the order the clicks came, so a test can also tell that a press hit nothing.
    /// </summary>
    private sealed class Rows
    {
        public ScrollView View { get; set; } = null!;
        public List<Button> Buttons { get; } = new();
        public List<int> Clicked { get; } = new();
        public Image Thumb { get; set; } = null!;
    }

    /// <summary>
    /// With the default contentWidth the content is exactly as wide as the viewport, so there is
    /// room to scroll only vertically. A test of both axes has to pass a larger width as well as
    /// horizontal: true.
    /// </summary>
    private static HeadlessHost Host(out Rows rows, bool horizontal = false, float contentWidth = Width)
    {
        // The scene callback is a lambda, and C# does not let a lambda capture an out parameter,
        // so the parts gather in this local and are handed to rows at the end.
        var made = new Rows();
        var host = TestSetup.Host(scene =>
        {
            var obj = scene.CreateUiObject("View", null);
            obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(Left, Bottom), new Vector2(Width, Height));
            obj.Rect.Pivot = Vector2.Zero;
            obj.AddComponent<Image>().Color = Rgba.Clear;
            // Clips the rows to the viewport. The tap below the view relies on it, because row 9
            // really lies at that point once the content has scrolled.
            obj.AddComponent<RectMask>();
            var content = scene.CreateUiObject("Content", obj.Transform);
            var track = scene.CreateUiObject("Track", obj.Transform).AddComponent<Image>();
            track.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(8, Height));
            made.Thumb = scene.CreateUiObject("Thumb", track.Transform).AddComponent<Image>();
            made.View = obj.AddComponent<ScrollView>();
            made.View.Horizontal = horizontal;
            made.View.Content = content.Rect;
            made.View.Look = new ScrollBarLook { VerticalTrack = track, VerticalThumb = made.Thumb };
            content.Rect.SizeDelta = new Vector2(contentWidth, 20 * RowHeight);
            for (int i = 0; i < 20; i++)
            {
                var row = scene.CreateUiObject("Row" + i, content.Transform);
                // Row i hangs i * 100 units below the top-left corner of the content. It is 96
                // units high, which leaves a 4-unit gap before the next row where a press meets no
                // button.
                row.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -i * RowHeight), new Vector2(Width, RowHeight - 4));
                row.AddComponent<Image>();
                var button = row.AddComponent<Button>();
                // A for loop has one i shared by all its closures. Without this copy every handler
                // would record 20, the value of i after the loop.
                int index = i;
                button.Clicked += () => made.Clicked.Add(index);
                made.Buttons.Add(button);
            }
        });
        // Runs one frame so that tests start from a view that has already been updated once.
        host.Step();
        rows = made;
        return host;
    }

    /// <summary>
    /// Tests think in canvas units with y going up, while the host takes pointer positions in
    /// screen pixels, so points pass through the canvas first.
    /// </summary>
    private static Vector2 At(HeadlessHost host, float x, float y) => host.Scene.Canvas!.CanvasToScreen(new Vector2(x, y));

    private static Vector2 Middle(HeadlessHost host) => At(host, Left + Width / 2, Bottom + Height / 2);

    /// <summary>
    /// Negative notches scroll towards the end, 120 units each: two give 240, which is 0.15 of the
    /// 1600 available.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_by_notches_and_stops_at_both_ends()
    {
        using var host = Host(out var rows);
        var view = rows.View;
        Assert.Equal(new Vector2(0, 1600), view.MaxOffset);

        host.Wheel(Middle(host), -2);
        host.Step();
        Assert.Equal(240f, view.Offset.Y);
        Assert.Equal(240f / 1600f, view.VerticalPosition, 4);
        Assert.Equal(new Vector2(0, 240), view.Content!.AnchoredPosition);

        // Five notches back ask for 600 units when only 240 are left, so the offset stops at 0
        // rather than going negative.
        host.Wheel(Middle(host), 5);
        host.Step();
        Assert.Equal(0f, view.Offset.Y);

        // Forty notches ask for 4800 units, three times the room, and the position stops at
        // exactly 1.
        host.Wheel(Middle(host), -40);
        host.Step();
        Assert.Equal(1f, view.VerticalPosition);

        // Outside the viewport the wheel reaches nothing.
        host.Wheel(At(host, 200, 200), 3);
        host.Step();
        Assert.Equal(1f, view.VerticalPosition);
    }

    public enum Pointer { Mouse, Finger }

    /// <summary>
    /// Press, Move and Release let one test body run for both devices. The touch id 7 must be the
    /// same in all three, since it ties the calls to one finger.
    /// </summary>
    private static void Press(HeadlessHost host, Pointer how, Vector2 p)
    {
        // The mouse is moved to the point before its button goes down, whereas a touch brings its
        // position with it.
        if (how == Pointer.Mouse) { host.PointerMove(p); host.PointerDown(p); }
        else host.TouchDown(7, p);
    }

    private static void Move(HeadlessHost host, Pointer how, Vector2 p)
    {
        if (how == Pointer.Mouse) host.PointerMove(p); else host.TouchMove(7, p);
    }

    private static void Release(HeadlessHost host, Pointer how, Vector2 p)
    {
        if (how == Pointer.Mouse) host.PointerUp(p); else host.TouchUp(7, p);
    }

    /// <summary>
    /// Runs once per device. Moving the pointer up pulls the content up with it, so the offset
    /// grows.
    /// </summary>
    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Finger)]
    public void A_drag_moves_the_content_with_the_pointer_and_a_fling_glides_on_then_settles(Pointer how)
    {
        using var host = Host(out var rows);
        var view = rows.View;
        var start = Middle(host);
        Press(host, how, start);
        host.Step();
        // Up by 20 pixels a frame for 10 frames: 200 px, 300 canvas units.
        for (int i = 1; i <= 10; i++)
        {
            Move(host, how, start - new Vector2(0, 20 * i));
            host.Step();
        }
        Assert.True(view.IsDragging);
        // 200 pixels divided by 2/3 is 300 units. The full distance counts, including the first
        // pixels that turn the press into a drag.
        Assert.Equal(300f, view.Offset.Y, 2);
        Release(host, how, start - new Vector2(0, 200));
        host.Step();
        Assert.False(view.IsDragging);
        // The pointer moved 30 units a frame. At 60 frames a second that is about 1800 units a
        // second, so 1000 leaves a margin for how the view measures speed.
        Assert.True(view.Velocity.Y > 1000, $"fling speed {view.Velocity.Y}");

        float released = view.Offset.Y;
        host.Step(10);
        Assert.True(view.Offset.Y > released + 100, "the content did not glide on");
        Assert.True(host.RunUntil(() => view.Velocity == Vector2.Zero, 5), "the glide did not settle");
        float settled = view.Offset.Y;
        host.Step(30);
        // Exact equality is meant here: with the velocity at zero, thirty more frames must not
        // shift the content at all.
        Assert.Equal(settled, view.Offset.Y);
        // The drag gave 300 units and the glide more than 100, hence the lower bound; the upper
        // bound is the end of the content.
        Assert.InRange(settled, 400, 1600);
        // A drag is no click.
        Assert.Empty(rows.Clicked);
    }

    /// <summary>
    /// Two parts on one host. The first shows that speed from early in a drag is forgotten once the
    /// pointer rests; the second shows that motion is cut off at the end of the content.
    /// </summary>
    [Fact]
    public void A_drag_that_stops_before_the_release_leaves_the_content_still_and_a_glide_stops_at_the_end()
    {
        using var host = Host(out var rows);
        var view = rows.View;
        var start = Middle(host);
        Press(host, Pointer.Mouse, start);
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            Move(host, Pointer.Mouse, start - new Vector2(0, 30 * i));
            host.Step();
        }
        host.Step(30); // held still for half a second
        Release(host, Pointer.Mouse, start - new Vector2(0, 150));
        host.Step();
        float released = view.Offset.Y;
        host.Step(20);
        Assert.Equal(released, view.Offset.Y, 1);

        // A hard fling towards the end runs into it and stops there.
        view.VerticalPosition = 0.9f;
        start = Middle(host);
        Press(host, Pointer.Mouse, start);
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Move(host, Pointer.Mouse, start - new Vector2(0, 40 * i));
            host.Step();
        }
        Release(host, Pointer.Mouse, start - new Vector2(0, 160));
        host.Step();
        Assert.True(host.RunUntil(() => view.Velocity == Vector2.Zero, 2));
        Assert.Equal(1f, view.VerticalPosition);
    }

    /// <summary>
    /// Taps stay at the same screen points while the content moves beneath them, so the index
    /// recorded tells which row lay there.
    /// </summary>
    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_from_the_pointer_and_a_tap_reaches_the_row_shown()
    {
        using var host = Host(out var rows);
        // Row 0 lies at the top of the viewport: tap it.
        host.Tap(At(host, Left + 100, Bottom + Height - 50));
        host.Step(2);
        Assert.Equal(new[] { 0 }, rows.Clicked);

        // Five rows of 100 units leave by the top, so row 5 takes the place of row 0 and rows 5 to
        // 8 fill the viewport.
        rows.View.Offset = new Vector2(0, 500);
        host.Step();
        host.Tap(At(host, Left + 100, Bottom + Height - 50));
        host.Step(2);
        Assert.Equal(new[] { 0, 5 }, rows.Clicked);

        // Row 9 sits just below the viewport: tapping where it would be reaches nothing.
        host.Tap(At(host, Left + 100, Bottom - 50));
        host.Step(2);
        Assert.Equal(new[] { 0, 5 }, rows.Clicked);
    }

    /// <summary>
    /// The offset is the position times 1600, with the position first held to 0..1: 0.5 gives 800,
    /// 3 gives 1600 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 800f)]
    [InlineData(1f, 1600f)]
    [InlineData(3f, 1600f)]
    [InlineData(-1f, 0f)]
    public void A_normalised_position_scrolls_to_its_share_of_the_room(float position, float offset)
    {
        using var host = Host(out var rows);
        rows.View.VerticalPosition = position;
        host.Step();
        Assert.Equal(offset, rows.View.Offset.Y);
        Assert.Equal(offset, rows.View.Content!.AnchoredPosition.Y);
    }

    /// <summary>
    /// The content is 1800 units wide in a 600-unit viewport, which leaves 1200 to scroll sideways.
    /// </summary>
    [Fact]
    public void Both_axes_scroll_and_shift_turns_the_wheel_sideways()
    {
        using var host = Host(out var rows, horizontal: true, contentWidth: 1800);
        var view = rows.View;
        Assert.Equal(new Vector2(1200, 1600), view.MaxOffset);
        view.NormalizedPosition = new Vector2(0.25f, 0.5f);
        host.Step();
        // A quarter of 1200 is 300. The x is negative because content moves left as the horizontal
        // offset grows, while it moves up, in positive y, as the vertical one does.
        Assert.Equal(new Vector2(-300, 800), view.Content!.AnchoredPosition);

        // Shift has to stay down through the frame that reads the wheel, so it is released only
        // after the step. The notch then adds 120 to x, from 300 to 420, and leaves y alone.
        host.HoldKey(Key.LeftShift);
        host.Wheel(Middle(host), -1);
        host.Step();
        host.ReleaseKey(Key.LeftShift);
        host.Step();
        Assert.Equal(new Vector2(420, 800), view.Offset);
        host.Wheel(Middle(host), 0, notchesRight: -1);
        host.Step();
        Assert.Equal(new Vector2(300, 800), view.Offset);
    }

    /// <summary>
    /// The first End comes before any press, so it must leave the offset at 0.
    /// </summary>
    [Fact]
    public void Keys_scroll_the_view_once_a_press_has_given_it_the_focus()
    {
        using var host = Host(out var rows);
        var view = rows.View;
        host.PressKey(Key.End);
        host.Step();
        Assert.Equal(0f, view.Offset.Y);

        // Between the rows: the view itself takes the press and the focus.
        host.Tap(At(host, Left + 100, Bottom + Height - 98));
        host.Step(2);
        Assert.True(view.HasFocus);
        host.PressKey(Key.End);
        host.Step();
        Assert.Equal(1f, view.VerticalPosition);
        host.PressKey(Key.PageUp);
        host.Step();
        // Page Up goes back 360 units, less than the 400-unit viewport, so a strip of 40 units
        // stays in sight. Up then goes back a further 80.
        Assert.Equal(1600 - 360f, view.Offset.Y, 2);
        host.PressKey(Key.Up);
        host.Step();
        Assert.Equal(1600 - 440f, view.Offset.Y, 2);
        host.PressKey(Key.Home);
        host.Step();
        Assert.Equal(0f, view.Offset.Y);
    }

    /// <summary>
    /// The thumb is placed by its anchors, as fractions of the track's height counted from the
    /// bottom. 400 of 2000 units are visible, so it covers 0.2 of the track: 0.8 to 1 at the start,
    /// 0 to 0.2 at the end.
    /// </summary>
    [Fact]
    public void The_bar_thumb_is_the_visible_share_and_sits_at_the_position()
    {
        using var host = Host(out var rows);
        host.Step();
        Assert.True(rows.Thumb.Enabled);
        Assert.Equal(0.8f, rows.Thumb.Rect.AnchorMin.Y, 4);
        Assert.Equal(1f, rows.Thumb.Rect.AnchorMax.Y, 4);
        rows.View.VerticalPosition = 1f;
        host.Step();
        Assert.Equal(0f, rows.Thumb.Rect.AnchorMin.Y, 4);
        Assert.Equal(0.2f, rows.Thumb.Rect.AnchorMax.Y, 4);

        // Content that fits needs no bar.
        rows.View.Content!.SizeDelta = new Vector2(0, 300);
        host.Step();
        Assert.False(rows.Thumb.Enabled);
        Assert.Equal(0f, rows.View.Offset.Y);
    }
}
