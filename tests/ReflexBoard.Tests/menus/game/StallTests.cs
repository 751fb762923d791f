/*
 * Plays one Timed game, freezes the host for the given times, then freezes it again while paused.
 * The count of long frames and the longest frame are read from the record in memory and again from
 * its JSON file, and the results page must word the same count. The two seconds frozen in the
 * pause would change both figures if they were counted.
 */
using System.Text.Json;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>A session whose game loop froze says so: in the record's rig keys and on the results page.</summary>
public class StallTests
{
    private const double Frame = 1 / 60.0;

    [Theory]
    [InlineData(new double[0], 0, null)]
    [InlineData(new[] { 0.3 }, 1, "1 stall over 50 ms: the machine was busy")]
    [InlineData(new[] { 0.3, 0.1, 0.02, 0.6 }, 3, "3 stalls over 50 ms: the machine was busy")]
    public void Stalls_during_play_reach_the_record_and_the_results_page_and_a_paused_wait_does_not(double[] stalls, int counted, string? note)
    {
        using var app = GameApp.Start();
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        app.Player.HitsLitTargets = true;
        app.Player.RunFor(2);
        foreach (double stall in stalls)
        {
            app.Host.Stall(stall);
            app.Player.RunFor(1);
        }
        // A long pause, and the machine busy during it, is no stall of play.
        app.Host.PressKey(Key.Escape);
        app.Player.RunFor(1);
        app.Host.Stall(2);
        app.Player.RunFor(1);
        app.Tap(app.HudView.ResumeButton);
        var results = app.PlayToResults();

        var record = app.Game.logData!;
        Assert.Equal(counted, record.framesOver50Ms);
        double longest = stalls.Length == 0 ? 0 : stalls.Max();
        // The expected longest frame is the stall plus one normal frame: 0.6 s gives 616.67 ms, no
        // stall 16.67 ms. Likewise 0.02 s makes only 36.67 ms, under 50, so four stalls count as
        // three.
        Assert.Equal(Math.Round((longest + Frame) * 1000, 2), record.frameIntervalMax, 1);
        if (note == null) Assert.DoesNotContain("stall", results.NotesLabel.Text);
        else Assert.Contains(note, results.NotesLabel.Text.Split('\n'));

        string folder = app.Host.DataRoot + "/logs/timed-play/";
        // Single throws unless exactly one file name here passes as a record's.
        string file = Directory.GetFiles(folder).Single(f => LogFileManager.IsRecordName(Path.GetFileName(f)));
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(counted, doc.RootElement.GetProperty("framesOver50Ms").GetInt32());
        Assert.Equal(record.frameIntervalMax, doc.RootElement.GetProperty("frameIntervalMax").GetSingle());
    }
}
