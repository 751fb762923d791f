using Microsoft.Xna.Framework;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Hosting;

/// <summary>Where the window goes so that it and its frame lie inside the desktop's work area.</summary>
public class WindowFitTests
{
    // A 1920 × 1080 work area, a frame of 20 px on top (the title bar) and 1 px on the other sides.
    private static readonly Rectangle Area = new(0, 0, 1920, 1080);

    [Theory]
    // Inside already: left alone.
    [InlineData(100, 100, 1280, 720, null, null, null, null)]
    // The full display's size: shorter by the frame, pushed down under the title bar.
    [InlineData(0, 0, 1920, 1080, 1, 20, 1918, 1059)]
    // Fits in size but hangs off the bottom: moved up only as far as needed.
    [InlineData(300, 500, 1280, 720, 300, 359, 1280, 720)]
    // Off the left edge: moved right.
    [InlineData(-50, 100, 1280, 720, 1, 100, 1280, 720)]
    public void A_window_is_moved_and_shrunk_into_the_work_area(int x, int y, int w, int h, int? toX, int? toY, int? toW, int? toH)
    {
        var fitted = WindowFit.Fit(new Rectangle(x, y, w, h), Area, top: 20, left: 1, bottom: 1, right: 1);
        if (toX == null) Assert.Null(fitted);
        else Assert.Equal(new Rectangle(toX.Value, toY!.Value, toW!.Value, toH!.Value), fitted);
    }

    [Fact]
    public void A_work_area_smaller_than_the_smallest_window_keeps_the_smallest_window_centred()
    {
        var fitted = WindowFit.Fit(new Rectangle(0, 0, 1280, 720), new Rectangle(0, 0, 800, 560), top: 20, left: 0, bottom: 0, right: 0);
        Assert.Equal(new Rectangle(0, 20 + (560 - 20 - 600) / 2, WindowFit.MinWidth, WindowFit.MinHeight), fitted);
    }

    [Fact]
    public void A_work_area_below_a_top_panel_is_kept_clear()
    {
        // A 28 px panel along the top: the work area starts below it.
        var fitted = WindowFit.Fit(new Rectangle(0, 10, 1280, 720), new Rectangle(0, 28, 1920, 1052), top: 20, left: 0, bottom: 0, right: 0);
        Assert.Equal(new Rectangle(0, 48, 1280, 720), fitted);
    }
}
