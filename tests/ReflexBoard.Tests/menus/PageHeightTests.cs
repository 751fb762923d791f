using ReflexBoard.Chart;
using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Tasks;
using ReflexBoard.Tests.Chart;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Menus;

/// <summary>
/// Every page at every window shape from the smallest window to full HD and a portrait one, over layouts with a
/// name as long as the designer allows, a right-to-left one and a CJK one: nothing outside the window, nothing over
/// anything else, and the page's content reaches down to its bottom bar instead of leaving a band of empty screen.
/// </summary>
public class PageHeightTests
{
    /// <summary>Of the canvas's height, at most this much may lie empty between a page's content and its bottom bar.</summary>
    private const float MaxEmptyShare = 0.10f;

    internal static readonly string[] Names = { "Left hand speed drill, level 10!", "תרגיל מהירות ליד שמאל", "左手の反応速度トレーニング、レベル十" };

    private const string Chart = nameof(ChartMenu), Tests = nameof(ReactionTestsMenu), TestResults = nameof(TaskResultsMenu);

    public static TheoryData<int, int, string> Pages()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (WindowFit.MinWidth, WindowFit.MinHeight), (1024, 768), (1280, 720), (1920, 1080), (1080, 1200) })
            foreach (var page in new[] { nameof(MainMenu), nameof(FreePlayMenu), nameof(InfoMenu), nameof(OptionMenu), nameof(GameOverMenu),
                         PageLayoutTests.TimedResults, nameof(NewsMenu), nameof(ProfileMenu), nameof(ProfileDesignerMenu), Chart, Tests, TestResults })
                data.Add(w, h, page);
        return data;
    }

    private static string IdOf(int i) => $"{i:x8}-0000-4000-8000-00000000f1a7";

    /// <summary>The three layouts, each with a few logged sessions so the chart lists them.</summary>
    private static void Seed(string dataRoot)
    {
        Directory.CreateDirectory(dataRoot + "/profiles");
        var index = new ProfileMasterFile();
        var logs = new ChartLogs(dataRoot);
        for (int i = 0; i < Names.Length; i++)
        {
            var layout = new ProfileData { profileId = IdOf(i), profileName = Names[i], sessionDuration = 30, spawnSpeed = 800, hitboxTime = 1200 };
            layout.hitzones.Add(new HitzoneData { x = -2 + 2 * i, y = 0, size = 1, hitboxRadius = 1 });
            File.WriteAllText(dataRoot + "/profiles/" + IdOf(i), Json.Serialize(layout, ProfileIndexJsonContext.Default.ProfileData));
            index.profiles.Add(new ProfileMasterFileInfo { profileId = IdOf(i), profileName = Names[i], timeLimit = 30 });
            logs.Sessions(IdOf(i), 310, 290, 335, 301);
        }
        File.WriteAllText(dataRoot + "/profiles/master", Json.Serialize(index, ProfileIndexJsonContext.Default.ProfileMasterFile));
    }

    private static MenuBase Open(App app, string page)
    {
        switch (page)
        {
            case Chart:
                app.RunToMainMenu();
                var chart = app.Hud.ShowMenu<ChartMenu>()!;
                Assert.True(app.Host.RunUntil(() => chart.State == MenuState.Shown, 2));
                // The longest name chosen, so the dropdown shows it.
                int longest = chart.dropdownMenu.Options.ToList().FindIndex(o => o.Text == Names[0]);
                Assert.True(longest >= 0, "the chart does not list " + Names[0]);
                chart.dropdownMenu.Value = longest;
                app.Host.Step(2);
                return chart;
            case Tests:
                app.RunToMainMenu();
                var tests = app.Hud.ShowMenu<ReactionTestsMenu>()!;
                // Go/no-go: its row of go shares makes the page's fullest form.
                tests.Tests.Choose(2, notify: true);
                tests.ShowPracticeResult("Practice: 312 ms");
                Assert.True(app.Host.RunUntil(() => tests.State == MenuState.Shown, 2));
                return tests;
            case TestResults:
                app.RunToMainMenu();
                var results = app.Hud.ShowMenu<TaskResultsMenu>()!;
                results.ShowRecord(VigilanceRecord(), null);
                Assert.True(app.Host.RunUntil(() => results.State == MenuState.Shown, 2));
                return results;
            case nameof(ProfileDesignerMenu):
                return PageLayoutTests.Open(app, page, IdOf(0));
            default:
                return PageLayoutTests.Open(app, page);
        }
    }

    /// <summary>A finished brief PVT with lapses in each of its three minutes.</summary>
    private static LogData VigilanceRecord() => new()
    {
        profileId = "pvt-b",
        task = "pvt-b",
        date = "2026-12-01T10:00:00.0000000+00:00",
        outcomes = new TaskOutcomes
        {
            stimuli = 40, responses = 38, meanSpeed = 3.2f, meanRt = 312, medianRt = 305, fastest10Rt = 241, slowest10Rt = 498, lapses = 4,
            falseStarts = 1, lapsesPerMinute = new List<int> { 1, 2, 1 },
        },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_page_is_whole_and_uses_the_height_of_its_window(int width, int height, string page)
    {
        using var data = new TempFolder();
        Seed(data.Path);
        using var app = App.Start(data.Path, width, height);
        var menu = Open(app, page);
        app.Host.Step(2);

        PageLayoutTests.AssertLaidOut(app.Scene, menu);
        var canvas = app.Scene.Canvas!.Size;
        var content = new List<GameObject>();
        Content(menu.Transform, content, clipped: false);
        foreach (var part in content)
        {
            var b = part.Rect.CanvasBounds;
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Right <= canvas.X + 0.5f && b.Top <= canvas.Y + 0.5f,
                $"{Path(part)} at {b} is cut off by the {canvas} canvas");
        }

        // No text or control lies over another: the parts of one control (its icon and its words) are one, and the
        // designer's faint edge guide is drawn beneath its panels on purpose.
        // A list or a scroll view is the room its rows are drawn in, not something drawn over the page.
        var spread = content.Where(c => c.GetComponent<ScrollView>() == null)
            .Where(c => c.Name != "Caption" || c.Transform.Parent?.Parent?.GameObject.Name != "NarrowEdgeGuide").ToList();
        for (int i = 0; i < spread.Count; i++)
            for (int j = i + 1; j < spread.Count; j++)
            {
                if (ControlOf(spread[i]) == ControlOf(spread[j])) continue;
                var overlap = Ink(spread[i]).Intersect(Ink(spread[j]));
                Assert.True(overlap.Width < 1 || overlap.Height < 1, $"{Path(spread[i])} and {Path(spread[j])} overlap by {overlap}");
            }

        // A page with a bar along the bottom: its lowest content is near the bar, wherever the window puts it. The
        // designer's room above its bar is the play field, drawn in the world and fitted to the window on its own.
        if (menu is MainMenu)
        {
            // The home page has no bar: its mark, name and entries are centred in the window.
            var column = menu.GameObject.FindChild("Column")!.Rect.CanvasBounds;
            Assert.Equal(canvas.Y / 2, column.Y + column.Height / 2, 1);
        }
        var bar = menu.GameObject.FindChild("BottomBar");
        if (bar == null || menu is ProfileDesignerMenu) return;
        float barTop = bar.Rect.CanvasBounds.Top;
        var above = content.Where(c => !IsIn(c, bar)).Select(c => c.Rect.CanvasBounds).ToList();
        float lowest = above.Min(b => b.Y);
        if (menu is ChartMenu chart)
        {
            // The chart keeps its scale (half a unit per ms): its block is centred between the choices and the bar.
            var block = chart.GameObject.FindChild("Chart")!.Rect.CanvasBounds;
            var choices = chart.GameObject.FindChild("Column")!.FindChild("Choices")!.Rect.CanvasBounds;
            Assert.Equal(choices.Y - block.Top, block.Y - barTop, 1);
            return;
        }
        float empty = (lowest - barTop) / canvas.Y;
        Assert.True(empty <= MaxEmptyShare, $"{empty:P0} of the height lies empty above the bar (content ends at {lowest}, the bar at {barTop}, the canvas is {canvas})");
    }

    /// <summary>What a page shows: texts, controls, lists and drawn graphs that are on, not counting what a list scrolls out of view.</summary>
    private static void Content(Transform t, List<GameObject> found, bool clipped)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        bool shows = obj.GetComponent<Label>() is { Enabled: true } label ? label.Text.Length > 0
            : obj.GetComponent<Button>() != null || obj.GetComponent<Toggle>() != null || obj.GetComponent<Slider>() != null
              || obj.GetComponent<ScrollView>() != null || obj.GetComponent<MeshGraphic>() is { Enabled: true };
        if (shows && !clipped) found.Add(obj);
        clipped |= obj.GetComponent<RectMask>() != null;
        for (int i = 0; i < t.Children.Count; i++) Content(t.Children[i], found, clipped);
    }

    /// <summary>Where a part draws: a control its rectangle, a text only the part of its box its lines fill.</summary>
    private static UiRect Ink(GameObject part)
    {
        var box = part.Rect.CanvasBounds;
        if (part.GetComponent<Label>() is not { } label) return box;
        float w = MathF.Min(box.Width, label.PreferredWidth), h = MathF.Min(box.Height, label.PreferredHeightAt(box.Width));
        float x = label.Align switch { TextAlign.Center => box.X + (box.Width - w) / 2, TextAlign.Right => box.Right - w, _ => box.X };
        float y = label.VerticalAlign switch { TextVerticalAlign.Top => box.Top - h, TextVerticalAlign.Bottom => box.Y, _ => box.Y + (box.Height - h) / 2 };
        return new UiRect(x, y, w, h);
    }

    /// <summary>The control a shown part belongs to (itself when it is one), or the part itself when it is only a text.</summary>
    private static GameObject ControlOf(GameObject part)
    {
        for (var t = part.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.GetComponent<Button>() != null || obj.GetComponent<Toggle>() != null || obj.GetComponent<Slider>() != null
                || obj.GetComponent<Dropdown>() != null || obj.GetComponent<ScrollView>() != null)
                return obj;
        }
        return part;
    }

    private static bool IsIn(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private static string Path(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }
}
