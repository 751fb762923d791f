using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>One horizontal line of the chart's grid, as a strip of vertex pairs with extra stops around every section boundary.</summary>
/// <remarks>
/// A line of <c>length</c> L has 2L + 2 stops: both ends, and a stop half a thickness either side of each inner
/// boundary, which give the grid the corners for its vertical joints. So 4(L + 1) vertices and 2(2L + 1) triangles.
/// </remarks>
public sealed class GridLine
{
    /// <summary>Position and colour of every vertex, two per stop, lower first.</summary>
    public readonly List<(Vector2 position, Rgba color)> vertices = new();

    /// <summary>Triangle indices into <see cref="vertices"/>, three per triangle.</summary>
    public readonly List<int> triangleStrip = new();

    public GridLine(int lineIndex, int length, float thickness, int sectionSize, Rgba color)
    {
        float y = lineIndex * sectionSize;
        float t = thickness * 0.5f;
        var vertexColor = MeshColor.ToVertexColor(color);
        AddVertices(new Vector2(0, y), t, vertexColor);
        for (int i = 1; i <= length; i++)
        {
            AddVertices(new Vector2(i * sectionSize - t, y), t, vertexColor);
            AddVertices(new Vector2(i * sectionSize + t, y), t, vertexColor);
        }
        AddVertices(new Vector2((length + 1) * sectionSize, y), t, vertexColor);
        GenerateTriangles();
    }

    private void AddVertices(Vector2 point, float thickness, Rgba color)
    {
        vertices.Add((new Vector2(point.X, point.Y - thickness), color));
        vertices.Add((new Vector2(point.X, point.Y + thickness), color));
    }

    private void GenerateTriangles()
    {
        for (int k = 3; k < vertices.Count; k += 2)
        {
            triangleStrip.Add(k - 3);
            triangleStrip.Add(k - 2);
            triangleStrip.Add(k - 1);
            triangleStrip.Add(k - 1);
            triangleStrip.Add(k - 2);
            triangleStrip.Add(k);
        }
    }
}
