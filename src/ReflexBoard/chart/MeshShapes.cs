using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>Small shapes the chart's meshes add to their builders.</summary>
public static class MeshShapes
{
    private const int RingSegments = 24;

    /// <summary>A ring between two radii around <paramref name="centre"/>; an inner radius of 0 gives a filled disc.</summary>
    public static void Ring(MeshBuilder builder, Vector2 centre, float inner, float outer, Rgba color)
    {
        int start = builder.CurrentVertCount;
        for (int i = 0; i <= RingSegments; i++)
        {
            float a = i * MathF.Tau / RingSegments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            builder.AddVert(centre + dir * inner, color);
            builder.AddVert(centre + dir * outer, color);
        }
        for (int i = 0; i < RingSegments; i++)
        {
            int k = start + 2 * i;
            builder.AddTriangle(k, k + 1, k + 2);
            builder.AddTriangle(k + 2, k + 1, k + 3);
        }
    }
}
