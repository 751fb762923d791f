/*
 * Drives the import of layout files through the running app and checks the rules for names
 * directly. The app tests lay out a temporary data folder, start CustomApp on it, tap Import and
 * read the popup, the toasts and the log. What is in the imports folder has to be there before
 * that tap. The last two tests need no app: they call LayoutRules.Name and LayoutTransfer.Problem,
 * which hold a layout's name to 32 characters without control characters.
 */
using ReflexBoard.Common;
using ReflexBoard.Insight;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Profiles.Designer;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Insight;

/// <summary>What Import offers from the import folder, what it skips and why, and names held to the designer's rules.</summary>
public class ImportFolderTests
{
    /// <summary>
    /// A layout that passes the import checks, so a test that sees it refused knows the cause is
    /// the file's name or its folder, not its content.
    /// </summary>
    private const string Good = "{\"profileName\":\"Drill\",\"sessionDuration\":30,\"spawnSpeed\":900,\"hitboxTime\":1200,"
        + "\"hitzones\":[{\"x\":1,\"y\":1,\"size\":1,\"hitboxRadius\":1}]}";

    [Fact]
    public void A_layout_exported_from_the_list_is_offered_and_imported_as_it_is()
    {
        // Declared before the app and so disposed after it: the folder outlives the app that uses
        // it.
        using var data = new TempFolder();
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();
        var designer = app.CreateNew();
        app.DoubleTapWorld(new System.Numerics.Vector2(1, 1));
        // Exactly 32 characters, the longest name that is kept whole, so the comparison of titles
        // at the end would show any loss on the way out and back.
        app.Panel.NameText = "Left hand speed drill, level 10!";
        app.Tap(designer.SaveButton);
        app.Tap(designer.ExitButton);
        app.WaitShown<ReflexBoard.Profiles.ProfileMenu>();
        list.OnCellExport(Assert.Single(list.cells));
        var export = Assert.Single(Directory.GetFiles(data.File("exports")));
        Directory.CreateDirectory(data.File("imports"));
        File.Copy(export, data.File("imports/" + Path.GetFileName(export)));

        app.Tap(list.ImportButton);
        Assert.True(list.ImportPopup.IsOpen);
        // Shown with both ends kept, imported by its whole name.
        var name = Path.GetFileName(export);
        var shown = Assert.Single(list.ImportChoice.Options).Text;
        // The first 25 and the last 26 characters around the ellipsis. The options therefore hold
        // shortened text, and the import has to find the file by its full name.
        Assert.Equal(name[..25] + "…" + name[^26..], shown);
        app.Tap(list.ImportPopup.ConfirmButton!);
        // The exported layout is still in the list, so importing its copy adds a second row under
        // the same name and replaces nothing.
        Assert.Equal(2, list.cells.Count);
        Assert.All(list.cells, row => Assert.Equal("Left hand speed drill, level 10!", row.FullTitle));
    }

    [Fact]
    public void Import_says_which_files_it_skips_and_why_and_still_offers_the_rest()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("imports"));
        // Each name breaks one rule. The last is 124 + 5 = 129 characters long, one over the
        // limit.
        var skipped = new Dictionary<string, string>
        {
            ["notes.txt"] = "it is not a .json file",
            [".hidden.json"] = "its name starts with a dot",
            ["spa ce.json"] = "its name holds characters other than letters, digits, '-', '_' and '.'",
            [new string('a', 124) + ".json"] = "its name is longer than 128 characters",
        };
        foreach (var name in skipped.Keys) File.WriteAllText(data.File("imports/" + name), Good);
        // 123 + 5 = 128 characters, just within the limit, so this one is offered.
        File.WriteAllText(data.File("imports/" + new string('b', 123) + ".json"), Good);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();

        app.Tap(list.ImportButton);

        // The last 26 characters are 21 times 'b' and the 5 of ".json".
        Assert.Equal(new string('b', 25) + "…" + new string('b', 21) + ".json", Assert.Single(list.ImportChoice.Options).Text);
        var toast = Assert.Single(app.ToastMessages(), m => m.StartsWith("Not offered for import: ", StringComparison.Ordinal));
        // Four files are skipped, too many for the toast, which ends in a count; the log has the
        // reason for each of them.
        Assert.EndsWith("and 1 more.", toast);
        foreach (var (name, why) in skipped)
            Assert.Contains(app.Logged(LogLevel.Info), m => m.Contains(LogText.Quote(name) + ": " + why + ".", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> BadFolders => new()
    {
        { "file", "it is a file, not a folder" },
        { "link outside", "it is a link leading outside the data folder" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void An_import_folder_that_is_not_one_is_said_to_be_so(string kind, string problem)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        // A good layout behind the link, so that the refusal comes from where the link leads and
        // not from an empty folder.
        File.WriteAllText(outside.File("drill.json"), Good);
        if (kind == "file") File.WriteAllText(data.File("imports"), Good);
        else Directory.CreateSymbolicLink(data.File("imports"), outside.Path);
        using var app = CustomApp.Start(data.Path);
        var list = app.OpenList();

        app.Tap(list.ImportButton);

        Assert.False(list.ImportPopup.IsOpen);
        Assert.Contains("Cannot import from " + data.Path + "/imports/: " + problem + ".", app.ToastMessages());
        // The hint shown when there is nothing to import would mislead here, as the folder itself
        // is the problem.
        Assert.DoesNotContain(app.ToastMessages(), m => m.StartsWith("To import a layout", StringComparison.Ordinal));
    }

    /// <summary>
    /// Control characters are dropped, not replaced by spaces, and what follows an escape character
    /// stays as plain text. The cut at 32 counts UTF-16 units: the emoji would fill units 32 and
    /// 33, so it goes altogether and 31 characters are left. Null gives an empty name, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("Evening drill", "Evening drill")]
    [InlineData("\u001b[31mRed\u001b[0m", "[31mRed[0m")]
    [InlineData("two\nlines\r\ttabbed", "twolinestabbed")]
    [InlineData("exactly thirty-two characters!!!", "exactly thirty-two characters!!!")]
    [InlineData("thirty-three characters, one over", "thirty-three characters, one ove")]
    // A pair is never cut in half: 31 characters and an emoji that needs two.
    [InlineData("0123456789012345678901234567890\U0001F600", "0123456789012345678901234567890")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Names_are_held_to_the_designers_rules(string? name, string held) =>
        Assert.Equal(held, LayoutRules.Name(name));

    [Fact]
    public void An_imported_name_of_100000_characters_with_control_characters_arrives_as_the_designer_would_hold_it()
    {
        // The escape character is written as a JSON escape, since JSON does not allow a raw
        // control character inside a string.
        var json = Good.Replace("\"Drill\"", "\"\\u001b[2J" + new string('x', 100_000) + "\"");
        // An overlong name is no reason to refuse a layout; it is shortened while the layout is
        // read.
        Assert.Null(LayoutTransfer.Problem(json, out var layout));
        // The escape character goes first and the cut comes after: "[2J" takes 3 of the 32
        // characters, which leaves 29 for the x's.
        Assert.Equal("[2J" + new string('x', 29), layout!.profileName);
    }
}
