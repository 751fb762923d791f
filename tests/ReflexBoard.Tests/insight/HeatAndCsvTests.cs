/*
 * Checks two reports on finished sessions: LayoutHeat, which gathers hits, misses and time-outs on
 * the targets of a layout, and SessionCsv, which writes sessions and their hits as text. Layout
 * and Hit build the input in memory, so the tests need no running app. A target is known by its
 * place in the Layout call, and the indexes expected in the results rest on that order.
 */
using ReflexBoard.Common;
using System.Numerics;
using ReflexBoard.Insight;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Platform.Data;
using Xunit;

namespace ReflexBoard.Tests.Insight;

public class HeatAndCsvTests
{
    /// <summary>
    /// Size and hit radius are the same for each target; the radius of 0.5 is what the miss
    /// distances and scaled offsets of the heat test are worked out from.
    /// </summary>
    private static ProfileData Layout(params (float x, float y)[] centres)
    {
        var layout = new ProfileData { profileId = "0f8b1c7e-1111-4222-8333-444455556666", profileName = "Board" };
        foreach (var c in centres) layout.hitzones.Add(new HitzoneData { x = c.x, y = c.y, size = 1, hitboxRadius = 0.5f });
        return layout;
    }

    /// <summary>
    /// The offset dx, dy is in field units from the centre, and the time is turned into seconds, as
    /// HitInfo holds it.
    /// </summary>
    private static HitInfo Hit(float x, float y, int ms, float dx = 0, float dy = 0) =>
        new() { zoneCenter = new Vector2(x, y), hitLocation = new Vector2(x + dx, y + dy), reactionTime = ms / 1000f };

    [Fact]
    public void Heat_adds_up_sessions_per_target_matched_by_centre_and_leaves_out_targets_the_layout_no_longer_has()
    {
        // The layout as it is now: three targets. The older session was played before the target at (4, 0) was
        // moved to (2, 0), so its hits there belong to no target of today's layout.
        var layout = Layout((0, 0), (2, 0), (0, 2));
        var older = new LogData();
        older.hits.Add(Hit(0, 0, 300, 0.25f, 0));
        older.hits.Add(Hit(4, 0, 200));
        older.timeouts.Add(new Vector2(4, 0));
        // About 0.81 from (0, 0), inside the limit of 1.0, but about 1.2 from (0, 2), so it can
        // count for the first target alone.
        older.missHits.Add(new Vector2(0.1f, 0.8f)); // near (0, 0): within two hit radii
        older.missHits.Add(new Vector2(9, 9));       // near nothing
        var newer = new LogData();
        newer.hits.Add(Hit(0, 0, 500));
        newer.hits.Add(Hit(0, 0, 400));
        newer.hits.Add(Hit(2, 0, 250));
        newer.timeouts.Add(new Vector2(2, 0));
        newer.timeouts.Add(new Vector2(2, 0));

        var heat = LayoutHeat.Of(layout, new[] { older, newer });

        Assert.Equal(3, heat.Targets.Length);
        // Times stay in the order played, older session first, and are not sorted for the median.
        Assert.Equal(new[] { 300, 500, 400 }, heat.Targets[0].Times);
        Assert.Equal(400f, heat.Targets[0].Median);
        Assert.Equal(1, heat.Targets[0].Misses);
        Assert.Equal(250f, heat.Targets[1].Median);
        Assert.Equal(2, heat.Targets[1].Timeouts);
        Assert.False(heat.Targets[2].HasData);
        Assert.Equal(0, heat.Targets[2].Misses + heat.Targets[2].Timeouts);
        Assert.Equal(3, heat.Unmatched); // the old hit and time-out at (4, 0), the stray miss tap
        Assert.Equal((250f, 400f), heat.MedianRange());
        // Offsets are in hit radii: 0.25 units right of a centre with radius 0.5 is half way to the rim.
        Assert.Equal(new Vector2(0.5f, 0), heat.Offsets[0]);
        // Three hits on the first target and one on the second; the unmatched hit at (4, 0) gives
        // no offset.
        Assert.Equal(4, heat.Offsets.Count);
    }

    [Fact]
    public void Heat_of_no_sessions_has_every_target_dark()
    {
        var heat = LayoutHeat.Of(Layout((0, 0), (1, 1)), Array.Empty<LogData>());
        Assert.All(heat.Targets, t => Assert.False(t.HasData));
        Assert.Equal((0f, 0f), heat.MedianRange());
    }

    [Fact]
    public void Csv_text_of_a_fixture_has_headers_quoting_and_invariant_numbers()
    {
        // German writes a decimal comma, which would split 0.125 into two columns if the text
        // followed the current culture.
        using var culture = new CultureScope("de-DE");
        var layout = Layout((0, 0), (2, 0));
        var custom = new LogData { profileId = layout.profileId, profileName = "Left, \"fast\" side", date = "2026-03-01T10:00:00.0000000+01:00", spawnSpeed = 900 };
        custom.hits.Add(Hit(0, 0, 300, 0.125f, -0.5f));
        custom.hits.Add(Hit(2, 0, 251));
        // No target is centred at (7, 7): the hit keeps its row in the hits text, with an empty
        // target_index.
        custom.hits.Add(Hit(7, 7, 400));
        custom.missHits.Add(new Vector2(1, 1));
        custom.Calculate();
        var timedEmpty = new LogData { profileId = LogFileManager.TimedLayoutId, profileName = "Timed Play", date = "2026-03-02T11:00:00.0000000+01:00", spawnSpeed = 350 };
        timedEmpty.timeouts.Add(Vector2.Zero);
        timedEmpty.Calculate();
        var sessions = new[] { custom, timedEmpty };

        // The average is (300 + 251 + 400) / 3 = 317, and 3 hits against 1 miss make 75 percent. A
        // session without hits leaves average and median empty instead of writing 0. The level is
        // filled in for timed play only.
        Assert.Equal(
            "date,layout,mode,level,hits,misses,timeouts,average_ms,median_ms,hit_ratio_percent\r\n" +
            "2026-03-01T10:00:00.0000000+01:00,\"Left, \"\"fast\"\" side\",Custom,,3,1,0,317,300,75\r\n" +
            "2026-03-02T11:00:00.0000000+01:00,Timed Play,Timed,8,0,0,1,,,0\r\n",
            SessionCsv.Sessions(sessions));
        // Offsets here stay in field units (0.125, not the 0.25 that hit radii would give), and
        // the session without hits adds no row.
        Assert.Equal(
            "session_date,target_index,reaction_ms,offset_x,offset_y\r\n" +
            "2026-03-01T10:00:00.0000000+01:00,0,300,0.125,-0.5\r\n" +
            "2026-03-01T10:00:00.0000000+01:00,1,251,0,0\r\n" +
            "2026-03-01T10:00:00.0000000+01:00,,400,0,0\r\n",
            SessionCsv.Hits(sessions, layout));
    }
}
