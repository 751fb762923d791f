using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Render;

public class BatchOrderTests
{
    private static readonly object Shapes = new(), Text = new(), Bold = new();

    /// <summary>
    /// A column of buttons, each a panel with a bold title and a line of text on it: drawn in order, every graphic
    /// changes texture. The panels may all go first and the texts after them, since no text overlaps another
    /// button's panel.
    /// </summary>
    [Fact]
    public void A_column_of_buttons_draws_its_panels_then_its_titles_then_its_texts()
    {
        var order = new BatchOrder();
        for (int i = 0; i < 6; i++)
        {
            float y = 600 - i * 90;
            order.Add(Shapes, null, new UiRect(100, y, 400, 80));
            order.Add(Bold, null, new UiRect(110, y + 40, 300, 30));
            order.Add(Text, null, new UiRect(110, y + 5, 300, 30));
        }
        var drawn = order.Order().ToArray();
        Assert.Equal(new[] { 0, 3, 6, 9, 12, 15 }, drawn[..6]);
        Assert.Equal(new[] { 1, 4, 7, 10, 13, 16 }, drawn[6..12]);
        Assert.Equal(new[] { 2, 5, 8, 11, 14, 17 }, drawn[12..]);
    }

    [Fact]
    public void A_graphic_over_one_of_another_texture_stays_above_it()
    {
        var order = new BatchOrder();
        order.Add(Shapes, null, new UiRect(0, 0, 100, 100));
        order.Add(Text, null, new UiRect(10, 10, 50, 20));
        // A badge over the text: it must not join the first panel's batch, under the text.
        order.Add(Shapes, null, new UiRect(40, 15, 10, 10));
        Assert.Equal(new[] { 0, 1, 2 }, order.Order().ToArray());
    }

    /// <summary>
    /// Texts in two far corners make a batch whose union covers the middle of the page; a panel drawn there after
    /// them touches neither, so it still joins the first panel's batch (one texture switch fewer).
    /// </summary>
    [Fact]
    public void A_graphic_inside_a_spread_batch_but_over_none_of_its_graphics_joins_an_earlier_batch()
    {
        var order = new BatchOrder();
        order.Add(Shapes, null, new UiRect(500, 300, 200, 60));
        order.Add(Text, null, new UiRect(10, 10, 100, 20));
        order.Add(Text, null, new UiRect(1100, 650, 100, 20));
        order.Add(Shapes, null, new UiRect(20, 600, 80, 80));
        Assert.Equal(new[] { 0, 3, 1, 2 }, order.Order().ToArray());
    }

    [Fact]
    public void Graphics_of_another_clip_do_not_share_a_batch()
    {
        var clipA = new UiRect(0, 0, 100, 100);
        var clipB = new UiRect(200, 0, 100, 100);
        var order = new BatchOrder();
        order.Add(Shapes, clipA, new UiRect(0, 0, 10, 10));
        order.Add(Text, null, new UiRect(500, 500, 10, 10));
        order.Add(Shapes, clipB, new UiRect(200, 0, 10, 10));
        order.Add(Shapes, clipA, new UiRect(50, 50, 10, 10));
        Assert.Equal(new[] { 0, 3, 1, 2 }, order.Order().ToArray());
    }

    /// <summary>
    /// Whatever the graphics, the order changes the picture in no pixel: two graphics whose order is swapped share
    /// no point, and graphics of one batch keep their order.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 300)]
    [InlineData(3, 300)]
    [InlineData(4, 300)]
    [InlineData(5, 40)]
    [InlineData(6, 40)]
    [InlineData(7, 40)]
    public void Only_graphics_that_share_no_pixel_change_places(int seed, int count)
    {
        var random = new Random(seed);
        var keys = new[] { Shapes, Text, Bold, new object() };
        var order = new BatchOrder();
        var bounds = new List<UiRect>();
        for (int i = 0; i < count; i++)
        {
            var r = new UiRect(random.Next(0, 1200), random.Next(0, 700), random.Next(1, 200), random.Next(1, 120));
            bounds.Add(r);
            order.Add(keys[random.Next(keys.Length)], null, r);
        }
        var drawn = order.Order().ToArray();
        Assert.Equal(Enumerable.Range(0, count), drawn.Order());
        var place = new int[drawn.Length];
        for (int i = 0; i < drawn.Length; i++) place[drawn[i]] = i;
        for (int a = 0; a < bounds.Count; a++)
        for (int b = a + 1; b < bounds.Count; b++)
            if (place[a] > place[b]) Assert.False(BatchOrder.Overlaps(bounds[a], bounds[b]), $"{a} and {b} overlap but were swapped");
    }
}
