using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Collects the vertices and triangles of a custom UI graphic. Reused between rebuilds.</summary>
public sealed class MeshBuilder
{
    internal List<Vector2> Positions { get; } = new();
    internal List<Rgba> Colors { get; } = new();
    internal List<int> Indices { get; } = new();

    /// <summary>Vertices added so far; the index of the next vertex.</summary>
    public int CurrentVertCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a vertex in the graphic's own space (canvas units from its pivot).</summary>
    public void AddVert(Vector2 position, Rgba color)
    {
        Positions.Add(position);
        Colors.Add(color);
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
