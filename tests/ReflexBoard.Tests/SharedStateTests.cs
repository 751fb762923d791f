using System.Text.RegularExpressions;

namespace ReflexBoard.Tests;

/// <summary>
/// The tests run scenes side by side on several threads, and so may a future host. A static collection or string
/// builder that game code fills would be shared by all of them and corrupted by the first two at once, so none
/// may exist: scratch space is per thread ([ThreadStatic]) or per object, and a process-wide cache is concurrent.
/// </summary>
public partial class SharedStateTests
{
    [GeneratedRegex(@"^(?<attrs>.*?)\bstatic\s+(?:readonly\s+)?(?:System\.Collections\.Generic\.|System\.Text\.)?(?<type>List|Dictionary|HashSet|Queue|Stack|SortedList|SortedDictionary|SortedSet|LinkedList|StringBuilder)\b[^(]*?\s\w+\s*(?:=(?!>)|;)", RegexOptions.Multiline)]
    private static partial Regex SharedCollectionField();

    [Fact]
    public void No_static_collection_is_shared_by_the_scenes_of_a_process()
    {
        var root = Path.Combine(LayerTests.RepositoryRoot(), "src", "ReflexBoard");
        var offenders = new List<string>();
        foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            offenders.AddRange(Offenders(Path.GetRelativePath(root, file), File.ReadAllText(file)));
        }
        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("    private static readonly List<int> Spans = new();", true)]
    [InlineData("    private static readonly Dictionary<Type, bool> Known = new();", true)]
    [InlineData("    static StringBuilder scratch;", true)]
    [InlineData("    [ThreadStatic] private static List<int>? spans;", false)]
    [InlineData("    private static readonly ConcurrentDictionary<Type, bool> Known = new();", false)]
    [InlineData("    private readonly List<int> items = new();", false)]
    [InlineData("    private static List<int> Spans => spans ??= new List<int>();", false)]
    public void The_check_tells_shared_collections_from_per_thread_and_per_object_ones(string line, bool shared)
    {
        Assert.Equal(shared, Offenders("x.cs", line).Any());
    }

    private static IEnumerable<string> Offenders(string path, string text)
    {
        foreach (Match m in SharedCollectionField().Matches(text))
        {
            if (m.Groups["attrs"].Value.Contains("[ThreadStatic]", StringComparison.Ordinal)) continue;
            yield return path + ": " + m.Value.Trim();
        }
    }
}
