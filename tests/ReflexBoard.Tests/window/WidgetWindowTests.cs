/*
 * Drives the widget gallery's text field from outside the game process: xdotool sends the keys,
 * the UI dump tells when the field has focus, and debug.log shows which name the game received.
 */
using ReflexBoard.Menus;

namespace ReflexBoard.Tests.Window;

/// <summary>The real window: a name typed with real key presses arrives through the OS text input, and the clipboard works.</summary>
public class WidgetWindowTests
{
    private static readonly Dictionary<string, string> Gallery = new() { [WidgetGalleryMenu.EnvironmentVariable] = "1" };

    [WindowFact]
    public void A_name_typed_into_the_text_field_with_real_keys_is_edited_copied_and_pasted()
    {
        using var game = WindowDriver.Start(null, Gallery);
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.Key("F9");
        game.WaitForShown(10, "WidgetGalleryMenu", "Name");
        // Taken before any typing, as the baseline that the later picture comparison needs.
        var empty = game.WaitForStillPicture("1-gallery");

        game.ClickControl("WidgetGalleryMenu", "Name");
        game.WaitForFocus(10, "WidgetGalleryMenu", "Name");
        game.Type("Ada Lovelacx");
        game.Press("BackSpace");
        game.Type("e");
        // The caret goes after "Ad", shift+Right selects the "a" and Delete removes it, leaving
        // "Ad Lovelace" until the next typed "a" restores the name.
        game.Press("Home", "Right", "Right", "shift+Right", "Delete");
        game.Type("a");
        game.WaitForPictureChange(empty, "the typed name on screen", 0.002);
        game.Press("Return");
        var log = Path.Combine(game.DataDir, "debug.log");
        // The closing newline makes the match cover the end of the logged name, so a longer one
        // fails.
        Assert.True(WindowDriver.WaitUntil(() => File.ReadAllText(log).Contains(WidgetGalleryMenu.NameLogPrefix + "Ada Lovelace\n", StringComparison.Ordinal), 5),
            "the name did not arrive:\n" + File.ReadAllText(log));

        // Through the desktop's clipboard: cut it all, paste it twice (the field holds 24 characters at most).
        game.ClickControl("WidgetGalleryMenu", "Name");
        game.WaitForFocus(10, "WidgetGalleryMenu", "Name");
        // 12 characters, a space and 12 more make 25, so the second paste loses its final "e".
        game.Press("ctrl+a", "ctrl+x", "ctrl+v", "space", "ctrl+v", "Return");
        Assert.True(WindowDriver.WaitUntil(() => File.ReadAllText(log).Contains(WidgetGalleryMenu.NameLogPrefix + "Ada Lovelace Ada Lovelac\n", StringComparison.Ordinal), 5),
            "the paste did not arrive:\n" + File.ReadAllText(log));
        Assert.Equal(0, game.Close());
    }
}
