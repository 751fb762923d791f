using System.Text.RegularExpressions;

namespace ReflexBoard.Tests;

/// <summary>
/// Keeps the game's folders pointing one way: the engine below everything, the shared game infrastructure above it,
/// then sound and text, then the session, then the domain (the stores and rules the pages act through), then the pages, and the composition root on top. Pages
/// of different subsystems may name each other to navigate; nothing below the pages loops.
/// </summary>
public partial class LayerTests
{
    private static readonly string[] Pages = { "menus", "profiles", "chart", "insight", "tasks" };

    /// <summary>The folders each folder's code may use besides its own; the composition root (top level) uses any.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["platform"] = Array.Empty<string>(),
        ["common"] = new[] { "platform" },
        ["services"] = new[] { "common", "platform" },
        ["session"] = new[] { "services", "common", "platform" },
        // The stores and rules the pages act through: layouts, their check, records; below every page.
        ["domain"] = new[] { "session", "services", "common", "platform" },
        ["menus"] = new[] { "profiles", "chart", "insight", "tasks", "domain", "session", "services", "common", "platform" },
        ["profiles"] = new[] { "menus", "chart", "insight", "tasks", "domain", "session", "services", "common", "platform" },
        ["chart"] = new[] { "menus", "profiles", "insight", "tasks", "domain", "session", "services", "common", "platform" },
        // Statistics and exports of what the stores hold; they sit with the pages that show them.
        ["insight"] = new[] { "menus", "profiles", "chart", "domain", "session", "services", "common", "platform" },
        // The standard reaction tests: their pages, rules and exports, beside the other pages.
        ["tasks"] = new[] { "menus", "profiles", "chart", "insight", "domain", "session", "services", "common", "platform" },
    };

    [GeneratedRegex(@"\bReflexBoard\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\b(?:class|record|struct|interface|enum)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"//.*?$|/\*.*?\*/", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex Comment();

    /// <summary>The code of a file without its comments, so prose never counts as a use.</summary>
    private static string Code(string text) => Comment().Replace(text, "");

    [Fact]
    public void Every_file_of_the_game_uses_only_the_folders_below_it()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "ReflexBoard");
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(files);
        var rootTypes = files.Where(f => Path.GetDirectoryName(f) == root)
            .SelectMany(f => TypeDeclaration().Matches(Code(File.ReadAllText(f))).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);

        var violations = new List<string>();
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            violations.AddRange(Violations(relative, File.ReadAllText(file), rootTypes));
        }
        Assert.Empty(violations);
    }

    public static TheoryData<string, string> Breaches => new()
    {
        { "session/GameController.cs", "using ReflexBoard.Profiles;\nnamespace ReflexBoard.Session;\n" },
        { "common/UiKit.cs", "namespace ReflexBoard.Common;\nclass UiKit { void F() => ReflexBoard.Services.AudioController.Instance.PlayButtonClick(); }\n" },
        { "services/AudioController.cs", "using ReflexBoard.Session;\nnamespace ReflexBoard.Services;\n" },
        { "platform/scene/Scene.cs", "using ReflexBoard.Common;\nnamespace ReflexBoard.Platform;\n" },
        { "session/Hitzone.cs", "namespace ReflexBoard.Session;\nclass Hitzone { GameSetup? root; }\n" },
        { "session/Sneaky.cs", "namespace ReflexBoard.Menus;\n" },
        { "domain/ProfileLibrary.cs", "using ReflexBoard.Profiles;\nnamespace ReflexBoard.Domain;\n" },
        { "session/GameController.cs", "namespace ReflexBoard.Session;\nclass G { ReflexBoard.Domain.ProfileLibrary? l; }\n" },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public void A_file_that_reaches_upwards_is_caught(string path, string text)
    {
        Assert.NotEmpty(Violations(path, text, new HashSet<string> { "GameSetup" }));
    }

    [Theory]
    [InlineData("menus/GameOverMenu.cs", "using ReflexBoard.Profiles;\nusing ReflexBoard.Session;\nnamespace ReflexBoard.Menus;\n")]
    [InlineData("profiles/OptionMenu.cs", "using ReflexBoard.Menus;\nnamespace ReflexBoard.Profiles;\n")]
    [InlineData("profiles/ProfileMenu.cs", "using ReflexBoard.Domain;\nnamespace ReflexBoard.Profiles;\n")]
    [InlineData("domain/ProfileLibrary.cs", "using ReflexBoard.Session;\nusing ReflexBoard.Common;\nnamespace ReflexBoard.Domain;\n")]
    [InlineData("session/GameController.cs", "using ReflexBoard.Services;\nusing ReflexBoard.Common;\nnamespace ReflexBoard.Session;\n")]
    [InlineData("GameSetup.cs", "using ReflexBoard.Menus;\nnamespace ReflexBoard;\nclass GameSetup { }\n")]
    public void Pages_may_name_each_other_and_everything_may_use_what_lies_below(string path, string text)
    {
        Assert.Empty(Violations(path, text, new HashSet<string> { "GameSetup" }));
    }

    /// <summary>What is wrong with one file at <paramref name="path"/> (relative to the game's folder).</summary>
    private static IEnumerable<string> Violations(string path, string text, IReadOnlySet<string> rootTypes)
    {
        text = Code(text);
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) yield break; // the composition root may use anything
        var folder = path[..slash];
        if (!Allowed.TryGetValue(folder, out var below))
        {
            yield return path + ": the folder " + folder + " has no place in the layer table";
            yield break;
        }

        var expected = "ReflexBoard." + NamespaceOf(folder);
        var declared = NamespaceLine().Match(text);
        if (!declared.Success || declared.Groups[1].Value != expected)
            yield return path + ": declares namespace " + (declared.Success ? declared.Groups[1].Value : "(none)") + ", expected " + expected;

        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in QualifiedName().Matches(text)) used.Add(m.Groups[1].Value);
        foreach (var name in used)
        {
            var target = FolderOf(name);
            if (target == null || target == folder) continue;
            if (Array.IndexOf(below, target) < 0) yield return path + ": uses " + target + "/ (ReflexBoard." + name + ")";
        }

        // Types of the top level are visible from every namespace without a using line.
        foreach (var type in rootTypes)
            if (Regex.IsMatch(text, @"\b" + type + @"\b")) yield return path + ": names " + type + " of the composition root";
    }

    private static string NamespaceOf(string folder) => char.ToUpperInvariant(folder[0]) + folder[1..];

    /// <summary>The folder of a namespace below ReflexBoard ("Menus" → "menus"); null for namespaces outside the game (Tests, Bench).</summary>
    private static string? FolderOf(string ns)
    {
        var folder = ns.ToLowerInvariant();
        return Allowed.ContainsKey(folder) ? folder : null;
    }

    /// <summary>The folder that holds ReflexBoard.slnx, found upwards from the test assembly.</summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReflexBoard.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
