/*
 * Checks how a key gets onto a target: a tap or key press on the designer's Key button starts a
 * wait, and the next key is either taken, refused with a toast, or, if it is Esc, ends the wait.
 * The tests follow TargetKey, IsWaitingForKey and the button's text together, since the three must
 * change as one. The saving test also carries the keys through the layout file and back into a
 * reopened designer.
 */
using System.Numerics;
using System.Text.Json;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>Giving the designer's targets keys: one key per target, none the game uses, kept in the layout file.</summary>
public class DesignerKeyTests
{
    /// <summary>
    /// These texts are compared as whole messages, so a change of wording in the designer has to be
    /// made here too. This one names Q and fits no other key.
    /// </summary>
    private const string Taken = "The key Q is already on another button: a key taps one button only.";
    private const string GameKey = "Esc and the function keys belong to the game (pause, full screen, screenshot): choose another key.";
    private const string NotOffered = "That key can't be given to a button: choose a letter, a digit, the space bar or a punctuation key.";

    private static void Press(CustomApp app, Key key)
    {
        app.Host.PressKey(key);
        app.Host.Step(2);
    }

    /// <summary>
    /// The Key button's own label shows the state: the key held, "none", or the prompt while the
    /// designer waits.
    /// </summary>
    private static string KeyText(ProfileDesignerMenu designer) => UiKit.TextOf(designer.KeyButton)!.Text;

    [Fact]
    public void A_key_on_another_target_or_one_the_game_uses_is_refused_with_the_reason_and_the_wait_goes_on()
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-3, 0));
        app.Pause();
        app.DoubleTapWorld(new Vector2(3, 0));
        app.Pause();
        // The list keeps the order of placing, so index 0 is the target at x = -3 and index 1 the
        // one at x = 3, which is still selected.
        var (left, right) = (designer.hitzones[0], designer.hitzones[1]);
        Assert.Same(right, designer.selectedHitzone);
        Assert.Equal("Key: none", KeyText(designer));
        Assert.False(designer.ClearKeyButton.Interactable);

        // A key pressed while nothing waits for one changes nothing.
        Press(app, Key.Q);
        Assert.Equal(Key.None, right.TargetKey);

        app.TapWorld(new Vector2(-3, 0));
        Assert.Same(left, designer.selectedHitzone);
        app.Tap(designer.KeyButton);
        Assert.True(designer.IsWaitingForKey);
        Assert.Equal("Press a key…", KeyText(designer));
        Press(app, Key.Q);
        Assert.Equal((Key.Q, false, "Key: Q"), (left.TargetKey, designer.IsWaitingForKey, KeyText(designer)));

        app.TapWorld(new Vector2(3, 0));
        app.Tap(designer.KeyButton);
        app.DrainToasts();
        // The Key button is tapped once for all five keys, because a refusal must leave the wait
        // running. The toasts are drained after each key: F11 and F3 share a message, as do
        // LeftShift and Delete, so a leftover toast would let the second of a pair pass unseen.
        foreach (var (key, message) in new[] { (Key.Q, Taken), (Key.F11, GameKey), (Key.F3, GameKey), (Key.LeftShift, NotOffered), (Key.Delete, NotOffered) })
        {
            Press(app, key);
            Assert.Contains(message, app.ToastMessages());
            Assert.Equal((Key.None, true), (right.TargetKey, designer.IsWaitingForKey));
            app.DrainToasts();
        }
        // Delete, taken by the wait, removed no target; Esc ends the wait and leaves the designer where it is.
        Assert.Equal(2, designer.hitzones.Count);
        Press(app, Key.Escape);
        Assert.Equal((Key.None, false, "Key: none"), (right.TargetKey, designer.IsWaitingForKey, KeyText(designer)));
        // Esc leaves the designer when no key is awaited, so the menu still being shown proves
        // that the wait used up the key press.
        Assert.Equal(ReflexBoard.Common.MenuState.Shown, designer.State);

        // The space bar is a key like the others, even with the focus on the button that asked for it.
        app.Tap(designer.KeyButton);
        Press(app, Key.Space);
        Assert.Equal((Key.Space, false), (right.TargetKey, designer.IsWaitingForKey));
        Assert.Equal((Key.Q, Key.Space), (left.TargetKey, right.TargetKey));
        Assert.Empty(app.Logged(LogLevel.Error));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void With_the_keyboard_alone_the_key_that_presses_Key_starts_the_wait_and_the_next_key_is_taken(Key press)
    {
        using var app = CustomApp.Start();
        app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-3, 0));
        app.Pause();
        app.DrainToasts();
        Assert.True(EventSystem.For(app.Scene)!.SetFocus(designer.KeyButton));
        Press(app, press);
        // Space can itself be given to a target. If the press that starts the wait were also taken
        // as its answer, the wait would already be over here.
        Assert.True(designer.IsWaitingForKey);
        Assert.Equal(new[] { "Press the key for this button (Esc cancels)." }, app.ToastMessages());
        Press(app, Key.B);
        Assert.Equal((Key.B, false), (designer.hitzones[0].TargetKey, designer.IsWaitingForKey));
        // The focus is back on the button, so the next Enter asks for a key again.
        Assert.Same(designer.KeyButton, EventSystem.For(app.Scene)!.Focused);
    }

    [Fact]
    public void Keys_are_saved_with_their_targets_come_back_on_edit_and_Clear_takes_one_off()
    {
        using var app = CustomApp.Start();
        var list = app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new Vector2(-3, 0));
        app.Pause();
        app.Tap(designer.KeyButton);
        Press(app, Key.D7);
        app.DoubleTapWorld(new Vector2(3, 0));
        app.Pause();
        app.Tap(designer.SaveButton);

        var text = File.ReadAllText(app.ProfilesFolder + designer.filename);
        using (var json = JsonDocument.Parse(text))
        {
            var zones = json.RootElement.GetProperty("hitzones").EnumerateArray().ToList();
            Assert.Equal("7", zones[0].GetProperty("key").GetString());
            // A target without a key gets no "key" property at all, rather than an empty or null
            // one.
            Assert.False(zones[1].TryGetProperty("key", out _));
        }
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();

        app.Tap(list.cells.Single().EditButton);
        app.WaitShown<ProfileDesignerMenu>();
        Assert.Equal(new[] { Key.D7, Key.None }, designer.hitzones.Select(z => z.TargetKey));
        Assert.False(designer.HasUnsavedChanges);
        // The caps are found by the very list they label, compared by reference, so caps drawn for
        // another list are not picked up. Single fails if none or several match.
        var designerCaps = app.Scene.Components.OfType<KeyCaps>().Single(c => c.Zones == designer.hitzones);
        app.Host.Step();
        Assert.Equal("7", designerCaps.LabelOf(0));

        // Left while it waits for a key: back again, Esc is the designer's own again and leaves it.
        app.TapWorld(new Vector2(-3, 0));
        app.Tap(designer.KeyButton);
        Assert.True(designer.IsWaitingForKey);
        app.Tap(designer.ExitButton);
        app.WaitShown<ProfileMenu>();
        app.Tap(list.cells.Single().EditButton);
        app.WaitShown<ProfileDesignerMenu>();
        // Had the wait outlived the exit, this Esc would merely cancel it and the list would not
        // appear.
        Press(app, Key.Escape);
        app.WaitShown<ProfileMenu>();
        app.Tap(list.cells.Single().EditButton);
        app.WaitShown<ProfileDesignerMenu>();

        app.TapWorld(new Vector2(-3, 0));
        Assert.Equal("Key: 7", KeyText(designer));
        app.Tap(designer.ClearKeyButton);
        Assert.Equal((Key.None, "Key: none"), (designer.hitzones[0].TargetKey, KeyText(designer)));
        // Clearing counts as a change to save, while loading the same keys above did not.
        Assert.True(designer.HasUnsavedChanges);
    }
}
