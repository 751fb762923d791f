/*
 * Checks that names in several scripts reach the screen as visible glyphs, not merely as the right
 * text. Seed stores one layout under the given name, and the test follows that name through the
 * list row, the designer's name field and a toast. At each stop the label's text is compared
 * first, then AssertDrawn asks the fonts for the glyphs of what the label laid out.
 */
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Profiles.Designer;

/// <summary>Layout names in Hebrew, Arabic, Chinese and Japanese are drawn in the list, the name field and the toast, never as blank space.</summary>
public class ScriptNameTests
{
    public static TheoryData<string> Names() => new()
    {
        "תרגיל יד שמאל",
        "تمرين اليد اليسرى",
        "左手の速さ練習",
        "中文名字",
        "Привет, мир",
    };

    private static string IdOf(int i) => $"{i:x8}-0000-4000-8000-000000000000";

    private static TempFolder Seed(string name)
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        // The serializer adds the quotes and the escapes, so the JSON below inserts this value
        // without quotes of its own.
        string json = System.Text.Json.JsonSerializer.Serialize(name);
        File.WriteAllText(data.File("profiles/master"), $"{{\"profiles\":[{{\"profileId\":\"{IdOf(0)}\",\"profileName\":{json},\"timeLimit\":60}}]}}");
        File.WriteAllText(data.File("profiles/" + IdOf(0)),
            $"{{\"profileId\":\"{IdOf(0)}\",\"profileName\":{json},\"sessionDuration\":60,\"spawnSpeed\":800,\"hitboxTime\":1200,\"hitzones\":[{{\"x\":-2,\"y\":0,\"size\":1,\"hitboxRadius\":1}}]}}");
        return data;
    }

    /// <summary>Every character of the label's text as drawn: a glyph with a size, from a font that has it or the box.</summary>
    private static void AssertDrawn(Label label, string name)
    {
        var fonts = label.Scene.Canvas!.Fonts;
        // Laid out at the canvas's own scale, so each run carries the pixel size used to fetch its
        // font below.
        var runs = label.Layout(label.Scene.Canvas.ScaleFactor);
        Assert.NotEmpty(runs);
        int letters = 0;
        foreach (var run in runs)
        {
            var piece = run.Source.Substring(run.Start, run.Length);
            // A run of blanks alone has nothing to draw and would fail the size check.
            if (piece.Trim().Length == 0) continue;
            var glyphs = fonts.Get(run.Bold, run.PixelSize).GetGlyphs(piece, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero,
                Microsoft.Xna.Framework.Vector2.One, 0, 0, FontStashSharp.FontSystemEffect.None, 0);
            // Compares UTF-16 units with glyphs, which holds because each character in these names
            // is a single unit; a surrogate pair would count as two.
            Assert.Equal(piece.Length, glyphs.Count);
            Assert.All(glyphs, g => Assert.True(g.Bounds.Width > 0 && g.Bounds.Height > 0, $"U+{g.Codepoint:X4} of \"{name}\" is drawn as nothing"));
            letters += glyphs.Count;
        }
        // Guards against a pass in which each run was skipped as blank.
        Assert.True(letters > 0);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_name_is_drawn_in_the_list_the_name_field_and_the_toast(string name)
    {
        using var data = Seed(name);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        var title = list.cells[0].profileTitle;
        Assert.Equal(name, title.Text);
        AssertDrawn(title, name);

        app.Tap(list.cells[0].EditButton);
        app.WaitShown<ReflexBoard.Profiles.ProfileDesignerMenu>();
        // The session settings open, as the arrow opens them.
        app.Panel.OnMinimizeButtonClicked();
        app.Host.RunFor(0.6);
        var field = app.Panel.profileName;
        Assert.Equal(name, field.Text);
        AssertDrawn(field.TextLabel!, name);

        app.Toast.AddMessage(name);
        // Waits for the name itself, since the toast may be showing other text when the message is
        // added.
        Assert.True(app.Host.RunUntil(() => app.Toast.IsDisplaying && app.Toast.label.Text.Contains(name, StringComparison.Ordinal), 10),
            "the toast did not show the name: " + app.Toast.label.Text);
        app.Host.RunFor(0.5);
        AssertDrawn(app.Toast.label, name);
    }
}
