using System.Numerics;
using ReflexBoard.Insight;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>The heat map's scale as a horizontal strip over its rectangle: fastest on the left, slowest on the right.</summary>
public sealed class HeatLegendBar : MeshGraphic
{
    private const int Steps = 24;

    protected override void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        var size = Rect.Size;
        var origin = -size * Rect.Pivot;
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            var color = MeshColor.ToVertexColor(HeatPalette.At(t));
            builder.AddVert(origin + new Vector2(size.X * t, 0), color);
            builder.AddVert(origin + new Vector2(size.X * t, size.Y), color);
        }
        for (int k = 3; k < builder.CurrentVertCount; k += 2)
        {
            builder.AddTriangle(k - 3, k - 2, k - 1);
            builder.AddTriangle(k - 1, k - 2, k);
        }
    }
}
