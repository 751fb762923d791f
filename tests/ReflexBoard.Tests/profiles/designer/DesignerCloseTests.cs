/*
 * Covers the question raised when a designer with unsaved changes is left, by a window close
 * request or by the Exit button. Every test starts from a layout with one target on disk and two
 * on the field, so the number of targets in the file tells whether an answer saved. A close
 * request returns whether the window may close at once; an answer given later in the popup shows
 * up as the scene's quit request instead.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>Leaving the designer, by its Exit button or by closing the window, never drops changes without asking.</summary>
public class DesignerCloseTests
{
    /// <summary>A saved layout with one target, then a second target placed and not saved; the question is not up yet.</summary>
    private static (CustomApp app, ProfileDesignerMenu designer, string path, string saved) ChangedLayout()
    {
        // The app is handed over still running, so each caller disposes it with its own using
        // block.
        var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-2, 0));
        // A plain tap does not wait by itself, unlike the gestures on the field, so this keeps the
        // save tap outside the double-tap window of the placement before it.
        app.Pause();
        app.Tap(designer.SaveButton);
        string path = app.ProfilesFolder + designer.filename;
        string saved = File.ReadAllText(path);
        app.DoubleTapWorld(new Vector2(2, 1));
        app.Pause();
        Assert.True(designer.HasUnsavedChanges);
        return (app, designer, path, saved);
    }

    public enum Answer { Save, Enter, DontSave, Stay, CloseAgain }

    /// <summary>
    /// The columns are the answer, whether the app ends, and the targets then in the file: 2 when
    /// the second was saved, 1 when it was dropped or is still unsaved.
    /// </summary>
    [Theory]
    [InlineData(Answer.Save, true, 2)]
    [InlineData(Answer.Enter, true, 2)]
    [InlineData(Answer.DontSave, true, 1)]
    [InlineData(Answer.CloseAgain, true, 1)]
    [InlineData(Answer.Stay, false, 1)]
    public void A_close_request_with_changes_asks_first_and_each_answer_does_what_it_says(Answer answer, bool ends, int targetsInFile)
    {
        var (app, designer, path, saved) = ChangedLayout();
        using (app)
        {
            // A false result holds the window open; the file must stay untouched until the
            // question is answered.
            Assert.False(app.Host.RequestClose());
            var popup = app.WaitShown<PopupDiscardChanges>();
            Assert.Equal(saved, File.ReadAllText(path));
            Assert.False(app.Scene.QuitRequested);
            var theme = app.Hud.Theme;
            Assert.Equal(theme.Danger, popup.YesButton.GameObject.GetComponent<Image>()!.Color);
            Assert.Equal(theme.Accent, popup.SafeButton!.GameObject.GetComponent<Image>()!.Color);

            // A second close request gives its verdict as a return value, so it is kept here and
            // combined with the quit request below.
            bool endedNow = false;
            switch (answer)
            {
                // The safe button saves, the yes button discards and the no button stays; Enter
                // must act like the safe button.
                case Answer.Save: app.Tap(popup.SafeButton); break;
                case Answer.Enter: app.Host.PressKey(Key.Enter); app.Host.Step(2); break;
                case Answer.DontSave: app.Tap(popup.YesButton); break;
                case Answer.Stay: app.Tap(popup.NoButton); break;
                case Answer.CloseAgain: endedNow = app.Host.RequestClose(); break;
            }
            app.Host.RunFor(0.6);
            Assert.Equal(ends, endedNow || app.Scene.QuitRequested);
            Assert.Equal(targetsInFile, CountTargets(File.ReadAllText(path)));
            if (!ends)
            {
                // Staying must give back a designer that takes input, with the unsaved second
                // target still on the field.
                Assert.True(designer.Group.Interactable);
                Assert.Equal(2, designer.hitzones.Count);
            }
        }
    }

    [Fact]
    public void A_close_request_ends_at_once_where_nothing_would_be_lost()
    {
        var (app, designer, _, _) = ChangedLayout();
        using (app)
        {
            app.Tap(designer.SaveButton);
            // The request only answers whether closing is allowed, so the app runs on and can be
            // asked again from the list.
            Assert.True(app.Host.RequestClose());
            // Elsewhere in the app nothing holds the window.
            app.Tap(designer.ExitButton);
            app.WaitShown<ProfileMenu>();
            Assert.True(app.Host.RequestClose());
        }
    }

    [Fact]
    public void Save_in_the_exit_question_saves_and_goes_back_to_the_list()
    {
        var (app, designer, path, _) = ChangedLayout();
        using (app)
        {
            app.Tap(designer.ExitButton);
            var popup = app.WaitShown<PopupDiscardChanges>();
            app.Tap(popup.SafeButton!);
            app.WaitShown<ProfileMenu>();
            Assert.Equal(2, CountTargets(File.ReadAllText(path)));
            // The same popup serves both ways out, but after Exit its save leads to the list and
            // must not quit the app.
            Assert.False(app.Scene.QuitRequested);
        }
    }

    private static int CountTargets(string layoutJson) =>
        System.Text.Json.JsonDocument.Parse(layoutJson).RootElement.GetProperty("hitzones").GetArrayLength();
}
