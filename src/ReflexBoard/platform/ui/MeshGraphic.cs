namespace ReflexBoard.Platform;

/// <summary>A UI graphic drawn from triangles with vertex colours, rebuilt through <see cref="BuildMesh"/> when dirty.</summary>
/// <remarks>Clipped by the masks above it like any graphic. The vertex colours are drawn as built (a graphic puts its own colour in
/// them); the groups' alpha multiplies them.</remarks>
public abstract class MeshGraphic : Graphic
{
    private bool dirty = true;

    internal MeshBuilder Mesh { get; } = new();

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
        }
        return Mesh;
    }
}
