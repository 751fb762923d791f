/*
 * Checks how Label turns its text into positioned runs: markup, wrapping, alignment, digit widths,
 * word gaps, and when a finished layout counts as changed. Each test makes a label through
 * MakeLabel, sets its properties and calls Layout itself instead of stepping the host. Layout
 * takes a scale: box sizes are in canvas units, while run positions and sizes come back multiplied
 * by that scale. A run points into its Source by Start and Length, so the tests cut the shown text
 * out of it. Run positions grow downwards, so a larger Y is lower.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Ui;

public class LabelLayoutTests
{
    /// <summary>
    /// The box sits in the canvas corner with anchor, pivot and position all zero, so a test that
    /// later sets SizeDelta changes the width and height directly.
    /// </summary>
    private static Label MakeLabel(HeadlessHost host, string text, Vector2 size)
    {
        var obj = host.Scene.CreateUiObject("label", null);
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Changing_a_counter_label_lays_it_out_again_without_allocating()
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, "059<sub>25</sub>", new Vector2(300, 80));
        label.TabularDigits = true;
        // The strings are made once, outside the measured code, so that anything allocated during
        // the measurement comes from the label. They differ in length and in markup, which makes
        // each pass lay out something new.
        var texts = new[] { "059<sub>25</sub>", "058<sub>97</sub>", "00120", "123456" };
        void Relayout(int times)
        {
            for (int i = 0; i < times; i++)
            {
                label.Text = texts[i % texts.Length];
                label.Layout(1f);
            }
        }
        // A full round first: glyphs are measured once per size, and the runtime settles its code.
        Relayout(2000);
        Assert.Equal(0, Allocations.SteadyState(() => Relayout(400)));
    }

    public static TheoryData<string, bool> LayoutInputs => new()
    {
        // A change to a label, and whether what was drawn from its last layout (its glyph quads) is out of date.
        { "nothing", false },
        { "the same text again", false },
        { "its colour", false },
        { "its link colour", false },
        { "its text", true },
        { "its font size", true },
        { "bold", true },
        { "its alignment", true },
        { "its line spacing", true },
        { "its box width", true },
        { "its box height", true },
        { "the canvas scale", true },
    };

    [Theory]
    [MemberData(nameof(LayoutInputs))]
    public void A_label_tells_what_was_drawn_from_its_layout_that_it_is_out_of_date_exactly_when_its_runs_change(string change, bool outOfDate)
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, "two words", new Vector2(300, 80));
        label.Layout(1f);
        int version = label.LayoutVersion;
        // Copies the values out of the runs, so the comparison below holds even if Layout hands
        // out the same list again. This second call at the same scale must also leave the version
        // alone, or the "nothing" case would fail.
        var runs = label.Layout(1f).Select(r => (r.Source.Substring(r.Start, r.Length), r.Position, r.Size, r.Bold, r.PixelSize)).ToList();
        float scale = 1f;
        // "nothing" matches no case and so leaves the label as it is. The canvas scale is not a
        // property of the label; it reaches it through the argument of Layout below.
        switch (change)
        {
            case "the same text again": label.Text = "two " + "words"; break;
            case "its colour": label.Color = Rgba.FromHex("#FF0000"); break;
            case "its link colour": label.LinkColor = Rgba.FromHex("#00FF00"); break;
            case "its text": label.Text = "three words now"; break;
            case "its font size": label.FontSize = 40; break;
            case "bold": label.Bold = true; break;
            case "its alignment": label.Align = TextAlign.Right; break;
            case "its line spacing": label.LineSpacing = 2; break;
            // Width and height are changed one at a time from 300 x 80, so each is shown to count
            // by itself.
            case "its box width": label.Rect.SizeDelta = new Vector2(60, 80); break;
            case "its box height": label.Rect.SizeDelta = new Vector2(300, 200); break;
            case "the canvas scale": scale = 1.5f; break;
        }
        var after = label.Layout(scale).Select(r => (r.Source.Substring(r.Start, r.Length), r.Position, r.Size, r.Bold, r.PixelSize)).ToList();

        Assert.Equal(outOfDate, label.LayoutVersion != version);
        // Whenever the runs differ, the label says so.
        if (!after.SequenceEqual(runs)) Assert.True(outOfDate);
        // Laying out again with nothing changed must not raise the version a second time: one
        // change is worth exactly one step, however often Layout is called.
        label.Layout(scale);
        Assert.Equal(outOfDate ? version + 1 : version, label.LayoutVersion);
    }

    [Fact]
    public void Tabular_digits_keep_a_number_the_same_width_whatever_its_digits()
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, "11111", new Vector2(600, 80));
        label.TabularDigits = true;
        label.Align = TextAlign.Left;
        // Measures to the middle of the last run, not to its right edge. Both numbers have five
        // digits, so that point must stay put when narrow ones are replaced by eights.
        float Width()
        {
            var runs = label.Layout(1f);
            var last = runs[^1];
            return last.Position.X + last.Size.X / 2;
        }
        float ones = Width();
        label.Text = "88888";
        Assert.Equal(ones, Width(), 1);
    }

    [Fact]
    public void Subscript_text_is_smaller_and_lower_and_words_wrap_inside_the_box()
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, "059<sub>25</sub>", new Vector2(600, 80));
        var runs = label.Layout(1f);
        Assert.Equal(2, runs.Count);
        Assert.True(runs[1].PixelSize < runs[0].PixelSize);
        // Y grows downwards here, so the larger value is the lower run.
        Assert.True(runs[1].Position.Y > runs[0].Position.Y);

        label.Text = "one two three four five six seven eight nine ten";
        label.WordWrap = true;
        label.Rect.SizeDelta = new Vector2(200, 400);
        var wrapped = label.Layout(1f);
        Assert.True(wrapped.Max(r => r.Position.Y) > wrapped.Min(r => r.Position.Y), "the text did not wrap");
        // A space at the end of a line may stick out of the box, so runs that start with one are
        // let off. The extra half pixel allows for rounding.
        Assert.All(wrapped, r => Assert.True(r.Position.X + r.Size.X <= 200.5f || r.Source[r.Start] == ' '));
    }

    /// <summary>
    /// An unknown tag stays in the text as typed. A colour that cannot be read leaves its opening
    /// tag visible too, yet the closing tag after it is still taken as markup and disappears, as
    /// the third case shows.
    /// </summary>
    [Theory]
    [InlineData("plain <notatag> text", "plain <notatag> text")]
    [InlineData("a <b>bold</b> word", "a bold word")]
    [InlineData("<color=#FF0000>red</color> and <color=oops>x</color>", "red and <color=oops>x")]
    public void Only_known_tags_are_markup(string text, string shown)
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, text, new Vector2(1800, 80));
        label.WordWrap = false;
        var runs = label.Layout(1f);
        Assert.Equal(shown, string.Concat(runs.Select(r => r.Source.Substring(r.Start, r.Length))));
    }

    /// <summary>The text of each laid-out line, top to bottom, without the spaces at its ends.</summary>
    private static List<string> Lines(Label label, float scale) =>
        label.Layout(scale).GroupBy(r => MathF.Round(r.Position.Y)).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.Select(r => r.Source.Substring(r.Start, r.Length))).Trim()).ToList();

    [Theory]
    [InlineData("one two three four", new[] { "one two", "three four" })]
    [InlineData("a tap beside every lit button is a miss", new[] { "a tap beside every lit button is", "a miss" })]
    // A line of two words would be left with one: the lone word stays, as nothing better fits.
    [InlineData("wide words", new[] { "wide", "words" })]
    public void A_paragraph_does_not_end_in_a_line_of_one_word_when_the_word_before_can_join_it(string text, string[] lines)
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, text, new Vector2(1800, 80));
        // Wrapping is off while the width is measured, so that PreferredWidth is that of the whole
        // text on one line.
        label.WordWrap = false;
        float scale = host.Scene.Canvas!.ScaleFactor;
        // Just too narrow for the whole text, so plain wrapping would leave the last word alone.
        float narrow = label.PreferredWidth - 2;
        label.WordWrap = true;
        label.Rect.SizeDelta = new Vector2(narrow, 400);
        Assert.Equal(lines, Lines(label, scale));
        // The height the label reports for its present box has to agree with the height it
        // predicts for that width, so the moved word is counted the same way in both.
        Assert.Equal(label.PreferredHeightAt(narrow), label.PreferredHeight, 2);
    }

    [Fact]
    public void Each_paragraph_keeps_its_last_word_company_and_centred_lines_stay_centred()
    {
        using var host = TestSetup.Host();
        var label = MakeLabel(host, "one two three four", new Vector2(1800, 80));
        label.WordWrap = false;
        float scale = host.Scene.Canvas!.ScaleFactor;
        // Has to be measured before the text is doubled: this is the width of one paragraph less 2
        // units, so each of the two paragraphs has to wrap by itself.
        float narrow = label.PreferredWidth - 2;
        label.Text = "one two three four\none two three four";
        label.WordWrap = true;
        label.Align = TextAlign.Center;
        label.Rect.SizeDelta = new Vector2(narrow, 400);
        Assert.Equal(new[] { "one two", "three four", "one two", "three four" }, Lines(label, scale));
        // The moved word is laid out where a centred line of two words belongs: the line's middle is the box's.
        var last = label.Layout(scale).Where(r => r.Source[r.Start] != ' ').GroupBy(r => MathF.Round(r.Position.Y)).OrderBy(g => g.Key).Last();
        // Spaces were filtered out above, so these are the outer edges of the words; a space left
        // at the line's end would shift the middle.
        float left = last.Min(r => r.Position.X), right = last.Max(r => r.Position.X + r.Size.X);
        // The box width is in canvas units and the runs are in scaled pixels, hence the factor.
        // The two are compared to the nearest whole pixel.
        Assert.Equal(narrow * scale / 2, (left + right) / 2, 0);
    }

    [Theory]
    [InlineData(21f)] // body text at 720p
    [InlineData(32f)]
    [InlineData(48f)]
    public void Words_in_a_bold_label_are_set_as_far_apart_as_in_a_regular_one(float size)
    {
        using var host = TestSetup.Host();
        // Measures from the right edge of the first word to the left edge of the second. The
        // space's own run size is left out, so the result is the distance at which the words are
        // really set.
        float Gap(bool bold)
        {
            var label = MakeLabel(host, "Free play", new Vector2(800, 120));
            label.FontSize = size;
            label.Bold = bold;
            var runs = label.Layout(1f);
            // Runs: "Free", " ", "play".
            return runs[2].Position.X - (runs[0].Position.X + runs[0].Size.X);
        }
        float regular = Gap(bold: false);
        // The lower limit is in whole pixels: 5 for size 21 (4.62 rounded), 7 for 32 and 11 for
        // 48. Without it, two gaps that were equally too small would pass.
        Assert.True(regular >= MathF.Round(size * 0.22f), $"regular gap {regular}");
        Assert.Equal(regular, Gap(bold: true));
    }
}
