/*
 * Holds the screenshot list against the running app in two ways. One test compares the pages
 * registered with the HUD with those named in ShotList; the other lets ShotPilot run as a scene
 * component and records, at each picture, whether the expected page was showing.
 */
using ReflexBoard.Bench.Screenshots;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Menus;

namespace ReflexBoard.Tests.Screenshots;

/// <summary>The screenshot set covers every page, and the pilot that takes it reaches every picture in the real app.</summary>
public class ScreenshotSetTests
{
    [Fact]
    public void Every_registered_page_has_a_picture_in_the_set()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var pictured = new HashSet<Type>();
        foreach (var shot in ShotList.All) pictured.Add(shot.Page);
        var missing = new List<string>();
        foreach (var type in app.Hud.MenuTypes)
            if (!pictured.Contains(type)) missing.Add(type.Name);
        Assert.True(missing.Count == 0, "pages without a screenshot: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_pilot_reaches_every_picture_with_its_page_on_screen_and_file_names_are_distinct()
    {
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-shots-" + Guid.NewGuid().ToString("N"));
        ShotData.Write(data);
        // Declared before the app, so it is disposed after it: the folder goes only once the app
        // has closed.
        using var cleanUp = new TempFolder(data);
        using var app = App.Start(data);
        var taken = new List<(string Name, bool PageShown)>();
        ShotPilot? pilot = null;
        pilot = new ShotPilot(ShotList.All, shot => taken.Add((shot.Name, PageOnScreen(app, shot.Page))));
        app.Scene.CreateObject("ShotPilot").AddComponent(pilot);
        // The pilot advances with the host's frames; on a timeout the message lists the pictures
        // already taken, which shows where it got stuck.
        Assert.True(app.Host.RunUntil(() => pilot.Done, 300), "the pilot stopped after " + string.Join(", ", taken.Select(t => t.Name)) + "; " + string.Join(" | ", app.Messages(LogLevel.Error)));
        Assert.Empty(pilot.Late);
        // Compares order as well as content, so a skipped, repeated or swapped picture fails.
        Assert.Equal(ShotList.All.Select(s => s.Name), taken.Select(t => t.Name));
        Assert.All(taken, t => Assert.True(t.PageShown, t.Name + " was taken without its page on screen"));
        Assert.Equal(ShotList.All.Count, ShotList.All.Select(s => s.Name).Distinct().Count());
    }

    private sealed class TempFolder(string path) : IDisposable
    {
        public void Dispose()
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
    }

    /// <summary>
    /// The type must match exactly, so a derived page does not count, and a page still in
    /// transition is not Shown.
    /// </summary>
    private static bool PageOnScreen(App app, Type page)
    {
        foreach (var c in app.Scene.Components)
            if (c is MenuBase menu && menu.GetType() == page) return menu.State is MenuState.Shown;
        return false;
    }
}
