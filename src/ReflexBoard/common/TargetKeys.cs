using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>Why a key cannot be given to a target.</summary>
public enum KeyRefusal
{
    None,
    /// <summary>The game itself answers it (Esc pauses, the function keys belong to the window).</summary>
    UsedByGame,
    /// <summary>Not a key a target can have (a modifier, an arrow, Enter, Tab).</summary>
    NotOffered,
}

/// <summary>
/// The keys a target can be played with: letters, the digit row, the keypad's digits, the space bar and the
/// punctuation keys of the main block. Each has the name a layout file stores and the label its key cap shows.
/// </summary>
/// <remarks>The two tables are filled once, by the type's initialiser, and only read after that.</remarks>
public static class TargetKeys
{
    private const int CodeCount = 256;
    private static readonly string?[] Names = new string?[CodeCount];
    private static readonly string?[] Labels = new string?[CodeCount];

    static TargetKeys()
    {
        for (int c = 'A'; c <= 'Z'; c++) Add(c, ((char)c).ToString());
        for (int d = 0; d <= 9; d++)
        {
            Add('0' + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Add(NumPad0 + d, "Numpad" + d, "N" + d);
        }
        Add((int)Key.Space, "Space");
        Add(186, ";");
        Add(187, "=");
        Add(188, ",");
        Add(189, "-");
        Add(190, ".");
        Add(191, "/");
        Add(192, "`");
        Add(219, "[");
        Add(220, "\\");
        Add(221, "]");
        Add(222, "'");
    }

    private const int NumPad0 = 96;

    private static void Add(int code, string name, string? label = null)
    {
        Names[code] = name;
        Labels[code] = label ?? name;
    }

    /// <summary>The stored name of a key a target can have; null for any other key.</summary>
    public static string? NameOf(Key key) => InRange(key) ? Names[(int)key] : null;

    /// <summary>The text of the key's cap (short: "Q", "7", "N1" for the keypad's 1); null for a key a target cannot have.</summary>
    public static string? LabelOf(Key key) => InRange(key) ? Labels[(int)key] : null;

    /// <summary>The key a stored name stands for; <see cref="Key.None"/> for a name no target key has (case matters).</summary>
    public static Key Parse(string? name)
    {
        if (name == null) return Key.None;
        for (int code = 1; code < CodeCount; code++)
            if (string.Equals(Names[code], name, StringComparison.Ordinal)) return (Key)code;
        return Key.None;
    }

    /// <summary>Whether a key can be given to a target, and why not.</summary>
    public static KeyRefusal Check(Key key)
    {
        if (key == Key.Escape || (key >= Key.F1 && key <= Key.F12)) return KeyRefusal.UsedByGame;
        return NameOf(key) == null ? KeyRefusal.NotOffered : KeyRefusal.None;
    }

    /// <summary>
    /// The keys of a layout's targets, one per entry (<see cref="Key.None"/> for a target without one). A name no
    /// target key has, or a key an earlier target already holds, is left off that target and described in
    /// <paramref name="problems"/>, so a hand-edited file still plays, each key on one target.
    /// </summary>
    public static Key[] Read(IReadOnlyList<HitzoneData?> entries, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(problems);
        var keys = new Key[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var name = entries[i]?.key;
            if (name == null) continue;
            var key = Parse(name);
            if (key == Key.None)
            {
                problems.Add("target " + i + " has the key \"" + name + "\", which no target can have; it plays without one");
                continue;
            }
            int holder = Array.IndexOf(keys, key, 0, i);
            if (holder >= 0)
            {
                problems.Add("target " + i + " has the key \"" + name + "\" of target " + holder + "; it plays without one");
                continue;
            }
            keys[i] = key;
        }
        return keys;
    }

    private static bool InRange(Key key) => (int)key > 0 && (int)key < CodeCount;
}
