/*
 * Supplies strings that must not be accepted as a layout or record id, for tests that put them in
 * indexes or pass them to the stores. Aimed starts from a fixed list, some of it built from the
 * caller's outside folder, and combines part of it with path pieces.
 */
namespace ReflexBoard.Tests.Reliability;

/// <summary>Ids and names an attacker or a broken tool could put into a stored file, aimed at <paramref name="outside"/>.</summary>
internal static class HostileIds
{
    /// <summary>
    /// Well formed in itself, so the variants built from it differ from a valid id by as little as
    /// one character.
    /// </summary>
    public const string Uuid = "0f8fad5b-d9cb-469f-a165-70867728950e";

    public static List<string> Aimed(string outside)
    {
        var bases = new List<string>
        {
            // traversal
            "..", ".", "../", "..\\", "../../../../../../etc/passwd", "..\\..\\..\\windows\\win.ini", "timed-play/../../x",
            "./master", "a/b", "/", "\\", "master", "master.corrupt-1", ".master.1234.tmp", "%2e%2e%2f", "....//", "..;/",
            // absolute
            outside, outside + "/sentinel", outside + "/new", "C:\\Windows\\System32\\x", "\\\\server\\share\\x", "~/x", "file:///etc/passwd",
            // devices and special files
            "CON", "NUL", "COM1", "LPT1", "aux", "con.txt", "PRN", "/dev/zero", "/dev/stdin", "/proc/self/fd/0", "/dev/null",
            // NUL and control characters
            "a\0b", "\0", Uuid + "\0", "\0" + Uuid, "timed-play\0", "x\r\ny", "\u001b[31mred", "\t",
            // long
            new string('a', 100_000), new string('x', 300), string.Concat(Enumerable.Repeat(Uuid, 8)), new string('/', 5000),
            // case and look-alikes
            Uuid.ToUpperInvariant(), "TIMED-PLAY", "Timed-Play", "timed\u2010play", "timed\u2011play", "ｔｉｍｅｄ-ｐｌａｙ",
            "t\u0456med-play", Uuid.Replace('a', '\u0430'), "timed-play\u200b", "\u202etimed-play", "timed-play ", " timed-play",
            Uuid.Replace('-', '\u2212'), "{" + Uuid + "}", Uuid + ".json", Uuid.Substring(1), Uuid + "0", "",
        };
        var ids = new List<string>(bases);
        // Only the first 40 entries are combined, which leaves out the very long strings and the
        // look-alikes. The list has 65 entries, so this gives 65 + 40 × 4 = 225 before duplicates
        // go. Entries added near the top shift which ones are combined.
        foreach (var b in bases.Take(40))
        {
            ids.Add("../" + b);
            ids.Add(b + "/");
            ids.Add(Uuid + "/" + b);
            ids.Add(outside + "/" + b);
        }
        // Some combinations repeat an entry: ".." with a slash added is "../" again. Ordinal
        // comparison keeps ids that differ only in case or in a look-alike character.
        return ids.Distinct(StringComparer.Ordinal).ToList();
    }
}
