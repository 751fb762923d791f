using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Menus.Game;

public class ResultsTextTests
{
    private const string Unset = "-";
    private const string CustomLayout = "0b6f1d5e-8c1a-4c55-9d2e-3f1a2b4c5d6e";

    // The line under the hero says how the game compares; the records in Prefs follow BestResults (tested there).
    public static TheoryData<string, GameMode, int, LogData?, (int? high, int? speed, int? accuracy), string, (int? high, int? speed, int? accuracy)> Cases => new()
    {
        // First Endless game ever with 0: 0 is not more than 0, so nothing is written.
        { "first endless, 0", GameMode.Endless, 0, null, (null, null, null), "No points yet: every hit scores, the quicker the more.", (null, null, null) },
        { "first endless, 40", GameMode.Endless, 40, null, (null, null, null),
            "Your first high score: the next games are measured against it.", (40, null, null) },
        { "endless tie", GameMode.Endless, 40, null, (40, null, null), "<b>Level</b> with your high score (40): a best needs more.", (40, null, null) },
        { "endless lower", GameMode.Endless, 30, null, (40, null, null), "<b>10 short</b> of your high score (40).", (40, null, null) },
        { "endless beaten", GameMode.Endless, 41, null, (40, 300, 90), "<b>1 above</b> your high score before this game (40).", (41, 300, 90) },
        // First Timed game ever: any average is below 2147483647, so the records are written.
        { "first timed", GameMode.Timed, 55, Record(312, 87, 3), (null, null, null), First, (null, 312, 87) },
        { "timed tie", GameMode.Timed, 55, Record(312, 60, 0), (7, 312, 87), First, (7, 312, 87) },
        { "timed slower", GameMode.Timed, 55, Record(313, 100, 0), (null, 312, 87), First, (null, 312, 87) },
        // Faster, but only 40 % of the taps hit: no best.
        { "timed faster, worse ratio", GameMode.Timed, 55, Record(311, 40, 9), (null, 312, 87), First, (null, 312, 87) },
        { "timed faster", GameMode.Timed, 55, Record(311, 50, 9), (null, 312, 87), First, (null, 311, 50) },
        // No hit: the average of 0 measures nothing and is no record, even the first time; the text says so.
        { "timed, no hit", GameMode.Timed, 0, Record(0, 0, 30, hits: 0), (null, null, null),
            "No hits, so no reaction time to measure or compare.", (null, null, null) },
        // A Custom game leaves the Timed records alone.
        { "custom", GameMode.Custom, 90, Custom(Record(150, 95, 1)), (5, 312, 87),
            "Your first session on this layout: the next ones are compared with it.", (5, 312, 87) },
        // Without a record nothing is written and the label keeps the text it had.
        { "timed, no record", GameMode.Timed, 10, null, (null, 312, 87), Unset, (null, 312, 87) },
    };

    private const string First = "Your first session at level 1: the next ones are compared with it.";

    private static LogData Custom(LogData record)
    {
        record.profileId = CustomLayout;
        return record;
    }

    internal static LogData Record(int average, int ratio, int timeouts, int hits = 12) => new()
    {
        profileId = "timed-play",
        spawnSpeed = 2000,
        averageReactionTime = average,
        successHitRatio = ratio,
        numberOfTimeouts = timeouts,
        numberOfHits = hits,
    };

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
