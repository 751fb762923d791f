/*
 * Shows toasts of different lengths on the app's pages at several screen sizes and measures the
 * box against the controls beneath it. AssertClear does the measuring for both tests: it takes the
 * toast registered in the scene, requires it to be on display and compares rectangles in canvas
 * units. It has to be called while a message is up, so the tests first let the box slide in. The
 * second test follows one message from the designer to the profile list.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Profiles.Designer;

namespace ReflexBoard.Tests.Services;

/// <summary>Where the toast goes: never over a control of the page on screen, its text inside its box.</summary>
public class ToastPlacementTests
{
    /// <summary>
    /// The path has no spaces, so the label cannot count on gaps between words to wrap it.
    /// </summary>
    private const string LongPath =
        "Layout exported to /home/player-with-a-long-name/.local/share/ReflexBoard/exports/layout-0b9f5c1e-2d3a-4f6b-8c7d-9e0f1a2b3c4d-2026-12-25T17-33-48.json";

    public static TheoryData<int, int, string> Pages() => PageLayoutTests.Pages();

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_toast_covers_no_control_of_the_page_and_its_text_stays_in_its_box(int width, int height, string page)
    {
        using var app = App.Start(width: width, height: height);
        var menu = PageLayoutTests.Open(app, page);
        foreach (var text in new[] { "Short one", LongPath, "You have reached the maximum amount of button that you can place! A layout holds 25 at most." })
        {
            app.Toast.AddMessage(text);
            // The box needs 0.5 s to slide in, so by now it rests in its shown place.
            app.Host.RunFor(0.6);
            AssertClear(app.Scene, menu);
            // A message takes 5 s in all, so after 0.6 + 5 s it has gone and the next text starts
            // with an empty queue.
            app.Host.RunFor(5);
        }
    }

    [Fact]
    public void After_save_and_exit_in_the_designer_the_saved_message_follows_to_the_list_and_leaves_its_buttons_free()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        // Earlier messages have to be gone first, or the toast measured after the tap might not be
        // the one about saving.
        app.DrainToasts();
        app.Tap(designer.SaveButton);
        app.Host.RunFor(0.6);
        Assert.False(app.Toast.IsAtTop);
        AssertClear(app.Scene, designer);
        app.Tap(designer.ExitButton);
        var list = app.WaitShown<ProfileMenu>();
        Assert.True(app.Toast.IsDisplaying);
        // The same message was away from the top on the designer, so it has to change sides when
        // the list opens.
        Assert.True(app.Toast.IsAtTop);
        AssertClear(app.Scene, list);
        var import = list.ImportButton.GameObject.Rect.CanvasBounds;
        // The import button is checked by name, so this does not depend on what Collect gathers
        // from the page.
        var overlap = app.Toast.box.CanvasBounds.Intersect(import);
        Assert.True(overlap.Width * overlap.Height < 1);
    }

    /// <summary>The toast lies inside the canvas, over no control of <paramref name="menu"/>, with its text inside it.</summary>
    private static void AssertClear(Scene scene, MenuBase menu)
    {
        var toast = scene.Registry.Get<PopupMessageBox>();
        Assert.True(toast.IsDisplaying);
        var box = toast.box.CanvasBounds;
        var canvas = scene.Canvas!.Size;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= canvas.X && box.Top <= canvas.Y, $"the toast at {box} leaves the {canvas} canvas");
        var controls = new List<GameObject>();
        PageLayoutTests.Collect(menu.Transform, controls, new List<Label>());
        // Added by name, so these three are checked whether or not they lie under the menu's own
        // transform.
        if (menu is MainMenu main) controls.AddRange(new[] { main.settingsButton!.GameObject, main.infoButton!.GameObject, main.newsButton!.GameObject });
        foreach (var control in controls)
        {
            var overlap = box.Intersect(control.Rect.CanvasBounds);
            Assert.True(overlap.Width * overlap.Height < 1, $"the toast at {box} covers {control.Name} at {control.Rect.CanvasBounds} on {menu.GetType().Name}");
        }
        var label = toast.label;
        float scale = scene.Canvas.ScaleFactor;
        // The text is laid out in screen pixels at the canvas scale and the result divided back
        // into canvas units. At scale 2 a label 400 wide is measured at 800 px, and a widest line
        // of 790 px counts as 395.
        TextLayout.MeasureText(label, scale, label.Rect.Size.X * scale, out float widestPx);
        // The label sits inside the box with a margin on both sides; the wrap may use a few units of it.
        Assert.True(widestPx / scale <= label.Rect.Size.X + 8, $"a line of \"{label.Text}\" is {widestPx / scale} wide in a box of {label.Rect.Size.X}");
        Assert.True(label.PreferredHeightAt(label.Rect.Size.X) <= label.Rect.Size.Y + 1, $"\"{label.Text}\" is too tall for its box");
    }
}
