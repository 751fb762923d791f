using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>The colour a chart mesh gives its vertices: each channel clamped to 0..1 and stored in 8 bits.</summary>
internal static class MeshColor
{
    public static Rgba ToVertexColor(Rgba color) => new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    private static float Channel(float c) => MathF.Round(Math.Clamp(c, 0f, 1f) * 255f, MidpointRounding.ToEven) / 255f;
}
