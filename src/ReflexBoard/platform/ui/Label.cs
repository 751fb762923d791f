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

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            dirty = true;
        }
    }

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; dirty = true; } } }
    private float fontSize = 32;

    public bool Bold { get => bold; set { if (bold != value) { bold = value; dirty = true; } } }
    private bool bold;

    public TextAlign Align { get => align; set { if (align != value) { align = value; dirty = true; } } }
    private TextAlign align = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get => valign; set { if (valign != value) { valign = value; dirty = true; } } }
    private TextVerticalAlign valign = TextVerticalAlign.Middle;

    public bool WordWrap { get => wrap; set { if (wrap != value) { wrap = value; dirty = true; } } }
    private bool wrap = true;

    /// <summary>Interpret the markup tags (on by default).</summary>
    public bool RichText { get => rich; set { if (rich != value) { rich = value; dirty = true; } } }
    private bool rich = true;

    /// <summary>Give every digit the same width, for counters.</summary>
    public bool TabularDigits { get => tabular; set { if (tabular != value) { tabular = value; dirty = true; } } }
    private bool tabular;

    public float LineSpacing { get => spacing; set { if (spacing != value) { spacing = value; dirty = true; } } }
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

    /// <summary>The runs for the current canvas scale, laying them out again if needed.</summary>
    internal List<TextRun> Layout(float scale)
    {
        var size = Rect.Size;
        float w = size.X * scale, h = size.Y * scale;
        if (dirty || scale != layoutScale || MathF.Abs(w - layoutWidth) > 0.01f || MathF.Abs(h - layoutHeight) > 0.01f)
        {
            TextLayout.Build(this, scale, w, h, runs);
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
