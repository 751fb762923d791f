namespace ReflexBoard.Platform;

/// <summary>
/// Joins Arabic letters: each letter becomes its isolated, final, initial or medial presentation form by the letters
/// beside it (harakat between them are passed over), and lam before alef becomes the lam-alef ligature. The font then
/// only needs the presentation forms, which every common Arabic font maps.
/// </summary>
public static class ArabicForms
{
    // Per letter: isolated, final, initial, medial (0 where the letter has no such form: right-joining letters).
    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms = Build();

    private static Dictionary<char, (char, char, char, char)> Build()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        void Right(char letter, char iso) => d[letter] = (iso, (char)(iso + 1), '\0', '\0');
        void Dual(char letter, char iso) => d[letter] = (iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));
        d['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        Right('\u0622', '\uFE81'); Right('\u0623', '\uFE83'); Right('\u0624', '\uFE85'); Right('\u0625', '\uFE87');
        Dual('\u0626', '\uFE89'); Right('\u0627', '\uFE8D'); Dual('\u0628', '\uFE8F'); Right('\u0629', '\uFE93');
        Dual('\u062A', '\uFE95'); Dual('\u062B', '\uFE99'); Dual('\u062C', '\uFE9D'); Dual('\u062D', '\uFEA1');
        Dual('\u062E', '\uFEA5'); Right('\u062F', '\uFEA9'); Right('\u0630', '\uFEAB'); Right('\u0631', '\uFEAD');
        Right('\u0632', '\uFEAF'); Dual('\u0633', '\uFEB1'); Dual('\u0634', '\uFEB5'); Dual('\u0635', '\uFEB9');
        Dual('\u0636', '\uFEBD'); Dual('\u0637', '\uFEC1'); Dual('\u0638', '\uFEC5'); Dual('\u0639', '\uFEC9');
        Dual('\u063A', '\uFECD'); Dual('\u0641', '\uFED1'); Dual('\u0642', '\uFED5'); Dual('\u0643', '\uFED9');
        Dual('\u0644', '\uFEDD'); Dual('\u0645', '\uFEE1'); Dual('\u0646', '\uFEE5'); Dual('\u0647', '\uFEE9');
        Right('\u0648', '\uFEED'); Right('\u0649', '\uFEEF'); Dual('\u064A', '\uFEF1');
        // Persian and Urdu letters, from the first block of presentation forms.
        Dual('\u067E', '\uFB56'); Dual('\u0686', '\uFB7A'); Right('\u0698', '\uFB8A'); Dual('\u06A9', '\uFB8E');
        Dual('\u06AF', '\uFB92'); Dual('\u06CC', '\uFBFC');
        return d;
    }

    /// <summary>True for characters this class changes (Arabic letters).</summary>
    public static bool IsArabicLetter(char c) => Forms.ContainsKey(c);

    /// <summary>Marks that sit on a letter and leave the joining alone.</summary>
    private static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    private static bool JoinsForward(char c) => c == '\u0640' || (Forms.TryGetValue(c, out var f) && f.Ini != '\0');

    private static bool JoinsBack(char c) => c == '\u0640' || (Forms.TryGetValue(c, out var f) && f.Fin != '\0');

    /// <summary>The text with its Arabic letters in their joined forms (in logical order); other text is kept as it is.</summary>
    public static string Join(string text)
    {
        var result = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!Forms.TryGetValue(c, out var forms))
            {
                result.Append(c);
                continue;
            }
            int prev = Neighbour(text, i, -1), next = Neighbour(text, i, +1);
            bool joinPrev = prev >= 0 && JoinsForward(text[prev]) && forms.Fin != '\0';
            // Lam and a following alef are one sign.
            if (c == '\u0644' && next >= 0 && LamAlef(text[next]) is char ligature)
            {
                result.Append(joinPrev ? (char)(ligature + 1) : ligature);
                // The marks between them stay; the alef is used up.
                for (int k = i + 1; k < next; k++) result.Append(text[k]);
                i = next;
                continue;
            }
            bool joinNext = next >= 0 && forms.Ini != '\0' && JoinsBack(text[next]);
            char shaped = joinPrev && joinNext ? forms.Med : joinPrev ? forms.Fin : joinNext ? forms.Ini : forms.Iso;
            result.Append(shaped);
        }
        return result.ToString();
    }

    /// <summary>
    /// Where a boundary of the text falls in its joined form: each lam-alef pair before it became one sign, so the
    /// joined text is that much shorter there.
    /// </summary>
    public static int JoinedIndex(string text, int index)
    {
        int joined = index;
        for (int i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] != '\u0644') continue;
            int next = Neighbour(text, i, +1);
            if (next >= 0 && next < index && LamAlef(text[next]) != null)
            {
                joined--;
                i = next;
            }
        }
        return joined;
    }

    private static char? LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => null,
    };

    private static int Neighbour(string text, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < text.Length; k += step)
            if (!IsTransparent(text[k])) return k;
        return -1;
    }
}
