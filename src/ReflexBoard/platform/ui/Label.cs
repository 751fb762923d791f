using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Text in a UI rectangle, with the small markup of <see cref="RichText"/> and clickable links.</summary>
/// <remarks>The layout is rebuilt only when the text, size or scale changes; drawing a label allocates nothing.</remarks>
public sealed class Label : Graphic
{
    private readonly List<TextRun> runs = new();
    private string text = "";
    private float layoutScale = -1, layoutWidth = -1, layoutHeight = -1;
    private bool dirty = true;
    private float naturalScale = -1, naturalWidth;
    private float measuredScale = -1, measuredWidth = -1, measuredHeight;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            DisplayText = VisualText.Of(value);
            Invalidate();
        }
    }

    /// <summary>The text in the order it is drawn, left to right (see <see cref="VisualText"/>); the same string for Latin text.</summary>
    internal string DisplayText { get; private set; } = "";

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Invalidate(); } } }
    private float fontSize = 32;

    public bool Bold { get => bold; set { if (bold != value) { bold = value; Invalidate(); } } }
    private bool bold;

    public TextAlign Align { get => align; set { if (align != value) { align = value; Invalidate(); } } }
    private TextAlign align = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get => valign; set { if (valign != value) { valign = value; Invalidate(); } } }
    private TextVerticalAlign valign = TextVerticalAlign.Middle;

    public bool WordWrap { get => wrap; set { if (wrap != value) { wrap = value; Invalidate(); } } }
    private bool wrap = true;

    /// <summary>Interpret the markup tags (on by default).</summary>
    public bool RichText { get => rich; set { if (rich != value) { rich = value; Invalidate(); } } }
    private bool rich = true;

    /// <summary>Give every digit the same width, for counters.</summary>
    public bool TabularDigits { get => tabular; set { if (tabular != value) { tabular = value; Invalidate(); } } }
    private bool tabular;

    public float LineSpacing { get => spacing; set { if (spacing != value) { spacing = value; Invalidate(); } } }
    private float spacing = 1.15f;

    /// <summary>Colour of linked text.</summary>
    public Rgba LinkColor { get; set; } = Rgba.FromHex("#4FD1C5");

    /// <summary>Height of the laid-out text in pixels, after the last layout.</summary>
    public float PreferredHeightPx { get; internal set; }

    /// <summary>Height of the laid-out text in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var scale = Scene.Canvas?.ScaleFactor ?? 1;
            Layout(scale);
            return PreferredHeightPx / scale;
        }
    }

    /// <summary>
    /// The width the text needs on one line (or, with line breaks, its longest line), in canvas units; layout
    /// containers size labels by it.
    /// </summary>
    public float PreferredWidth
    {
        get
        {
            var scale = Scene.Canvas?.ScaleFactor ?? 1;
            if (naturalScale != scale)
            {
                TextLayout.MeasureText(this, scale, float.PositiveInfinity, out float widest);
                // A pixel to spare, so the text given exactly this width does not wrap on a rounding error.
                naturalWidth = (widest + 1f) / scale;
                naturalScale = scale;
            }
            return naturalWidth;
        }
    }

    /// <summary>The height of the text, in canvas units, when the label is <paramref name="width"/> wide.</summary>
    public float PreferredHeightAt(float width)
    {
        var scale = Scene.Canvas?.ScaleFactor ?? 1;
        if (measuredScale != scale || MathF.Abs(measuredWidth - width) > 0.01f)
        {
            measuredHeight = TextLayout.MeasureText(this, scale, width * scale, out _) / scale;
            measuredScale = scale;
            measuredWidth = width;
        }
        return measuredHeight;
    }

    private void Invalidate()
    {
        dirty = true;
        GameObject?.Scene.LayoutInputChanged();
        naturalScale = measuredScale = -1;
    }

    /// <summary>Grows each time the runs are laid out again, so what was made from them can tell it is out of date.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>What the renderer keeps of this label's drawing between frames (its glyph quads); the label only holds it.</summary>
    internal object? GlyphQuads { get; set; }

    /// <summary>The runs for the current canvas scale, laying them out again if needed.</summary>
    internal List<TextRun> Layout(float scale)
    {
        var size = Rect.Size;
        float w = size.X * scale, h = size.Y * scale;
        if (dirty || scale != layoutScale || MathF.Abs(w - layoutWidth) > 0.01f || MathF.Abs(h - layoutHeight) > 0.01f)
        {
            TextLayout.Build(this, scale, w, h, runs);
            LayoutVersion++;
            layoutScale = scale;
            layoutWidth = w;
            layoutHeight = h;
            dirty = false;
        }
        return runs;
    }

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint)
    {
        var canvas = Scene.Canvas;
        if (canvas == null) return null;
        float scale = canvas.ScaleFactor;
        var list = Layout(scale);
        var local = canvas.ScreenToCanvas(screenPoint);
        if (!Matrix3x2.Invert(Rect.LocalToCanvas, out var inverse)) return null;
        var p = Vector2.Transform(local, inverse);
        var r = Rect.LocalRect;
        // Runs are measured in pixels from the top-left corner, y down.
        var fromTopLeft = new Vector2((p.X - r.X) * scale, (r.Top - p.Y) * scale);
        for (int i = 0; i < list.Count; i++)
        {
            var run = list[i];
            if (run.Link == null) continue;
            if (fromTopLeft.X >= run.Position.X && fromTopLeft.X < run.Position.X + run.Size.X
                && fromTopLeft.Y >= run.Position.Y && fromTopLeft.Y < run.Position.Y + run.Size.Y)
                return run.Link;
        }
        return null;
    }
}
