namespace ReflexBoard.Menus;

/// <summary>
/// Every text the time display can show in a session, made before the session starts: the display changes every
/// frame, and a string made per frame would be garbage per frame.
/// </summary>
/// <remarks>A session of s seconds needs (s + 1) × 100 texts; the table only grows, when a longer session comes.</remarks>
internal sealed class TimeTexts
{
    private string[] texts = Array.Empty<string>();

    /// <summary>The whole seconds the table covers, from 0.</summary>
    public int Seconds => texts.Length / 100 - 1;

    /// <summary>Makes sure the texts of 0 to <paramref name="seconds"/> whole seconds exist.</summary>
    public void Cover(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, 999);
        if (seconds <= Seconds) return;
        var table = new string[(seconds + 1) * 100];
        Array.Copy(texts, table, texts.Length);
        for (int i = texts.Length; i < table.Length; i++) table[i] = NumberText.SecondsWithHundredths(i / 100, i % 100);
        texts = table;
    }

    /// <summary>The text of <paramref name="seconds"/> and <paramref name="hundredths"/> (0 to 99).</summary>
    public string Get(int seconds, int hundredths)
    {
        int i = seconds * 100 + hundredths;
        return (uint)i < (uint)texts.Length ? texts[i] : NumberText.SecondsWithHundredths(seconds, hundredths);
    }
}
