/*
 * Plays whole games through the menus and measures the time between lights to see whether the
 * random wait is applied. LightTimes watches the field while the scripted player runs, and Gaps
 * turns its times into waits. The setting is followed from the free-play toggle into the stored
 * record, and from the layout designer through the saved file into a Custom game. Files edited by
 * hand to values out of range are covered too.
 */
using System.Text.Json;
using ReflexBoard.Menus;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus.Game;
using ReflexBoard.Tests.Profiles.Designer;

namespace ReflexBoard.Tests.Session;

/// <summary>The random wait of Timed and Custom games: off by default, and when on, each light comes after the interval plus a random part.</summary>
public class RandomWaitTests
{
    /// <summary>The times at which targets lit up, over <paramref name="seconds"/> of play, nothing hit.</summary>
    private static List<double> LightTimes(ScriptedPlayer player, GameController game, double seconds, Func<double> now)
    {
        // Holds the targets lit at the last look. One is noted when it enters the set and leaves
        // it when dark, so each lighting counts once however many frames it lasts.
        var lit = new HashSet<Hitzone>();
        var times = new List<double>();
        double end = now() + seconds;
        // The condition doubles as the observer, since RunUntil calls it before every frame. It
        // turns true at the end time, so the limit five seconds later is only a backstop.
        player.RunUntil(() =>
        {
            foreach (var zone in game.hitzones)
            {
                if (zone.IsActive && lit.Add(zone)) times.Add(now());
                else if (!zone.IsActive) lit.Remove(zone);
            }
            return now() >= end;
        }, seconds + 5);
        return times;
    }

    /// <summary>
    /// Pairs each time with the next, so lights at 2, 4 and 7 s give gaps of 2 and 3. Fewer than
    /// two lights give an empty list.
    /// </summary>
    private static List<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void A_Timed_game_at_level_1_waits_2_s_or_2_to_4_s_and_its_record_says_which(bool randomWait, int stored)
    {
        using var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(FreeplayMode.Timed);
        Assert.False(freePlay.RandomWaitToggle.IsOn);
        if (randomWait) app.Tap(freePlay.RandomWaitToggle);
        app.Player.HitsLitTargets = false;
        app.PressPlayAndCountDown();
        Assert.Equal(stored, app.Game.RandomWait);
        var gaps = Gaps(LightTimes(app.Player, app.Game, 50, () => app.Host.Time));
        // Needed because Assert.All passes on an empty list. Even at the longest wait of 4 s, 50 s
        // hold about twelve lights.
        Assert.True(gaps.Count >= 10, "too few lights: " + gaps.Count);
        // The tolerance of 0.02 s is a little over one frame (1/60 s), the grain at which lights
        // are seen.
        if (!randomWait)
            Assert.All(gaps, g => Assert.InRange(g, 2 - 0.02, 2 + 0.02));
        else
        {
            // 100 % adds up to one whole interval, so 2 s becomes 2 to 4 s.
            Assert.All(gaps, g => Assert.InRange(g, 2 - 0.02, 4 + 0.02));
            // No rhythm: the waits spread over the range.
            Assert.True(gaps.Max() - gaps.Min() > 0.8, "the waits hardly vary: " + string.Join(", ", gaps));
        }

        // The record is read only once the game has been played out to its results.
        app.PlayToResults(30);
        var folder = app.Host.DataRoot + "/logs/timed-play/";
        // The log folder also holds an index file, which the name check passes over.
        var file = Directory.GetFiles(folder).Single(f => LogFileManager.IsRecordName(Path.GetFileName(f)));
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        // Written only when set: a game without it is stored as it always was.
        Assert.Equal(randomWait, json.RootElement.TryGetProperty("randomWait", out var key));
        if (randomWait) Assert.Equal(stored, key.GetInt32());
        // A game's record has none of the reaction tests' keys.
        Assert.False(json.RootElement.TryGetProperty("trials", out _));
    }

    [Fact]
    public void A_layout_keeps_its_random_wait_and_its_Custom_game_uses_it()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new System.Numerics.Vector2(-2, 0));
        app.Panel.OnMinimizeButtonClicked();
        app.Host.Step(2);
        var choice = app.Panel.randomWait;
        Assert.Equal((0, "Random wait off"), (choice.Percent, ReflexBoard.Common.UiKit.TextOf(choice.button)!.Text));
        // The designer's file name is also the name of the saved profile in the profiles folder.
        string id = designer.filename;
        // Steps of 25 % up to +100 %, then off again; each press is a change the designer would ask about on leaving.
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            app.Tap(choice.button);
            seen.Add(choice.Percent);
        }
        Assert.Equal(new[] { 25, 50, 75, 100, 0 }, seen);
        // Off was the last step seen, so two more presses lead by 25 to 50.
        app.Tap(choice.button);
        app.Tap(choice.button);
        Assert.Equal("Random wait +50 %", ReflexBoard.Common.UiKit.TextOf(choice.button)!.Text);
        Assert.True(designer.HasUnsavedChanges);
        app.Tap(designer.SaveButton);
        using (var json = JsonDocument.Parse(File.ReadAllText(app.ProfilesFolder + id)))
        {
            Assert.Equal(50, json.RootElement.GetProperty("randomWait").GetInt32());
            Assert.Equal("randomWait", json.RootElement.EnumerateObject().Last().Name);
        }
        app.Tap(designer.ExitButton);
        var list = app.WaitShown<ProfileMenu>();

        app.Tap(list.cells[0].PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        Assert.Equal(50, app.Game.RandomWait);
        app.Player.HitsLitTargets = false;
        // One target, lit 1.6 s and cooling 0.5 s: a light every 1.0–1.5 s, or when the target is free again.
        var gaps = Gaps(LightTimes(app.Player, app.Game, 30, () => app.Host.Time));
        // 3.6 s is the longest chain for a single target: 1.6 lit, 0.5 cooling and a wait of 1.5.
        Assert.All(gaps, g => Assert.InRange(g, 1 - 0.02, 3.6));
    }

    /// <summary>
    /// 70 is no step of the designer's button, yet it is within the range and so is used as it
    /// stands, without rounding or a warning.
    /// </summary>
    [Theory]
    [InlineData(-20, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(70, 70, false)]
    [InlineData(500, 100, true)]
    public void A_layout_file_outside_0_to_100_percent_is_taken_at_the_nearest_bound_with_a_warning(int inFile, int used, bool warned)
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new System.Numerics.Vector2(0, 0));
        app.Panel.OnMinimizeButtonClicked();
        app.Host.Step(2);
        // One press stores 25, a known text to replace in the saved file.
        app.Tap(app.Panel.randomWait.button);
        app.Tap(designer.SaveButton);
        string id = designer.filename;
        string path = app.ProfilesFolder + id;
        var text = File.ReadAllText(path);
        // Replace does nothing when its text is absent, so without this check a change in how the
        // file is written would leave 25 in place.
        Assert.Contains("\"randomWait\":25", text);
        File.WriteAllText(path, text.Replace("\"randomWait\":25", "\"randomWait\":" + inFile, StringComparison.Ordinal));
        app.Tap(designer.ExitButton);
        var list = app.WaitShown<ProfileMenu>();
        app.Tap(list.cells[0].PlayButton);
        Assert.True(app.Player.RunUntil(() => app.Game.IsSessionRunning, 6), "the custom game did not start: " + app.Game.LoadError);
        // The bounded value must reach the running game: 500 in the file plays as 100, and -20 as
        // 0.
        Assert.Equal(used, app.Game.RandomWait);
        Assert.Equal(warned, app.Logged(ReflexBoard.Platform.LogLevel.Warning).Any(m => m.Contains("random wait", StringComparison.Ordinal)));
    }
}
