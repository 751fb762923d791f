using System.Numerics;
using ReflexBoard.Insight;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// A histogram of reaction times drawn as one mesh over its rectangle : a bar per bin, bins
/// that hold guesses (under 100 ms) or lapses (over twice the median) in the highlight colour, and thin marks at the
/// 10th percentile, the median and the 90th percentile.
/// </summary>
public sealed class HistogramGraphic : MeshGraphic
{
    /// <summary>Share of a bin's width left between neighbouring bars.</summary>
    public const float BarGap = 0.18f;

    public Rgba BarColor { get; set; } = Rgba.FromHex("#4FD1C5");
    public Rgba HighlightColor { get; set; } = Rgba.FromHex("#F6AD55");
    public Rgba MarkColor { get; set; } = Rgba.FromHex("#E9EDF5");
    public Rgba QuantileColor { get; set; } = Rgba.FromHex("#8E98B5");

    public Histogram Data { get; private set; } = Histogram.Empty;
    public ReactionStats Stats { get; private set; }

    public void Show(Histogram data, ReactionStats stats)
    {
        Data = data;
        Stats = stats;
        SetMeshDirty();
    }

    /// <summary>The x (in the graphic's space) of <paramref name="milliseconds"/>, for labels beside the bars.</summary>
    public float XOf(float milliseconds)
    {
        if (Data.Counts.Length == 0) return 0;
        return (milliseconds - Data.Start) / (Data.End - Data.Start) * Rect.Size.X - Rect.Size.X * Rect.Pivot.X;
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        var counts = Data.Counts;
        if (counts.Length == 0 || Data.Tallest == 0) return;
        var size = Rect.Size;
        // Vertices are measured from the pivot; the bars stand on the rectangle's bottom edge.
        var origin = -size * Rect.Pivot;
        float binWidth = size.X / counts.Length;
        float gap = binWidth * BarGap / 2;
        var bar = MeshColor.ToVertexColor(BarColor);
        var highlight = MeshColor.ToVertexColor(HighlightColor);
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0) continue;
            int from = Data.Start + i * Histogram.BinWidth;
            bool odd = from + Histogram.BinWidth <= ReactionStats.AnticipationMilliseconds
                || from > ReactionStats.LapseFactor * Stats.Median;
            float h = size.Y * counts[i] / Data.Tallest;
            Quad(builder, origin.X + i * binWidth + gap, origin.Y, origin.X + (i + 1) * binWidth - gap, origin.Y + h, odd ? highlight : bar);
        }
        Mark(builder, Stats.P10, 2f, QuantileColor, origin.Y, size.Y);
        Mark(builder, Stats.P90, 2f, QuantileColor, origin.Y, size.Y);
        Mark(builder, Stats.Median, 4f, MarkColor, origin.Y, size.Y);
    }

    private void Mark(MeshBuilder builder, float milliseconds, float width, Rgba color, float bottom, float height)
    {
        float x = XOf(milliseconds);
        Quad(builder, x - width / 2, bottom, x + width / 2, bottom + height, MeshColor.ToVertexColor(color));
    }

    private static void Quad(MeshBuilder builder, float x0, float y0, float x1, float y1, Rgba color)
    {
        int k = builder.CurrentVertCount;
        builder.AddVert(new Vector2(x0, y0), color);
        builder.AddVert(new Vector2(x0, y1), color);
        builder.AddVert(new Vector2(x1, y0), color);
        builder.AddVert(new Vector2(x1, y1), color);
        builder.AddTriangle(k, k + 1, k + 2);
        builder.AddTriangle(k + 2, k + 1, k + 3);
    }
}
