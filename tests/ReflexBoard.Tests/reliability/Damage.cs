using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace ReflexBoard.Tests.Reliability;

/// <summary>What a damaged file must come to after a start.</summary>
internal enum Expect
{
    /// <summary>Kept aside unchanged as "&lt;name&gt;.corrupt-…", and the store goes on without it.</summary>
    KeptAside,
    /// <summary>Read as it is, or kept aside unchanged: either way not one byte of it is lost.</summary>
    ReadOrKeptAside,
    /// <summary>The file is not there; nothing is kept aside.</summary>
    Missing,
}

/// <summary>One way of damaging a stored file, applied to its golden text.</summary>
internal sealed record Damage(string Name, Expect Expect, Action<string> Apply, string Outside = "")
{
    public override string ToString() => Name;

    private const string Raw = "@@raw@@";

    /// <summary>The damages of one file that need the whole app: its golden <paramref name="text"/>, read with a limit of <paramref name="limit"/> bytes.</summary>
    public static List<Damage> For(string text, int limit)
    {
        var list = new List<Damage>
        {
            new("missing", Expect.Missing, File.Delete),
            Text("empty", Expect.KeptAside, ""),
            Text("whitespace", Expect.KeptAside, " \t\r\n  "),
            Text("null", Expect.KeptAside, "null"),
            Text("a number", Expect.KeptAside, "42"),
            Text("NaN", Expect.KeptAside, WithRaw(text, FirstNumberOrAny(text), "NaN")),
            Text("1e400", Expect.ReadOrKeptAside, WithRaw(text, FirstNumberOrAny(text), "1e400")),
            Text("20-digit integer", Expect.ReadOrKeptAside, WithRaw(text, FirstNumberOrAny(text), "12345678901234567890")),
            Text("1,000-deep nesting", Expect.KeptAside, "{\"" + FirstKey(text) + "\":" + new string('[', 1000) + new string(']', 1000) + "}"),
            Text("wrong root type", Expect.KeptAside, "[" + text + "]"),
            Text("duplicate key, good value last", Expect.ReadOrKeptAside, "{\"" + FirstKey(text) + "\":\"dup\"," + text.Substring(1)),
            Text("duplicate key, bad value last", Expect.ReadOrKeptAside, text.Substring(0, text.Length - 1) + ",\"" + FirstKey(text) + "\":{\"a\":[1]}}"),
            Bytes("invalid UTF-8", Expect.KeptAside, InvalidUtf8(text)),
            Bytes("a byte-order mark", Expect.ReadOrKeptAside, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray()),
            new("over the size limit", Expect.KeptAside, path => File.WriteAllText(path, text + new string(' ', limit + 1 - text.Length))),
            new("a folder", Expect.KeptAside, path => { File.Delete(path); Directory.CreateDirectory(path); File.WriteAllText(path + "/inside", "x"); }),
        };
        if (!OperatingSystem.IsWindows())
        {
            list.Add(new("a FIFO", Expect.KeptAside, path => { File.Delete(path); Run("mkfifo", path); }));
            list.Add(new("a symlink leading outside", Expect.KeptAside, path => { File.Delete(path); File.CreateSymbolicLink(path, OutsideFile(path, text)); }, text));
        }
        return list;
    }

    /// <summary>
    /// The many small damages of one file: a wrong type and a null list for every field, a flip of every fourth byte, and
    /// a cut at every byte; run against the stores' start-up alone.
    /// </summary>
    public static List<Damage> Fine(string text)
    {
        var list = new List<Damage>();
        foreach (var property in Properties(text))
        {
            list.Add(Text("wrong type of " + property.Path, Expect.ReadOrKeptAside, WithRaw(text, property.Path, WrongFor(property.Value))));
            if (property.Value is JsonArray) list.Add(Text("null list " + property.Path, Expect.ReadOrKeptAside, WithRaw(text, property.Path, "null")));
        }
        for (int n = 1; n < text.Length; n++)
            list.Add(Text("truncated at " + n, Expect.KeptAside, text.Substring(0, n)));
        // Every fourth byte flipped: keys, values, quotes and brackets all get their turn across the seven files.
        for (int i = 0; i < text.Length; i += 4)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            bytes[i] ^= 0x04;
            list.Add(Bytes("byte " + i + " flipped", Expect.ReadOrKeptAside, bytes));
        }
        return list;
    }

    /// <summary>A file outside the data folder with the golden text, which a link may point at but no write may touch.</summary>
    private static string OutsideFile(string path, string text)
    {
        var outside = Path.Join(Path.GetTempPath(), "reflexboard-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, text);
        lock (OutsideFiles) OutsideFiles[outside] = text;
        return outside;
    }

    /// <summary>The outside files made so far, with their text, for the sentinel check.</summary>
    public static readonly Dictionary<string, string> OutsideFiles = new();

    private static Damage Text(string name, Expect expect, string text) => new(name, expect, path => File.WriteAllText(path, text));

    private static Damage Bytes(string name, Expect expect, byte[] bytes) => new(name, expect, path => File.WriteAllBytes(path, bytes));

    private static void Run(string file, string arg)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arg) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(file + " failed");
    }

    private static byte[] InvalidUtf8(string text)
    {
        // A lone 0xFF inside the first string value (or key).
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        int at = bytes.IndexOf((byte)'"') + 1;
        bytes.Insert(at, 0xFF);
        return bytes.ToArray();
    }

    private static string FirstKey(string text) => ((JsonObject)JsonNode.Parse(text)!).First().Key;

    private static IEnumerable<(string Path, JsonNode? Value)> Properties(string text)
    {
        foreach (var (key, value) in (JsonObject)JsonNode.Parse(text)!)
        {
            yield return (key, value);
            if (value is JsonArray { Count: > 0 } array && array[0] is JsonObject first)
                foreach (var (inner, innerValue) in first)
                    yield return (key + "[0]." + inner, innerValue);
            if (value is JsonObject nested)
                foreach (var (inner, innerValue) in nested)
                    yield return (key + "." + inner, innerValue);
        }
    }

    private static string FirstNumberOrAny(string text)
    {
        foreach (var (path, value) in Properties(text))
            if (value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number) return path;
        return FirstKey(text);
    }

    private static string WrongFor(JsonNode? value) => value switch
    {
        JsonArray => "\"a list\"",
        JsonObject => "[1,2]",
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => "{\"no\":1}",
        _ => "\"text\"",
    };

    /// <summary>The text with the value at <paramref name="path"/> ("key", "key[0].inner", "key.inner") replaced by raw JSON.</summary>
    private static string WithRaw(string text, string path, string raw)
    {
        var root = (JsonObject)JsonNode.Parse(text)!;
        var dot = path.IndexOf('.');
        if (dot < 0) root[path] = Raw;
        else
        {
            var head = path.Substring(0, dot);
            var inner = path.Substring(dot + 1);
            var container = head.EndsWith("[0]", StringComparison.Ordinal)
                ? (JsonObject)root[head.Substring(0, head.Length - 3)]![0]!
                : (JsonObject)root[head]!;
            container[inner] = Raw;
        }
        return root.ToJsonString().Replace("\"" + Raw + "\"", raw, StringComparison.Ordinal);
    }
}
