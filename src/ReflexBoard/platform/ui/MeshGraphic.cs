using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A UI graphic drawn from triangles with vertex colours, rebuilt through <see cref="BuildMesh"/> when dirty.</summary>
/// <remarks>Clipped by the masks above it like any graphic. The vertex colours are drawn as built (a graphic puts its own colour in
/// them); the groups' alpha multiplies them. The renderer keeps the mesh in GPU buffers and uploads it again only after a rebuild.</remarks>
public abstract class MeshGraphic : Graphic
{
    private bool dirty = true;

    internal MeshBuilder Mesh { get; } = new();

    /// <summary>Counts the rebuilds, so the renderer knows when its copy of the mesh is out of date.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>The rectangle around every vertex, in the graphic's own space; empty for an empty mesh.</summary>
    internal UiRect MeshBounds { get; private set; }

    /// <summary>The renderer's buffers for this mesh; null until first drawn.</summary>
    internal IDisposable? GpuBuffers { get; set; }

    protected MeshGraphic() => RaycastTarget = false;

    /// <summary>Fills the builder with this graphic's triangles.</summary>
    protected abstract void BuildMesh(MeshBuilder builder);

    /// <summary>Asks for a rebuild before the next draw.</summary>
    public void SetMeshDirty() => dirty = true;

    /// <summary>Rebuilds now if needed; the renderer and tests call it.</summary>
    public MeshBuilder EnsureMesh()
    {
        if (dirty)
        {
            Mesh.Clear();
            BuildMesh(Mesh);
            dirty = false;
            MeshVersion++;
            MeshBounds = Bounds(Mesh.Positions);
        }
        return Mesh;
    }

    public override void OnDestroyed()
    {
        GpuBuffers?.Dispose();
        GpuBuffers = null;
    }

    private static UiRect Bounds(List<Vector2> points)
    {
        if (points.Count == 0) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
