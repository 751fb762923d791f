namespace ReflexBoard.Platform;

// Work a page's first draw would otherwise do in the frame that shows it, done in frames before it: the glyphs a
// page about to show will draw (queued by that page), and once a run the mesh path (its buffers and its shader are
// made by the driver on first use, which takes a software GL 10 to 20 ms). Each of the first two frames of the run
// does half of the mesh path, behind the main menu's start; the glyphs go a few a frame.
internal sealed partial class SceneRenderer
{
    private int meshWarmUpStage;
    private MeshBuffers? warmUpBuffers;
    private GlyphWarmUp.AtlasOnlyRenderer? atlasOnly;

    private void WarmUp(Scene scene)
    {
        if (meshWarmUpStage < 2) WarmUpMeshPath();
        var canvas = scene.Canvas;
        if (canvas == null || !canvas.GlyphWarmUp.Pending) return;
        atlasOnly ??= new GlyphWarmUp.AtlasOnlyRenderer(device);
        canvas.GlyphWarmUp.Step(atlasOnly, canvas.Fonts);
    }

    /// <summary>First call: uploads a one-triangle mesh; second: draws it (before the frame's clear) and lets it go.</summary>
    private void WarmUpMeshPath()
    {
        if (meshWarmUpStage == 0)
        {
            var mesh = new MeshBuilder();
            mesh.AddVert(System.Numerics.Vector2.Zero, default);
            mesh.AddVert(System.Numerics.Vector2.UnitX, default);
            mesh.AddVert(System.Numerics.Vector2.UnitY, default);
            mesh.AddTriangle(0, 1, 2);
            warmUpBuffers = new MeshBuffers();
            Upload(warmUpBuffers, mesh, 1, 0f);
        }
        else
        {
            End();
            DrawBuffers(warmUpBuffers!, Microsoft.Xna.Framework.Matrix.Identity, 1);
            warmUpBuffers!.Dispose();
            warmUpBuffers = null;
        }
        meshWarmUpStage++;
    }
}
