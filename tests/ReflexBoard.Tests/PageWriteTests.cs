using Mono.Cecil;
using Mono.Cecil.Cil;

namespace ReflexBoard.Tests;

/// <summary>
/// A page only shows and asks: every file, index and preference is written by a store below the page folders. The
/// check reads the compiled game, so a write is caught however the source reached it (a helper of the page, a
/// lambda, an iterator).
/// </summary>
public class PageWriteTests
{
    private static readonly string[] PageFolders = { "menus", "chart", "profiles", "tasks", "insight" };

    /// <summary>
    /// The log store lives beside the pages that list the layouts; it is the one store in a page folder, and writes
    /// its records and indexes itself.
    /// </summary>
    private static readonly string[] StoresInPageFolders = { "ReflexBoard.Profiles.LogFileManager" };

    /// <summary>The methods that change what is on disk, by the type that declares them.</summary>
    private static bool Writes(MethodReference method)
    {
        var type = method.DeclaringType.FullName;
        var name = method.Name;
        return type switch
        {
            "System.IO.File" or "System.IO.FileInfo" or "System.IO.Directory" or "System.IO.DirectoryInfo" =>
                name is not ("Exists" or "OpenRead" or "OpenText") && !name.StartsWith("Read", StringComparison.Ordinal)
                && !name.StartsWith("Get", StringComparison.Ordinal) && !name.StartsWith("Enumerate", StringComparison.Ordinal)
                && !name.StartsWith("get_", StringComparison.Ordinal) && name != ".ctor",
            "System.IO.FileStream" => name == ".ctor",
            "System.IO.StreamWriter" => name == ".ctor" && method.Parameters.Count > 0 && method.Parameters[0].ParameterType.FullName == "System.String",
            "ReflexBoard.Platform.FileStore" => name is "WriteAllText" or "Delete" or "MoveAside" or "CreateFolder" or "RemoveStaleTemporaryFiles",
            "ReflexBoard.Platform.AppendFile" or "ReflexBoard.Platform.DamagedFile" => name is "Open" or "KeepAside",
            "ReflexBoard.Platform.Prefs" => name.StartsWith("Set", StringComparison.Ordinal) || name == "DeleteKey",
            _ => type.StartsWith("ReflexBoard.Common.IndexStore`1", StringComparison.Ordinal) && name is "Save" or "TrySave",
        };
    }

    /// <summary>"Type.Method writes through Declaring.Called" for each write a type of a page folder makes itself.</summary>
    internal static List<string> PageWrites(ModuleDefinition module)
    {
        var found = new List<string>();
        foreach (var type in module.GetTypes())
        {
            var outer = type;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            if (Array.IndexOf(PageFolders, FolderGraph.FolderOf(outer)) < 0 || Array.IndexOf(StoresInPageFolders, outer.FullName) >= 0) continue;
            foreach (var method in type.Methods)
            {
                if (!method.HasBody) continue;
                foreach (var instruction in method.Body.Instructions)
                    if (instruction.OpCode.FlowControl == FlowControl.Call && instruction.Operand is MethodReference called && Writes(called))
                        found.Add(type.FullName + "." + method.Name + " writes through " + called.DeclaringType.Name + "." + called.Name);
            }
        }
        return found.Distinct().ToList();
    }

    [Fact]
    public void No_page_writes_a_file_an_index_or_a_preference_itself()
    {
        using var game = ModuleDefinition.ReadModule(typeof(GameSetup).Assembly.Location);
        var writes = PageWrites(game);
        Assert.True(writes.Count == 0, string.Join("\n", writes));
    }

    /// <summary>Each case is a page (or a helper of its folder) that writes by itself in one of the ways the check knows.</summary>
    public static TheoryData<string, string> Writing_pages => new()
    {
        { "File.WriteAllText in a page", "namespace ReflexBoard.Menus;\nclass NewsMenu { void F() => System.IO.File.WriteAllText(\"a\", \"b\"); }" },
        { "a FileStream in a lambda", "namespace ReflexBoard.Chart;\nclass ChartMenu { System.Action a = () => new System.IO.FileStream(\"a\", System.IO.FileMode.Create).Dispose(); }" },
        { "Directory.CreateDirectory in an iterator", "namespace ReflexBoard.Tasks;\nclass TaskMenu { System.Collections.Generic.IEnumerable<int> F() { System.IO.Directory.CreateDirectory(\"x\"); yield return 1; } }" },
        { "the file store of the platform", FileStore + "\nnamespace ReflexBoard.Insight { static class Export { public static void F(ReflexBoard.Platform.FileStore s) => s.WriteAllText(\"a\", \"b\"); } }" },
        { "a preference", Prefs + "\nnamespace ReflexBoard.Menus { class FreePlayMenu { void F(ReflexBoard.Platform.Prefs p) => p.SetInt(\"k\", 1); } }" },
        { "an index saved by a page", IndexStore + "\nnamespace ReflexBoard.Profiles { class ProfileMenu { void F(ReflexBoard.Common.IndexStore<string> s) => s.Save(\"i\"); } }" },
    };

    private const string FileStore = "namespace ReflexBoard.Platform { public class FileStore { public void WriteAllText(string p, string t) { } public bool Exists(string p) => false; } }";
    private const string Prefs = "namespace ReflexBoard.Platform { public class Prefs { public void SetInt(string k, int v) { } public int GetInt(string k) => 0; } }";
    private const string IndexStore = "namespace ReflexBoard.Common { public class IndexStore<T> { public string Save(T index) => \"\"; public T? Load() => default; } }";

    [Theory]
    [MemberData(nameof(Writing_pages))]
    public void A_page_that_writes_by_itself_is_caught(string how, string file)
    {
        using var module = SnippetAssembly.Compile(file);
        Assert.True(PageWrites(module).Count == 1, how + " slipped through: " + string.Join("; ", PageWrites(module)));
    }

    [Fact]
    public void Reading_and_the_stores_below_the_pages_pass()
    {
        using var module = SnippetAssembly.Compile(
            FileStore + "\n" + Prefs + "\n" + IndexStore,
            "namespace ReflexBoard.Domain { public static class Store { public static void Keep(ReflexBoard.Platform.FileStore s, ReflexBoard.Platform.Prefs p) { s.WriteAllText(\"a\", \"b\"); p.SetInt(\"k\", 1); } } }",
            "namespace ReflexBoard.Menus { class Page { void F(ReflexBoard.Platform.FileStore s, ReflexBoard.Platform.Prefs p, ReflexBoard.Common.IndexStore<string> i) { if (s.Exists(\"a\") && p.GetInt(\"k\") > 0 && i.Load() != null) ReflexBoard.Domain.Store.Keep(s, p); _ = System.IO.File.ReadAllText(\"a\"); } } }");
        Assert.Empty(PageWrites(module));
    }
}
