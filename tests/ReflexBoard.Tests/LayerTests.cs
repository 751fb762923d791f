using System.Text.RegularExpressions;
using Mono.Cecil;

namespace ReflexBoard.Tests;

/// <summary>
/// Keeps the game's folders pointing one way: the engine below everything, the shared game infrastructure above it,
/// then sound and text, then the session, then the pages and their stores, and the composition root on top. The
/// check reads the compiled game (<see cref="FolderGraph"/>), so a name is caught however the source spelled it.
/// </summary>
public partial class LayerTests
{
    /// <summary>
    /// The folders each folder's code may use besides its own; the composition root (top level) uses any. The page
    /// folders stand in one order too, so none of them names a page folder that names it back: a page reaches a page
    /// of another folder through a route (<c>PageRoute</c>), and shared helpers sit in <c>common/</c>.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform"] = Array.Empty<string>(),
        ["common"] = new[] { "platform" },
        ["services"] = new[] { "common", "platform" },
        ["session"] = new[] { "services", "common", "platform" },
        // The game's rules between the pages and a session: what the pages ask, what they show.
        ["domain"] = new[] { "session", "services", "common", "platform" },
        // Figures, tables and exports computed from the records they are given; no store, no page.
        ["insight"] = new[] { "domain", "session", "services", "common", "platform" },
        // The profile and log stores, and the pages that design and list the layouts.
        ["profiles"] = new[] { "insight", "domain", "session", "services", "common", "platform" },
        // The standard reaction tests: their pages, rules, records and exports.
        ["tasks"] = new[] { "profiles", "insight", "domain", "session", "services", "common", "platform" },
        ["chart"] = new[] { "tasks", "profiles", "insight", "domain", "session", "services", "common", "platform" },
        // The main, free-play, HUD and results pages (the results page opens the chart's popups).
        ["menus"] = new[] { "chart", "tasks", "profiles", "insight", "domain", "session", "services", "common", "platform" },
    };

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    private static ModuleDefinition Game() =>
        ModuleDefinition.ReadModule(typeof(GameSetup).Assembly.Location, new ReaderParameters { ReadSymbols = true });

    [Fact]
    public void Every_type_of_the_game_uses_only_the_folders_below_it()
    {
        using var game = Game();
        var edges = FolderGraph.Edges(game);
        Assert.Contains(edges, e => e.From == "session" && e.To == "platform"); // the reader sees the game at all
        Assert.Empty(Breaches(edges));
    }

    [Fact]
    public void No_two_folders_of_the_game_refer_to_each_other()
    {
        using var game = Game();
        Assert.Empty(FolderGraph.Cycles(FolderGraph.Edges(game)));
    }

    /// <summary>What breaks the table among <paramref name="edges"/>: a folder the table does not know, or an edge it does not allow.</summary>
    private static IEnumerable<string> Breaches(IEnumerable<FolderEdge> edges)
    {
        foreach (var edge in edges)
        {
            if (edge.From == FolderGraph.Root) continue; // the composition root may use anything
            if (!Allowed.TryGetValue(edge.From, out var below))
                yield return edge + ": the folder " + edge.From + "/ has no place in the layer table";
            else if (edge.To == FolderGraph.Root)
                yield return edge + ": names a type of the composition root";
            else if (Array.IndexOf(below, edge.To) < 0)
                yield return edge + ": not allowed by the layer table";
        }
    }

    /// <summary>Each case is a small program whose type in a lower folder reaches upwards in a way a text scan missed or might miss.</summary>
    public static TheoryData<string, string[]> Reaching_up => new()
    {
        { "a using line", new[] { Store, "using ReflexBoard.Profiles;\nnamespace ReflexBoard.Session;\nclass GameController { object? F() => ProfileLibrary.Instance; }" } },
        { "a global using", new[] { Store, "global using ReflexBoard.Profiles;", "namespace ReflexBoard.Session;\nclass GameController { object? F() => ProfileLibrary.Instance; }" } },
        { "a partly qualified name", new[] { Store, "namespace ReflexBoard.Session;\nclass GameController { object? F() => Profiles.ProfileLibrary.Instance; }" } },
        { "a fully qualified name in a lambda", new[] { Store, "namespace ReflexBoard.Common;\nclass UiKit { System.Func<object?> f = () => global::ReflexBoard.Profiles.ProfileLibrary.Instance; }" } },
        { "a using alias", new[] { Store, "using Library = ReflexBoard.Profiles.ProfileLibrary;\nnamespace ReflexBoard.Platform;\nclass Scene { Library? library; }" } },
        { "a generic argument", new[] { Store, "namespace ReflexBoard.Services;\nclass Cache { System.Collections.Generic.List<ReflexBoard.Profiles.ProfileLibrary> all = new(); }" } },
        { "a constant through a using line", new[] { Store, "using ReflexBoard.Profiles;\nnamespace ReflexBoard.Session;\nclass GameController { bool F(string id) => id == ProfileLibrary.TimedId; }" } },
        { "an enum member through a global using", new[] { "namespace ReflexBoard.Menus;\npublic enum Page { Main, Chart }", "global using ReflexBoard.Menus;", "namespace ReflexBoard.Common;\nclass Hud { bool F(int p) => p == (int)Page.Chart; }" } },
        { "a type of the composition root", new[] { "namespace ReflexBoard;\npublic class GameSetup { }", "namespace ReflexBoard.Session;\nclass Hitzone { GameSetup? root; }" } },
        { "an unknown folder", new[] { "namespace ReflexBoard.Platform;\npublic class Scene { }", "namespace ReflexBoard.Extras;\nclass Thing { ReflexBoard.Platform.Scene? scene; }" } },
    };

    private const string Store = "namespace ReflexBoard.Profiles;\npublic class ProfileLibrary { public const string TimedId = \"timed-play\"; public static ProfileLibrary? Instance => null; }";

    [Theory]
    [MemberData(nameof(Reaching_up))]
    public void A_type_that_reaches_upwards_is_caught(string how, string[] files)
    {
        using var module = SnippetAssembly.Compile(files);
        Assert.True(Breaches(FolderGraph.Edges(module)).Any(), how + " slipped through");
    }

    [Fact]
    public void What_lies_below_and_the_composition_root_above_everything_pass()
    {
        using var module = SnippetAssembly.Compile(
            "namespace ReflexBoard.Platform;\npublic class Scene { }",
            "global using ReflexBoard.Platform;",
            "namespace ReflexBoard.Common;\npublic class MenuBase { Scene? scene; }",
            "using ReflexBoard.Common;\nnamespace ReflexBoard.Session;\npublic class GameController { MenuBase? page; Scene? scene; }",
            "namespace ReflexBoard;\nclass GameSetup { ReflexBoard.Session.GameController? game; Scene? scene; }");
        var edges = FolderGraph.Edges(module);
        Assert.Equal(5, edges.Count); // common→platform, session→common, session→platform, root→session, root→platform
        Assert.Empty(Breaches(edges));
        Assert.Empty(FolderGraph.Cycles(edges));
    }

    [Fact]
    public void Two_page_folders_that_name_each_other_through_a_third_are_caught()
    {
        using var module = SnippetAssembly.Compile(
            "namespace ReflexBoard.Menus;\npublic class MainMenu { ReflexBoard.Chart.ChartMenu? chart; }",
            "namespace ReflexBoard.Chart;\npublic class ChartMenu { ReflexBoard.Profiles.ProfileMenu? list; }",
            "namespace ReflexBoard.Profiles;\npublic class ProfileMenu { System.Action a = () => System.Console.WriteLine(typeof(ReflexBoard.Menus.MainMenu)); }",
            "namespace ReflexBoard.Tasks;\npublic class TaskMenu { ReflexBoard.Menus.MainMenu? main; }");
        var cycles = FolderGraph.Cycles(FolderGraph.Edges(module));
        Assert.Equal(3, cycles.Count); // chart–menus, chart–profiles, menus–profiles; tasks only points one way
        Assert.DoesNotContain(cycles, c => c.Contains("tasks", StringComparison.Ordinal));
    }

    [Fact]
    public void Namespace_of_every_file_matches_its_folder()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "ReflexBoard");
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(files);
        var wrong = files.Select(f => NamespaceProblem(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText(f)))
            .OfType<string>().ToList();
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("session/Sneaky.cs", "namespace ReflexBoard.Menus;\n")]
    [InlineData("menus/results/Tile.cs", "namespace ReflexBoard.Menus.Results;\n")]
    [InlineData("chart/Graph.cs", "class Graph { }\n")]
    [InlineData("GameSetup.cs", "namespace ReflexBoard.Common;\n")]
    public void A_file_outside_its_folders_namespace_is_caught(string path, string text)
    {
        Assert.NotNull(NamespaceProblem(path, text));
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> (relative to the game's folder) declares the wrong namespace, or null:
    /// a folder's files all live in ReflexBoard.Folder (sub-folders too), the top level in ReflexBoard, so a type's
    /// namespace tells its folder.
    /// </summary>
    private static string? NamespaceProblem(string path, string text)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var expected = slash < 0 ? "ReflexBoard" : "ReflexBoard." + char.ToUpperInvariant(path[0]) + path[1..slash];
        var declared = NamespaceLine().Match(text);
        if (declared.Success && declared.Groups[1].Value == expected) return null;
        return path + ": declares namespace " + (declared.Success ? declared.Groups[1].Value : "(none)") + ", expected " + expected;
    }

    /// <summary>The folder that holds ReflexBoard.slnx, found upwards from the test assembly.</summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
