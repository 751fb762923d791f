using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Chart;

public class GridGeometryTests
{
    private static MeshBuilder Build()
    {
        var grid = new GraphGrid();
        grid.SetMeshDirty();
        return grid.EnsureMesh();
    }

    private static int[] Triangle(MeshBuilder mesh, int n) => new[] { mesh.Indices[3 * n], mesh.Indices[3 * n + 1], mesh.Indices[3 * n + 2] };

    [Fact]
    public void The_grid_has_924_vertices_and_1302_triangles()
    {
        // A line has 42 stops (x = 0, two around each of 20 boundaries, and 1050) with two
        // vertices each, giving 84. Its 41 stretches take 82 triangles. Ten gaps between lines
        // with 20 joints of two triangles add 400 to the lines' 902.
        var mesh = Build();
        Assert.Equal(11 * 84, mesh.CurrentVertCount);
        Assert.Equal(11 * 82 + 10 * 20 * 2, mesh.Indices.Count / 3);
    }

    [Fact]
    public void Line_0_runs_from_0_to_1050_with_stops_around_each_boundary()
    {
        var positions = Build().Positions;
        Assert.Equal(new[]
        {
            new Vector2(0, -2), new Vector2(0, 2), new Vector2(48, -2), new Vector2(48, 2),
            new Vector2(52, -2), new Vector2(52, 2), new Vector2(98, -2), new Vector2(98, 2),
        }, positions.Take(8));
        Assert.Equal(new[]
        {
            new Vector2(998, -2), new Vector2(998, 2), new Vector2(1002, -2), new Vector2(1002, 2),
            new Vector2(1050, -2), new Vector2(1050, 2),
        }, positions.Skip(78).Take(6));
        // The top line, centred on 500 (1000 ms).
        Assert.Equal(new Vector2(1050, 502), positions[923]);
    }

    public static TheoryData<int, int[]> Triangles => new()
    {
        { 0, new[] { 0, 1, 2 } },
        { 1, new[] { 2, 1, 3 } },
        { 2, new[] { 2, 3, 4 } },
        { 3, new[] { 4, 3, 5 } },
        // Line 1's triangles are offset by 84, line 10's by 840.
        { 82, new[] { 84, 85, 86 } },
        { 10 * 82 + 1, new[] { 842, 841, 843 } },
        // The first vertical joint: the top of line 0 at x = 48 and 52 to the bottom of line 1 at the same x.
        { 11 * 82, new[] { 5, 3, 86 } },
        { 11 * 82 + 1, new[] { 5, 86, 88 } },
        // The last joint: between lines 9 and 10 at x = 1000.
        { 11 * 82 + 399, new[] { 9 * 84 + 81, 10 * 84 + 78, 10 * 84 + 80 } },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Triangles_of_the_lines_and_joints(int n, int[] expected) => Assert.Equal(expected, Triangle(Build(), n));

    [Fact]
    public void Each_joint_fills_the_gap_between_two_lines_around_a_boundary()
    {
        var mesh = Build();
        var p = mesh.Positions;
        var first = Triangle(mesh, 11 * 82);
        var second = Triangle(mesh, 11 * 82 + 1);
        Assert.Equal(new[] { new Vector2(52, 2), new Vector2(48, 2), new Vector2(48, 48) }, first.Select(i => p[i]));
        Assert.Equal(new[] { new Vector2(52, 2), new Vector2(48, 48), new Vector2(52, 48) }, second.Select(i => p[i]));
    }

    [Fact]
    public void A_line_of_length_0_is_a_single_quad()
    {
        var line = new GridLine(3, 0, 4f, 50, Rgba.White);
        Assert.Equal(new[] { new Vector2(0, 148), new Vector2(0, 152), new Vector2(50, 148), new Vector2(50, 152) },
            line.vertices.Select(v => v.position));
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, line.triangleStrip);
    }

    [Fact]
    public void A_line_of_length_20_has_84_vertices_and_82_triangles()
    {
        var line = new GridLine(0, 20, 4f, 50, Rgba.White);
        Assert.Equal(84, line.vertices.Count);
        Assert.Equal(82 * 3, line.triangleStrip.Count);
    }

    [Fact]
    public void Every_rebuild_gives_the_same_mesh()
    {
        var grid = new GraphGrid();
        // ToArray keeps a copy, so the comparison stays meaningful even if the rebuild refills the
        // same builder. The line count at the end shows that a rebuild replaces the lines instead
        // of adding 11 more.
        var once = grid.EnsureMesh().Positions.ToArray();
        grid.SetMeshDirty();
        var twice = grid.EnsureMesh();
        Assert.Equal(once, twice.Positions);
        Assert.Equal(11, grid.lines.Count);
    }
}
