using System.Globalization;

namespace ReflexBoard.Menus;

/// <summary>The HUD's number formats, culture-independent, with the common values made once and reused.</summary>
/// <remarks>
/// The score counts up through every value between two scores and the time changes every frame, so formatting them
/// afresh would allocate a string per frame of play. The strings are made before play and looked up instead.
/// </remarks>
public static class NumberText
{
    /// <summary>Scores below this are formatted once, when the first score counter starts.</summary>
    public const int CachedScores = 10000;

    private static string[]? scores;

    /// <summary>"{0:00000}": the score with at least five digits.</summary>
    public static string Score(int value)
    {
        if ((uint)value < CachedScores) return (scores ??= MakeScores())[value];
        return FormatScore(value);
    }

    /// <summary>Makes the score strings now, so the first game does not make them while it is played.</summary>
    public static void PrepareScores() => scores ??= MakeScores();

    /// <summary>Time left as minutes and seconds, the hundredths smaller: "0:38.&lt;sub&gt;67&lt;/sub&gt;".</summary>
    public static string SecondsWithHundredths(int seconds, int hundredths) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.<sub>{2:00}</sub>", seconds / 60, seconds % 60, hundredths);

    private static string FormatScore(int value) => value.ToString("00000", CultureInfo.InvariantCulture);

    private static string[] MakeScores()
    {
        var table = new string[CachedScores];
        for (int i = 0; i < table.Length; i++) table[i] = FormatScore(i);
        return table;
    }
}
