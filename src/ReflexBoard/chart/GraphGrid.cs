using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>
/// The chart's fixed background grid: 11 horizontal bars 50 units apart (one row is 100 ms, the top bar 1000 ms)
/// from x = 0 to 1050, and vertical bars every 50 units between them, all 4 units thick. It does not depend on
/// the data and is built the same way at every rebuild.
/// </summary>
public sealed class GraphGrid : MeshGraphic
{
    public const float Thickness = 4f;
    public const int SectionSize = 50;
    public const int LineCount = 11;
    public const int SectionCount = 20;

    /// <summary>Width of the grid from its origin: (sections + 1) × section size.</summary>
    public const float Width = (SectionCount + 1) * SectionSize;

    /// <summary>The lines of the last build, bottom first.</summary>
    public readonly List<GridLine> lines = new();

    public int numberOfLines;
    public int length;

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        lines.Clear();
        numberOfLines = LineCount;
        length = SectionCount;

        int offset = 0;
        for (int lineIndex = 0; lineIndex < numberOfLines; lineIndex++)
        {
            var line = new GridLine(lineIndex, length, Thickness, SectionSize, Color);
            lines.Add(line);
            for (int v = 0; v < line.vertices.Count; v++) builder.AddVert(line.vertices[v].position, line.vertices[v].color);
            var strip = line.triangleStrip;
            for (int i = 0; i + 2 < strip.Count; i += 3) builder.AddTriangle(strip[i] + offset, strip[i + 1] + offset, strip[i + 2] + offset);
            offset += line.vertices.Count;
        }

        if (numberOfLines < 2 || length < 1) return;
        // The vertical joints fill the gap between the top edge of line i and the bottom edge of line i + 1 at every
        // inner boundary: k and k − 2 are line i's upper vertices right and left of the boundary, m + 1 and m + 3 line
        // i + 1's lower ones. This relies on every line having 4 × (length + 1) vertices.
        for (int i = 0; i < numberOfLines - 1; i++)
        {
            int first = i * (4 * length + 4) + 5;
            for (int j = 0; j < length; j++)
            {
                int k = first + 4 * j;
                int m = k + 4 * length;
                builder.AddTriangle(k, k - 2, m + 1);
                builder.AddTriangle(k, m + 1, m + 3);
            }
        }
    }
}
