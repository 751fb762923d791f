using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

public class ResultsTextTests
{
    private const string Unset = "-";
    private const string Accuracy = "the share of your taps that hit";

    public static TheoryData<string, GameMode, int, LogData?, (int? high, int? speed, int? accuracy), string, (int? high, int? speed, int? accuracy)> Cases => new()
    {
        // First Endless game ever with 0: 0 is not more than 0, so nothing is written and nothing added.
        { "first endless, 0", GameMode.Endless, 0, null, (null, null, null), "Best before: <b>0</b> · Your score: <b>0</b>", (null, null, null) },
        { "first endless, 40", GameMode.Endless, 40, null, (null, null, null),
            "Best before: <b>0</b> · Your score: <b>40</b> <color=#F6AD55>New high score!</color>", (40, null, null) },
        { "endless tie", GameMode.Endless, 40, null, (40, null, null), "Best before: <b>40</b> · Your score: <b>40</b>", (40, null, null) },
        { "endless lower", GameMode.Endless, 30, null, (40, null, null), "Best before: <b>40</b> · Your score: <b>30</b>", (40, null, null) },
        { "endless beaten", GameMode.Endless, 41, null, (40, 300, 90),
            "Best before: <b>40</b> · Your score: <b>41</b> <color=#F6AD55>New high score!</color>", (41, 300, 90) },
        // First Timed game ever: any average is below 2147483647, so both records are written.
        { "first timed", GameMode.Timed, 55, Record(312, 87, 3), (null, null, null),
            $"Average reaction time <b>312 ms</b> · Tap accuracy <b>87%</b>, {Accuracy} · Time-outs <b>3</b>", (null, 312, 87) },
        { "timed tie", GameMode.Timed, 55, Record(312, 60, 0), (7, 312, 87),
            $"Average reaction time <b>312 ms</b> · Tap accuracy <b>60%</b>, {Accuracy} · Time-outs <b>0</b>", (7, 312, 87) },
        { "timed slower", GameMode.Timed, 55, Record(313, 100, 0), (null, 312, 87),
            $"Average reaction time <b>313 ms</b> · Tap accuracy <b>100%</b>, {Accuracy} · Time-outs <b>0</b>", (null, 312, 87) },
        { "timed faster, worse ratio", GameMode.Timed, 55, Record(311, 40, 9), (null, 312, 87),
            $"Average reaction time <b>311 ms</b> · Tap accuracy <b>40%</b>, {Accuracy} · Time-outs <b>9</b>", (null, 311, 40) },
        // No hit: the average of 0 measures nothing and is no record, even the first time; the text says so.
        { "timed, no hit", GameMode.Timed, 0, Record(0, 0, 30, hits: 0), (null, null, null),
            "No hits, so no reaction time to measure · Time-outs <b>30</b>", (null, null, null) },
        // The rig's uncertainty, when the record names its timing method, follows the average.
        { "timed, timed by events", GameMode.Timed, 55, Timing(Record(280, 90, 1), "event-time", 0.5f), (null, 300, 80),
            $"Average reaction time <b>280 ms</b> ±0.5 ms · Tap accuracy <b>90%</b>, {Accuracy} · Time-outs <b>1</b>", (null, 280, 90) },
        // A Custom game shows the Timed text and leaves every record alone.
        { "custom", GameMode.Custom, 90, Record(150, 95, 1), (5, 312, 87),
            $"Average reaction time <b>150 ms</b> · Tap accuracy <b>95%</b>, {Accuracy} · Time-outs <b>1</b>", (5, 312, 87) },
        // Without a record nothing is written and the label keeps the text it had.
        { "timed, no record", GameMode.Timed, 10, null, (null, 312, 87), Unset, (null, 312, 87) },
    };

    internal static LogData Record(int average, int ratio, int timeouts, int hits = 12) => new()
    {
        profileId = "timed-play",
        averageReactionTime = average,
        successHitRatio = ratio,
        numberOfTimeouts = timeouts,
        numberOfHits = hits,
    };

    private static LogData Timing(LogData record, string method, float uncertainty)
    {
        record.timingMethod = method;
        record.timingUncertainty = uncertainty;
        return record;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_results_text_and_the_records_follow_the_mode_and_only_strict_improvements(string name, GameMode mode, int score,
        LogData? record, (int? high, int? speed, int? accuracy) before, string text, (int? high, int? speed, int? accuracy) after)
    {
        Assert.NotNull(name);
        using var app = GameApp.Start();
        var page = app.WaitShown<MainMenu>();
        var prefs = app.Prefs;
        Set(app, GameOverMenu.HighscoreKey, before.high);
        Set(app, GameOverMenu.BestReactionSpeedKey, before.speed);
        Set(app, GameOverMenu.BestTapAccuracyKey, before.accuracy);
        var results = app.Menu<GameOverMenu>();
        results.resultsLabel.Text = Unset;

        page.Hide();
        app.Hud.ShowMenu<GameOverMenu>()!.SetResults(mode, score, record);

        Assert.Equal(text, results.resultsLabel.Text);
        Assert.Equal(mode, results.currentGameMode);
        // Every change is on disk at once: a store read afresh from the file holds the same records.
        var services = app.Scene.Services;
        var reread = new Prefs(services.Files, prefs.FilePath, services.Log, services.Dates);
        Assert.Equal(after, Records(prefs));
        Assert.Equal(after, Records(reread));
    }

    private static (int?, int?, int?) Records(Prefs prefs) =>
        (Get(prefs, GameOverMenu.HighscoreKey), Get(prefs, GameOverMenu.BestReactionSpeedKey), Get(prefs, GameOverMenu.BestTapAccuracyKey));

    private static void Set(GameApp app, string key, int? value)
    {
        if (value != null) app.Prefs.SetInt(key, value.Value);
    }

    private static int? Get(Prefs prefs, string key) => prefs.HasKey(key) ? prefs.GetInt(key) : null;
}
