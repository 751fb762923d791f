/*
 * Describes the screenshot run as data: each entry joins a file name and a page to the steps that
 * reach it and the test that says the screen is ready. Building the list runs none of those steps;
 * ScreenshotBench gives it to a ShotPilot, and the lambdas are called with that pilot later.
 * Entries often carry on from the screen the one before them left, so the order is part of the
 * script. For example, results-limit leaves a finished game on the results page, and play-ghost
 * presses "play this again" there.
 */
using ReflexBoard.Chart;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;
using ReflexBoard.Tasks;

namespace ReflexBoard.Bench.Screenshots;

/// <summary>
/// Every page and state a player meets, in the order they are taken. A new page is one more line here; a test
/// checks that every page the game registers appears at least once.
/// </summary>
internal static class ShotList
{
    /// <summary>
    /// Each name becomes a file name, so two equal names would be saved to the same path, while a
    /// page may appear as often as needed. Settle is 0 for moments that pass quickly, such as a
    /// target midway through its pop, because holding the default 0.4 seconds could miss them. The
    /// readiness test can also act: in test-go-no-go, TestLightOn answers a go light once it has
    /// been on for over 0.3 seconds, and is true only when a no-go light has been on for 0.2.
    /// Before moving an entry, check which page its steps expect to find.
    /// </summary>
    public static readonly IReadOnlyList<Shot> All = new Shot[]
    {
        new("main-menu", typeof(MainMenu), p => p.Home(), p => p.Shown<MainMenu>()),
        new("free-play", typeof(FreePlayMenu), p => p.Open<FreePlayMenu>(m => m.FreePlayButtonClicked()), p => p.Shown<FreePlayMenu>()),
        new("free-play-daily", typeof(FreePlayMenu), p => p.ChooseDaily(), p => p.Shown<FreePlayMenu>()),
        new("countdown", typeof(GameHudView), p => p.StartGame(FreeplayMode.Timed, 10), p => p.CountdownShows("2"), Settle: 0.25),
        new("play", typeof(GameHudView), p => p.Play(), p => p.LitTargets() >= 4 && p.PopMidway(), Settle: 0),
        new("pause", typeof(GameHudView), p => p.Pause(), p => p.PausePanelOpen()),
        new("results-timed", typeof(GameOverMenu), p => p.EndTimedGame(), p => p.Shown<GameOverMenu>()),
        new("results-endless", typeof(GameOverMenu), p => p.PlayEndlessUntilOver(6), p => p.Shown<GameOverMenu>()),
        new("news", typeof(NewsMenu), p => p.Open<NewsMenu>(m => m.NewsButtonClicked()), p => p.Shown<NewsMenu>()),
        new("profile-list", typeof(ProfileMenu), p => p.Open<ProfileMenu>(m => m.ProModeButtonClicked()), p => p.Shown<ProfileMenu>()),
        new("delete-question", typeof(PopupDeleteProfile), p => p.OnLayoutRow((page, row) => page.OnCellDelete(row)), p => p.Shown<PopupDeleteProfile>()),
        new("designer", typeof(ProfileDesignerMenu), p => p.OnLayoutRow((page, row) => page.OnCellEdit(row)), p => p.Shown<ProfileDesignerMenu>()),
        new("designer-session", typeof(ProfileDesignerMenu), p => p.OpenSessionPanel(), p => p.Shown<ProfileDesignerMenu>()),
        new("discard-question", typeof(PopupDiscardChanges), p => p.LeaveDesignerWithAChange(), p => p.Shown<PopupDiscardChanges>()),
        new("results-custom", typeof(GameOverMenu), p => p.PlayLayoutUntilOver(), p => p.Shown<GameOverMenu>()),
        new("free-play-limit", typeof(FreePlayMenu), p => p.ChooseLimit(7), p => p.Shown<FreePlayMenu>()),
        new("results-limit", typeof(GameOverMenu), p => p.PlayChosenFor(20), p => p.Shown<GameOverMenu>()),
        new("play-ghost", typeof(GameHudView), p => p.PlayThisAgain(), p => p.GhostMarking(), Settle: 0),
        new("results-replay", typeof(GameOverMenu), p => p.EndTimedGame(), p => p.Shown<GameOverMenu>()),
        new("settings", typeof(OptionMenu), p => p.Open<OptionMenu>(m => m.SettingsButtonClicked()), p => p.Shown<OptionMenu>()),
        new("information", typeof(InfoMenu), p => p.Open<InfoMenu>(m => m.InfoButtonClicked()), p => p.Shown<InfoMenu>()),
        new("chart", typeof(ChartMenu), p => p.Open<ChartMenu>(m => m.ChartsButtonClicked()), p => p.Shown<ChartMenu>(), Settle: 3),
        new("tests", typeof(ReactionTestsMenu), p => p.TestsPage(0), p => p.Shown<ReactionTestsMenu>()),
        new("tests-go-no-go", typeof(ReactionTestsMenu), p => p.TestsPage(2), p => p.Shown<ReactionTestsMenu>()),
        new("test-lit", typeof(TaskPlayMenu), p => p.StartTest(1, 35), p => p.TestLightOn(go: true, 0.25), Settle: 0),
        new("test-results", typeof(TaskResultsMenu), p => p.FinishTest(), p => p.Shown<TaskResultsMenu>()),
        new("test-go-no-go", typeof(TaskPlayMenu), p => p.StartTest(2, 35, goShare: 4), p => p.TestLightOn(go: false, 0.2), Settle: 0),
        new("designer-key", typeof(ProfileDesignerMenu), p => p.SelectInDesigner(0), p => p.Shown<ProfileDesignerMenu>()),
        new("free-play-keys", typeof(FreePlayMenu), p => p.StartGame(FreeplayMode.Timed, 10, onKeys: true, play: false), p => p.Shown<FreePlayMenu>()),
        new("play-keys", typeof(GameHudView), p => p.PlayFromFreePlay(), p => p.LitTargets() >= 4 && p.PopMidway(), Settle: 0),
        new("results-keys", typeof(GameOverMenu), p => p.EndTimedGame(), p => p.Shown<GameOverMenu>()),
    };
}
