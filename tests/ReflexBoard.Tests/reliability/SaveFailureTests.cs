using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;

namespace ReflexBoard.Tests.Reliability;

/// <summary>A save that fails is shown to the player on the results page, naming the file and the reason.</summary>
public class SaveFailureTests
{
    public static TheoryData<string, string> Failures => new()
    {
        { "disk full", "This session could not be saved: the disk is full (" },
        { "read-only", "This session could not be saved: the data folder is read-only (" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_timed_game_whose_record_cannot_be_written_says_so_on_the_results_page(string failure, string expected)
    {
        SeamFileStore? files = null;
        using var app = GameApp.Start(new HeadlessOptions { Seed = 5, Files = root => files = new SeamFileStore(root) });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        files!.FailWrite = _ => failure == "disk full" ? SeamFileStore.DiskFull() : SeamFileStore.ReadOnly();
        app.Player.HitsLitTargets = true;

        var results = app.PlayToResults();

        var line = results.saveProblemLabel.Text;
        Assert.StartsWith(expected, line);
        // The file named is the record or an index of the Timed layout, never the temporary file of the write.
        Assert.Contains(app.Host.DataRoot + "/logs/timed-play/", line);
        Assert.DoesNotContain(".tmp", line);
        Assert.NotNull(app.Game.SaveFailure);
        Assert.NotEqual("", results.resultsLabel.Text);
    }

    [Fact]
    public void A_game_saved_without_trouble_shows_no_save_line_even_after_one_that_failed()
    {
        SeamFileStore? files = null;
        using var app = GameApp.Start(new HeadlessOptions { Seed = 6, Files = root => files = new SeamFileStore(root) });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        files!.FailWrite = _ => SeamFileStore.DiskFull();
        var results = app.PlayToResults();
        Assert.NotEqual("", results.saveProblemLabel.Text);

        files.FailWrite = null;
        app.Tap(results.PlayAgainButton);
        app.WaitSessionStart();
        app.PlayToResults();
        Assert.Equal("", results.saveProblemLabel.Text);
        Assert.Null(app.Game.SaveFailure);
        // The failed game left no orphan behind; the one that worked is listed.
        Assert.Single(LogProfileMasterFile.Load(LogFileManager.Instance, "timed-play")!.files);
    }

    [Fact]
    public void The_record_in_memory_equals_the_stored_file_even_with_a_light_running_when_it_is_computed()
    {
        using var app = GameApp.Start(new HeadlessOptions { Seed = 7 });
        app.OpenFreePlay(FreeplayMode.Timed);
        app.PressPlayAndCountDown();
        LogData? passed = null;
        app.Game.GameOver += (_, _, record) => passed = record;
        Assert.True(app.Player.RunUntil(() => app.Game.GetTime() < 0, 120));
        // A light that a long frame left running into the tail: it would time out 1.7 s later, after the record was
        // computed and stored (at once) and before game over (2 s).
        var zone = app.Game.hitzones.First(z => !z.IsActive && !z.IsCooldown);
        zone.Activate(1.7f);
        app.PlayToResults();

        var name = Assert.Single(LogProfileMasterFile.Load(LogFileManager.Instance, "timed-play")!.files);
        var stored = File.ReadAllText(app.Host.DataRoot + "/logs/timed-play/" + name);
        Assert.Equal(stored, Json.Serialize(passed!, LogsJsonContext.Default.LogData));
    }
}
