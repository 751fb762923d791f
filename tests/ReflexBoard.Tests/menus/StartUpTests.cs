/*
 * Starts the whole app and checks its first seconds and what a first run leaves on disk. The
 * opening test steps frame by frame and reads the main menu's state after each step: hidden,
 * sliding, then arrived, with the times of both changes kept for the checks at the end. The other
 * test runs to the main menu, then compares the files under the data root and the logged messages.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Menus;

public class StartUpTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Graphics that would put something on screen now: drawn, with some alpha left after their groups.</summary>
    private static List<string> VisibleUi(Scene scene)
    {
        var drawn = new List<Graphic>();
        // The list holds what the scene would draw, including graphics faded to nothing, so alpha
        // is multiplied by that of the groups above before a graphic counts as visible.
        EventSystem.CollectDrawOrder(scene.Canvas!.Transform, drawn);
        var visible = new List<string>();
        foreach (var g in drawn)
            if (g.GameObject.ActiveInHierarchy && g.Color.A * CanvasGroup.EffectiveAlpha(g.GameObject) > 0.001f)
                visible.Add(g.GameObject.Name);
        return visible;
    }

    [Fact]
    public void Nothing_shows_for_a_second_then_the_main_menu_slides_up_in_half_a_second_and_reacts_only_on_arrival()
    {
        using var app = App.Start();
        var host = app.Host;
        var main = app.Menu<MainMenu>();
        double? showStart = null, arrived = null;
        float lastY = MenuBase.HiddenPosition.Y;

        while (host.Time < 2.5)
        {
            host.Step();
            if (showStart == null)
            {
                if (main.State == MenuState.Hidden)
                {
                    Assert.Empty(VisibleUi(app.Scene));
                    Assert.Equal(MenuBase.HiddenPosition, main.Rect.AnchoredPosition);
                    Assert.False(main.Group.BlocksInput);
                    Assert.False(main.Group.Interactable);
                    continue;
                }
                showStart = host.Time;
            }
            // After arrival the loop only lets time run on to 2.5 s, so the final state check also
            // shows that the menu stays up.
            if (arrived != null) continue;

            var y = main.Rect.AnchoredPosition.Y;
            // Each position must lie between the last one and 0, so the slide may neither step
            // back nor overshoot.
            Assert.InRange(y, lastY, 0f);
            lastY = y;
            Assert.Equal(1f, main.Group.Alpha);
            Assert.True(main.Group.BlocksInput);
            if (main.Group.Interactable)
            {
                arrived = host.Time;
                Assert.Equal(Vector2.Zero, main.Rect.AnchoredPosition);
            }
        }

        Assert.NotNull(showStart);
        Assert.NotNull(arrived);
        Assert.InRange(showStart!.Value, 1.0, 1.0 + 3 * Frame);
        // One frame of slack either way: about 0.483 to 0.517 s.
        Assert.InRange(arrived!.Value - showStart.Value, 0.5 - Frame, 0.5 + Frame);
        Assert.Equal(MenuState.Shown, main.State);
        Assert.True(app.Hud.StartUpFinished);
    }

    [Fact]
    public void A_first_run_creates_empty_profile_and_log_indexes_and_no_settings_file()
    {
        using var app = App.Start();
        app.RunToMainMenu();

        Assert.Equal(new[] { "master" }, Directory.GetFiles(app.DataRoot + "/profiles").Select(Path.GetFileName));
        Assert.Equal("{\"profiles\":[]}", File.ReadAllText(app.DataRoot + "/profiles/master"));
        Assert.Equal("{\"masterFiles\":[]}", File.ReadAllText(app.DataRoot + "/logs/master"));
        Assert.False(File.Exists(app.DataRoot + "/settings"));
        Assert.Empty(app.Messages(LogLevel.Error));
        Assert.DoesNotContain(app.Messages(LogLevel.Warning), m => m.Contains("localization"));
    }
}
