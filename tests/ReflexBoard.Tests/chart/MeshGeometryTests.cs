/*
 * Checks the meshes drawn over the grid: the value line, the area below it, the trend and the
 * marks. A line or area collects points, fixes its targets in PrepareForAnimation and then takes
 * heights from OnAnimationUpdate, while ShowRange limits the mesh to a stretch of x. EnsureMesh
 * yields the result, which the tests compare as positions or indices. Sessions lie 100 units
 * apart, and 1000 ms is 500 units high, so a value of 600 is drawn at 300.
 */
using System.Numerics;
using ReflexBoard.Chart;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Chart;

public class MeshGeometryTests
{
    private static List<int[]> Triangles(MeshBuilder mesh)
    {
        var list = new List<int[]>();
        for (int i = 0; i < mesh.Indices.Count; i += 3) list.Add(new[] { mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2] });
        return list;
    }

    /// <summary>
    /// Follows the order the graphs need: clear, add the points, prepare, then mark the mesh dirty.
    /// The rise isn't run, so the drawn heights are still the flat starting ones, while the
    /// vertices list already holds the targets.
    /// </summary>
    private static T Prepared<T>(params int[] values) where T : GraphMesh, new()
    {
        var graph = new T();
        graph.Clear();
        for (int i = 0; i < values.Length; i++) graph.AddPoint(i, values[i]);
        graph.PrepareForAnimation();
        graph.SetMeshDirty();
        return graph;
    }

    /// <summary>
    /// Fifty sessions span x = 0 to 4900. The views cover the whole line, edges exactly on
    /// sessions, edges between sessions, the gap at 1500, an overhang at either end, and two ranges
    /// wholly outside, where nothing may be drawn.
    /// </summary>
    public static TheoryData<float, float> Views => new()
    {
        { float.NegativeInfinity, float.PositiveInfinity },
        { 1000, 2000 },
        { 950, 1050 },
        { 1450, 1650 },
        { -500, 40 },
        { 4850, 9000 },
        { 5000, 6000 },
        { -300, -200 },
    };

    /// <summary>
    /// A long line in a scroll view is built only from the segments that reach into the view: exactly the triangles
    /// of the whole line whose x extent meets it, and no other, across a session without hits too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void Line_and_area_draw_the_triangles_that_reach_into_the_view_and_no_others(float from, float to)
    {
        foreach (var make in new Func<GraphMesh>[] { () => new GraphLine(), () => new GraphBackground() })
        {
            var whole = Fifty(make());
            var inView = Fifty(make());
            inView.ShowRange(from, to);
            // Touching counts as reaching in: with from = 1000, the segment from 900 to 1000 stays
            // because its largest x equals the edge. The expectation is filtered from the
            // unrestricted mesh, so its triangle order must be kept too.
            var expected = TrianglesAt(whole.EnsureMesh())
                .Where(t => t.Max(p => p.X) >= from && t.Min(p => p.X) <= to).ToList();
            Assert.Equal(expected, TrianglesAt(inView.EnsureMesh()));
        }
    }

    // Fifty sessions, the sixteenth without hits: the band breaks around it.
    private static GraphMesh Fifty(GraphMesh graph)
    {
        for (int i = 0; i < 50; i++)
        {
            // The remainder is taken before the addition, so values run from 300 to 496 and start
            // over: session 29 gives 203 % 200 = 3, hence 303. Varying heights make a wrongly
            // picked segment show up in the comparison.
            if (i == 15) graph.AddGap();
            else graph.AddPoint(i, 300 + i * 7 % 200);
        }
        graph.PrepareForAnimation();
        graph.SetMeshDirty();
        return graph;
    }

    /// <summary>
    /// Replaces indices by the positions they point to, so two meshes compare equal even where
    /// their vertices are numbered differently.
    /// </summary>
    private static List<Vector2[]> TrianglesAt(MeshBuilder mesh) =>
        Triangles(mesh).Select(t => t.Select(v => mesh.Positions[v]).ToArray()).ToList();

    [Fact]
    public void Scrolling_builds_the_line_again_only_when_another_session_comes_into_view()
    {
        var line = Fifty(new GraphLine());
        // The view 1050 to 2050 meets the segments from 1000 to 2100, and so does 1060 to 2060, so
        // the mesh version must stay. Moving on to 1160 drops the segment from 1000 to 1100 and
        // brings in the one from 2100 to 2200, which costs exactly one rebuild.
        line.ShowRange(1050, 2050);
        line.EnsureMesh();
        int version = line.MeshVersion;
        line.ShowRange(1060, 2060);
        line.EnsureMesh();
        Assert.Equal(version, line.MeshVersion);
        line.ShowRange(1160, 2160);
        line.EnsureMesh();
        Assert.Equal(version + 1, line.MeshVersion);
    }

    /// <summary>
    /// The trend and the marks of a long history are built from the points in view, with the one beyond each end
    /// whose segment reaches in; the best session's ring is drawn wherever it is.
    /// </summary>
    [Fact]
    public void The_trend_and_the_marks_are_built_from_what_is_in_view()
    {
        var trend = new GraphTrend();
        var marks = new GraphMarks();
        for (int i = 0; i < 200; i++)
        {
            // Trend points stand at every multiple of 100, the no-hit rings at 50, 1050, 2050 and
            // so on, and the dots at 500, 1500, 2500 and so on. This puts one ring and one dot
            // inside the view from 5000 to 6000.
            trend.points.Add(new Vector2(ChartSpace.X(i), 150));
            if (i % 10 == 0) marks.noHits.Add(ChartSpace.X(i) + 50);
            if (i % 10 == 5) marks.dots.Add(new Vector2(ChartSpace.X(i), 100));
        }
        trend.best = new Vector2(ChartSpace.X(3), 120);
        trend.SetRise(1);
        marks.SetRise(1);
        trend.ShowRange(5000, 6000);
        marks.ShowRange(5000, 6000);

        // The trend band and the best session's ring share a mesh, so the band's vertices are
        // picked by height, 150 plus or minus 2.5. Distinct merges the upper and lower vertex of a
        // point. Points 49 to 61 remain: 4900 and 6100 lie outside, but their segments touch the
        // view's edges.
        var band = trend.EnsureMesh().Positions.Where(p => p.Y is 147.5f or 152.5f).Select(p => p.X).Distinct().ToList();
        Assert.Equal(Enumerable.Range(49, 13).Select(i => ChartSpace.X(i)), band);
        Assert.Contains(trend.EnsureMesh().Positions, p => Vector2.Distance(p, new Vector2(300, 120)) == GraphTrend.RingRadius);
        // The ring at 5050 and the dot at 5500 are in view; one of each lies beyond either end.
        var centres = Centres(marks.EnsureMesh());
        // The mesh holds the rings before the dots, which is why 4500 follows 6050.
        Assert.Equal(new[] { 4050f, 5050, 6050, 4500, 5500, 6500 }, centres);
    }

    // The centre of each ring or disc a marks mesh holds: the mean of its vertices, 50 to a shape.
    private static List<float> Centres(MeshBuilder mesh) =>
        Enumerable.Range(0, mesh.CurrentVertCount / 50).Select(r => MathF.Round(mesh.Positions.Skip(50 * r).Take(50).Average(p => p.X))).ToList();

    /// <summary>
    /// Each point gives two vertices, a lower and an upper one, and each neighbouring pair two
    /// triangles, so three points make 6 vertices and 4 triangles. A single point is widened to a
    /// quad and so has the same counts as two points.
    /// </summary>
    public static TheoryData<int[], int, int[][]> Strips => new()
    {
        { Array.Empty<int>(), 0, Array.Empty<int[]>() },
        { new[] { 600 }, 4, new[] { new[] { 0, 1, 2 }, new[] { 2, 1, 3 } } },
        { new[] { 600, 300 }, 4, new[] { new[] { 0, 1, 2 }, new[] { 2, 1, 3 } } },
        { new[] { 600, 300, 450 }, 6, new[] { new[] { 0, 1, 2 }, new[] { 2, 1, 3 }, new[] { 2, 3, 4 }, new[] { 4, 3, 5 } } },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Line_and_area_join_each_pair_to_the_next_by_two_triangles(int[] values, int vertexCount, int[][] triangles)
    {
        foreach (var mesh in new[] { Prepared<GraphLine>(values).EnsureMesh(), Prepared<GraphBackground>(values).EnsureMesh() })
        {
            Assert.Equal(vertexCount, mesh.CurrentVertCount);
            Assert.Equal(triangles, Triangles(mesh));
        }
    }

    [Fact]
    public void A_single_point_becomes_a_quad_four_units_wide()
    {
        var line = Prepared<GraphLine>(600);
        var area = Prepared<GraphBackground>(600);
        Assert.Equal(new[] { new Vector3(0, 298, 0), new Vector3(0, 302, 0), new Vector3(4, 298, 0), new Vector3(4, 302, 0) }, line.vertices);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 300, 0), new Vector3(4, 0, 0), new Vector3(4, 300, 0) }, area.vertices);
    }

    [Fact]
    public void The_area_of_a_small_series_reaches_from_the_base_line_to_each_point_100_units_apart()
    {
        var area = Prepared<GraphBackground>(640, 250, 1000);
        Assert.Equal(new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 320, 0),
            new Vector3(100, 0, 0), new Vector3(100, 125, 0),
            new Vector3(200, 0, 0), new Vector3(200, 500, 0),
        }, area.vertices);
    }

    /// <summary>
    /// Values 600 and 400 have target heights 300 and 200. The factor scales whole vertex heights,
    /// so at 0.5 the line's 298 and 302 become 149 and 151 and the band is thinner as well. Factors
    /// below 0 or above 1 act as 0 and 1, and NaN marks the case in which no update is made.
    /// </summary>
    public static TheoryData<float, float[], float[]> Rise => new()
    {
        // Right after preparing: the line lies as a flat band around the base line, the area as a thin sliver.
        { float.NaN, new[] { -2f, 2f, -2f, 2f }, new[] { 0f, 0.1f, 0f, 0.1f } },
        { 0f, new[] { 0f, 0f, 0f, 0f }, new[] { 0f, 0f, 0f, 0f } },
        { 0.5f, new[] { 149f, 151f, 99f, 101f }, new[] { 0f, 150f, 0f, 100f } },
        { 1f, new[] { 298f, 302f, 198f, 202f }, new[] { 0f, 300f, 0f, 200f } },
        { 1.5f, new[] { 298f, 302f, 198f, 202f }, new[] { 0f, 300f, 0f, 200f } },
        { -1f, new[] { 0f, 0f, 0f, 0f }, new[] { 0f, 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Rise))]
    public void The_rise_moves_the_drawn_heights_to_a_clamped_fraction_of_their_targets(float val, float[] lineHeights, float[] areaHeights)
    {
        var line = Prepared<GraphLine>(600, 400);
        var area = Prepared<GraphBackground>(600, 400);
        if (!float.IsNaN(val))
        {
            line.OnAnimationUpdate(val);
            area.OnAnimationUpdate(val);
        }
        Assert.Equal(lineHeights, line.EnsureMesh().Positions.Select(p => p.Y));
        Assert.Equal(areaHeights, area.EnsureMesh().Positions.Select(p => p.Y));
        Assert.Equal(new float[] { 0, 0, 100, 100 }, line.EnsureMesh().Positions.Select(p => p.X));
    }

    [Fact]
    public void Nothing_is_drawn_between_clear_and_prepare_and_points_added_after_preparing_do_not_change_the_drawn_length()
    {
        var line = Prepared<GraphLine>(600, 400);
        line.Clear();
        line.AddPoint(0, 500);
        line.AddPoint(1, 500);
        // The two points are already added, yet nothing is drawn until PrepareForAnimation sets
        // the drawn length.
        Assert.Equal(0, line.EnsureMesh().CurrentVertCount);
        line.PrepareForAnimation();
        line.AddPoint(2, 500);
        line.OnAnimationUpdate(1);
        // The third point enlarges the vertices list to 6, but the drawn length stays at the 4
        // that were there when the line was prepared.
        Assert.Equal(4, line.EnsureMesh().CurrentVertCount);
        Assert.Equal(6, line.vertices.Count);
    }

    [Fact]
    public void Every_vertex_gets_the_graphics_colour_in_8_bits_per_channel()
    {
        var line = new GraphLine { Color = new Rgba(0.2f, 1.2f, -0.5f, 0.5f) };
        line.AddPoint(0, 100);
        line.AddPoint(1, 200);
        line.PrepareForAnimation();
        line.SetMeshDirty();
        // Channels are clamped to 0..1 and rounded to steps of 1/255: 0.2 is 51 steps, 1.2 becomes
        // 1, -0.5 becomes 0, and 0.5 is 127.5 steps, rounded up to 128.
        var expected = new Rgba(51 / 255f, 1f, 0f, 128 / 255f);
        Assert.All(line.EnsureMesh().Colors, c => Assert.Equal(expected, c));
    }
}
